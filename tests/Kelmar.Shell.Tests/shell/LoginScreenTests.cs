using System.Text.RegularExpressions;
using Kelmar.Shell;
using static Kelmar.Foundation.ResourcePaths;
using Qelvo.UI;
using static Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;
using EventListener = Qelvo.UI.EventListener;

namespace Kelmar.Tests;

public class LoginScreenTests
{
    const string Texts = """
        Notice1|one\ntwo|dropped
        Notice1|repeated
        no separator
        Notice3|after a gap
        Confirm|OK
        Retry|Again
        GetServerInfoFail|network {0}
        InitSystemFail|system {0}
        WriteDownloadFileFailed|write {0}
        DataFolderUnwritable|unwritable {0}
        LackOfSpace|space {0}
        DownloadingUab|downloading
        NeedUserAgreement|agree first
        ServerMantainance|closed
        ConnectServerFail|no answer
        CmmOpen|open again
        """;

    [Theory]
    [InlineData(FailedToAccessV, "network 1002", "Again")]
    [InlineData(FailedToDownLoadUabVersionFile, "network 1010", "Again")]
    [InlineData(FailedToDownloadCheckSumError, "network 1035", "Again")]
    [InlineData(QueryAccountStatusDataError, "network 1052", "Again")]
    [InlineData(FailedToDecodeUabList, "system 1005", "Again")]
    [InlineData(MoveFileException, "write 1031", "Again")]
    [InlineData(WriteDownloadFileFailed, "write 9001", "Again")]
    [InlineData(LackOfSpace, "space 9002", "OK")]
    [InlineData(FailedToAnalyzeLua, "system 4001", "OK")]
    [InlineData(AbortDownload, null, "OK")]
    public void A_start_up_error_gets_its_box(CLIENT_INIT_ERROR_STATE error, string? text, string button) => Fresh.Run(() =>
    {
        var view = Open();
        Game.Instance().GetInitializer().SetScriptError(4001, "");
        Game.Instance().GetInitializer().ErrorState = error;
        Sandbox.Host.Step();

        Assert.Equal((text, button), (BoxOf(view), view.m_kLblConfirm.Text));
    });

    // A data folder that takes no writes said "free some space" as a full one does: the box says which it is.
    [Theory]
    [InlineData(MoveFileException, "unwritable 1031")]
    [InlineData(WriteDownloadFileFailed, "unwritable 9001")]
    public void A_write_that_fails_on_a_folder_that_takes_none_says_so(CLIENT_INIT_ERROR_STATE error, string text) => Fresh.Run(() =>
    {
        var view = Open();
        // A file where the folder goes, which takes no writes whoever runs the test.
        string folder = Path.Join(Device.PersistentFolder, "standing in");
        Device.PersistentFolder = folder;
        Directory.Delete(folder);
        File.WriteAllText(folder, "");
        Game.Instance().GetInitializer().ErrorState = error;
        Sandbox.Host.Step();

        Assert.Equal((text, "Again"), (BoxOf(view), view.m_kLblConfirm.Text));
    });

    // The language files come with the content: a place that names no value, or a brace left open, shows as it is written.
    [Theory]
    [InlineData("network {0}", "network 1002")]
    [InlineData("{1} {9} {99999999999999999999}", "{1} {9} {99999999999999999999}")]
    [InlineData("{0:N1} {0,4} {x} {} {-0}", "{0:N1} {0,4} {x} {} {-0}")]
    [InlineData("}{0}{", "}1002{")]
    [InlineData("{{0}} {{{0}}}", "{0} {1002}")]
    public void A_text_whose_places_are_written_wrongly_shows_as_it_stands(string text, string shown) => Fresh.Run(() =>
    {
        var view = Open(Texts.Replace("network {0}", text));
        Game.Instance().GetInitializer().ErrorState = FailedToAccessV;
        Sandbox.Host.Step();

        Assert.Equal(shown, BoxOf(view));
    });

