using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>
/// Scene changes asked for before the one under way has ended: the one asked for last is the scene, whichever read ends
/// last, and nothing of one that it replaced is left in the scene or tells the scripts that it came in.
/// </summary>
public sealed class SceneChangeOverlapTests
{
    public static TheoryData<string, string, string> Overlaps => new()
    {
        // What the scripts ask for in one call, the scene that the player ends in, and the scenes announced to them.
        { "cs.LoadScene('big', true) cs.LoadScene('town', true)", "town", "town" },
        { "cs.LoadScene('nowhere', true) cs.LoadScene('town', true)", "town", "town" },
        { "for i = 1, 1000 do cs.LoadScene(i % 2 == 0 and 'big' or 'nowhere', true) end cs.LoadScene('town', true)", "town", "town" },
        { "cs.LoadScene('town', true) cs.LoadScene('nowhere', true)", Game.LoginScene, Game.LoginScene },
        { "cs.LoadScene('town', true) cs.LoadScene('big', true) cs.LoadScene('town', true)", "town", "town" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void The_scene_asked_for_last_comes_in_alone(string asked, string scene, string announced) => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve("98ScenesTransition.scene.json", "{}");
        Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", "{}");
        Sandbox.Serve(Game.LoginScene + ".scene.json", "{}");
        Sandbox.Serve("town.scene.json", """{ "children": { "Town": {} } }""");
        string many = string.Join(", ", Enumerable.Range(0, 2_000).Select(i => $"\"Big{i}\": {{}}"));
        Sandbox.Serve("big.scene.json", $$"""{ "children": { {{many}} } }""");
        Scripts.Do(TakesTheLoadingScreenDown);

        Scripts.Do(asked);
        Sandbox.Host.StepUntil(() => !game.IsSettlingALoad);
        Scripts.TakeErrors();

        Assert.Equal(scene, game.GetCurScene());
        Assert.Equal(announced + " ", Scripts.Get<string>("loaded"));
        Assert.Null(SceneObject.Find("Big0"));
    });

    // As a game's scripts do, these note each scene that they are told has come in and take the loading screen down.
    const string TakesTheLoadingScreenDown =
        "loaded = '' function entry.CallSystem(system, name, scene) loaded = loaded .. scene .. ' ' cs.ClearLoadingObject() end";

    // A scene of more objects than one frame joins, so that a later change can be asked for while it comes in.
    static readonly string Crowded = "{ \"children\": { "
        + string.Join(", ", Enumerable.Range(0, SceneLoader.ObjectsPerFrame * 2).Select(i => $"\"Big{i}\": {{}}")) + " } }";

    [Theory]
    [InlineData(Game.LoginScene)]
    [InlineData("town")]
    public void A_replaced_scene_that_was_coming_in_is_not_announced_and_the_change_stays_under_way(string later) => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve("98ScenesTransition.scene.json", "{}");
        Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", "{}");
        Sandbox.Serve(Game.LoginScene + ".scene.json", Crowded);
        Sandbox.Serve("town.scene.json", """{ "children": { "Town": {} } }""");
        Scripts.Do(TakesTheLoadingScreenDown);
        int came = 0;
        void Came(string _) => came++;
        SceneLoader.Loaded += Came;
        try
        {
            // The login scene has no loading screen, so no scene comes in between.
            Scripts.Do($"cs.LoadScene('{Game.LoginScene}', true)");
            Sandbox.Host.StepUntil(() => game.GetLoadingPercent() > (1 + 0.9f) * Game.LOAD_SCENE_RATIO / 2);
            Scripts.Do($"cs.LoadScene('{later}', true)");

            Sandbox.Host.StepUntil(() => came == 1);
            Assert.Equal("", Scripts.Get<string>("loaded"));
            Assert.True(game.IsChangingScene);

            Sandbox.Host.StepUntil(() => !game.IsSettlingALoad);
            Scripts.TakeErrors();
            Assert.Equal(later, game.GetCurScene());
            Assert.Equal(later + " ", Scripts.Get<string>("loaded"));
            Assert.False(game.IsChangingScene);
        }
        finally
        {
            SceneLoader.Loaded -= Came;
        }
    });
}
