using Kelmar.LocalServer;
using Kelmar.Network;
using Kelmar.Protocol;
using Kelmar.Shell;
using Net;

namespace Kelmar.Tests;

public class LoginTests
{
    const string SessionId = "secret-session";

    static SYSLogin Login => SYSLogin.Instance();

    [Fact]
    public void A_player_enters_is_greeted_reconnects_and_leaves_with_no_secret_shown() => WithServers(backend =>
    {
        Scripts.Set("schema", kelmarSerializer.DescriptorSet());
        Scripts.Do("""
            protobuf_c.load(schema)
            cs.EnumerationAsInt("ProtocolType")
            function entry.pollMessage(id, payload)
              if id == ProtocolType.SC_USER then note(protobuf_c.decode("dr2.SCDataUser", payload).playername) end
              if id == ProtocolType.SC_ARMY_ASSET then note(protobuf_c.decode("dr2.SCArmyAsset", payload).arrArmyData[2].nGongSNum) end
            end
            cs.Login(0, true)
            """);
        Heard.Expect("Aldric 200");
        var player = Assert.Single(backend.Game.Players);
        Assert.Equal(("1:someone", 2, 1001), (player.Entry.AccountID, player.Entry.Serverid, Game.Instance().m_iUID));
        Scripts.Do("""assert(cs.GetLocalInfoString("login_info"):find('"key"'))""");

        backend.Game.DropAll();
        Heard.Expect("Aldric 200 on_disconnect");
        Scripts.State.Run("cs.Login(1, false)");
        Heard.Expect("Aldric 200 on_disconnect Aldric 200");
        Assert.Single(backend.Web.Requests, "PUT /login");

        Game.Instance().OnUserLogout();
        Heard.Until(() => backend.Game.Received.Contains(ProtocolType.CS_LOGOUT));
        string shown = string.Concat(Sandbox.Logged) + File.ReadAllText(Path.Combine(Device.PersistentFolder, "preferences.json"));
        Assert.All([SessionId, player.Account.Key, player.Entry.JsonParam], secret => Assert.DoesNotContain(secret, shown));
    });

    [Fact]
    public void The_game_server_hangs_up_on_a_key_that_a_later_login_has_voided() => WithServers(backend =>
    {
        Scripts.Do("function entry.pollMessage(id) if id == 7 then note('in') end end cs.Login(0, true)");
        Heard.Expect("in");
        backend.Accounts.GetOrAdd("someone").RenewKey();

        Login.Login(1, bDoAllSteps: false);

        Heard.Expect("in on_disconnect");
    });