    // A text of many places, each naming a long value (a scene's title from the same file, a server's version), fills no
    // further than a label shows: it filled to the product of their lengths, and the label then refused it all.
    [Fact]
    public void A_text_of_many_places_fills_no_further_than_a_label_shows() => Fresh.Run(() =>
    {
        string filled = Kelmar.Foundation.Placeholders.Fill(string.Concat(Enumerable.Repeat("{0}", 200)), new string('t', Label.MostTextLength - 1) + "\U0001F600");
        Assert.Equal(Label.MostTextLength - 1, filled.Length);
        Assert.True(filled.All(letter => letter == 't'));

        var view = Open(Texts.Replace("network {0}", "network " + string.Concat(Enumerable.Repeat("{0}", 5_000))));
        Game.Instance().GetInitializer().ErrorState = FailedToAccessV;
        Sandbox.Host.Step();

        Assert.Equal("network " + string.Concat(Enumerable.Repeat("1002", 5_000))[..(Label.MostTextLength - 8)], BoxOf(view));
    });

    // A table is read a line at a time, and keeps the texts of its first keys: one of many short lines held a key and a
    // text for each, many times what its file was charged, and split the whole file into its lines first.
    [Fact]
    public void A_table_of_many_lines_keeps_the_texts_of_its_first_keys() => Fresh.Run(() =>
    {
        const int Most = UILoginViewNewController.MostStrings, Own = 14;
        Open(Texts + "\r\n" + string.Concat(Enumerable.Range(0, 4 * Most).Select(i => $"k{i}|t{i}\r")));
        var strings = UILoginViewNewController.Instance();

        Assert.Equal(("OK", $"t{Most - Own - 1}"), (strings.GetLocalString("Confirm"), strings.GetLocalString($"k{Most - Own - 1}")));
        Assert.False(strings.HasLocalString($"k{Most - Own}"));
    });

    // The language file's tags colour a value put into its text, and the value's own show as letters: a scene's name or a
    // server's error once took the text's colour away, hid its letters or passed for the game's own words.
    [Fact]
    public void A_value_put_into_a_text_shows_its_tags_as_letters() => Fresh.Run(() =>
    {
        var view = Open();
        string value = "[-][b]x[url=y]";
        var filled = new SceneObject("Filled", view.Transform).Add(new Label { Text = Kelmar.Foundation.Placeholders.Fill("[ff0000]{0}[-]", value), Overflow = Overflow.Resize, Wrap = false });
        var alone = new SceneObject("Alone", view.Transform).Add(new Label { Text = value, Overflow = Overflow.Resize, Wrap = false, Markup = false });
        Sandbox.Host.Step();

        Assert.InRange(alone.TextSize.X, 1, float.MaxValue);
        Assert.Equal(alone.TextSize, filled.TextSize);
        Assert.Null(filled.LinkAt(filled.Transform.Position));
    });

    [Fact]
    public void A_network_error_starts_the_diagnosis_and_offers_the_check() => Fresh.Run(() =>
    {
        var view = Open();
        Sandbox.ServeTemplate("UI/Prefab/UI_NetCheckInfo");
        int echoes = 0;
        Echo.Service = (_, _) => Task.FromResult<int?>(++echoes);
        Game.Instance().GetInitializer().ErrorState = FailedToAccessEntrance;
        Sandbox.Host.Step();
        Click(view.m_kBtnCancel!);

        Assert.Equal(20, echoes);
        Assert.NotNull(SceneObject.Find("UI_NetCheckInfo(Clone)"));
    });

    [Fact]
    public void Texts_and_progress_are_shown() => Fresh.Run(() =>
    {
        var view = Open();
        Game.Instance().GetInitializer().State = CLIENT_INIT_STATE.DownloadUab;
        Sandbox.Host.Step();

        Assert.Equal(("one\ntwo", "N/A"), (view.m_kLblNotice.Text, view.m_kLblEnter.Text));
        Assert.Equal(("downloading", 0f), (view.m_kLabInitInfo.Text, view.m_kSliderLoading.Value));
        Assert.True(view.m_kSliderLoading.IsActiveAndEnabled);
        Assert.False(view.m_kBtnLogin.IsActiveInHierarchy);
    });

