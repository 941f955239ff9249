/*
 * Drives the one ScriptMgr through start-up, frame updates, calls by name and a second start, and
 * checks what the scripts see and what gets logged. Tests under Fresh.Run serve a lua.uab bundle
 * first and then start the host themselves, since init.lua and the bootstrap module are read from
 * it. Tests under Scripts.Run find a host already running, with its entry table and Lua helpers
 * such as same and near. There an error left in the log fails the test, so an expected one must be
 * collected with TakeErrors.
 */
using Kelmar.Foundation;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

public sealed class ScriptHostTests
{
    /// <summary>
    /// Each function appends its name and arguments to calls, joined by spaces, so unregistering
    /// key 3 leaves "unreg 3". The table is a global so that a test can read it back through
    /// State.Run.
    /// </summary>
    const string Recorder = """
        calls = {}
        local function recorder(name)
          return function(...) calls[#calls + 1] = table.concat({ name, ... }, " ") end
        end
        return { Init = recorder("Init"), Update = recorder("Update"), unreg_event_listener = recorder("unreg") }
        """;

    static ScriptMgr Host => ScriptMgr.Instance();

    /// <summary>
    /// An error in init.lua or in Init itself is reported, yet updates still run. A bootstrap that
    /// fails to compile, or returns no table with an Init, leaves nothing to update.
    /// </summary>
    [Theory]
    [InlineData("", Recorder, "", true)]
    [InlineData("error('early')", Recorder, "4001 early", true)]
    [InlineData("", "return { Init = function() error('late') end, Update = print }", "4003 late", true)]
    [InlineData("", "return return", "4001 boot:1:", false)]
    [InlineData("", "", "4001 must return a table", false)]
    [InlineData("", "return 5", "4001 must return a table", false)]
    [InlineData("", "return { Update = print }", "4001 must return a table", false)]
    public void Start_up_reports_each_failure_once(string init, string bootstrap, string report, bool runs) => Fresh.Run(() =>
    {
        List<string> reports = [];
        Host.ScriptFailed += (code, text) => reports.Add($"{(int)code} {text}");
        Sandbox.ServeTexts("lua.uab", ("init.lua", init), ("boot.lua", bootstrap));

        // Init answers true even in the rows where no script will run, so only the reports and the
        // later update tell the rows apart.
        Assert.True(Host.Init("boot"));

        Assert.Equal(report == "" ? 0 : 1, reports.Count);
        Assert.Equal(reports.Count, Sandbox.Errors.Count);
        // The pattern lets any text stand between code and message: "4001 early" becomes "4001.*
        // early", which admits the position that Lua puts before it. With no reports the lambda is
        // not run, so the empty string never reaches Insert.
        Assert.All(reports, text => Assert.Matches("(?s)^" + report.Insert(4, ".*"), text));
        Host.Update(1, 0, 0, 0);
        // An Update that is print shows in the log, and the recorder's shows as calls[2], after
        // Init's own entry.
        Assert.Equal(runs, Sandbox.Logged.Contains("LUA: 1|0|0|0") || Host.State!.Run("return calls and calls[2]")?[0] is not null);
    });

    [Theory]
    [InlineData("{}", 1024, "")]
    [InlineData("""{ "ScriptMemoryMegabytes": 64 }""", 64, "local t = {} while true do t[#t + 1] = { #t } end")]
    public void The_package_settings_bound_the_scripts_memory_and_the_client_goes_on_past_it(
        string settings, long megabytes, string endless) => Fresh.Run(() =>
    {
        File.WriteAllText(Path.Combine(Device.PackageFolder, PackageSettings.FileName), settings);
        // The garbage goes once the call into the scripts is over: what the scripts set meanwhile must need no memory.
        Sandbox.ServeTexts("lua.uab", ("init.lua", ""), ("boot.lua", $$"""
            failure = false
            return {
              Init = function() failure = select(2, pcall(function() {{endless}} end)) end,
              Update = function(frame) print(frame, failure) end,
            }
            """));

        Assert.True(Host.Init("boot"));
        Host.Update(1, 0, 0, 0);

        Assert.Equal(megabytes << 20, Host.State!.MemoryCeiling);
        // Without the endless loop pcall returns only true, so select(2, ...) yields nothing and
        // failure turns from false to nil, which also proves that Init ran.
        Assert.Equal([endless == "" ? "LUA: 1|nil" : "LUA: 1|not enough memory"], Sandbox.Logged);
    });

    [Fact]
    public void A_second_start_keeps_only_the_key_counter() => Scripts.Run(() =>
    {
        var old = Scripts.Get<LuaFunctionRef>("print")!;
        Scripts.Do("cs.left = true function entry.Lan() return 'old' end");
        Assert.Equal((1, "old"), (Host.GetFreeKey(), UTF8String.Lan("key")));
        // Set by hand, so that the false found after the second start must come from Init.
        Host.initialized = true;

        Scripts.Serve("second", "return { Init = print, Lan = string.upper }");
        Host.Init("second");

        Assert.Equal((2, "KEY", false, 0), (Host.GetFreeKey(), UTF8String.Lan("key"), Host.initialized, Host.GetLuaTop()));
        Scripts.Do("assert(cs.left == nil and cjson.encode and bit.band and protobuf_c.decode)");
        // This handle belongs to the closed state: calling it gives null and logs one error
        // instead of throwing.
        Assert.Null(old.Call());
        Assert.Equal(["Invalid call function! Its scripts have closed."], Scripts.TakeErrors());
    });

