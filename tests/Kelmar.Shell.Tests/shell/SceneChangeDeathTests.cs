using Kelmar.Pack;
using Kelmar.Shell;
using Error = Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Tests;

/// <summary>
/// A scene change makes its loading screen and reads the scene between the two before it reads its own, each from a
/// bundle that the CDN sent: a run that ends in either is remembered as one that ends in the scene's own load.
/// </summary>
public sealed class SceneChangeDeathTests : DamagedGame
{
    const string SceneBetween = "98ScenesTransition";

    public SceneChangeDeathTests()
    {
        // The CDN's loading screen says when it wakes, which is as it is made, and it serves the scene between.
        Write("assets/ForceBuildIn/UI_Loading_Prefab.template.json", """{ "MaterialPropAnim": {} }""");
        Write($"assets/Scenes/{SceneBetween}.scene.json", """{ "children": { "Between": {} } }""");
        new Packer([Content], Path.Join(Root, "new package"), Cdn) { CheckScripts = false }.Pack();
    }

    string MarkPath => Path.Join(Data, SceneLoadMark.FileName);

    string? Marked() => File.Exists(MarkPath) ? File.ReadAllText(MarkPath) : null;

    [Fact]
    public void A_start_after_a_run_that_ended_before_its_scene_began_to_load_checks_what_it_read_and_fetches_the_list()
    {
        Launch(Data, _ =>
        {
            Assert.Equal(Error.None, RunToEnd());
            var game = Game.Instance();
            string? markedAsTheScreenWoke = "no screen";
            void Woken(LogRecord record)
            {
                if (record.Text == "Debug!")
                    markedAsTheScreenWoke = Marked();
            }

            EngineLog.Written += Woken;
            try
            {
                game.LoadScene("fort", bForceLoad: false);
            }
            finally
            {
                EngineLog.Written -= Woken;
            }

            Assert.Equal("fort", markedAsTheScreenWoke);
            Assert.True(game.IsLoadingScene());
            Assert.Equal(SceneBetween, Marked());
        });

        Launch(Data, backend =>
        {
            AssertFinishes();
            Assert.Contains($"The last run ended while it loaded {SceneBetween}: its bundles are checked and the bundle list fetched again", Sandbox.Errors);
            Assert.Contains(backend.Web.Requests, request => request.Contains("uab_en.list"));
            Assert.Null(Marked());

            // The scene change that follows comes in whole, the scene between and then the scene.
            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == "fort");
            Assert.NotNull(SceneObject.Find("Gate"));
        });
    }
}