    [Fact]
    public void A_login_needs_consent_and_an_open_server() => Fresh.Run(() =>
    {
        var view = OpenFinished();
        Assert.Equal("Ash", view.m_kLabSelectServerName.Text);
        Assert.Equal("agree first", TryLogin(view));

        view.m_kToggleUserAgreement.OnClick();
        Click(view.m_kToggleUserAgreement.SceneObject);
        SYSServerSystem.Instance().SelectServerID = 3;
        Assert.Equal("closed", TryLogin(view));
        Assert.False(SYSLogin.Instance().IsAskingForLogin);

        SYSServerSystem.Instance().BeConnectLan = true;
        Assert.Null(TryLogin(view));
        Assert.True(SYSLogin.Instance().IsAskingForLogin);
        Assert.Equal(1, Preferences.GetInt("dr2_m_sUserAgreementCheckedKey", 0));
    });

    [Fact]
    public void A_server_name_longer_than_a_label_shows_is_cut() => Fresh.Run(() =>
    {
        string name = new('n', Label.MostTextLength + 1);
        var view = OpenFinished($$"""
            { "CMMServer": { "IP": "127.0.0.1", "Port": 1, "State": 1 }, "default_server_id": 7,
              "GameServer": [{ "ID": 7, "Name": "{{name}}", "State": 1 }] }
            """);
        MessageHelper.Broadcast(MessageName.MN_SELECT_SERVER);

        Assert.Equal(name[..OneServerInfo.MostNameLength], view.m_kLabSelectServerName.Text);
        Assert.Equal(name[..OneServerInfo.MostNameLength], SYSServerSystem.Instance().GetServerNameByID(7));
    });

    // An entrance that lists no server leaves the saved one chosen; a list that comes later is taken, or the screen showed
    // no server and logged in with one that the list does not have.
    [Fact]
    public void A_server_list_that_comes_after_an_empty_one_is_taken() => Fresh.Run(() =>
    {
        Kelmar.Foundation.ConfigSystem.Instance().SetInt(Kelmar.Foundation.ConfigSystem.ConfigType.Account_GameServerID, 5);
        var view = OpenFinished("""
            { "CMMServer": { "IP": "127.0.0.1", "Port": 1, "State": 1 }, "GameServer": [] }
            """);
        Assert.Equal(("N/A", 5), (view.m_kLabSelectServerName.Text, SYSServerSystem.Instance().SelectServerID));

        Assert.True(Game.Instance().ParseServerInfo(TwoServers));
        Assert.Equal(("Ash", 7), (view.m_kLabSelectServerName.Text, SYSServerSystem.Instance().SelectServerID));
    });

    // An entrance that lists no server, or not the saved one, has the login refused and told, with the way on: the
    // saved server's id went to the login service as if that server were still there.
    [Theory]
    [InlineData("[]")]
    [InlineData("""[{ "ID": 9, "Name": "Oak", "State": 1 }]""")]
    public void A_login_without_a_listed_server_is_told_with_a_retry(string servers) => Fresh.Run(() =>
    {
        Kelmar.Foundation.ConfigSystem.Instance().SetInt(Kelmar.Foundation.ConfigSystem.ConfigType.Account_GameServerID, 5);
        var view = OpenFinished($$"""{ "CMMServer": { "IP": "127.0.0.1", "Port": 1, "State": 1 }, "GameServer": {{servers}} }""");
        view.m_kToggleUserAgreement.OnClick();
        Click(view.m_kToggleUserAgreement.SceneObject);
        Click(view.m_kBtnLogin);

        Assert.Equal(("network 1001", "Again"), (BoxOf(view), view.m_kLblConfirm.Text));
        Assert.False(SYSLogin.Instance().IsAskingForLogin);
    });

