namespace Kelmar.Tests;

/// <summary>A script may add the components that the game's scripts add, and none of those that the client wires itself
/// for its shell and screens, which would run each frame with nothing wired.</summary>
public class ScriptAddedComponentsTests
{
    public static TheoryData<string, string> Wired => new MatrixTheoryData<string, string>(
        ["UILoginViewNew", "UIAnnouncement", "UIDebugBtn", "CommandHelper", "UIUpgradeView", "UIDebugEnvSelect", "GameEntry"],
        [
            "o:AddComponent(name)",
            "o:AddComponent(cs.GetComponentType(name))",
            "cs.AddComponent(o, name)",
        ]);

    [Theory]
    [MemberData(nameof(Wired))]
    public void A_component_that_the_client_wires_itself_is_refused_by_name(string type, string add) => Scripts.Run(() =>
    {
        var added = Scripts.State.Run($"local name, o = '{type}', import('SceneObject')('bare') bare = o return {add}");
        var errors = Scripts.TakeErrors();

        Assert.True(added is null or [null], $"{add} gave {string.Join(", ", added ?? [])}");
        Assert.True(errors.Any(line => line.Contains($"{type} is wired by the client")), $"{add}: {string.Join('\n', errors)}");
        Assert.Equal(1, Scripts.Get<SceneObject>("bare")!.Components.Length);
        Scripts.Step(2);
        Scripts.Do("bare:DestroyNow() bare = nil");
    });

    // As the sample's scripts add them.
    [Theory]
    [InlineData("Camera")]
    [InlineData("CP_Rotate")]
    public void A_component_that_the_games_scripts_add_is_added(string type) => Scripts.Run(() =>
    {
        Scripts.Do($"made = import('SceneObject')('made'):AddComponent('{type}')");
        Assert.Equal(type, Scripts.Get<Component>("made")!.GetType().Name);
        Scripts.Do("made.SceneObject:DestroyNow() made = nil");
    });
}
