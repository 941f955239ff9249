using Kelmar.LocalServer;
using Kelmar.Network;
using Kelmar.Protocol;
using Kelmar.Shell;
using Qelvo.Tests;
using Qelvo.UI;
using Error = Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Tests;

/// <summary>Starts after the bundle of a scene or everything in the data folder was damaged, and damage that cannot be put right.</summary>
public sealed class DamagedDataTests : DamagedGame
{
    [Fact]
    public void A_scene_whose_bundle_is_not_as_listed_is_fetched_again_and_the_player_logged_out_and_told()
    {
        string bundle = Path.Join(Data, "dlcs", SceneBundle);
        Launch(Data, _ => AssertFinishes());
        DamageEntry(bundle, "fort.scene.json");
        Launch(Data, backend =>
        {
            // Its length and its directory are as listed, so the start-up keeps it.
            Assert.Equal(Error.None, RunToEnd());
            EnterTheGame(backend);
            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);
            Assert.True(game.IsLoadingScene());

            StepUntil(() => game.GetCurScene() == Game.LoginScene);
            Assert.False(game.IsLoadingScene());
            Assert.Contains("[Loading scene] fort could not be loaded.", Sandbox.Errors);
            Assert.Contains($"[Loading scene] fort: {SceneBundle} is not what the bundle list says; it is fetched again", Sandbox.Errors);
            StepUntil(() => !backend.Game.Players.Any());
            Assert.Contains(ProtocolType.CS_LOGOUT, backend.Game.Received);
            Assert.False(NetworkSystem.Instance().Connected);

            StepUntil(() => File.Exists(bundle) && game.IsInitialized);
            AssertFinishes();
            Assert.Equal("fetched Fort", TellsThePlayer(out _));

            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == "fort");
            Assert.NotNull(SceneObject.Find("Gate"));
        });
    }

    /// <summary>
    /// The scene's bundle is large enough that its download is asked about. The one box gives the reason, in the name that
    /// the player knows the scene by, and then the question; nothing more is said once the download is done.
    /// </summary>
    [Fact]
    public void A_download_that_a_damaged_scene_caused_is_asked_about_with_its_reason_in_one_box()
    {
        string bundle = Path.Join(Data, "dlcs", SceneBundle);
        using (var packed = System.IO.Compression.ZipFile.OpenRead(Path.Join(Cdn, "dlcs", SceneBundle)))
        {
            var entries = packed.Entries.Select(entry => (entry.FullName, ReadAll(entry))).ToList();
            ServeAsListed(SceneBundle, Zip(entries.Append(("Scenes/fort.bin", System.Security.Cryptography.RandomNumberGenerator.GetBytes(8192)))));
        }

        Launch(Data, _ => AssertFinishes());
        DamageEntry(bundle, "fort.scene.json");
        Launch(Data, backend =>
        {
            Assert.Equal(Error.None, RunToEnd());
            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == Game.LoginScene);
            var screen = Screens.Build<UILoginViewNew>();

            StepUntil(() => screen.m_kMsgBox.IsActiveInHierarchy && screen.m_kLabMsgBox.Text.Length > 0);
            Assert.True(Initializer.IsAskingToConfirmDownload);
            Assert.Matches(@"^damaged Fort\nfetch 8\.\dKB\?$", screen.m_kLabMsgBox.Text);
            Click(screen.m_kBtnConfirm);

            // The screen shows its controls, and what it has to tell with them, once the start-up has ended.
            StepUntil(() => screen.m_kBtnSelectServer.IsActive);
            Assert.Equal(Error.None, Initializer.ErrorState);
            Assert.False(screen.m_kMsgBox.IsActiveInHierarchy, screen.m_kLabMsgBox.Text);
            Assert.Equal(File.ReadAllBytes(Path.Join(Cdn, "dlcs", SceneBundle)), File.ReadAllBytes(bundle));
        });
    }

    public enum Served
    {
        /// <summary>A sound archive, every checksum right, whose scene is not JSON.</summary>
        SceneNotJson,

        /// <summary>18 entries that each inflate to 128 MiB less a byte of zeros.</summary>
        EighteenLargeEntries,

        /// <summary>
        /// A scene of two copies of a template that doubles fifteen times: its templates copy one another deeper, and
        /// into more objects, than one load may make.
        /// </summary>
        TooManyToMake,

        /// <summary>
        /// A scene of four copies of a template that makes four of the one before it, nine deep: a chain that a load
        /// follows, of more objects than one load may make, refused whole for its size.
        /// </summary>
        TooLargeToMake,
    }

    [Theory]
    [InlineData(Served.SceneNotJson, BundleState.Intact, "failed Fort")]
    [InlineData(Served.EighteenLargeEntries, BundleState.Damaged, "failed Fort")]
    [InlineData(Served.TooManyToMake, BundleState.Intact, "failed Fort")]
    [InlineData(Served.TooLargeToMake, BundleState.Intact, "too large Fort")]
    public void A_scene_served_so_that_it_cannot_load_is_kept_and_the_player_told_with_a_retry(Served served, BundleState found, string told)
    {
        string bundle = Path.Join(Data, "dlcs", SceneBundle);
        ServeAsListed(SceneBundle, served switch
        {
            Served.SceneNotJson => SceneNotJson(),
            Served.EighteenLargeEntries => EighteenLargeEntries(),
            Served.TooLargeToMake => TooLargeToMake(),
            _ => TooManyToMake(),
        });
        Launch(Data, backend =>
        {
            AssertFinishes();
            EnterTheGame(backend);

            // The start-up back in the login scene outlasts the login screen's wait for an answer, as on a slow machine.
            backend.Faults.Add(Routes.Entrance, Fault.Stall, times: 1);
            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);

            StepUntil(() => game.GetCurScene() == Game.LoginScene && game.IsInitialized);
            Assert.Contains("[Loading scene] fort could not be loaded.", Sandbox.Errors);
            Assert.Contains($"[Loading scene] fort: {SceneBundle} is {(found == BundleState.Damaged ? "damaged" : "whole and")} as it was served", Sandbox.Errors);
            StepUntil(() => !backend.Game.Players.Any());
            Assert.Contains(ProtocolType.CS_LOGOUT, backend.Game.Received);
            Assert.Equal(File.ReadAllBytes(Path.Join(Cdn, "dlcs", SceneBundle)), File.ReadAllBytes(bundle));

            // The retry asks again, and fetches nothing, since nothing differs from what was served.
            backend.Web.Requests.Clear();
            Assert.Equal(told, TellsThePlayer(out var view));
            Assert.Equal("Again", view.m_kLblConfirm.Text);
            Click(view.m_kBtnConfirm);
            StepUntil(() => backend.Web.Requests.Any(request => request.Contains("uabVersion.txt")) && game.IsInitialized);
            AssertFinishes();
            Assert.Contains(backend.Web.Requests, request => request.Contains("uabVersion.txt"));
            Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("/dlcs/"));
        });
    }

    public enum LeftBy
    {
        /// <summary>The CDN served the scene so that it could not be made, and its list said so; it has been put right since.</summary>
        CdnPutRight,

        /// <summary>The bundle on disk is not what its list says, though its length and directory are.</summary>
        DamageOnDisk,
    }

    /// <summary>
    /// The run stops while the scene loads, as a load that takes more than the machine has ends it. The next start checks
    /// that scene's bundles and fetches the list again, though its version has not changed.
    /// </summary>
    [Theory]
    [InlineData(LeftBy.CdnPutRight)]
    [InlineData(LeftBy.DamageOnDisk)]
    public void A_start_after_a_run_that_ended_while_a_scene_loaded_checks_that_scene_and_mends_it(LeftBy left)
    {
        string bundle = Path.Join(Data, "dlcs", SceneBundle), mark = Path.Join(Data, SceneLoadMark.FileName);
        string served = Path.Join(Cdn, "dlcs", SceneBundle), list = Path.Join(Cdn, "uab_en.list");
        byte[] servedBytes = File.ReadAllBytes(served), listBytes = File.ReadAllBytes(list);
        if (left == LeftBy.CdnPutRight)
            ServeAsListed(SceneBundle, TooManyToMake());

        Launch(Data, _ =>
        {
            Assert.Equal(Error.None, RunToEnd());
            Game.Instance().LoadScene("fort", bForceLoad: false);
            StepUntil(() => File.Exists(mark));
            Assert.Equal("fort", File.ReadAllText(mark));
        });

        File.WriteAllBytes(served, servedBytes);
        File.WriteAllBytes(list, listBytes);
        if (left == LeftBy.DamageOnDisk)
            DamageEntry(bundle, "fort.scene.json");

        Launch(Data, backend =>
        {
            AssertFinishes();
            Assert.Contains(backend.Web.Requests, request => request.Contains("uab_en.list"));
            Assert.Contains(backend.Web.Requests, request => request.Contains("/dlcs/" + SceneBundle));
            Assert.False(File.Exists(mark));

            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == "fort");
            Assert.NotNull(SceneObject.Find("Gate"));

            // A death in the scene's first frames is the load's too: the mark goes once the scene has settled.
            Assert.True(File.Exists(mark));
            StepUntil(() => !File.Exists(mark));
        });
    }

    /// <summary>
    /// A screen of many long texts lays them out over more frames than the scene's first ones: a death while they come in
    /// is the load's, so its mark stays until none still answers from an older layout.
    /// </summary>
    [Fact]
    public void The_mark_of_a_load_stays_until_its_labels_have_caught_up_on_their_layout()
    {
        // Each label takes about the whole share of a frame, so they come in one a frame, past the frames that settle.
        // Spaces are laid out as any letter and draw nothing, so the frames stay quick.
        var text = new string(' ', Label.MostTextLength);
        MarkStaysWhileLabelsOwe(root =>
        {
            for (int i = 0; i < 2 * Game.SettlingFrames; i++)
                new SceneObject("Long", root).Add(new Label { Text = text, Width = 400, Height = 20 });
        }, widgets => widgets.LabelsOwingLayout > 0);
    }

    /// <summary>
    /// Labels whose glyphs take more of the frames' share of rasterising than the scene's first frames give have them made
    /// in the frames after: a death while they are made is the load's, so its mark stays until no label still waits.
    /// </summary>
    [Fact]
    public void The_mark_of_a_load_stays_until_its_labels_have_their_glyphs()
    {
        // Each glyph weighs a whole frame's share, so one is made a frame, past the frames that settle.
        MarkStaysWhileLabelsOwe(root =>
        {
            Engine.Get<Typefaces>().Source = new LargeGlyphFaces { Outline = Label.GlyphsRasterisedInAFrame * ITypeface.OutlineOfAGlyph };
            string text = string.Concat(Enumerable.Range(0, 2 * Game.SettlingFrames).Select(i => (char)('A' + i)));
            new SceneObject("Title", root).Add(new Label { Text = text, Width = 800, Height = 20 });
        }, widgets => widgets.LabelsOwingGlyphs);
    }

    // Enters the fort, puts labels on a screen, and waits until they owe what they owe: the mark stays until they owe none.
    void MarkStaysWhileLabelsOwe(Action<Transform> labels, Func<WidgetSystem, bool> owing)
    {
        string mark = Path.Join(Data, SceneLoadMark.FileName);
        Launch(Data, _ =>
        {
            Assert.Equal(Error.None, RunToEnd());
            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == "fort");
            Assert.True(File.Exists(mark));

            var root = new SceneObject("Screen").Add(new ScreenRoot { manualWidth = 800, manualHeight = 600 });
            root.SceneObject.AddComponent<Panel>();
            labels(root.Transform);

            var widgets = Engine.Get<WidgetSystem>();
            StepUntil(() => owing(widgets));
            StepUntil(() => !File.Exists(mark));
            Assert.False(owing(widgets));
        });
    }

    /// <summary>
    /// A logout goes back through the login scene's load, whose mark is still there when the start-up that follows it runs:
    /// that mark is this run's own, and the start-up must not take it for a run that died.
    /// </summary>
    [Fact]
    public void A_start_up_after_the_login_scene_loads_again_does_not_take_its_mark_for_the_last_run()
    {
        Launch(Data, backend =>
        {
            AssertFinishes();
            var game = Game.Instance();
            game.LoadScene(Game.LoginScene, bForceLoad: true);
            StepUntil(() => File.Exists(Path.Join(Data, SceneLoadMark.FileName)));
            StepUntil(() => !game.IsLoadingScene());
            backend.Web.Requests.Clear();
            game.UpdateServerInfoAgain();
            StepUntil(() => game.IsInitialized);

            AssertFinishes();
            Assert.DoesNotContain(Sandbox.Errors, error => error.StartsWith("The last run ended while it loaded"));
            Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("uab_en.list"));
        });
    }

    /// <summary>
    /// The CDN served the scene so that it could not be made, and its list said so. It is put right in place, under the
    /// same list version: the retry fetches the list whatever its version, and with it the bundle.
    /// </summary>
    // The CDN is put right in place and the player retries: the list is fetched again whatever its version, and the
    // scene's bundle with it.
    void RetriesPutRight(Backend backend, Game game, UILoginViewNew view, Action putRight)
    {
        putRight();
        backend.Web.Requests.Clear();
        Click(view.m_kBtnConfirm);
        StepUntil(() => backend.Web.Requests.Any(request => request.Contains("uab_en.list")) && game.IsInitialized);
        AssertFinishes();
        Assert.Contains(backend.Web.Requests, request => request.Contains("/dlcs/" + SceneBundle));
    }

    [Fact]
    public void A_scene_that_failed_as_listed_is_mended_at_the_retry_once_the_cdn_is_put_right_in_place()
    {
        var putRight = ServeTheFortUnmade();
        Launch(Data, backend =>
        {
            var (game, view) = FailsTheFort();

            RetriesPutRight(backend, game, view, putRight);

            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == "fort");
            Assert.NotNull(SceneObject.Find("Gate"));
        });
    }

    /// <summary>
    /// As above, but the player closes the client on the failure's message instead of pressing Retry: the next start
    /// still owes the check of that scene and a fetch of the list, whatever its version, since the CDN may have been put
    /// right in place meanwhile.
    /// </summary>
    [Fact]
    public void A_start_after_a_run_that_ended_on_a_failed_load_mends_the_scene_once_the_cdn_is_put_right_in_place()
    {
        var putRight = ServeTheFortUnmade();
        Launch(Data, _ =>
        {
            Assert.NotNull(FailsTheFort().View.m_kBtnConfirm);
        });

        putRight();
        Launch(Data, backend =>
        {
            AssertFinishes();
            Assert.Contains(backend.Web.Requests, request => request.Contains("uab_en.list"));
            Assert.Contains(backend.Web.Requests, request => request.Contains("/dlcs/" + SceneBundle));
            Assert.False(File.Exists(Path.Join(Data, SceneLoadMark.FileName)));

            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == "fort");
            Assert.NotNull(SceneObject.Find("Gate"));
        });
    }

    /// <summary>
    /// A template that the game asks for by its path as it runs (a screen that a script opens) is served as listed and
    /// refused, which leaves the game without it but takes nobody back to the login. Once the CDN is put right in place,
    /// under the same list version, the next start fetches the list whatever its version, and the bundle with it.
    /// </summary>
    [Fact]
    public void A_start_after_a_refused_template_that_the_game_asked_for_mends_it_once_the_cdn_is_put_right_in_place()
    {
        const string Tales = "tales_0.uab";
        string served = Path.Join(Cdn, "dlcs", Tales), list = Path.Join(Cdn, "uab_en.list");
        byte[] servedBytes = File.ReadAllBytes(served), listBytes = File.ReadAllBytes(list);
        const string Copies = """{ "children": { "a": { "from": "./t{0}.template.json" }, "b": { "from": "./t{0}.template.json" } } }""";
        ServeAsListed(Tales, Zip([
            ("Tales/long.txt", File.ReadAllBytes(Path.Join(Content, "assets/Tales/long.txt"))),
            ("Tales/crowd.template.json", System.Text.Encoding.UTF8.GetBytes(Copies.Replace("{0}", "15"))),
            .. Enumerable.Range(0, 16).Select(k => ($"Tales/t{k}.template.json", System.Text.Encoding.UTF8.GetBytes(k == 0 ? "{}" : Copies.Replace("{0}", $"{k - 1}"))))]));

        Launch(Data, _ =>
        {
            AssertFinishes();
            Assert.Null(ResourceMgr.SyncLoadResource("Tales/crowd"));
        });

        File.WriteAllBytes(served, servedBytes);
        File.WriteAllBytes(list, listBytes);
        Launch(Data, backend =>
        {
            AssertFinishes();
            Assert.Contains(backend.Web.Requests, request => request.Contains("uab_en.list"));
            Assert.Contains(backend.Web.Requests, request => request.Contains("/dlcs/" + Tales));
            Assert.False(File.Exists(Path.Join(Data, SceneLoadMark.FileName)));
        });
    }

    public enum Unbaked
    {
        /// <summary>Floors whose rims would take more rays than a bake may cast, refused as the bake is counted.</summary>
        PastItsRays,

        /// <summary>Floors in one tile of more corners than a tile may have, refused as that tile is made.</summary>
        PastATilesCorners,

        /// <summary>Floors whose count is at its bound, still counting when the load's time (a short one here) is up.</summary>
        PastTheLoadsTime,
    }

    /// <summary>
    /// The fort comes with a floor that its navigation bake cannot make. The bake ends after the old scene has gone and
    /// the fort's objects are in, and the load fails as any load does: the player is taken back and told with a retry,
    /// nothing of the fort or its bake is left, the mark stays until the list is fetched again, and the retry enters the
    /// fort once the CDN is put right in place.
    /// </summary>
    [Theory]
    [InlineData(Unbaked.PastItsRays)]
    [InlineData(Unbaked.PastATilesCorners)]
    [InlineData(Unbaked.PastTheLoadsTime)]
    public void A_scene_whose_bake_fails_is_a_failed_load_and_the_retry_enters_it_once_the_cdn_is_put_right(Unbaked unbaked)
    {
        string mark = Path.Join(Data, SceneLoadMark.FileName);
        var putRight = ServeTheFort(unbaked switch
        {
            Unbaked.PastItsRays => Unbakeable(Qelvo.Tests.GroundModels.Stacked(30)),
            Unbaked.PastATilesCorners => Unbakeable(Qelvo.Tests.GroundModels.Speckled(20), ", \"walkerRadius\": 0"),
            _ => Unbakeable(Qelvo.Tests.GroundModels.Stacked(25)),
        });
        Launch(Data, backend =>
        {
            AssertFinishes();
            EnterTheGame(backend);
            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);
            if (unbaked == Unbaked.PastTheLoadsTime)
            {
                StepUntil(() => NavigationBaker.Current?.CountDone > 0);
                SceneLoader.MostSeconds = 0.001;

                // The login scene that the player is taken back to is loaded within the usual time: it is asked for only
                // once the fort's bundles have been checked on a worker, frames after the fort's load has failed.
                StepUntil(() => Sandbox.Errors.Contains("The scene \"fort\" was not baked within 0.001 seconds."));
                SceneLoader.MostSeconds = 60;
            }

            StepUntil(() => game.GetCurScene() == Game.LoginScene && game.IsInitialized);
            Assert.Contains("[Loading scene] fort could not be loaded.", Sandbox.Errors);
            Assert.Contains(Sandbox.Errors, error => error.StartsWith(unbaked == Unbaked.PastTheLoadsTime
                ? "The scene \"fort\" was not baked within 0.001 seconds."
                : "The scene \"fort\" could not be baked: navigation baker 'Baker': a bake of these sources needs", StringComparison.Ordinal));
            StepUntil(() => !backend.Game.Players.Any());

            // Nothing of the fort stays, and nothing of its bake goes on.
            Assert.Equal(Game.LoginScene, SceneLoader.ActiveScene);
            Assert.True(SceneObject.Find("Gate") is null && SceneObject.Find("Baker") is null && NavigationBaker.Current is null);
            StepUntil(() => NavigationBaker.SlicesUnderWay == 0);

            Assert.Equal("failed Fort", TellsThePlayer(out var view));
            Assert.Equal("Again", view.m_kLblConfirm.Text);
            Assert.Equal("fort", File.ReadAllText(mark));

            RetriesPutRight(backend, game, view, putRight);
            Assert.False(File.Exists(mark));

            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == "fort");
            Assert.NotNull(SceneObject.Find("Gate"));
            StepUntil(() => !File.Exists(mark));
        });
    }

    /// <summary>
    /// The fort comes in without what its scripts look for: without its gate they fail as they are told of it, and without
    /// its wall they never take the loading screen down. Either is a failed load once the load's time is out: the player is
    /// taken back and told with a retry, the scripts' error stays in the log, and the retry enters the fort once the CDN
    /// is put right in place.
    /// </summary>
    [Theory]
    [InlineData("\"Keep\": {}, \"Wall\": {}", true, "[Loading scene] fort: the scripts failed as it came in, and were not ready within 0.001 seconds.")]
    [InlineData("\"Keep\": {}, \"Gate\": {}", false, "[Loading scene] fort: the scripts were not ready within 0.001 seconds.")]
    public void A_scene_that_its_scripts_never_ready_is_a_failed_load_and_the_retry_enters_it_once_the_cdn_is_put_right(
        string objects, bool scriptsFail, string logged)
    {
        string mark = Path.Join(Data, SceneLoadMark.FileName);
        var putRight = ServeTheFort(Zip([("Scenes/fort.scene.json", System.Text.Encoding.UTF8.GetBytes($$"""{ "children": { {{objects}} } }"""))]));
        Launch(Data, backend =>
        {
            AssertFinishes();
            EnterTheGame(backend);
            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == "fort" || Sandbox.Errors.Contains(logged));

            // The clock of the load is the machine's: the test shortens the load's time in place of waiting it out. Scripts
            // that failed as they were told of the scene may still be readying it, and are waited for as long.
            Assert.True(game.IsLoadingScene());
            SceneLoader.MostSeconds = 0.001;
            StepUntil(() => Sandbox.Errors.Contains(logged));
            SceneLoader.MostSeconds = 60;

            StepUntil(() => game.GetCurScene() == Game.LoginScene && game.IsInitialized);
            Assert.Contains(logged, Sandbox.Errors);
            Assert.Contains("[Loading scene] fort could not be loaded.", Sandbox.Errors);
            if (scriptsFail)
                Assert.Contains(Sandbox.Errors, error => error.Contains("attempt to index", StringComparison.Ordinal));
            Assert.False(game.IsLoadingScene());
            StepUntil(() => !backend.Game.Players.Any());

            Assert.Equal("failed Fort", TellsThePlayer(out var view));
            Assert.Equal("Again", view.m_kLblConfirm.Text);
            Assert.Equal("fort", File.ReadAllText(mark));

            RetriesPutRight(backend, game, view, putRight);
            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => game.GetCurScene() == "fort" && !game.IsLoadingScene());
            Assert.NotNull(SceneObject.Find("Gate"));
            StepUntil(() => !File.Exists(mark));
        });
    }

    // The fort's own objects, with a floor of this model and a baker over it.
    static byte[] Unbakeable(byte[] model, string baker = "") => Zip([
        ("Scenes/fort.scene.json", System.Text.Encoding.UTF8.GetBytes(Qelvo.Tests.GroundModels.Scene("\"Keep\": {}, \"Gate\": {}, \"Wall\": {},", baker))),
        ("Scenes/ground.gltf", model)]);

    const string SceneBundle = "scene_fort.uab";

    // A login screen that comes up once the start-up has ended, as the scene's own would, and the text of its box.
    // The fort's bundle served as listed and too large to make; the action puts the CDN right in place, list and all.
    Action ServeTheFortUnmade() => ServeTheFort(TooManyToMake());

    // The fort's bundle served as listed with these bytes; the action puts the CDN right in place, list and all.
    Action ServeTheFort(byte[] bundle)
    {
        string served = Path.Join(Cdn, "dlcs", SceneBundle), list = Path.Join(Cdn, "uab_en.list");
        byte[] servedBytes = File.ReadAllBytes(served), listBytes = File.ReadAllBytes(list);
        ServeAsListed(SceneBundle, bundle);
        return () =>
        {
            File.WriteAllBytes(served, servedBytes);
            File.WriteAllBytes(list, listBytes);
        };
    }

    // A start that finishes, and the fort's load that fails back to the login with the failure told.
    (Game Game, UILoginViewNew View) FailsTheFort()
    {
        AssertFinishes();
        var game = Game.Instance();
        game.LoadScene("fort", bForceLoad: false);
        StepUntil(() => game.GetCurScene() == Game.LoginScene && game.IsInitialized);
        Assert.Equal("failed Fort", TellsThePlayer(out var view));
        return (game, view);
    }

    static string? TellsThePlayer(out UILoginViewNew view)
    {
        var screen = view = Screens.Build<UILoginViewNew>();
        StepUntil(() => screen.m_kMsgBox.IsActiveInHierarchy && screen.m_kLabMsgBox.Text.Length > 0);
        return screen.m_kLabMsgBox.Text;
    }

    static void Click(SceneObject button) => Qelvo.UI.EventListener.Get(button).OnClick();

    static void EnterTheGame(Backend backend)
    {
        SYSServerSystem.Instance().SelectServerID = 2;
        SYSLogin.Instance().Login(0, bDoAllSteps: true);
        StepUntil(() => backend.Game.Players.Any());
    }

    // The CDN serves these bytes, and its list says so, as a CDN that was handed a bad bundle would.
    void ServeAsListed(string name, byte[] bytes)
    {
        string path = Path.Join(Cdn, "dlcs", name), listPath = Path.Join(Cdn, "uab_en.list");
        File.WriteAllBytes(path, bytes);
        var list = new UabInfoFile();
        Assert.True(list.Load(listPath));
        var record = Assert.Single(list.UabList, item => item.Name == name);
        (record.Checksum, record.Size, record.CRC) = (Checksum.Calculate(path), bytes.Length, record.CRC + 1);
        list.SaveAs(listPath);
    }

    // The packed scene bundle with its scene file replaced by text that is no JSON, the rest as it was.
    byte[] SceneNotJson()
    {
        using var packed = System.IO.Compression.ZipFile.OpenRead(Path.Join(Cdn, "dlcs", SceneBundle));
        return Zip(packed.Entries.Select(entry => (entry.FullName,
            entry.Name == "fort.scene.json" ? "this is no scene"u8.ToArray() : ReadAll(entry))));
    }

    static byte[] EighteenLargeEntries()
    {
        byte[] zeros = new byte[Unpacking.MostEntryBytes - 1];
        return Zip(Enumerable.Range(0, 18).Select(i => (i == 0 ? "Scenes/fort.scene.json" : $"Scenes/fort{i}.bin", zeros)));
    }

    internal static byte[] TooManyToMake()
    {
        const string Copies = """{ "children": { "a": { "from": "./t{0}.template.json" }, "b": { "from": "./t{0}.template.json" } } }""";
        var templates = Enumerable.Range(0, 16).Select(k => ($"Scenes/t{k}.template.json", k == 0 ? "{}" : Copies.Replace("{0}", $"{k - 1}")));
        var scene = ("Scenes/fort.scene.json", Copies.Replace("./t{0}", "./t15"));
        return Zip(templates.Append(scene).Select(entry => (entry.Item1, System.Text.Encoding.UTF8.GetBytes(entry.Item2))));
    }

    static byte[] TooLargeToMake()
    {
        const string Copies = """{ "children": { "a": { "from": "./t{0}.template.json" }, "b": { "from": "./t{0}.template.json" }, "c": { "from": "./t{0}.template.json" }, "d": { "from": "./t{0}.template.json" } } }""";
        var templates = Enumerable.Range(0, 9).Select(k => ($"Scenes/t{k}.template.json", k == 0 ? "{}" : Copies.Replace("{0}", $"{k - 1}")));
        var scene = ("Scenes/fort.scene.json", Copies.Replace("./t{0}", "./t8"));
        return Zip(templates.Append(scene).Select(entry => (entry.Item1, System.Text.Encoding.UTF8.GetBytes(entry.Item2))));
    }

    static byte[] ReadAll(System.IO.Compression.ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    static byte[] Zip(IEnumerable<(string Name, byte[] Bytes)> entries)
    {
        using var file = new MemoryStream();
        using (var archive = new System.IO.Compression.ZipArchive(file, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var entry = archive.CreateEntry(name, System.IO.Compression.CompressionLevel.SmallestSize).Open();
                entry.Write(bytes);
            }
        }

        return file.ToArray();
    }

    // Turns the stored bytes of one entry round, so that the archive's directory and length stay as they were.
    static void DamageEntry(string path, string entryName)
    {
        long packed;
        string stored;
        using (var archive = System.IO.Compression.ZipFile.OpenRead(path))
        {
            var entry = Assert.Single(archive.Entries, entry => entry.Name == entryName);
            (packed, stored) = (entry.CompressedLength, entry.FullName);
        }

        byte[] bytes = File.ReadAllBytes(path);
        byte[] name = System.Text.Encoding.UTF8.GetBytes(stored);
        const int HeaderLength = 30;
        ReadOnlySpan<byte> header = [0x50, 0x4b, 0x03, 0x04];
        int at = bytes.AsSpan().IndexOf(header);
        while (at >= 0 && !bytes.AsSpan(at + HeaderLength).StartsWith(name))
            at = bytes.AsSpan(at + 1).IndexOf(header) is >= 0 and int next ? at + 1 + next : -1;

        Assert.True(at >= 0 && packed > 0);
        int start = at + HeaderLength + BitConverter.ToUInt16(bytes, at + 26) + BitConverter.ToUInt16(bytes, at + 28);
        for (long i = start; i < start + packed; i++)
            bytes[i] ^= 0x5a;

        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Everything_the_client_keeps_of_its_own_may_be_of_the_wrong_kind_at_once()
    {
        Launch(Data, _ => AssertFinishes());
        var expected = DataFolder.Expected([new PathProvider("", "", "en")]).ToList();
        Assert.Contains(expected, entry => entry.Name == "uabs");
        foreach (var (name, isFolder) in expected)
            Inflict(Path.Join(Data, name), isFolder ? Damage.File : Damage.Folder);

        Launch(Data, _ => AssertFinishes());
        Assert.All(expected, entry => Assert.False(entry.IsFolder ? File.Exists(Path.Join(Data, entry.Name)) : Directory.Exists(Path.Join(Data, entry.Name))));
    }

    [Theory]
    [InlineData("uab_en.list", Damage.Garbage)]
    [InlineData("uab_en.list", Damage.Folder)]
    [InlineData("code_en.list", Damage.Folder)]
    [InlineData("dlcs", Damage.File)]
    public void What_cannot_be_put_right_stops_the_start_up_until_a_retry_finds_it_put_right(string file, Damage damage)
    {
        Launch(Data, _ => AssertFinishes());
        string path = Path.Join(Data, file);
        Inflict(path, damage);
        Immutable(path, true);
        try
        {
            Launch(Data, _ =>
            {
                Assert.Equal((Error.WriteDownloadFileFailed, CLIENT_INIT_STATE.ExtractAssets), (RunToEnd(), Initializer.State));
                Assert.Equal("unwritable 9001", TellsThePlayer(out UILoginViewNew _));
                Assert.NotNull(ResourceMgr.SyncLoadResource("ForceBuildIn/UI_CAMERA_Prefab"));

                Immutable(path, false);
                Game.Instance().ResetResourceUrl();
                Game.Instance().UpdateServerInfoAgain();
                AssertFinishes();
            });
        }
        finally
        {
            Immutable(path, false);
        }
    }

}