    // The versions come from the lists that the CDN sends, and each is cut between letters to a length the line can show.
    [Fact]
    public void Versions_of_any_length_are_cut_between_letters() => Fresh.Run(() =>
    {
        const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
        var view = Open();
        var lists = Kelmar.Resources.ResourceMgr.GetUabResourceMap();
        (lists.CodeVersion, lists.ResVersion) = (string.Concat(Enumerable.Repeat(Family, 2_000)), new string('7', 10_000));
        var game = Game.Instance();
        Assert.True(game.ParseServerInfo(TwoServers));
        game.GetSdk().Data.IsSdkLogined = true;
        game.GetInitializer().State = CLIENT_INIT_STATE.CIS_Init_Finish;
        Sandbox.Host.StepFrames(2);

        string code = Family + Family + Family + "\u2026", res = new string('7', 31) + "\u2026";
        Assert.Matches($@"_c[^_]*\({Regex.Escape(code)}\)_r[^_]*\({res}\)_s-?\d+$", view.m_kLblRevision.Text);
    });

    // The wait is the player's seconds, so a script that has stopped the game's clock cannot make it endless.
    [Theory]
    [InlineData(false, "no answer", 1f)]
    [InlineData(true, null, 1f)]
    [InlineData(false, "no answer", 0f)]
    public void A_login_fails_unless_the_scripts_hear_from_the_game(bool answered, string? box, float scale) => Fresh.Run(() =>
    {
        var view = OpenFinished();
        Time.Scale = scale;
        SYSLogin.Instance().IsAskingForLogin = true;
        Sandbox.Host.StepFrames(52, 0.1f);
        Assert.True(view.m_kFxCircle.IsActiveInHierarchy);

        if (answered)
            MessageHelper.Broadcast(MessageName.MN_NOTIFY_UPDATE_UAB);

        Sandbox.Host.StepFrames(5, 0.1f);
        Assert.Equal((false, box), (view.m_kFxCircle.IsActiveInHierarchy, BoxOf(view)));
    });

    // Frames stepped faster than real time, as the headless client steps them, give the game no less time to answer.
    [Fact]
    public void A_login_is_failed_only_once_the_wait_has_passed_in_real_time() => Fresh.Run(() => RacingFrames.Run(outside =>
    {
        var view = OpenFinished();
        SYSLogin.Instance().IsAskingForLogin = true;
        Sandbox.Host.StepFrames(200, 0.1f);
        Assert.Equal((true, (string?)null), (view.m_kFxCircle.IsActiveInHierarchy, BoxOf(view)));

        outside.Advance(6);
        Sandbox.Host.StepFrames(2, 0.1f);
        Assert.Equal((false, "no answer"), (view.m_kFxCircle.IsActiveInHierarchy, BoxOf(view)));
    }));

    [Fact]
    public void The_maintenance_poll_outlasts_bad_answers() => Fresh.Run(() =>
    {
        var answers = new Queue<string>(["<html>", """{ "state": 2 }""", """{ "state": 1 }"""]);
        using var server = new CannedWebServer(_ => (200, answers.Dequeue()));
        var view = OpenInMaintenance(server.Url);

        // The polls are half a minute apart: frames of a second each reach the third within a hundred, where frames of a
        // hundredth took longer than the wait's patience on a busy machine. Each poll waits on its answer, however long.
        Sandbox.Host.StepUntil(() => BoxOf(view) is not null, seconds: 1f);

        Assert.Equal(("open again", 0), (BoxOf(view), answers.Count));
    });

