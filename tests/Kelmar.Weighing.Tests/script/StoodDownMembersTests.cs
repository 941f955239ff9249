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
        string said = Refused(call);
        Assert.Contains("'receiver' (ARole) failed to wake and is stood down, so its", said);
        Assert.Contains("not enough memory", said);
        Assert.DoesNotContain(nameof(NullReferenceException), said);
        Assert.Equal([false, "receiver"], Scripts.State.Run("return role.enabled, role.sceneObject.name"));
    });

    // A name that a script gave the object is quoted in the refusal, which keeps its words within a message's bound.
    [Fact]
    public void A_long_name_is_quoted_in_the_refusal() => Scripts.Run(() =>
    {
        string said = Refused("role.sceneObject.name = ('ab\\r\\27'):rep(2 ^ 18) role.speed = 2").Split('\n')[0];

        Assert.Contains("... (1048576 characters in all)' (ARole) failed to wake and is stood down, so its", said);
        Assert.InRange(said.Length, 0, QuotedText.LongestMessage);
    });

    static string Refused(string call)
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
        return string.Join('\n', Scripts.TakeErrors());
    }
}