    [Fact]
    public void Scripts_have_the_hosts_modules_and_files_of_the_data_folder_alone() => Scripts.Run(() =>
    {
        Scripts.Do("""
            assert(cjson.decode('[1]')[1] == 1 and bit.band(3, 1) == 1 and protobuf_c.decode)
            assert(package.loadlib == nil and io.popen == nil and os.execute == nil)
            local note = io.open('note', 'w')
            note:write('written')
            note:close()
            same(cs.LoadLocalFile('note'), 'written')
            """);

        // The bundle's reader logs that it lacks the module, which is in a library beside cjson's.
        Sandbox.ServeTexts("lua.uab", ("other.lua", ""));
        Assert.Equal(false, Scripts.State.Run("return pcall(require, 'cjson.safe')")![0]);
        // Empties the log, so that the first error taken at the end is the one from LoadLocalFile.
        Scripts.TakeErrors();

        string refusal = (string)Scripts.Do("return select(2, io.open('/etc/hostname'))")[0]!;
        Assert.Null(Scripts.State.Run("return cs.LoadLocalFile('/etc/hostname')"));
        Assert.Contains("'/etc/hostname' is not inside the data folder.", refusal);
        Assert.Contains(refusal, Scripts.TakeErrors()[0]);
    });

    [Fact]
    public void An_override_goes_before_the_bundle_and_dots_stay_in_names() => Scripts.Run(() =>
    {
        Sandbox.ServeTexts("lua.uab", ("ui.shop.lua", "return 'bundle'"), ("both.lua", "return 'bundle'"));
        Scripts.Serve("both", "return 'override'");

        Scripts.Do("same(require('ui.shop'), 'bundle') same(require('both'), 'override')");
    });

    [Fact]
    public void Listener_keys_are_unregistered_in_order_after_the_next_update() => Fresh.Run(() =>
    {
        Sandbox.ServeTexts("lua.uab", ("init.lua", ""), ("bootstrap_ui.lua", Recorder));
        new SceneObject().AddComponent<LuaController_UI>();
        Host.AddUnregisterItem(3);
        // Added after 3 so that the expected order is that of adding, not of size.
        Host.AddUnregisterItem(1);

        Sandbox.Host.StepFrames(2, seconds: 0.25f);

        // The keys go after the first update and are not sent again after the second, whose two
        // running totals reach 0.5 while the last argument stays the frame's own 0.25.
        Assert.Equal(
            ["Init, Update 1 0.25 0.25 0.25, unreg 3, unreg 1, Update 2 0.5 0.5 0.25"],
            Host.State!.Run("return table.concat(calls, ', ')"));
    });

    [Fact]
    public void Entry_functions_get_their_arguments_and_may_come_late_or_never() => Scripts.Run(() =>
    {
        Scripts.Do("""
            function entry.pollMessage(id, payload) received = id .. payload end
            function entry.FindCsvItem(name, id) return { fStepX = #name + id } end
            """);
        Host.PollSCMessage(19, [0, 255]);
        // A verbatim string leaves the escapes to Lua, which reads them as the bytes 0 and 255; a
        // payload cut at the zero would not match.
        Scripts.Do(@"same(received, '19\0\255')");
        // The name's length 3 plus the id 2 gives 5.
        Assert.Equal(5.0f, Host.FindCsvItem("abc", 2L)?.GetFloatValue("fStepX"));

        // The table is also a global, so that a function can be added to it once the host has
        // started.
        Scripts.Serve("bare", "bare = { Init = print } return bare");
        Host.Init("bare");
        Host.PollSCMessage(1, []);
        Host.OnUiEvent(null, 1, 0);
        Assert.Equal((null, ""), (Host.CallLua("late"), Host.LuaTraceback()));

        Scripts.Do("function bare.late() return 7, 8 end");
        // The name is looked up at the call, so the late function is found, and only the first of
        // its two results comes back.
        Assert.Equal(7.0, Host.CallLua("late"));
    });

    [Fact]
    public void After_start_up_an_error_is_only_logged() => Scripts.Run(() =>
    {
        int reports = 0;
        Host.ScriptFailed += (_, _) => reports++;
        Scripts.Do("entry.Update = error");

        // The listener was added before this call and hears nothing of the error that the next
        // step logs.
        Host.ClearErrorHandler();
        Scripts.Step();

        Assert.Single(Scripts.TakeErrors());
        Assert.Equal(0, reports);
    });

    /// <summary>
    /// Guards the other tests, which would pass without proof if the fixture let a logged error or
    /// a failed comparison go by.
    /// </summary>
    [Theory]
    [InlineData("import('absent')")]
    [InlineData("near({ 1, 2 }, { 1, 2.1 })")]
    [InlineData("near(nil, 0)")]
    public void The_fixture_fails_on_a_logged_error_or_a_missed_check(string script) =>
        Assert.ThrowsAny<Exception>(() => Scripts.Run(script));
}
