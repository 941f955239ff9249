using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelmar.Desktop;
using Kelmar.Shell;
using Qelvo.Tests;
using ZTR.Game;

namespace Kelmar.Tests;

public class ShellTests
{
    const string Servers = """
        "CMMServer": { "IP": "10.0.0.1", "Port": 7000, "State": 1 },
        "GameServer": [{ "ID": 7, "Name": "Ash", "State": 1 }, { "ID": 3, "Name": "Elm", "State": 0 }]
        """;

    [Fact]
    public void Server_information_is_spread_to_its_users() => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();

        Assert.True(game.ParseServerInfo($$"""
            { {{Servers}}, "cdn_list": ["http://a", "http://b"], "res_url": "/game/live/42", "ann_url": "/news.json",
              "uid_check_url": "http://accounts", "run_mode": "test", "minor_force_update": "0", "mini_game_open_limit_size": "64" }
            """));

        var servers = SYSServerSystem.Instance();
        Assert.Equal(["Ash", "Elm"], servers.GetServerList().Select(server => server.name));
        Assert.Equal(("10.0.0.1", 7000, 64), (servers.GetConnectionInfo().host, servers.GetConnectionInfo().port, servers.GetDownloadLimitSize()));
        Assert.Equal("http://a/game/live/Android/", game.Data.AssetBundleUrl);
        Assert.Equal("http://a/game/live/V.txt?v=42", game.Data.MajorVersionUrl);
        Assert.Equal("http://a/news.json", game.Data.AnnouncementUrl);
        Assert.Equal(("http://accounts", ""), (game.Data.GetUrl("uid_check_url"), game.Data.GetUrl("run_mode")));
        Assert.True(game.Data.MinorForceVersionUpdate);
    });

    // A script can add any component to an object of its own, the shell's too.
    [Fact]
    public void A_second_shell_stands_down_and_leaves_the_first_as_it_was() => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();
        var data = game.Data;
        var second = new SceneObject("second").AddComponent<Game>();
        Sandbox.Host.StepFrames(2);
        second.SceneObject.DestroyNow();
        Sandbox.Host.Step();

        Assert.Same(game, Game.Instance());
        Assert.Same(data, Game.Instance().Data);
        Sandbox.Serve("ui/after.txt", "still loads");
        Assert.Equal("still loads", Kelmar.Resources.ResourceMgr.SyncLoadText("ui/after"));
        Assert.Contains("'second' is a second shell, which is not started.", Sandbox.Errors);
    });

    const string Refused = "The shell 'Game' goes only as the engine ends.", Held = "'Game' is the shell, which goes only as the engine ends, and is not destroyed.",
        Lifted = "'Game' is the shell, which goes only as the engine ends, and leaves 'p' as that goes.";

    // The shell is reachable from scripts, which may try to destroy it, its object or a parent that they gave its object,
    // at once or at the end of the frame; the scenes after start their routines on it.
    [Theory]
    [InlineData("shell:DestroyNow()", Refused)]
    [InlineData("cs.DestroyObject(shell)", Refused)]
    [InlineData("shell:Destroy()", Refused)]
    [InlineData("shell.SceneObject:DestroyNow()", Held)]
    [InlineData("cs.DestroyObject(shell.SceneObject)", Held)]
    [InlineData("shell.SceneObject:Destroy()", Held)]
    [InlineData("local p = cs.CreateGameObject('p') shell.SceneObject.Transform:SetParent(p.Transform) p:DestroyNow()", Lifted)]
    [InlineData("local p = cs.CreateGameObject('p') shell.SceneObject.Transform:SetParent(p.Transform) cs.DestroyObject(p)", Lifted)]
    public void A_script_cannot_destroy_the_shell(string destroy, string refusal) => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Scripts.Set("shell", (IGame)game);
        Scripts.State.Run(destroy);
        Sandbox.Host.Step();

        Assert.True(game.IsAlive());
        Assert.Same(game, IGame.Instance());
        Assert.False(game.StartRoutine(Waits()).IsDone);
        Assert.Null(game.Transform.Parent);
        Assert.Equal([refusal], Scripts.TakeErrors());

        static IEnumerator<Wait> Waits()
        {
            yield return Wait.NextFrame;
        }
    });

    // What else the shell keeps for the engine's life is held as the shell is: each of its objects, destroyed by a script,
    // stays where it was.
    [Fact]
    public void A_script_cannot_destroy_what_the_shell_keeps_for_the_engines_life() => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve(Kelmar.Foundation.ResourcePaths.ModelPath.SHADOW_POOL_PREFAB + ".template.json", """{ "ShadowPool": {} }""");
        game.LoadShadowPool();
        Kelmar.Presentation.AudioPlayer.Instance();
        var outlasting = Engine.Get<Outlasting>();
        Outlasting.Kind[] held = [ShellKept.PlatformReceiver, ShellKept.LastingCamera, ShellKept.Audio, ShellKept.Shadows];
        var roots = SceneObject.Roots.Where(root => held.Contains(outlasting.KindOf(root))).ToArray();
        Assert.Equal(held.Length, roots.Select(outlasting.KindOf).Distinct().Count());

        Scripts.Set("roots", roots);
        Scripts.State.Run("for i = 0, roots.Length - 1 do cs.DestroyObject(roots[i]) end");
        Sandbox.Host.Step();

        Assert.All(roots, root => Assert.True(root.IsAlive(), $"'{root.Name}' was destroyed"));
        Assert.Equal(roots.Length, Scripts.TakeErrors().Count(error => error.Contains("which goes only as the engine ends, and is not destroyed", StringComparison.Ordinal)));
    });

    // A shadow pool's template that lacks the pool is no pool: each start-up that finds it so, as each one after a failed
    // load does, keeps nothing of it, and one put right is the pool.
    [Fact]
    public void A_shadow_pool_without_its_pool_is_not_kept_however_often_it_is_loaded() => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve(Kelmar.Foundation.ResourcePaths.ModelPath.SHADOW_POOL_PREFAB + ".template.json", "{}");
        int roots = SceneObject.Roots.Count;
        for (int round = 0; round < 3; round++)
        {
            game.LoadShadowPool();
            Sandbox.Host.Step();
            Assert.Equal((roots, (Kelmar.Presentation.ShadowPool?)null), (SceneObject.Roots.Count, game.GetShadowPool()));
        }

        Assert.Equal(3, Sandbox.Host.Log.Count(record => record.Text.EndsWith("has no ShadowPool, so nothing casts a blob shadow.", StringComparison.Ordinal)));
        Sandbox.Serve(Kelmar.Foundation.ResourcePaths.ModelPath.SHADOW_POOL_PREFAB + ".template.json", """{ "ShadowPool": {} }""");
        game.LoadShadowPool();
        Assert.NotNull(game.GetShadowPool());
    });

    [Theory]
    [InlineData("[]")]
    [InlineData("""{ "CMMServer": { "IP": "other", "Port": 1, "State": 2 } }""")]
    [InlineData("""{ "CMMServer": { "IP": "other", "Port": 1, "State": 2 }, "GameServer": [{ "ID": "x" }] }""")]
    [InlineData("""{ "CMMServer": { "IP": "other", "Port": 1, "State": 2 }, "GameServer": [], "res_url": "no stamp" }""")]
    public void Bad_server_information_changes_nothing(string document) => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();
        game.ParseServerInfo($"{{ {Servers} }}");

        Assert.False(game.ParseServerInfo(document));

        var servers = SYSServerSystem.Instance();
        Assert.Equal(("10.0.0.1", 2, 1), (servers.GetConnectionInfo().host, servers.GetServerList().Count, servers.Version));
        Assert.StartsWith("ParseServerInfo fail, e: ", Assert.Single(Sandbox.Errors));
    });

    [Fact]
    public void Server_information_that_the_preferences_have_no_room_for_changes_nothing() => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();
        game.ParseServerInfo($$"""{ {{Servers}}, "cdn_list": ["http://a"], "res_url": "/game/live/1" }""");
        var (kept, bundles) = (Preferences.GetText("server_info"), game.Data.AssetBundleUrl);

        // The preferences are filled to within less than the new document's growth of their bound.
        Assert.True(Preferences.SetText("filler", new string('x', (2 << 20) - 4096)));
        string wider = $$"""{ {{Servers.Replace("Ash", new string('A', 8192))}}, "cdn_list": ["http://c"], "res_url": "/other/2" }""";

        Assert.False(game.ParseServerInfo(wider));

        var servers = SYSServerSystem.Instance();
        Assert.Equal(["Ash", "Elm"], servers.GetServerList().Select(server => server.name));
        Assert.Equal(1, servers.Version);
        Assert.Equal((kept, bundles), (Preferences.GetText("server_info"), game.Data.AssetBundleUrl));
        Assert.StartsWith("The preference 'server_info' is not kept: the preferences hold at most", Assert.Single(Sandbox.Errors));
    });

    /// <summary>
    /// A document within its bound may name CDN roots whose record takes more than the preferences' room, as a character
    /// off the first plane is kept as two escapes: the roots are used all the same, and only what became of them is not
    /// remembered, neither as they are taken nor as one fails.
    /// </summary>
    [Fact]
    public void CDN_roots_that_the_preferences_have_no_room_for_are_used_and_not_remembered() => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();
        string root = "http://" + string.Concat(Enumerable.Repeat("\U0001F600", 60));
        string cdns = string.Join(",", Enumerable.Range(0, 1_900).Select(i => $"\"{root}{i}/\""));
        string document = $$"""{ {{Servers}}, "cdn_list": [{{cdns}}], "res_url": "/game/live/1" }""";
        Assert.InRange(document.Length, 0, SYSServerSystem.MostDocumentCharacters);

        // A script has filled its share of the preferences, and the document takes a part of the client's.
        Preferences.OfScripts.SetText("filler", new string('x', (1 << 20) - 4096));

        Assert.True(game.ParseServerInfo(document));
        Assert.StartsWith(root, game.Data.AssetBundleUrl);
        Assert.StartsWith(root, game.GetInitializer().SwitchCdn());
        Assert.False(Preferences.Has("CdnInfoNew"));
        Assert.All(Sandbox.Errors, error => Assert.StartsWith("The CDN roots are not remembered: their record takes", error));
    });

    /// <summary>
    /// A server may send a document whose texts come near every bound, its roots' record six times the characters that
    /// named them: beside a script's full share, what the client keeps of it still leaves the room for the next
    /// document, as large as one may be, and the login's mark; and the roots of the next document replace its own.
    /// </summary>
    [Fact]
    public void A_document_near_every_bound_leaves_room_for_the_next_and_the_login() => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();
        FullPreferences.Fill();
        string root = "http://" + string.Concat(Enumerable.Repeat("\U0001F600", 60));
        string cdns = string.Join(",", Enumerable.Range(0, 1_150).Select(i => $"\"{root}{i}/\""));
        Assert.True(game.ParseServerInfo($$"""{ {{Servers}}, "cdn_list": [{{cdns}}], "res_url": "/game/live/1" }"""));

        string next = $$"""{ {{Servers}}, "cdn_list": ["http://b"], "res_url": "/game/live/2", "notice": "" }""";
        next = next.Replace("\"notice\": \"\"", $"\"notice\": \"{new string('n', SYSServerSystem.MostDocumentCharacters - next.Length)}\"");
        Assert.True(game.ParseServerInfo(next));
        Assert.Equal("http://b/game/live/Android/", game.Data.AssetBundleUrl);

        Kelmar.Foundation.ConfigSystem.Instance().KeepFromLogin(Kelmar.Foundation.ConfigSystem.ConfigType.Account_MacID, new string('m', SYSLogin.LongestReply - 64));
        Assert.Equal(SYSLogin.LongestReply - 64, Kelmar.Foundation.ConfigSystem.Instance().GetString(Kelmar.Foundation.ConfigSystem.ConfigType.Account_MacID).Length);
        Assert.DoesNotContain(Sandbox.Errors, error => error.StartsWith("The preference", StringComparison.Ordinal));
    });

    /// <summary>
    /// Each document names its own roots and services: those of the one before that it does not name are gone with it,
    /// so that documents that each name others hold no more than the last, however many come in a run.
    /// </summary>
    [Fact]
    public void A_document_takes_the_place_of_the_roots_and_services_of_the_one_before() => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();
        for (int document = 0; document < 3; document++)
        {
            Assert.True(game.ParseServerInfo($$"""
                { {{Servers}}, "cdn_list": ["http://cdn{{document}}"], "res_url": "/game/live/1", "service{{document}}": "http://service{{document}}" }
                """));
        }

        Assert.Equal(("", "", "http://service2"), (game.Data.GetUrl("service0"), game.Data.GetUrl("service1"), game.Data.GetUrl("service2")));
        Assert.Equal("http://cdn2/game/live/Android/", game.Data.AssetBundleUrl);
        Assert.Equal("http://cdn2", game.GetInitializer().SwitchCdn());
        Assert.Equal("""{"http://cdn2":2}""", Preferences.GetText("CdnInfoNew"));
    });

    [Fact]
    public void A_failed_CDN_is_avoided_in_later_runs_until_all_have_failed() => Fresh.Run(() =>
    {
        static CdnStrategy NewRun()
        {
            var cdn = new CdnStrategy();
            cdn.SetCdn(["a", "b"]);
            return cdn;
        }

        var first = NewRun();
        Assert.Equal("", first.SwitchCdn());
        Assert.Equal("a", first.GetCdn(forceDoRandom: false));
        Assert.Equal("b", first.SwitchCdn());

        var second = NewRun();
        Assert.Equal("b", second.GetCdn(forceDoRandom: false));
        Assert.Equal("b", second.SwitchCdn());
        Assert.Equal("a", NewRun().GetCdn(forceDoRandom: false));
    });

    // The record is the client's own, but a disk may change a byte of it: a state that it does not know would leave every
    // root neither in use nor available, and each start without a CDN, the record saved again as it was.
    [Theory]
    [InlineData("""{"a": 7, "b": 7}""", "a", "b")]
    [InlineData("""{"a": -1, "b": 3}""", "a", "b")]
    [InlineData("""{"a": 2, "b": 5}""", "b", "b")]
    [InlineData("""{"a": 5, "b": 0}""", "b", "a")]
    public void A_stored_state_of_a_CDN_that_is_none_is_taken_as_available(string record, string used, string next) => Fresh.Run(() =>
    {
        Preferences.OfClient.SetText("CdnInfoNew", record);
        var cdn = new CdnStrategy();
        cdn.SetCdn(["a", "b"]);

        Assert.Equal(used, cdn.GetCdn(forceDoRandom: false));
        Assert.Equal(next, cdn.SwitchCdn());
    });

    [Theory]
    [InlineData(DeviceLanguage.Thai, """["en", "th"]""", ELanguage.th)]
    [InlineData(DeviceLanguage.Arabic, """["en", "zh_CN", "ar"]""", ELanguage.zh_CN)]
    [InlineData(DeviceLanguage.Chinese, """["zh_CN", "zh_TW"]""", ELanguage.zh_TW)]
    [InlineData(DeviceLanguage.Korean, """["Klingon", "3", "ja"]""", ELanguage.ja)]
    public void The_first_language_is_the_nearest_supported_one(DeviceLanguage device, string locales, ELanguage expected) => Fresh.Run(() =>
    {
        Device.Language = device;
        Sandbox.Serve("LocalData.json", $$"""{ "Locales": {{locales}} }""");

        Assert.Equal(expected, new GameData().GetCurrentLanguage(matchSystemLanguageFirst: true));
    });

    // A script's report or a server's message that holds what a query means arrives as one value, signed as plain text.
    [Theory]
    [InlineData("a&b=c|d#e")]
    [InlineData("x&sign=0&ticket=forged")]
    [InlineData("100% + 1 = two words?")]
    [InlineData("%26%23 already escaped")]
    [InlineData("line\r\nHost: elsewhere")]
    [InlineData("caf\u00e9 \u4e2d\u6587 \ud83d\ude00")]
    public void A_statistics_record_arrives_whole_and_is_signed_as_plain_text(string message) => Fresh.Run(() =>
    {
        File.WriteAllText(Path.Combine(Device.PackageFolder, "settings.json"), """{ "SigningSalt": "pepper" }""");
        using var service = new CannedWebServer(_ => (200, ""));
        Sandbox.StartShell().Data.ClientLogUrl = service.Url + "/stat";

        WrappedDataSDK.InitSystem(false, 4003, message);
        Sandbox.Host.StepUntil(() => service.Requests.Count > 0);

        // The service splits the query at each "&" and "=" and then reads each part unescaped.
        string[] signed = service.Requests[0].Target.Split("/stat")[1].Split("&sign=");
        Assert.Single(signed.Skip(1));
        var entries = signed[0][1..].Split('&').Select(entry => entry.Split('=')).ToList();
        Assert.All(entries, parts => Assert.Equal(2, parts.Length));
        Assert.Equal(
            ["stat_type", "platform", "uid", "pid", "svrid", "time", "device_info", "state_info", "ver", "hid", "localid", "ticket"],
            entries.Select(parts => Uri.UnescapeDataString(parts[0])));
        Assert.StartsWith($"11|0|4003|{message}|", Uri.UnescapeDataString(entries[7][1]));

        string plain = "?" + string.Join('&', entries.Select(parts => Uri.UnescapeDataString(parts[0]) + "=" + Uri.UnescapeDataString(parts[1])));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(plain + "pepper"))), signed[1]);
    });

    // A service that fails has the failure logged, and the address with it: the ticket must not go along.
    [Theory]
    [InlineData("GetLaunchTicket", 200)]
    [InlineData("RefreshLaunchTicket", 200)]
    [InlineData("GetLaunchTicket", 500)]
    public void The_launch_ticket_is_kept_for_the_statistics_and_never_written_to_the_log(string method, int status) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        JavaBridge.Activity = new TicketOffice();
        new SdkInterface().CallSdkMethod(method);

        Assert.Equal(TicketOffice.Ticket, DataSDK.Ticket);
        using var service = new CannedWebServer(_ => (status, ""));
        File.WriteAllText(Path.Combine(Device.PackageFolder, "settings.json"), """{ "SigningSalt": "pepper" }""");
        IGame.Instance().Data.ClientLogUrl = service.Url + "/stat";
        WrappedDataSDK.InitSystem(false, 4003, "x");
        Sandbox.Host.StepUntil(() => service.Requests.Count > 0 && (status == 200 || Sandbox.Logged.Any(line => line.Contains($"code: [ {status} ]"))));

        Assert.Contains($"&ticket={TicketOffice.Ticket}&", Uri.UnescapeDataString(service.Requests[0].Target));
        Assert.DoesNotContain(Sandbox.Logged, line => line.Contains(TicketOffice.Ticket));
        Assert.Contains($"launch ticket: {TicketOffice.Ticket.Length} characters", Sandbox.Logged);
    });

    sealed class TicketOffice
    {
        public const string Ticket = "tk-5f1e2d3c4b5a";

        public int SdkGetChannelType() => 0;

        public string GetTicket() => Ticket;

        public void RefreshTicket() { }
    }

    [Fact]
    public void A_scene_change_holds_the_init_object_back_and_a_failed_one_does_not_block_the_next() => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve("98ScenesTransition.scene.json", "{}");
        Sandbox.Serve("town.scene.json", """{ "children": { "InitObject": {} } }""");
        Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", "{}");
        Scripts.Do("function entry.CallSystem(system, name, scene) loaded = system .. '.' .. name .. ':' .. scene end");

        Sandbox.Serve(Game.LoginScene + ".scene.json", "{}");

        game.LoadScene("nowhere", bForceLoad: false);
        Assert.True(game.IsLoadingScene());
        Sandbox.Host.StepUntil(() => game.GetCurScene() == Game.LoginScene);
        Assert.False(game.IsLoadingScene());
        Assert.Contains("[Loading scene] nowhere could not be loaded.", Scripts.TakeErrors());

        game.LoadScene("town", bForceLoad: false);
        game.LoadScene("elsewhere", bForceLoad: false);
        Sandbox.Host.StepUntil(() => game.GetCurScene() == "town");
        Assert.Contains("[Loading scene]elsewhere Twice!!", Scripts.TakeErrors());
        Assert.Equal("system_misc.on_level_was_loaded:town", Scripts.Get<string>("loaded"));
        Assert.Equal((0.7f, true), (game.GetLoadingPercent(), game.IsLoadingScene()));
        Assert.Null(SceneObject.Find("InitObject"));

        game.ActivateSceneInitObject();
        Assert.NotNull(SceneObject.Find("InitObject"));
    });

    [Fact]
    public void A_login_scene_that_fails_to_load_leaves_the_start_up_error_to_retry() => Scripts.Run(() =>
    {
        var game = Sandbox.StartShell();
        Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", "{}");

        game.LoadScene("nowhere", bForceLoad: false);
        Sandbox.Host.StepUntil(() => game.GetInitializer().ErrorState != Kelmar.Foundation.CLIENT_INIT_ERROR_STATE.None);

        Assert.Equal(Kelmar.Foundation.CLIENT_INIT_ERROR_STATE.LocalUabListCollapse, game.GetInitializer().ErrorState);
        Assert.False(game.IsLoadingScene());
        Assert.Contains($"[Loading scene] {Game.LoginScene} could not be loaded.", Scripts.TakeErrors());
    });

    [Fact]
    public void The_channel_logs_in_and_out_without_the_session_id_reaching_the_log() => Fresh.Run(() =>
    {
        var sdk = Sandbox.StartShell().GetSdk();
        var order = new SdkOrder("1", 0.99, "gems", 0, null, "p");
        Assert.False(sdk.OrderGoods(order));
        Assert.Equal((true, false), (sdk.InitSdk(), sdk.InitSdk()));

        sdk.ShowLoginView();
        Sandbox.Host.StepUntil(sdk.IsLogined);
        string session = sdk.Data.SdkSessionId;
        Assert.True(sdk.OrderGoods(order));
        sdk.Logout();
        Sandbox.Host.StepUntil(() => !sdk.IsLogined());

        Assert.Equal((32, ""), (session.Length, sdk.Data.SdkSessionId));
        Assert.Contains("SDK order succeeded.", Sandbox.Logged);
        Assert.DoesNotContain(Sandbox.Logged, line => line.Contains(session));
    });

    [Theory]
    [InlineData("0", "shop")]
    [InlineData("12", "shop|12")]
    public void A_deep_link_waits_for_the_scripts(string id, string stored) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        Click(id);
        Assert.Equal(stored, Preferences.GetText("deeplink_info", ""));
    });

    /// <summary>Whoever made a link chose its text, and one longer than a page and an id is not kept for the scripts.</summary>
    [Theory]
    [InlineData(SdkCallback.MostDeepLinkCharacters - 5, true)]
    [InlineData(SdkCallback.MostDeepLinkCharacters - 4, false)]
    public void A_deep_link_past_its_bound_is_not_kept(int digits, bool kept) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        string id = new('9', digits);
        Click(id);
        Assert.Equal(kept ? "shop|" + id : "", Preferences.GetText("deeplink_info", ""));
        Assert.Equal(kept ? 0 : 1, Sandbox.Errors.Count(error => error.StartsWith("A link of more than", StringComparison.Ordinal)));
    });

    /// <summary>A script may send the platform's answers by their handlers' names: one that is no whole number is said
    /// once, cut, and is no fault of the client's.</summary>
    [Theory]
    [InlineData("OnAlertDialogReturn")]
    [InlineData("OnWechatShareReturned")]
    public void A_platform_answer_that_is_no_number_is_said_cut_and_answers_nobody(string handler) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        string text = new('x', 1 << 20);
        SceneObject.PostMessage("CallbackObject", handler, text);
        Sandbox.Host.Step();
        Assert.Empty(Sandbox.Errors);
        Assert.DoesNotContain(Sandbox.Logged, line => line.Contains(text[..(QuotedText.MostBytes + 1)], StringComparison.Ordinal));
        Assert.Single(Sandbox.Logged, line => line.Contains("is no whole number", StringComparison.Ordinal));
    });

    static void Click(string id)
    {
        string data = $$"""{ "msg": "", "page": "shop", "id": "{{id}}" }""";
        SceneObject.PostMessage("CallbackObject", "OnDeepLinkClick", $$"""{ "code": 0, "data": {{Json.Write(data)}} }""");
        Sandbox.Host.Step();
    }

    [Fact]
    public void The_log_is_forwarded_once_to_the_IPv4_address_of_the_collector() => Fresh.Run(() =>
    {
        // An address of its own, since the port is fixed.
        string host = $"127.{Random.Shared.Next(1, 250)}.{Random.Shared.Next(250)}.1";
        using var collector = new UdpClient(new IPEndPoint(IPAddress.Parse(host), 12201)) { Client = { ReceiveTimeout = 30_000 } };
        GrayLogUtil.Set_stat_url($"http://{host}/");

        GrayLogUtil.ToggleGrayLog(true);
        GrayLogUtil.ToggleGrayLog(true);
        EngineLog.Warning("low on arrows");
        GrayLogUtil.ToggleGrayLog(false);
        EngineLog.Warning("unheard");

        IPEndPoint? sender = null;
        var record = Json.ParseMap(Encoding.UTF8.GetString(collector.Receive(ref sender)))!;
        Assert.Equal(["version", "host", "device_model", "short_message", "full_message", "project_name", "level"], record.Keys);
        Assert.Equal(("low on arrows", 4L), (record["short_message"], record["level"]));
        Assert.Equal(0, collector.Available);
    });

    [Fact]
    public void A_record_logged_before_the_collector_is_found_goes_to_it_once_it_is() => Fresh.Run(() =>
    {
        using var collector = new Collector();
        var answer = new TaskCompletionSource<IPAddress[]>();
        int lookUps = 0;
        GrayLogUtil.LookUp = name =>
        {
            Assert.Equal("collector.invalid", name);
            lookUps++;
            return answer.Task;
        };

        GrayLogUtil.Set_stat_url("http://collector.invalid/");
        Assert.Equal(1, lookUps);
        GrayLogUtil.ToggleGrayLog(true);

        // The name service has not answered, and may never: the record waits, and the call returns.
        EngineLog.Warning("just after the name");
        answer.SetResult([collector.Address]);

        Assert.Equal(["just after the name"], collector.Hear(1));
        EngineLog.Warning("after the answer");
        GrayLogUtil.ToggleGrayLog(false);
        Assert.Equal(["after the answer"], collector.Hear(1));
        Assert.Equal(1, lookUps);
    });

    [Fact]
    public void The_newest_records_wait_for_the_collector_and_a_failed_look_up_drops_them() => Fresh.Run(() =>
    {
        using var collector = new Collector();
        var answers = new Queue<TaskCompletionSource<IPAddress[]>>([new(), new()]);
        var asked = new List<TaskCompletionSource<IPAddress[]>>();
        GrayLogUtil.LookUp = _ =>
        {
            asked.Add(answers.Dequeue());
            return asked[^1].Task;
        };
        GrayLogUtil.Set_stat_url("collector.invalid");
        GrayLogUtil.ToggleGrayLog(true);

        EngineLog.Warning("lost with the look-up");
        asked[0].SetException(new SocketException((int)SocketError.HostNotFound));
        for (int i = 0; i <= LogCollector.MostHeld; i++)
            EngineLog.Warning($"record {i}");

        asked[1].SetResult([collector.Address]);
        EngineLog.Warning("the last");
        GrayLogUtil.ToggleGrayLog(false);

        string[] expected = [.. Enumerable.Range(1, LogCollector.MostHeld).Select(i => $"record {i}"), "the last"];
        Assert.Equal(expected, collector.Hear(expected.Length));
    });

    // A script logs a text as long as its memory allows: whole, it fits no datagram, and it is held while the name is sought.
    [Fact]
    public void A_long_record_reaches_the_collector_cut_to_fit_one_datagram() => Fresh.Run(() =>
    {
        using var collector = new Collector();
        var answer = new TaskCompletionSource<IPAddress[]>();
        GrayLogUtil.LookUp = _ => answer.Task;
        GrayLogUtil.Set_stat_url("collector.invalid");
        GrayLogUtil.ToggleGrayLog(true);

        // Control characters are escaped to six bytes each, and a character outside the first plane is a pair.
        string escaped = new('\u0001', 1 << 20), paired = "x" + string.Concat(Enumerable.Repeat("\U0001F600", 1 << 19));
        EngineLog.Warning(escaped);
        EngineLog.Warning(paired);
        answer.SetResult([collector.Address]);
        GrayLogUtil.ToggleGrayLog(false);

        string[] heard = collector.Hear(2);
        Assert.StartsWith(escaped[..GrayLogUtil.LongestSent], heard[0], StringComparison.Ordinal);
        Assert.StartsWith(paired[..(GrayLogUtil.LongestSent - 1)], heard[1], StringComparison.Ordinal);
        Assert.All(heard, text => Assert.InRange(text.Length, GrayLogUtil.LongestSent - 1, GrayLogUtil.LongestSent + 100));
        Assert.Equal(heard[1], Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(heard[1])));
    });

    // The collector's host is the server's to name: a script that logs in a loop must not make it a datagram a record.
    [Fact]
    public void A_script_that_logs_in_a_loop_sends_the_collector_its_share_and_the_clients_own_failures_still_go() => Scripts.Run(() =>
    {
        using var collector = new Collector();
        GrayLogUtil.LookUp = _ => Task.FromResult(new[] { collector.Address });
        GrayLogUtil.Set_stat_url("collector.invalid");
        GrayLogUtil.ToggleGrayLog(true);
        Scripts.TakeErrors();
        const int Lines = 100_000;

        Scripts.Do($"for i = 1, {Lines} do print('line ' .. i) end");
        EngineLog.Error("the client's own failure");
        string[] first = collector.HearUntil("the client's own failure");

        // A second later the script's next line is sent, after one notice of what was dropped.
        float start = Time.UnscaledTime;
        Scripts.TakeErrors();
        Sandbox.Host.StepUntil(() => Time.UnscaledTime >= start + 1);
        Scripts.Do("print('after the flood')");
        EngineLog.Error("the end");
        string[] second = collector.HearUntil("the end");
        GrayLogUtil.ToggleGrayLog(false);
        Scripts.TakeErrors();

        int share = GrayLogUtil.ScriptsShare.PerSecond;
        Assert.Equal([.. Enumerable.Range(1, share).Select(i => $"LUA: line {i}"), "the client's own failure"],
            first.Where(text => text.StartsWith("LUA: line ", StringComparison.Ordinal) || text == "the client's own failure"));
        Assert.InRange(first.Length, share + 1, share + 8);
        // The log itself keeps only a frame's share of the loop's records, and the collector is sent its own share of those.
        Assert.Contains($"{EngineLog.MostOthersPerFrame - share} records of the scripts' work were not sent to the log collector: it takes at most {share} a second.", second);
        Assert.Contains("LUA: after the flood", second);
    });

    // Each notice of what was dropped takes a datagram of the second's share, and the run's last one says it is spent.
    [Fact]
    public void The_collectors_share_holds_each_second_and_the_run_with_one_notice_for_each_gap()
    {
        var share = new DatagramShare(perSecond: 3, perRun: 7);
        (double At, DatagramShare.Turn Turn, long Dropped)[] expected =
        [
            (0, DatagramShare.Turn.Sent, 0), (0.5, DatagramShare.Turn.Sent, 0), (0.9, DatagramShare.Turn.Sent, 0),
            (0.9, DatagramShare.Turn.Dropped, 0), (0.9, DatagramShare.Turn.Dropped, 0),
            (1, DatagramShare.Turn.Sent, 2), (1, DatagramShare.Turn.Sent, 0), (1, DatagramShare.Turn.Dropped, 0),
            (2, DatagramShare.Turn.RunSpent, 2), (2, DatagramShare.Turn.Dropped, 0), (60, DatagramShare.Turn.Dropped, 0),
        ];

        var turns = expected.Select(step => (step.At, share.Take(step.At, out long dropped), dropped)).ToArray();
        Assert.Equal(expected, turns);
    }

    /// <summary>A collector on an address of its own, since the port is fixed.</summary>
    sealed class Collector : IDisposable
    {
        readonly UdpClient socket;

        public Collector()
        {
            Address = IPAddress.Parse($"127.{Random.Shared.Next(1, 250)}.{Random.Shared.Next(250)}.1");
            // Room for every record that waited, stacks and all, since they come at once.
            socket = new UdpClient(new IPEndPoint(Address, 12201))
            {
                Client = { ReceiveTimeout = 30_000, ReceiveBufferSize = 1 << 22 },
            };
        }

        public IPAddress Address { get; }

        /// <summary>The messages of the next records that arrive, in their order.</summary>
        public string[] Hear(int count)
        {
            var heard = new string[count];
            for (int i = 0; i < count; i++)
            {
                IPEndPoint? sender = null;
                heard[i] = (string)Json.ParseMap(Encoding.UTF8.GetString(socket.Receive(ref sender)))!["short_message"]!;
            }

            return heard;
        }

        /// <summary>The messages of the records that arrive up to one, in their order.</summary>
        public string[] HearUntil(string last)
        {
            var heard = new List<string>();
            while (heard.LastOrDefault() != last)
                heard.Add(Hear(1)[0]);

            return [.. heard];
        }

        public void Dispose() => socket.Dispose();
    }

    [Fact]
    public void Credentials_outlive_the_process_encrypted_and_for_the_owner_only() => Fresh.Run(() =>
    {
        string folder = Path.Combine(Device.CacheFolder, "credentials");
        new ProtectedCredentialStore(folder).Write("login_info", "the login key");

        Assert.Equal("the login key", new ProtectedCredentialStore(folder).Read("login_info"));
        Assert.All(Directory.GetFiles(folder), file => Assert.DoesNotContain("the login key", File.ReadAllText(file)));
        Assert.Equal((UnixFileMode)0b111_000_000, new DirectoryInfo(folder).UnixFileMode);
    });

    // Every login writes the reply again, and a death at each of those writes would otherwise leave one more copy.
    [Fact]
    public void A_death_as_a_credential_is_written_leaves_the_one_before_and_no_copy_after_the_next_start() => Fresh.Run(() =>
    {
        string folder = Path.Combine(Device.CacheFolder, "credentials"), left = Path.Combine(Device.CacheFolder, "left");
        var store = new ProtectedCredentialStore(folder);
        store.Write("login_info", "the first key");
        UnfinishedWrites.BeforeRename = _ => FolderCopies.Copy(folder, left);
        store.Write("login_info", "the second key");
        UnfinishedWrites.BeforeRename = null;
        string copy = Assert.Single(Directory.GetFiles(left), file => UnfinishedWrites.IsCopy(file));

        // Found by a later start, once no live write could still be making it.
        File.SetLastWriteTimeUtc(copy, DateTime.UtcNow - UnfinishedWrites.Settled - TimeSpan.FromMinutes(1));
        Directory.Delete(folder, recursive: true);
        Directory.Move(left, folder);
        Assert.Equal("the first key", new ProtectedCredentialStore(folder).Read("login_info"));
        Assert.DoesNotContain(Directory.GetFiles(folder), file => UnfinishedWrites.IsCopy(file));
    });

    // The ring writes its keys through copies of its own, which a death before their rename leaves whole.
    [Fact]
    public void A_key_that_a_death_left_under_another_name_goes_and_one_being_written_stays() => Fresh.Run(() =>
    {
        string folder = Path.Combine(Device.CacheFolder, "credentials"), keys = Path.Combine(folder, "keys");
        new ProtectedCredentialStore(folder).Write("login_info", "the login key");
        string key = Assert.Single(Directory.GetFiles(keys));
        string dead = Path.Combine(keys, Guid.NewGuid() + ".tmp"), live = Path.Combine(keys, Guid.NewGuid() + ".tmp");
        File.Copy(key, dead);
        File.Copy(key, live);
        File.SetLastWriteTimeUtc(dead, DateTime.UtcNow - UnfinishedWrites.Settled - TimeSpan.FromMinutes(1));
        File.SetLastWriteTimeUtc(live, DateTime.UtcNow);

        Assert.Equal("the login key", new ProtectedCredentialStore(folder).Read("login_info"));
        Assert.Equal(new[] { key, live }.Order(), Directory.GetFiles(keys).Order());
    });

    // A script names the scene that it loads, and the mark is a file of the client's that no bound of the scripts' counts.
    [Fact]
    public void A_scene_name_longer_than_the_mark_holds_clears_the_mark_and_writes_nothing() => Fresh.Run(() =>
    {
        SceneLoadMark.Set("fort");
        Assert.Equal("fort", SceneLoadMark.Read());

        SceneLoadMark.Set(new string('x', 1 << 20));
        Assert.False(File.Exists(Path.Join(Device.PersistentFolder, SceneLoadMark.FileName)));
    });

    // A script stores the SDK's password through the settings, as long a text as its memory holds.
    [Fact]
    public void A_credential_longer_than_a_store_keeps_is_refused_and_the_stored_one_stays() => Fresh.Run(() =>
    {
        var store = new ProtectedCredentialStore(Path.Combine(Device.CacheFolder, "credentials"));
        store.Write("WP_PWD", "kept");
        store.Write("WP_PWD", new string('x', Credentials.LongestValue));

        var refusal = Assert.Throws<BoundRefusedException>(() => store.Write("WP_PWD", new string('y', Credentials.LongestValue + 1)));
        Assert.Contains($"at most {Credentials.LongestValue} characters", refusal.Message);
        Assert.Equal(new string('x', Credentials.LongestValue), store.Read("WP_PWD"));
    });

    // The first credential makes the key ring that seals it: a disk with no room for either fails as one write.
    [Theory]
    [InlineData("the key ring")]
    [InlineData("the credential")]
    public void A_full_disk_fails_a_credential_as_a_write_and_the_one_before_stays(string hasNoRoom) => Fresh.Run(() =>
    {
        using var disk = SmallDisk.Mount(64 << 10);
        var store = new ProtectedCredentialStore(Path.Combine(disk.Folder, "credentials"));
        string? before = null;
        if (hasNoRoom == "the credential")
            store.Write("login_info", before = "the login key");

        disk.Fill();
        var failure = Record.Exception(() => store.Write("login_info", new string('x', Credentials.LongestValue)));

        Assert.IsType<IOException>(failure);
        Assert.Equal(before, new ProtectedCredentialStore(Path.Combine(disk.Folder, "credentials")).Read("login_info"));
        disk.Free();
        store.Write("login_info", "the next key");
        Assert.Equal("the next key", new ProtectedCredentialStore(Path.Combine(disk.Folder, "credentials")).Read("login_info"));
    });

    /// <summary>The log is begun afresh in its own place whatever stands there, and what a link there led to stays as it was.</summary>
    [Theory]
    [InlineData("link")]
    [InlineData("folder")]
    public void The_log_is_written_in_its_own_place_whatever_stood_there(string standing) => Fresh.Run(() =>
    {
        string folder = Directory.CreateTempSubdirectory().FullName, log = Path.Combine(folder, LogOutput.FileName);
        string players = Path.Combine(folder, "the player's");
        try
        {
            File.WriteAllText(players, "kept");
            if (standing == "link")
                File.CreateSymbolicLink(log, players);
            else
                Directory.CreateDirectory(Path.Combine(log, "inside"));

            using (var output = new LogOutput(folder, echoesAll: false))
                output.Write(new LogRecord("a line", "", LogKind.Information));

            Assert.Equal("kept", File.ReadAllText(players));
            Assert.Null(new FileInfo(log).LinkTarget);
            Assert.Contains("a line", File.ReadAllText(log));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    });

    // Every part of the client logs: a log that threw for a full disk would fail whatever logged next, and its close.
    [Fact]
    public void A_log_that_meets_a_full_disk_ends_there_and_the_next_start_logs_again() => Fresh.Run(() =>
    {
        using var disk = SmallDisk.Mount(64 << 10);
        string log = Path.Combine(disk.Folder, LogOutput.FileName);
        var output = new LogOutput(disk.Folder, echoesAll: false);
        output.Write(new LogRecord("before", "", LogKind.Information));
        disk.Fill();

        var failure = Record.Exception(() =>
        {
            for (int i = 0; i < 100; i++)
                output.Write(new LogRecord(new string('x', 1000), "", LogKind.Information));

            output.Dispose();
        });

        Assert.Null(failure);
        Assert.StartsWith("before", File.ReadAllText(log));
        disk.Free();
        using (var next = new LogOutput(disk.Folder, echoesAll: false))
            next.Write(new LogRecord("after", "", LogKind.Information));
        Assert.StartsWith("after", File.ReadAllText(log));
    });

    /// <summary>A credential grown past its end, as a seek and one byte grow it, is none, and is not read through.</summary>
    [Fact]
    public void A_credential_grown_past_any_credential_reads_as_none() => Fresh.Run(() =>
    {
        string folder = Path.Combine(Device.CacheFolder, "credentials");
        var store = new ProtectedCredentialStore(folder);
        store.Write("login_info", "the login key");
        using (var grown = File.OpenWrite(Assert.Single(Directory.GetFiles(folder, "*.credential"))))
            grown.SetLength(2 << 20);

        Assert.Null(new ProtectedCredentialStore(folder).Read("login_info"));
        Assert.Contains(Sandbox.Logged, line => line.Contains("more than any credential"));
    });

    /// <summary>
    /// A credential or its keys damaged on the disk read as no credential, and the next one is kept over them, so that
    /// the player logs in again and goes on.
    /// </summary>
    [Theory]
    [InlineData("credential", "garbage")]
    [InlineData("credential", "zeroed")]
    [InlineData("credential", "empty")]
    [InlineData("credential", "folder")]
    [InlineData("credential", "pipe")]
    [InlineData("keys", "garbage")]
    [InlineData("keys", "zeroed")]
    [InlineData("keys", "empty")]
    [InlineData("keys", "another document")]
    [InlineData("keys", "folder")]
    [InlineData("keys", "deleted")]
    [InlineData("keys folder", "file")]
    public void A_damaged_credential_or_key_reads_as_none_and_the_next_is_kept(string what, string damage) => Fresh.Run(() =>
    {
        string folder = Path.Combine(Device.CacheFolder, "credentials");
        new ProtectedCredentialStore(folder).Write("login_info", "the login key");
        string[] paths = what switch
        {
            "credential" => Directory.GetFiles(folder, "*.credential"),
            "keys" => Directory.GetFiles(Path.Combine(folder, "keys")),
            _ => [Path.Combine(folder, "keys")],
        };

        foreach (string path in paths)
        {
            long length = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
            else
                File.Delete(path);

            switch (damage)
            {
                case "garbage":
                    File.WriteAllBytes(path, System.Security.Cryptography.RandomNumberGenerator.GetBytes((int)length));
                    break;
                case "zeroed":
                    File.WriteAllBytes(path, new byte[length]);
                    break;
                case "empty" or "file":
                    File.WriteAllBytes(path, []);
                    break;
                case "another document":
                    File.WriteAllText(path, "<key id='0' version='1'><creationDate>now</creationDate></key>");
                    break;
                case "folder":
                    Directory.CreateDirectory(Path.Combine(path, "inside"));
                    break;
                case "pipe":
                    using (var made = System.Diagnostics.Process.Start("mkfifo", [path]))
                        made.WaitForExit();
                    break;
            }
        }

        var store = new ProtectedCredentialStore(folder);
        Assert.Null(store.Read("login_info"));
        store.Write("login_info", "the next key");
        Assert.Equal("the next key", new ProtectedCredentialStore(folder).Read("login_info"));
    });
}