    // A notice that takes the connection and never answers is given up at the request's time limit, and the player is
    // told, with the way on: the poll waited in silence, and the login stayed refused for as long as the client ran.
    [Fact]
    public void A_maintenance_notice_that_never_answers_is_told_with_a_retry() => Fresh.Run(() =>
    {
        var clock = new SteppedClock();
        WebCall.PaceClock = clock;
        using var released = new ManualResetEventSlim();
        using var server = new RawWebServer((_, _) => released.Wait(TimeSpan.FromSeconds(60)));
        var view = OpenInMaintenance(server.Url);

        // The clock of the requests' limits moves past a limit once the server holds each request, and never before.
        int held = 0;
        Sandbox.Host.StepUntil(() =>
        {
            if (server.Requests.Count > held)
            {
                held++;
                clock.Step(TimeSpan.FromMinutes(1));
            }

            return BoxOf(view) is not null || server.Requests.Count > 3;
        }, seconds: 0.5f);
        released.Set();

        Assert.Equal(("network 1001", "Again"), (BoxOf(view), view.m_kLblConfirm.Text));
        Assert.Equal(3, server.Requests.Count);
    });

    // An entrance that gives no address to ask has no notice that could fail: the poll tells nothing over the maintenance.
    [Fact]
    public void A_maintenance_without_a_notice_to_ask_tells_no_failure() => Fresh.Run(() =>
    {
        var view = OpenInMaintenance(notice: null);

        Sandbox.Host.StepUntil(() => Sandbox.Errors.Any(error => error.StartsWith("http request fail!", StringComparison.Ordinal)), seconds: 0.5f);
        Sandbox.Host.Step();
        Assert.Null(BoxOf(view));
    });

    // A login service that says it is under maintenance, with no address given to ask when that ends, is asked again at
    // the next press, and the box says what it said then: its first answer kept every press on the box until a restart.
    [Fact]
    public void A_login_refused_for_maintenance_asks_the_service_again_at_the_next_press() => Fresh.Run(() =>
    {
        using var service = new CannedWebServer(_ => (200, """{ "forbid_flag": 0, "state": 10 }"""));
        var view = OpenFinished(TwoServers.Replace("\"default_server_id\"", $"\"login_url\": \"{service.Url}\", \"default_server_id\""));
        view.m_kToggleUserAgreement.OnClick();
        Click(view.m_kToggleUserAgreement.SceneObject);

        for (int press = 1; press <= 2; press++)
        {
            // No time passes meanwhile, so the box is the answer's rather than the notice of a slow one.
            Click(view.m_kBtnLogin);
            Sandbox.Host.StepUntil(() => BoxOf(view) is not null, seconds: 0);
            Assert.Equal(("closed", press), (BoxOf(view), service.Requests.Count));
            Click(view.m_kBtnConfirm);
        }
    });

    [Fact]
    public void The_back_key_closes_what_opened_last() => Fresh.Run(() =>
    {
        string[] windows = [UIPath.UI_USERAGREEMENT, UIPath.UI_PRIVACYPOLICY, UIPath.UI_CHILDPROPECTION];
        foreach (string window in windows)
            Sandbox.ServeTemplate(window);

        // A first run opens the agreement by itself.
        var view = OpenFinished();
        Click(view.m_kBtnPrivacyPolicy!);
        Click(view.m_kBtnChildProtection!);
        for (int open = windows.Length; open > 0; open--)
        {
            Assert.Equal(windows[..open], windows.Where(IsShowing));
            PressBack();
        }

        Assert.DoesNotContain(windows, IsShowing);
        Click(view.m_kBtnLogin);
        Assert.Equal("agree first", BoxOf(view));
        PressBack();
        Assert.Null(BoxOf(view));
    });

