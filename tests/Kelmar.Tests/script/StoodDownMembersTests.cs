using Kelmar.World.Pathfinding;

namespace Kelmar.Tests;

/// <summary>
/// A component whose wake failed is stood down with its parts unmade: what a script asks of its own members is refused,
/// naming it and why, where the member would have met those parts as nothing; what every component has still answers.
/// </summary>
// The refusal of the role's world weighs the heap against a small ceiling.
[Collection(nameof(HeapAlone))]
public class StoodDownMembersTests
{
    // A role that content makes asks for the world as it wakes, which the ledger refuses: it has no planner and no id.
    [Theory]
    [InlineData("role:setPos(import('Vector3')(1, 0, 1))")]
    [InlineData("role:reset_uid(3)")]
    [InlineData("role:reset_wei(4)")]
    [InlineData("return role.search")]
    [InlineData("role.speed = 2")]
    public void A_component_whose_wake_failed_refuses_its_own_members_by_name(string call) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        string made = ScriptReceivers.MadeAsContent(typeof(ARole))!;
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + (64 << 10);
        state.Run($"pcall(function() return {made} end)");
        state.MemoryCeiling = 256 << 20;
        var role = SceneObject.FindComponent<ARole>();
        Assert.NotNull(role);
        Scripts.Set("role", role);
        Scripts.TakeErrors();
        Sandbox.Host.ClearLog();

        state.Run(call);

        string said = string.Join('\n', Scripts.TakeErrors());
        Assert.Contains("'receiver' (ARole) failed to wake and is stood down, so its", said);
        Assert.Contains("not enough memory", said);
        Assert.DoesNotContain(nameof(NullReferenceException), said);
        Assert.Equal([false, "receiver"], state.Run("return role.enabled, role.sceneObject.name"));
    });
}
