using System.Collections.Concurrent;
using System.Text;
using Kelmar.LocalServer;
using Kelmar.Network;
using Kelmar.Script;
using Kelmar.Shell;
using static Kelmar.Network.RemoteCtrl.MsgType;

namespace Kelmar.Tests;

public class RemoteControlTests
{
    [Theory]
    [InlineData(CLIENT_INIT_STATE.GetServerInfo, true)]
    [InlineData(CLIENT_INIT_STATE.LoginSdkAccount, false)]
    [InlineData(CLIENT_INIT_STATE.CIS_Init_Finish, false)]
    public void Nothing_connects_unless_developer_mode_comes_in_time(CLIENT_INIT_STATE state, bool connects) => Fresh.Run(() =>
    {
        using var desk = new Desk(isDeveloper: false);
        Game.Instance().GetInitializer().State = state;
        desk.Await(() => desk.Client.Watch is not null);
        Sandbox.Host.Step();
        Assert.Equal(state == CLIENT_INIT_STATE.GetServerInfo, !desk.Client.Watch!.IsDone);
        Assert.Empty(desk.Server.Received);

        // Past the server information the control has stopped watching, and nothing starts it again.
        SYSServerSystem.Instance().BeConnectLan = true;
        if (connects)
            desk.AwaitPush();
        else
            Sandbox.Host.Step();

        Assert.Equal((connects, connects), (!desk.Client.Watch.IsDone, !desk.Server.Received.IsEmpty));
    });

    [Fact]
    public void A_pushed_script_is_used_on_its_day_while_the_switch_is_on() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        Sandbox.ServeTexts("lua.uab", ("mod.lua", "packed"));
        string Loaded() => Encoding.UTF8.GetString(ScriptMgr.Instance().LuaFileLoader("mod")!);

        Assert.Equal(("pushed", "device1"), (Loaded(), desk.Client.Logid));
        Assert.Equal(Device.UniqueId, Json.ParseMap(desk.Server.Received.Single().Json)?["guid"]);

        desk.Order(DebugSwitch, new { });
        Assert.Equal("packed", Loaded());
        desk.Order(DebugSwitch, new { debugSwitch = 1 });
        Assert.Equal("pushed", Loaded());
        Sandbox.Host.Clock.Advance(25 * 3600);
        Assert.Equal("packed", Loaded());

        desk.Order(ShowDownloads, 1);
        Assert.Contains("mod.lua", Sandbox.Logged);
        for (int i = 0; i < RemoteCtrl.MostListed + 5; i++)
            File.WriteAllText(Path.Join(Device.PersistentFolder, "debug", $"{i}.csv"), "");