    // With nothing open, the back key asks whether to quit; released in a frame whose scripts have had all their time, the
    // question waits for a frame with room, where it was refused and the key did nothing.
    [Fact]
    public void The_back_key_in_a_spent_frame_asks_whether_to_quit_in_the_next_with_room() => Scripts.Run(() =>
    {
        // The screen's own pictures and sounds are not served here, and their loads are logged as failed.
        OpenFinished();
        PressBack();
        Assert.False(IsShowing(UIPath.UI_USERAGREEMENT));
        Scripts.TakeErrors();
        var state = Scripts.State;
        Scripts.Do("asked = 0 function entry.confirm_quit() asked = asked + 1 end");
        Kelmar.Script.ScriptMgr.Instance().initialized = true;
        Input.Feed.Tap(Key.Escape);
        Sandbox.Host.Step();

        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        Engine.Post(() => state.Run("while true do end"));
        Sandbox.Host.StepUntil(() => (double)state.Run("return asked")![0]! > 0, patience: 10);
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains("ran for longer than", StringComparison.Ordinal));
        Assert.Equal(1.0, (double)state.Run("return asked")![0]!);
    });

    [Fact]
    public void The_back_key_leaves_a_box_that_asks_for_a_decision() => Fresh.Run(() =>
    {
        var view = Open();
        Game.Instance().GetInitializer().ErrorState = FailedToAccessV;
        Sandbox.Host.Step();
        PressBack();
        Assert.Equal("network 1002", BoxOf(view));
    });

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_environment_picker_counts_down_unless_it_is_touched(bool touched, int environment) => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();
        var picker = Screens.Build<UIDebugEnvSelect>();
        picker.Toggles = [new SceneObject().AddComponent<Toggle>(), new SceneObject().AddComponent<Toggle>()];
        picker.Toggles[1].onChange.Add(picker.OnValueChange);
        Sandbox.Host.Step(0);

        picker.Toggles[1].Value = touched;
        Sandbox.Host.StepFrames(101, 0.1f);
        Assert.Equal(!touched, game.endSelectEnv);
        if (touched)
            Click(picker.BtnConfirm);

        Assert.Equal((true, environment, 1), (game.endSelectEnv, game.DebugEnvSelect, game.DownloadMode));
    });

    static UILoginViewNew Open(string texts = Texts)
    {
        Sandbox.StartShell();
        Sandbox.Serve("ForceBuildIn/Strings_en.txt", texts);
        var view = Screens.Build<UILoginViewNew>();
        Sandbox.Host.Step();
        return view;
    }

    const string TwoServers = """
        { "CMMServer": { "IP": "127.0.0.1", "Port": 1, "State": 1 }, "default_server_id": 7,
          "GameServer": [{ "ID": 3, "Name": "Elm", "State": 2 }, { "ID": 7, "Name": "Ash", "State": 1 }] }
        """;

    // The login screen, kept across the login scene's load, while the connection servers are under maintenance, with the
    // address of the notice that says when it ends, if any.
    static UILoginViewNew OpenInMaintenance(string? notice)
    {
        Sandbox.Serve(Game.LoginScene + ".scene.json", """{ "children": {} }""");
        var view = OpenFinished();
        view.SceneObject.KeepAcrossLoads = true;
        SceneLoader.Load(Game.LoginScene);
        if (notice is not null)
            Game.Instance().Data.AddUrl("cmm_state_url", notice);
        SYSServerSystem.Instance().GetConnectionInfo().SetState(ConnectionInfo.Maintenance);
        return view;
    }

    static UILoginViewNew OpenFinished(string servers = TwoServers)
    {
        var view = Open();
        var game = Game.Instance();
        Assert.True(game.ParseServerInfo(servers));
        game.GetSdk().Data.IsSdkLogined = true;
        game.GetInitializer().State = CLIENT_INIT_STATE.CIS_Init_Finish;
        Sandbox.Host.StepFrames(2);
        return view;
    }

    static string? BoxOf(UILoginViewNew view) => view.m_kMsgBox.IsActiveInHierarchy ? view.m_kLabMsgBox.Text : null;

    static void Click(SceneObject button) => EventListener.Get(button).OnClick();

    static bool IsShowing(string template) => SceneObject.Find(Path.GetFileName(template) + "(Clone)") is not null;

    // A key is released in the frame after it was pressed.
    static void PressBack()
    {
        Input.Feed.Tap(Key.Escape);
        Sandbox.Host.StepFrames(2);
    }

    /// <summary>Presses the login button, and returns the text of the box that this brings up after dismissing it.</summary>
    static string? TryLogin(UILoginViewNew view)
    {
        Click(view.m_kBtnLogin);
        string? box = BoxOf(view);
        if (box is not null)
            Click(view.m_kBtnConfirm);

        return box;
    }
}