    // Maintenance holds the logins after it only while there is an address to ask when it ends.
    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(5, 0, true)]
    [InlineData(7, 7, true)]
    [InlineData(8, 8, true)]
    [InlineData(10, 10, true)]
    [InlineData(10, 10, false)]
    public void A_refusal_has_the_consequence_of_its_state(int state, int broadcast, bool endIsAsked) => WithServers(backend =>
    {
        int told = 0;
        MessageHelper.AddListener<int>(MessageName.MN_NOTIFY_LOGIN_FAIL, code => told = code);
        backend.Login.RefusalState = state;
        if (!endIsAsked && backend.Entrance.Info.TryRemove(SYSLogin.MaintenanceEndUrl, out _))
            SignIn(backend);

        Login.Login(0, bDoAllSteps: true);
        Heard.Until(() => Sandbox.Errors.Contains($"Login Failed, remote server return error code: {state}"));

        Assert.Equal(broadcast, told);
        Assert.Equal(state == 4, Game.Instance().GetSdk().Data.SdkUId == "");
        bool holds = state == 10 && endIsAsked;
        Assert.Equal(holds, SYSServerSystem.Instance().GetConnectionInfo().IsUnderMaintenance);
        Scripts.State.Run("cs.LuaLogin(0, false)");
        Assert.Equal(holds, Login.IsAutoLogin);
    });

    [Theory]
    [InlineData(8, 8)]
    [InlineData(LoginReply.MostBanLength + 1, LoginReply.MostBanLength)]
    public void A_ban_is_shown_with_no_more_than_a_box_holds_and_ends_the_wait(int length, int shown) => WithServers(backend =>
    {
        backend.Login.BannedUntil = new string('t', length);
        Login.Login(0, bDoAllSteps: true);

        Heard.Expect(new string('t', shown));
        Assert.False(Login.IsAskingForLogin);
    });

    // The reply may come in a frame whose scripts have had all their time: the box waits for a frame with room, where it
    // was refused and the player left on the login screen with no word of the ban.
    [Fact]
    public void A_ban_that_comes_in_a_spent_frame_is_shown_in_the_next_with_room() => WithServers(backend =>
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(50);
        backend.Login.BannedUntil = "later";
        Login.Login(0, bDoAllSteps: true);
        Sandbox.Host.StepUntil(() =>
        {
            Engine.Post(() => state.Run("while true do end"));
            return !Login.IsAskingForLogin;
        }, seconds: 0);

        Heard.Expect("later");
        Scripts.TakeErrors();
    });

    // The reply may come in a frame whose scripts have had their time: the way back to the login screen waits for a frame
    // with room, where it was refused and the player, logged out and without a link, left in the game's scene.
    [Fact]
    public void A_session_refused_in_a_spent_frame_goes_back_to_the_login_screen_in_the_next_with_room() => WithServers(backend =>
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(50);
        Scripts.Do("function entry.loadScene(id, forced) note('loadScene', id, tostring(forced)) end function entry.clear_ui() note('clear_ui') end");
        backend.Login.RefusalState = (int)SYSLogin.LoginResponseState.STATE_ERR_SESSION;
        Login.Login(0, bDoAllSteps: true);
        Sandbox.Host.StepUntil(() =>
        {
            Engine.Post(() => state.Run("while true do end"));
            return Sandbox.Errors.Contains("OnUserLogout");
        }, seconds: 0);

        Heard.Expect("clear_ui loadScene:0:true");
        Scripts.TakeErrors();
    });

    // The end of a ban is shown as the service writes it, a text or a number; anything else is shown as no time at all.
    [Theory]
    [InlineData("\"1 May\"", "1 May")]
    [InlineData("1767225600", "1767225600")]
    [InlineData("2.5", "2.5")]
    [InlineData("{ \"at\": 5 }", "")]
    [InlineData("[1, 2]", "")]
    [InlineData("true", "")]
    [InlineData("null", "")]
    public void A_ban_shows_its_end_only_as_the_text_or_number_sent(string end, string shown) => WithServers(_ =>
    {
        using var service = new CannedWebServer(_ => (200, $$"""{ "forbid_flag": 1, "forbid_end_time": {{end}} }"""));
        Game.Instance().Data.LoginUrl = service.Url;
        Scripts.Do("heard = {}");

        Login.Login(0, bDoAllSteps: true);
        Heard.Until(() => !Login.IsAskingForLogin && Scripts.Get<double>("#heard") > 0);
        Assert.Equal(shown, Scripts.Get<string>("heard[1]"));
    });

    const string Accepted = """
        { "forbid_flag": 0, "state": 1, "key": "secret-key", "uid": 5, "pid": 6, "p_id": "someone", "mac": "m",
          "server_id": 2, "logic_server_id": 2, "padding": "" }
        """;

    [Theory]
    [InlineData("secret-key", 0)]
    [InlineData("""{ "forbid_flag": 0, "state": 1, "key": "secret-key", "uid": 5 }""", 0)]
    [InlineData(Accepted, SYSLogin.LongestReply)]
    public void A_malformed_reply_changes_nothing_and_is_not_quoted(string reply, int padding) => WithServers(backend =>
    {
        reply = reply.Replace("\"\" }", $"\"{new string(' ', padding)}\" }}");
        using var service = new CannedWebServer(_ => (200, reply));
        Game.Instance().Data.LoginUrl = service.Url;
        Credentials.Store.Write(SYSLogin.LoginInfoKey, "earlier");

        Login.Login(0, bDoAllSteps: true);
        Heard.Until(() => Sandbox.Errors.Count > 0);

        Assert.StartsWith("The login reply is malformed.", Assert.Single(Sandbox.Errors));
        Assert.DoesNotContain("secret-key", string.Concat(Sandbox.Logged));
        Assert.Equal(("earlier", 0), (Credentials.Store.Read(SYSLogin.LoginInfoKey), Game.Instance().m_iUID));
    });

    [Fact]
    public void Only_the_reply_to_the_latest_request_counts_and_a_long_server_id_is_shortened() => WithServers(backend =>
    {
        backend.Entrance.Servers[100000001] = "Far";
        var late = HoldReplies(backend);
        Login.Login(0, bDoAllSteps: true);
        SpinWait.SpinUntil(() => backend.Accounts.Has("someone"));
        backend.Login.HeldUntil = null;
        Game.Instance().GetSdk().Data.SdkUId = "another";
        SYSServerSystem.Instance().SelectServerID = 100000001;
        Login.Login(0, bDoAllSteps: true);
        late.SetResult();

        Heard.Until(() => backend.Game.Players.Count > 0);

        Assert.Equal(1000000, Assert.Single(backend.Game.Players).Entry.Serverid);
        Assert.Single(Sandbox.Logged, line => line.StartsWith("login success"));
    });

    [Theory]
    [InlineData("the account changed")]
    [InlineData("the game was left")]
    public void A_reply_that_comes_after_its_login_is_over_lets_nobody_in(string meanwhile) => WithServers(backend =>
    {
        Credentials.Store.Write(SYSLogin.LoginInfoKey, "earlier");
        var late = HoldReplies(backend);
        var request = Game.Instance().StartRoutine(Login.sendLoginHttpReq());
        SpinWait.SpinUntil(() => backend.Accounts.Has("someone"));
        if (meanwhile == "the account changed")
            Game.Instance().GetSdk().Data.SdkUId = "another";
        else
            Game.Instance().LeaveTheGame();

        late.SetResult();
        Heard.Until(() => request.IsDone);

        Assert.DoesNotContain(Sandbox.Logged, line => line.StartsWith("login success") || line.StartsWith("ConnectServer"));
        Assert.Equal(("earlier", 0), (Credentials.Store.Read(SYSLogin.LoginInfoKey), Game.Instance().m_iUID));
        Assert.Equal(0, ConfigSystem.Instance().GetInt(ConfigSystem.ConfigType.Account_PID));
    });

    // A reconnection with the last key sends no request of its own, and a reply still on its way from a login before it
    // must count for nothing: a refused session would log out the player whom the key has let in meanwhile.
    [Fact]
    public void A_reply_that_comes_after_a_reconnection_with_the_key_changes_nothing() => WithServers(backend =>
    {
        Scripts.Do("function entry.pollMessage(id) if id == 7 then note('in') end end cs.Login(0, true)");
        Heard.Expect("in");
        using var released = new ManualResetEventSlim();
        using var service = new CannedWebServer(_ =>
        {
            released.Wait();
            return (200, """{ "forbid_flag": 0, "state": 4 }""");
        });
        Game.Instance().Data.LoginUrl = service.Url;
        var late = Game.Instance().StartRoutine(Login.sendLoginHttpReq());
        Heard.Until(() => service.Requests.Count > 0);

        Login.Login(1, bDoAllSteps: false);
        Heard.Expect("in in");
        released.Set();
        Heard.Until(() => late.IsDone);

        Assert.Equal(("someone", true), (Game.Instance().GetSdk().Data.SdkUId, NetworkSystem.Instance().Connected));
        Assert.DoesNotContain(Sandbox.Errors, error => error.StartsWith("Login Failed"));
    });

    [Fact]
    public void A_reconnection_after_the_servers_restart_asks_the_entrance_where_the_game_server_is_now() => Heard.Run(() =>
    {
        Backend? first = new();
        try
        {
            SignIn(first);
            Game.Instance().Data.EntranceUrl = first.Web.Url(Routes.Entrance);
            Scripts.Do("function entry.pollMessage(id) if id == 7 then note('in') end end cs.Login(0, true)");
            Heard.Expect("in");

            first.Dispose();
            Heard.Expect("in on_disconnect");
            Login.Login(1, bDoAllSteps: false);

            // The entrance is tried again after a pause, and then its backup.
            Sandbox.Host.StepUntil(() => Heard.Text.Length > "in on_disconnect".Length, seconds: 1);
            Heard.Expect("in on_disconnect on_connect_fail");

            using var second = new Backend(new BackendOptions { Port = new Uri(first.Web.Url("")).Port });
            first = null;
            Login.Login(1, bDoAllSteps: false);
            Heard.Expect("in on_disconnect on_connect_fail in");
            Assert.Single(second.Game.Players);
            SignOut();
        }
        finally
        {
            first?.Dispose();
        }
    });

    // A login begins another session, also one that a script asks for in the game or one to another server: what the
    // session before it had open ends as a logout would end it, and nothing of it reaches the player who comes in.
    [Fact]
    public void A_login_without_a_logout_ends_the_session_before_it() => WithServers(backend =>
    {
        // The answer is held until the test lets it go, which a busy machine may take longer to reach than a script's call
        // waits for a sign of life: failed, it would be heard before the second login.
        WebCall.ScriptPatience = TimeSpan.FromHours(1);
        using var battle = new RawServer();
        using var released = new ManualResetEventSlim();
        using var web = new CannedWebServer(_ =>
        {
            released.Wait();
            return (200, "late");
        });
        Scripts.Set("url", web.Url);
        Scripts.Do($$"""
            function entry.pollMessage(id) if id == 7 then note('in') end end
            cs.Login(0, true)
            cs.ConnectBattleServer('tcp', '127.0.0.1', {{battle.Port}}, function(ok) note('up') end, function() note('down') end)
            cs.HttpRequestPost(url, {}, function(answer) note('answer') end)
            """);
        battle.Client.Send(BattleFrame.Pack(19, []));
        Heard.Until(() => web.Requests.Count > 0 && Heard.Text.Split(' ').Length >= 3);
        Assert.Equal("19: in up", string.Join(' ', Heard.Text.Split(' ').Order(StringComparer.Ordinal)));
        SYSServerSystem.Instance().SelectServerID = 3;

        Scripts.Do("cs.Login(0, true)");

        Heard.Until(() => backend.Game.Received.Contains(ProtocolType.CS_LOGOUT));
        Assert.Equal(0, battle.Client.Receive(new byte[1]));
        released.Set();
        Heard.Until(() => Heard.Text.Split(' ').Length == 4);
        Assert.Equal("19: in in up", string.Join(' ', Heard.Text.Split(' ').Order(StringComparer.Ordinal)));
        Assert.Contains(backend.Game.Players, player => player.Entry.Serverid == 3);
        Assert.True(NetworkSystem.Instance().Connected);
    });

    // With no session before it, a first login leaves what the login screen's scripts asked for to answer.
    [Fact]
    public void A_first_login_leaves_the_login_screens_requests_to_answer() => WithServers(_ =>
    {
        // Held as long as the test takes to let it go, as above.
        WebCall.ScriptPatience = TimeSpan.FromHours(1);
        using var released = new ManualResetEventSlim();
        using var web = new CannedWebServer(_ =>
        {
            released.Wait();
            return (200, "late");
        });
        Scripts.Set("url", web.Url);
        Scripts.Do("""
            function entry.pollMessage(id) if id == 7 then note('in') end end
            cs.HttpRequestPost(url, {}, function(answer) note('answer') end)
            """);
        Heard.Until(() => web.Requests.Count > 0);

        Scripts.Do("cs.Login(0, true)");

        Heard.Until(() => Heard.Text.Contains("in", StringComparison.Ordinal));
        released.Set();
        Heard.Until(() => Heard.Text.Contains("answer", StringComparison.Ordinal));
    });

    // The battle link is the session's, which a reconnection keeps while it lets the same player in, and ends otherwise.
    [Theory]
    [InlineData("someone")]
    [InlineData("another")]
    public void A_reconnection_that_lets_another_player_in_ends_the_last_ones_session(string account) => WithServers(backend =>
    {
        using var battle = new RawServer();
        Scripts.Do($$"""
            function entry.pollMessage(id) if id == 7 then note('in') end end
            cs.Login(0, true)
            cs.ConnectBattleServer('tcp', '127.0.0.1', {{battle.Port}}, function(ok) end, function() note('down') end)
            """);
        Heard.Expect("in");
        battle.Client.Send(BattleFrame.Pack(19, []));
        Heard.Expect("in 19:");
        Game.Instance().GetSdk().Data.SdkUId = account;

        Login.Login(1, bDoAllSteps: true);

        Heard.Expect("in 19: in");
        if (account == "someone")
        {
            battle.Client.Send(BattleFrame.Pack(20, []));
            Heard.Expect("in 19: in 20:");
        }
        else
        {
            Assert.Equal(0, battle.Client.Receive(new byte[1]));
        }
    });

    // A notice still waiting when a reconnection begins, as one does while a scene changes, is of the link that the
    // reconnection replaces: told after it, it would have the scripts drop the link that is up again, or give up on it.
    [Theory]
    [InlineData("lost")]
    [InlineData("failed")]
    public void A_notice_queued_before_a_reconnection_is_not_told_after_it(string notice) => WithServers(backend =>
    {
        Scripts.Do("function entry.pollMessage(id) if id == 7 then note('in') end end cs.Login(0, true)");
        Heard.Expect("in");
        if (notice == "lost")
            Game.Instance().OnConnectionLost();
        else
            Game.Instance().OnReconnectionFailed();

        Login.Login(1, bDoAllSteps: false);

        Heard.Expect("in in");
    });

    // The last key is the session's: once its player has logged out, a reconnection with it lets nobody in.
    [Fact]
    public void A_reconnection_after_a_logout_does_not_use_the_key_of_the_player_who_left() => WithServers(backend =>
    {
        Scripts.Do("function entry.pollMessage(id) if id == 7 then note('in') end end cs.Login(0, true)");
        Heard.Expect("in");
        Game.Instance().OnUserLogout();
        Heard.Until(() => backend.Game.Received.Contains(ProtocolType.CS_LOGOUT));

        Login.Login(1, bDoAllSteps: false);

        Assert.Contains("Fata Error,loginInfo is null but try enter server", Scripts.TakeErrors());
        Assert.False(NetworkSystem.Instance().Connected);
        Heard.Expect("in");
    });

    // The reply is kept for the scripts' next start; a disk that takes nothing must cost neither a login nor a reconnection.
    [Fact]
    public void A_disk_that_takes_no_saved_login_lets_the_player_in_and_keeps_no_outdated_one() => WithServers(backend =>
    {
        var store = Credentials.Store;
        store.Write(SYSLogin.LoginInfoKey, "earlier");
        Credentials.Store = new FullDisk(store);
        try
        {
            Scripts.Do("function entry.pollMessage(id) if id == 7 then note('in') end end cs.Login(0, true)");
            Heard.Expect("in");
            backend.Game.DropAll();
            Heard.Expect("in on_disconnect");
            Login.Login(1, bDoAllSteps: true);
            Heard.Expect("in on_disconnect in");
        }
        finally
        {
            Credentials.Store = store;
        }

        Assert.Null(store.Read(SYSLogin.LoginInfoKey));
        Assert.Equal(2, Sandbox.Errors.Count(error => error.StartsWith($"The credential '{SYSLogin.LoginInfoKey}' is not kept")));
    });

    sealed class FullDisk(ICredentialStore store) : ICredentialStore
    {
        public string? Read(string key) => store.Read(key);

        public void Write(string key, string value) => throw new IOException("No space left on device");

        public void Delete(string key) => store.Delete(key);
    }

    // The service holds its replies until the returned source is set: one that came at once, on a busy machine before the
    // request's routine first looked, was taken within the login's own call, before anything could come between.
    static TaskCompletionSource HoldReplies(Backend backend)
    {
        var late = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        backend.Login.HeldUntil = late.Task;
        return late;
    }

    internal static void WithServers(Action<Backend> body) => Heard.Run(() =>
    {
        using var backend = new Backend();
        SignIn(backend);
        body(backend);
        SignOut();
    });

    internal static void SignIn(Backend backend)
    {
        var session = Game.Instance().GetSdk().Data;
        (session.SdkUId, session.SdkSessionId) = ("someone", SessionId);
        Sandbox.Finish(Game.Instance().ReloadServerList(backend.Web.Url(Routes.Entrance), null), seconds: 0);
        SYSServerSystem.Instance().SelectServerID = 2;
    }

    static void SignOut()
    {
        NetworkSystem.Instance().Disconnect();

        // Losses, refusals and logouts are all logged as errors, but nothing may throw.
        Assert.DoesNotContain(Scripts.TakeErrors(), error => error.Contains("Exception") || error.Contains("traceback"));
    }
}