        desk.Order(ShowDownloads, 1);
        var log = Sandbox.Logged;
        int start = log.ToList().LastIndexOf("------------- download files --------------");
        var listing = log.Skip(start + 1).TakeWhile(line => line != "-------------------------------").ToList();
        Assert.Equal((RemoteCtrl.MostListed, "and 6 more"), (listing.Count - 1, listing[^1]));
        desk.Order(ClearDownload, 2);
        desk.Order(ShowDownloads, 3);
        Assert.Contains("no download file", Sandbox.Logged);
        Assert.False(Preferences.Has("remote_download_tag"));
    });

    // The pushed files are charged to the scripts' room, which has them back once the server clears them: else the room
    // stayed short by them for the rest of the run.
    [Fact]
    public void Cleared_downloads_give_their_room_back() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        Assert.NotEqual(0, DataFolderRoom.Held.Files);

        desk.Order(ClearDownload, 1);

        Assert.Equal(DataFolderRoom.OnDisk, DataFolderRoom.Held);
    });

    // The control asks the scripts for its handler once they are ready; a frame whose scripts have had all their time
    // refuses the asking, which is made again in a frame with room rather than leaving the control deaf for good.
    [Fact]
    public void A_control_first_updated_in_a_spent_frame_asks_for_its_handler_in_the_next_with_room() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Do("asked = 0 function entry.remotectrl() asked = asked + 1 return { handleMsg = function() end } end");
        ScriptMgr.Instance().initialized = true;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        Engine.Post(() => state.Run("while true do end"));
        Engine.Post(() => new SceneObject("remote").AddComponent<RemoteCtrl>());

        Sandbox.Host.StepUntil(() => (double)state.Run("return asked")![0]! > 0, patience: 10);
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains("ran for longer than", StringComparison.Ordinal));
        Assert.Equal(1.0, (double)state.Run("return asked")![0]!);
    });

    [Fact]
    public void A_flood_of_orders_is_obeyed_a_share_a_frame_and_in_order() => Fresh.Run(() =>
    {
        const int Count = 5_000;
        using var desk = new Desk();
        for (int i = 1; i <= Count; i++)
            desk.Server.Send((int)RemoteCtrl.MsgType.Log, $"flood {i}");

        string[] Obeyed() => [.. Sandbox.Logged.Where(line => line.StartsWith("\"flood "))];
        int before = 0, most = 0;
        desk.Await(() =>
        {
            int now = Obeyed().Length;
            (most, before) = (Math.Max(most, now - before), now);
            return now == Count;
        });

        Assert.Equal(Enumerable.Range(1, Count).Select(i => $"\"flood {i}\""), Obeyed());
        Assert.InRange(most, 1, DeliveryShare.MessagesInAFrame);
    });

    [Fact]
    public void No_name_from_the_server_leaves_its_folder() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        string secret = Path.Join(Device.CacheFolder, "secret"), victim = Path.Join(Device.PersistentFolder, "victim");
        File.WriteAllText(secret, "secret");
        File.WriteAllBytes(victim, [0, 255, 13, 10]);
        desk.Server.Files.Map("/", context => context.Response.Body.WriteAsync("evil"u8.ToArray()).AsTask());

        desk.Order(Download, new { files = new[] { "../victim", @"..\victim", victim, "missing.lua" } });
        desk.Await(() => Sandbox.Errors.Any(error => error.StartsWith("missing.lua")));
        Assert.Equal(["GET /downloads/mod.lua", "GET /downloads/missing.lua"], desk.Server.Files.Requests);
        Assert.Null(desk.Client.LoadFromDebug("../victim"));

        foreach (string file in new[] { secret, Path.GetRelativePath(Device.PersistentFolder, secret), "victim" })
            desk.Order(Upload, new { file });

        desk.Await(() => !desk.Server.Uploads.IsEmpty);
        Assert.Equal([0, 255, 13, 10], desk.Server.Uploads.Single().Bytes);
        Assert.Equal(2, Sandbox.Errors.Count(error => error.StartsWith("file not exist: ")));

        desk.Order(Upload, new { file = ".all" });
        desk.Await(() => desk.Server.Uploads.Any(upload => upload.Name == "mod.lua"));
    });

    // A pushed file was read as UTF-8 and written back from that text, so a picture or a bundle came out damaged; an upload's
    // answer, up to the bound of a file, went whole into the log.
    [Fact]
    public void A_pushed_file_is_written_as_it_came_and_an_uploads_answer_is_logged_cut() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        byte[] raw = [0, 255, 254, 13, 10, 0xC3];
        desk.Server.Files.Map("/downloads/raw.bin", context => context.Response.Body.WriteAsync(raw).AsTask());
        desk.Server.Files.Map("/upload", context => context.Response.Body.WriteAsync(Enumerable.Repeat((byte)'a', 64 << 10).ToArray()).AsTask());
        string pushed = Path.Join(Device.PersistentFolder, "debug", "raw.bin");

        desk.Order(Download, new { files = new[] { "raw.bin" } });
        desk.Await(() => File.Exists(pushed) || Sandbox.Errors.Any(error => error.StartsWith("raw.bin", StringComparison.Ordinal)));
        Assert.Equal(raw, File.ReadAllBytes(pushed));

        File.WriteAllText(Path.Join(Device.PersistentFolder, "own.txt"), "own");
        desk.Order(Upload, new { file = "own.txt" });
        desk.Await(() => Sandbox.Logged.Any(record => record.StartsWith("aaaa", StringComparison.Ordinal)));
        Assert.InRange(Sandbox.Logged.Single(record => record.StartsWith("aaaa", StringComparison.Ordinal)).Length, 1, QuotedText.LongestQuote);
    });

    // A push of many files that all fail told each of them: a server's order names as many as it holds.
    [Fact]
    public void A_push_whose_every_file_fails_tells_a_few_and_counts_the_rest() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        const int count = 40;
        desk.Order(Download, new { files = Enumerable.Range(0, count).Select(i => $"gone{i}.bin").ToArray() });
        desk.Await(() => Sandbox.Errors.Any(error => error.EndsWith("more files of the remote control's transfer failed", StringComparison.Ordinal)));

        Assert.Equal(16, Sandbox.Errors.Count(error => error.StartsWith("gone", StringComparison.Ordinal)));
        Assert.Contains($"{count - 16} more files of the remote control's transfer failed", Sandbox.Errors);
    });

    /// <summary>A file's name, which the data folder's scripts and pushes choose, is sent with escapes that keep it in its place.</summary>
    [Fact]
    public void An_uploaded_files_name_stays_within_its_quotes() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        File.WriteAllText(Path.Join(Device.PersistentFolder, "odd\"; name=\"forged.txt"), "odd");

        desk.Order(Upload, new { file = ".all" });
        desk.Await(() => desk.Server.Uploads.Any(upload => upload.Name == "mod.lua"));
        Assert.Contains(desk.Server.Uploads, upload => upload.Name == "odd%22; name=%22forged.txt" && upload.Bytes.SequenceEqual("odd"u8.ToArray()));
    });

    /// <summary>
    /// The data folder is the scripts' as well, and what stands in it may be a link: a folder of pushed files that leads out
    /// is neither written, read nor listed, and links that lead back up do not make the walk of an upload endless.
    /// </summary>
    [Fact]
    public void No_link_in_the_data_folder_leads_a_push_out_or_an_upload_round() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        string outside = Path.Join(Device.CacheFolder, "outside"), debug = Path.Join(Device.PersistentFolder, "debug");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Join(outside, "kept.lua"), "kept");
        File.WriteAllText(Path.Join(Device.PersistentFolder, "own.txt"), "own");
        Directory.Delete(debug, recursive: true);
        Directory.CreateSymbolicLink(debug, outside);
        foreach (string loop in new[] { "loop", "again" })
            Directory.CreateSymbolicLink(Path.Join(Device.PersistentFolder, loop), ".");

        desk.Order(Download, new { files = new[] { "mod.lua" } });
        desk.Await(() => Sandbox.Errors.Any(error => error.StartsWith("mod.lua")) || File.Exists(Path.Join(outside, "mod.lua")));
        desk.Order(ShowDownloads, 1);
        Assert.Equal(["kept.lua"], Directory.GetFiles(outside).Select(Path.GetFileName));
        Assert.Null(desk.Client.LoadFromDebug("kept.lua"));
        Assert.Equal((false, true), (Sandbox.Logged.Contains("kept.lua"), Sandbox.Logged.Contains("no download file")));

        desk.Order(Upload, new { file = ".all" });
        desk.Await(() => desk.Server.Uploads.Any(upload => upload.Name == "own.txt"));
    });

    /// <summary>A link that stands at a pushed file's name goes, never what it leads to, in the folder or out of it.</summary>
    [Fact]
    public void A_pushed_file_is_written_at_its_own_name_and_never_through_a_link_there() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        string data = Device.PersistentFolder, debug = Path.Join(data, "debug");
        File.WriteAllText(Path.Join(data, "own.txt"), "own");
        Directory.CreateDirectory(debug);
        File.WriteAllText(Path.Join(debug, "keep.lua"), "keep");
        File.CreateSymbolicLink(Path.Join(debug, "a.lua"), Path.Join(data, "own.txt"));
        File.CreateSymbolicLink(Path.Join(debug, "b.lua"), Path.Join(debug, "keep.lua"));
        foreach (string name in (ReadOnlySpan<string>)["a.lua", "b.lua"])
            AtomicFile.Write(Path.Join(Device.CacheFolder, "pushed", name), "pushed");

        desk.Order(Download, new { files = new[] { "a.lua", "b.lua" } });
        desk.Await(() => Sandbox.Errors.Any(error => error.StartsWith("a.lua", StringComparison.Ordinal)) || (IsPushed("a.lua") && IsPushed("b.lua")));
        Assert.True(IsPushed("a.lua") && IsPushed("b.lua"));
        Assert.Equal(("own", "keep"), (File.ReadAllText(Path.Join(data, "own.txt")), File.ReadAllText(Path.Join(debug, "keep.lua"))));

        // The link may go between the look at it and the read, before the pushed file takes its place.
        static bool IsPushed(string name)
        {
            try
            {
                return new FileInfo(Path.Join(Device.PersistentFolder, "debug", name)) is { Exists: true, LinkTarget: null } file
                    && File.ReadAllText(file.FullName) == "pushed";
            }
            catch (FileNotFoundException)
            {
                return false;
            }
        }
    });

    /// <summary>Orders of transfers that come faster than they are done wait for one thread, a few at most, and the rest are refused.</summary>
    [Fact]
    public void A_flood_of_transfers_waits_within_its_bound() => Fresh.Run(() =>
    {
        const int Orders = 40;
        using var desk = new Desk();
        var gate = new TaskCompletionSource();
        desk.Server.Files.Map("/upload", async context =>
        {
            await gate.Task;
            await context.Response.Body.WriteAsync("received"u8.ToArray());
        });
        File.WriteAllText(Path.Join(Device.PersistentFolder, "own.txt"), "own");
        int Refused() => Sandbox.Errors.Count(error => error.StartsWith("The remote control refuses a transfer"));

        for (int i = 0; i < Orders; i++)
            desk.Server.Send((int)Upload, new { file = "own.txt" });

        desk.Order(Pinfo, 0);
        Assert.InRange(Refused(), Orders - RemoteFiles.MostWaiting - 1, Orders - RemoteFiles.MostWaiting);
        gate.SetResult();
        desk.Await(() => Sandbox.Logged.Count(line => line == "received") == Orders - Refused());
    });

    /// <summary>A file server that sends more than a pushed file may hold, and then neither ends nor closes, is refused at the bound.</summary>
    [Fact]
    public void A_pushed_file_past_its_bound_is_refused_as_it_comes() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        desk.Server.Files.Map("/downloads/large.lua", async context =>
        {
            var chunk = new byte[1 << 20];
            for (int sent = 0; sent <= 64; sent++)
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted);

            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        });

        desk.Order(Download, new { files = new[] { "large.lua" } });
        desk.Await(() => Sandbox.Errors.Any(error => error.StartsWith("large.lua")));
        Assert.Contains($"more than {64 << 20} bytes", Sandbox.Errors.Single(error => error.StartsWith("large.lua")));
        Assert.Null(desk.Client.LoadFromDebug("large.lua"));
    });

    /// <summary>A server that pushes file after file fills the data folder no more than a script may.</summary>
    [Fact]
    public void Pushed_files_are_held_to_the_data_folders_bounds() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        var held = DataFolderRoom.OnDisk;
        DataFolderRoom.Limits = DataFolderBounds.Default with { Files = held.Files + 2 };
        string[] files = ["a.lua", "b.lua", "c.lua"];
        foreach (string file in files)
            desk.Server.Files.Map($"/downloads/{file}", context => context.Response.Body.WriteAsync("pushed"u8.ToArray()).AsTask());

        desk.Order(Download, new { files });
        desk.Await(() => Sandbox.Errors.Any(error => error.StartsWith("c.lua")));
        Assert.Contains($"at most {held.Files + 2} of the scripts' files", Sandbox.Errors.Single(error => error.StartsWith("c.lua")));
        Assert.Equal(held.Files + 2, DataFolderRoom.OnDisk.Files);
        Assert.Equal("pushed"u8.ToArray(), desk.Client.LoadFromDebug("b.lua"));
        Assert.Null(desk.Client.LoadFromDebug("c.lua"));
    });

    /// <summary>
    /// A file server's redirects are followed by the rule that every web request keeps: none to a host written in a short
    /// form of an address, and an upload's file goes to no other place than the one it was sent to.
    /// </summary>
    [Theory]
    [InlineData("/downloads/moved.lua", 302, "/downloads/mod.lua", "GET /downloads/mod.lua", true)]
    [InlineData("/downloads/moved.lua", 302, "http://2130706433:{0}/downloads/mod.lua", "GET /downloads/mod.lua", false)]
    [InlineData("/downloads/moved.lua", 301, "http://0x7f.0.0.1:{0}/downloads/mod.lua", "GET /downloads/mod.lua", false)]
    [InlineData("/upload", 307, "/elsewhere", "POST /elsewhere", true)]
    [InlineData("/upload", 303, "http://localhost:{0}/elsewhere", "GET /elsewhere", true)]
    [InlineData("/upload", 307, "http://localhost:{0}/elsewhere", "POST /elsewhere", false)]
    [InlineData("/upload", 308, "http://2130706433:{0}/elsewhere", "POST /elsewhere", false)]
    public void A_transfer_follows_only_the_redirects_that_any_web_request_follows(string route, int status, string location, string followed, bool follows) => Fresh.Run(() =>
    {
        using var desk = new Desk();
        int port = new Uri(desk.Server.Files.Url("/")).Port;
        desk.Server.Files.Map(route, context =>
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Location = string.Format(location, port);
            return Task.CompletedTask;
        });
        desk.Server.Files.Map("/elsewhere", context => context.Response.Body.WriteAsync("taken"u8.ToArray()).AsTask());
        File.WriteAllText(Path.Join(Device.PersistentFolder, "own.txt"), "own");
        int asked = desk.Server.Files.Requests.Count(request => request == followed);

        if (route == "/upload")
            desk.Order(Upload, new { file = "own.txt" });
        else
            desk.Order(Download, new { files = new[] { "moved.lua" } });
        desk.Await(() => Sandbox.Errors.Any(error => error.Contains($"HTTP {status}")) || Sandbox.Logged.Contains("taken")
            || desk.Client.LoadFromDebug("moved.lua") is not null);

        Assert.Equal(asked + (follows ? 1 : 0), desk.Server.Files.Requests.Count(request => request == followed));
        Assert.Equal(follows && route != "/upload" ? "pushed"u8.ToArray() : null, desk.Client.LoadFromDebug("moved.lua"));
        Assert.Equal(follows && route == "/upload", Sandbox.Logged.Contains("taken"));
    });

    /// <summary>One thread serves every transfer, so a file server that stalls within the bound is given up, and the next is fetched.</summary>
    [Fact]
    public void A_stalled_transfer_is_given_up() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        RemoteFiles.MostTime = TimeSpan.FromSeconds(0.5);
        desk.Server.Files.Map("/downloads/stalled.lua", async context =>
        {
            await context.Response.Body.WriteAsync("half"u8.ToArray(), context.RequestAborted);
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        });

        desk.Order(Download, new { files = new[] { "stalled.lua", "mod.lua" } });
        desk.Await(() => Sandbox.Errors.Any(error => error.StartsWith("stalled.lua")));
        desk.Await(() => desk.Server.Files.Requests.Count(request => request == "GET /downloads/mod.lua") == 2);
        Assert.Null(desk.Client.LoadFromDebug("stalled.lua"));
    });

    [Fact]
    public void The_log_is_forwarded_on_a_local_network_and_cut_to_the_frame() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        int frame = Time.FrameCount;
        EngineLog.Info("hello");
        Device.Reachability = Reachability.Carrier;
        EngineLog.Info("costly");
        Device.Reachability = Reachability.LocalNetwork;
        EngineLog.Info(string.Concat(Enumerable.Repeat("\"长😀", 20_000)));

        desk.Await(() => desk.Log.Any(line => line.Length > 5000));
        Assert.Equal($"{frame}.   hello", desk.Log.SkipLast(1).Last());
        Assert.Empty(Sandbox.Errors);
    });

    [Fact]
    public void The_link_outlasts_a_loss_and_a_script_restart_but_not_developer_mode() => Fresh.Run(() =>
    {
        const string Bootstrap = """
            return { Init = cs.SetLuaInitOver, remotectrl = function(remote)
              return { handleMsg = function(kind, json) if kind == 1 then remote:NetSend(1, json) end end }
            end }
            """;
        using var desk = new Desk();
        Sandbox.ServeTexts("lua.uab", ("init.lua", ""), ("bootstrap_game.lua", Bootstrap));
        foreach (int round in new[] { 1, 2 })
        {
            ScriptMgr.Instance().Init("bootstrap_game");
            desk.Order(Pinfo, round);
            desk.Await(() => desk.Server.Received.Contains((1, $"{round}")));
        }

        desk.Server.DropAll();
        desk.Await(() => desk.Client.Logid == "device2");

        // Past the server information, developer mode's end ends the link at the routine's next look, and what came or
        // was sent meanwhile is neither obeyed nor sent.
        Game.Instance().GetInitializer().State = CLIENT_INIT_STATE.CIS_Init_Finish;
        SYSServerSystem.Instance().BeConnectLan = false;
        desk.Server.Received.Clear();
        desk.Server.Send((int)Regist, new { logid = "intruder" });
        desk.Client.NetSend(1, "{}");
        Sandbox.Host.StepUntil(() => desk.Client.Watch!.IsDone, seconds: 0.1f);
        Assert.Equal((true, "device2"), (desk.Server.Received.IsEmpty, desk.Client.Logid));
        ScriptMgr.Instance().ReleaseLuaState();
    });

    // Introducing the control runs the scripts twice (the introduction, then the look-up of its handler), and either may
    // destroy it: its end lets go of what it held, and what the later step gives is let go of at once, where the handler
    // was kept by a control that had ended.
    [Theory]
    [InlineData("the introduction", "remote.SceneObject:DestroyNow() return { handleMsg = function() end }")]
    [InlineData("the look-up of its handler", "return setmetatable({}, { __index = function() remote.SceneObject:DestroyNow() return function() end end })")]
    public void A_control_that_the_scripts_destroy_as_they_meet_it_holds_nothing_of_them(string where, string body) => Fresh.Run(() =>
    {
        using var desk = new Desk();
        Sandbox.ServeTexts("lua.uab", ("init.lua", ""), ("bootstrap_game.lua", $$"""
            return { Init = cs.SetLuaInitOver, remotectrl = function(remote) {{body}} end }
            """));
        ScriptMgr.Instance().Init("bootstrap_game");
        var state = ScriptMgr.Instance().State!;
        state.Collect();
        int references = state.HeldReferences;

        // The entry function that introduces it is the host's to keep, once.
        desk.Await(() => !desk.Client.IsAlive());
        state.Collect();
        Assert.True(state.HeldReferences - references <= 1, $"{where}: {state.HeldReferences - references} handles held");
        ScriptMgr.Instance().ReleaseLuaState();
    });

    // The control outlasts the scripts that it meets, even while it stands still: a closed state is not kept by it.
    [Fact]
    public void A_control_keeps_nothing_of_scripts_that_have_closed() => Fresh.Run(() =>
    {
        using var desk = new Desk();
        Sandbox.ServeTexts("lua.uab", ("init.lua", ""), ("bootstrap_game.lua", """
            return { Init = cs.SetLuaInitOver, remotectrl = function(remote)
              return { handleMsg = function(kind, json) if kind == 1 then remote:NetSend(1, json) end end }
            end }
            """));
        var closed = MeetThenClose(desk);
        // What another thread still has in hand as the state closes lets go of it once that thread is next scheduled: the
        // state is collected then, where a hold of the control's would keep it for good.
        Assert.True(SpinWait.SpinUntil(
            () =>
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                return !closed.IsAlive;
            },
            TimeSpan.FromSeconds(60)));
    });

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference MeetThenClose(Desk desk)
    {
        ScriptMgr.Instance().Init("bootstrap_game");
        desk.Order(Pinfo, 1);
        desk.Await(() => desk.Server.Received.Contains((1, "1")));
        var state = new WeakReference(ScriptMgr.Instance().State);
        desk.Client.Enabled = false;
        ScriptMgr.Instance().ReleaseLuaState();
        return state;
    }

    /// <summary>A developer's server with one script to push, and a client that knows its address.</summary>
    sealed class Desk : IDisposable
    {
        readonly Backend backend;

        public Desk(bool isDeveloper = true)
        {
            string pushed = Path.Join(Device.CacheFolder, "pushed");
            AtomicFile.Write(Path.Join(pushed, "mod.lua"), "pushed");
            backend = new Backend(new BackendOptions { Remote = new RemoteControlOptions(pushed, Log: Log.Enqueue) });
            File.WriteAllText(Path.Join(Device.PackageFolder, "settings.json"), Server.Settings());

            Sandbox.StartShell();

            // A push counts only on the day it was made, and a busy machine steps many frames of the host's clock while the
            // push arrives: the day starts at noon, so that midnight never falls between the push and its use.
            var clock = Sandbox.Host.Clock;
            clock.Origin = DateTime.Today.AddHours(12).ToUniversalTime().AddSeconds(-clock.Seconds);
            SYSServerSystem.Instance().BeConnectLan = isDeveloper;
            Client = new SceneObject().AddComponent<RemoteCtrl>();
            if (isDeveloper)
                AwaitPush();
        }

        public ConcurrentQueue<string> Log { get; } = [];

        public RemoteControlServer Server => backend.Remote!;

        public RemoteCtrl Client { get; }

        public void Await(Func<bool> condition) => Sandbox.Host.StepUntil(condition, seconds: 0.001f);

        public void AwaitPush() => Await(() => Client.LoadFromDebug("mod.lua") is not null);

        /// <summary>Sends a message and waits until the client has handled it.</summary>
        public void Order(RemoteCtrl.MsgType type, object fields)
        {
            string token = Guid.NewGuid().ToString();
            Server.Send((int)type, fields);
            Server.Send((int)RemoteCtrl.MsgType.Log, token);
            Await(() => Sandbox.Logged.Contains($"\"{token}\""));
        }

        public void Dispose()
        {
            Client.SceneObject.DestroyNow();
            backend.Dispose();
        }
    }
}
