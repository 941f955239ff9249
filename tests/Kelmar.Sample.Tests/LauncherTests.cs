/*
 * Starts the built sample as a separate process and judges it by its exit code and by what it
 * prints. The base class owns a temporary folder. Its Play writes a Lua scenario there and hands
 * it to Launch, which points the game's data at a subfolder, waits for the end and returns the
 * standard output. Most tests put their checks in the Lua itself, so a failed assert shows up here
 * as an unexpected exit code. Launches within one test share the data folder, which is how the
 * tests of a second start see what the first one left behind.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Kelmar.Sample.Tests;

/// <summary>Runs the launcher as a player does: in a process of its own, on a new data folder.</summary>
public abstract class LaunchedGame : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row of a theory, so no case sees another's
    /// downloads, preferences or login. Only launches made within one test share the folder.
    /// </summary>
    protected readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("kelmar-sample-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// Runs a Lua scenario without a window and returns its standard output. An error raised by the
    /// script, a failed assert included, ends the launcher with code 1, so expecting 0 is what
    /// makes the asserts inside a script count.
    /// </summary>
    protected Task<string> Play(string script, int expectedExitCode, params string[] options)
    {
        // A second Play in the same test overwrites this file. Lua's error messages carry its
        // name, and A_scenario_that_fails_says_where looks for "scenario.lua:2:", so renaming it
        // breaks that test.
        string file = Path.Combine(folder.FullName, "scenario.lua");
        File.WriteAllText(file, script);
        return Launch(expectedExitCode, ["--headless", "--scenario", file, .. options]);
    }

    /// <summary>
    /// Runs the launcher to its end on this test's data folder, checks the exit code and returns
    /// the standard output alone. Standard error appears only in the failure message, so a test
    /// can't look for text there through the result.
    /// </summary>
    protected async Task<string> Launch(int expectedExitCode, params string[] options)
    {
        string launcher = Path.Combine(AppContext.BaseDirectory, "Kelmar.Sample");
        var start = new ProcessStartInfo(launcher, ["--data", Path.Combine(folder.FullName, "data"), .. options])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        var cancellation = TestContext.Current.CancellationToken;
        using var process = Process.Start(start)!;
        // Cancelling the reads would only end the waiting here, and disposing a Process leaves the
        // child running, so the child is killed explicitly. The registration is declared after the
        // process and thus disposed before it, which keeps Kill from reaching a disposed object.
        using var stopping = cancellation.Register(process.Kill);
        // Both pipes are drained at once and before the wait for the exit: a child that fills a
        // pipe nobody reads blocks on its next write and would never end.
        string[] output = await Task.WhenAll(process.StandardOutput.ReadToEndAsync(cancellation), process.StandardError.ReadToEndAsync(cancellation));
        // The end of the output doesn't yet mean that the process has ended, and ExitCode throws
        // until it has.
        await process.WaitForExitAsync(cancellation);

        Assert.True(process.ExitCode == expectedExitCode, $"Exit code {process.ExitCode}:\n{string.Concat(output)}");
        return output[0];
    }
}

// The tour is the longest of the launches by far, so it is a class of its own, which runs beside the others rather
// than ahead of them.
public sealed class TourTests : LaunchedGame
{
    [Fact]
    public async Task The_tour_reaches_every_stop_in_a_real_window()
    {
        string pictures = Path.Combine(folder.FullName, "pictures");
        // The expected stops are the file names in the sample's own tour folder, without their
        // extensions, so a stop added there is checked here with no change to this test.
        var stops = Directory.GetFiles(Path.Combine(PackedSample.Prepare().Source, "tour", "stops")).Select(Path.GetFileNameWithoutExtension);

        // The value after --tour is the folder that receives the pictures, one PNG named after
        // each stop and each of the screens listed below.
        string log = await Launch(expectedExitCode: 0, "--tour", pictures);

        Assert.All(stops, stop => Assert.Contains($"Tour: passed {stop}.", log));

        // A blank screen packs into a few kilobytes.
        Assert.All(
            stops.Concat(["logo", "unpacking", "download", "announcement", "login", "loading"]),
            name => Assert.InRange(new FileInfo(Path.Combine(pictures, name + ".png")).Length, 20_000, long.MaxValue));
        // Splitting gives one piece more than there are matches: two logins cut the log into three
        // pieces, and 3 - 1 = 2.
        Assert.Equal(2, log.Split("login success").Length - 1);
    }
}

public sealed class LauncherTests : LaunchedGame
{
    [Fact]
    public async Task A_scenario_is_resumed_each_frame_and_a_second_start_downloads_nothing()
    {
        // Each yield hands control back until the next frame, so two of them move FrameCount on by
        // exactly two. A scenario resumed more than once in a frame, or only every other frame,
        // would print another number.
        const string Counting = """
            local Time = import("Time")
            local first = Time.FrameCount
            coroutine.yield()
            coroutine.yield()
            print("frames: " .. Time.FrameCount - first)
            """;

        string first = await Play(Counting, expectedExitCode: 0);
        string second = await Play(Counting, expectedExitCode: 0);

        Assert.Contains("frames: 2", first);
        // This also guards the next check: if the wording of the log changed, its absence from the
        // second run would prove nothing.
        Assert.Contains("start download", first);
        Assert.DoesNotContain("start download", second);
    }

    /// <summary>
    /// The script reports the loss by calling OnConnectionLost itself. It empties the player's name
    /// first, so that the wait can only be met by data that arrives after the reconnection.
    /// </summary>
    [Fact]
    public async Task A_lost_link_is_offered_again_and_the_server_speaks_anew() => await Play(
        """
        local player = require("player")
        cs.Login(0, true)
        tour.arrive(require("scenes")[1])
        player.name = ""

        import("Game").Instance():OnConnectionLost()
        tour.click("Frame/Yes")
        tour.wait_until("the player's data", function() return player.name ~= "" end)
        assert(cs.GetLoginType() == 1)
        """,
        expectedExitCode: 0);

    // The sample reads its quality and loudness back from the preferences, which anyone with the device may have edited.
    [Theory]
    [InlineData("""{ "integers": { "drkm2_quality": 99 }, "floats": { "DR2_Soundvalue": "NaN", "DR2_Musicvalue": 1e30 }, "texts": {} }""")]
    [InlineData("""{ "integers": { "drkm2_quality": -2147483648 }, "floats": { "DR2_Soundvalue": "-Infinity", "DR2_Musicvalue": -1 }, "texts": {} }""")]
    [InlineData("""{ "integers": { "DR2_Musicvalue": 7 }, "floats": { "drkm2_quality": 2.5 }, "texts": { "DR2_Soundvalue": "loud" } }""")]
    public async Task Hostile_quality_and_loudness_in_the_preferences_still_start_and_play(string preferences)
    {
        // The launcher hasn't run yet, so the folder must be made here. The path has to match the
        // "data" folder that Launch passes, or the game would start with no preferences and the
        // test would pass without trying them.
        string files = Path.Combine(folder.FullName, "data", "files");
        Directory.CreateDirectory(files);
        File.WriteAllText(Path.Combine(files, "preferences.json"), preferences);

        await Play(
            """
            local settings, scenes = require("settings"), require("scenes")
            cs.Login(0, true)
            tour.arrive(scenes[1])
            settings.open()
            tour.wait_until("the settings", function() return settings.window end)
            assert(settings.close())
            tour.visit(scenes[2])
            """,
            expectedExitCode: 0);
    }

    // A script may stop the game's clock whenever it likes; the login and a reconnection wait on the network and the
    // player, never on it.
    [Fact]
    public async Task A_script_that_stops_the_clock_still_logs_in_and_reconnects() => await Play(
        """
        local player = require("player")
        cs.SetTimeScale(0)
        cs.Login(0, true)
        tour.arrive(require("scenes")[1])
        cs.SetTimeScale(0)
        player.name = ""

        import("Game").Instance():OnConnectionLost()
        tour.click("Frame/Yes")
        tour.wait_until("the player's data", function() return player.name ~= "" end)
        assert(cs.GetLoginType() == 1)
        """,
        expectedExitCode: 0);

    // However long the game's clock stands still, as it does while a question pauses a battle, a reconnection that is
    // neither answered nor refused is given up and offered again.
    [Fact]
    public async Task A_reconnection_that_is_never_answered_is_offered_again_while_the_game_stands_still() => await Play(
        """
        local question = require("question")
        cs.Login(0, true)
        tour.arrive(require("scenes")[1])
        cs.SetTimeScale(0)

        import("Game").Instance():OnConnectionLost()
        tour.wait_until("the offer to reconnect", function() return question.content() ~= nil end)
        local login = cs.Login
        cs.Login = function() end
        tour.click("Frame/Yes")
        tour.wait_until("the wait for the reconnection", function() local asked = question.content() return asked and not asked.yes end)
        tour.wait_until("the offer again", function() local asked = question.content() return asked and asked.yes end)
        cs.Login = login
        cs.SetTimeScale(1)
        """,
        expectedExitCode: 0);

    // A logout from a battle paused by a question leaves the game's clock stopped, and with it the login screen's news,
    // the motions of its buttons and its long presses: the login scene runs on a clock that goes.
    [Fact]
    public async Task A_logout_while_the_game_stands_still_leaves_the_login_screen_on_a_clock_that_goes() => await Play(
        """
        local Time = import("Time")
        cs.Login(0, true)
        tour.arrive(require("scenes")[1])
        cs.SetTimeScale(0)
        cs.Logout()
        tour.wait_until("the login scene", function() return import("SceneObject").Find("/Entry") end)
        assert(Time.Scale == 1, "the game's clock stands still on the login screen: " .. Time.Scale)
        """,
        expectedExitCode: 0);

    /// <summary>
    /// Here the link is dropped through tour.hang_up instead of a direct call to OnConnectionLost.
    /// The name is emptied on every round, because the reconnection of the round before has filled
    /// it again.
    /// </summary>
    [Fact]
    public async Task In_every_scene_a_server_that_hangs_up_is_offered_again() => await Play(
        """
        local player, question = require("player"), require("question")
        cs.Login(0, true)
        tour.arrive(require("scenes")[1])

        for _, module in ipairs(require("scenes")) do
          tour.visit(module)
          player.name = ""
          tour.hang_up()
          tour.wait_until("the offer to reconnect in " .. module, function() return question.content() ~= nil end)
          tour.click("Frame/Yes")
          tour.wait_until("the player's data in " .. module, function() return player.name ~= "" end)
        end
        """,
        expectedExitCode: 0);

    /// <summary>
    /// The tab is clicked directly and tour.arrive comes later, so that the hang-up falls between
    /// the start of the load and the arrival. The offer is waited for only once the scene is
    /// reached.
    /// </summary>
    [Fact]
    public async Task A_server_that_hangs_up_while_a_scene_loads_is_offered_once_it_shows() => await Play(
        """
        local player, question, scenes = require("player"), require("question"), require("scenes")
        cs.Login(0, true)
        tour.arrive(scenes[1])

        tour.click("Tabs/" .. require(scenes[2]).scene)
        tour.wait_until("the load", function() return cs.IsLoadingScene() end)
        player.name = ""
        tour.hang_up()
        tour.arrive(scenes[2])
        tour.wait_until("the offer to reconnect", function() return question.content() ~= nil end)
        tour.click("Frame/Yes")
        tour.wait_until("the player's data", function() return player.name ~= "" end)
        """,
        expectedExitCode: 0);

    [Fact]
    public async Task A_developer_gets_pushed_scripts_and_one_command_panel_and_the_next_run_neither()
    {
        // The pushed scripts lie beside the data folder, not in it, so the second run could only
        // find them if the first had kept a copy.
        var pushed = folder.CreateSubdirectory("pushed");
        File.WriteAllText(Path.Combine(pushed.FullName, "greeting.lua"), "return 'from the desk'");

        // The existing panel is renamed so that a search by the usual name can only find a second
        // one. Loading the login view again and waiting gives such a second panel the chance to
        // appear.
        await Play(
            """
            tour.wait_until("the push", function() return import("RemoteCtrl").Instance:LoadFromDebug("greeting.lua") end)
            assert(require("greeting") == "from the desk")
            tour.find("UI_Command_Prefab(Clone)").name = "First"
            cs.LoadPrefab("ForceBuildIn/UI_Login_View")
            tour.wait(1)
            assert(not import("SceneObject").Find("UI_Command_Prefab(Clone)"))
            """,
            expectedExitCode: 0,
            "--developer", pushed.FullName);
        // The same data folder without --developer: require must fail, and no command panel may
        // exist.
        await Play(
            """assert(not pcall(require, "greeting") and not import("SceneObject").Find("UI_Command_Prefab(Clone)"))""",
            expectedExitCode: 0);
    }

    /// <summary>
    /// An outcome is the battle's time followed by the hit points of every troop, joined into one
    /// string, so any difference between the transports fails the comparison and both strings are
    /// shown. The assert at the top of fight proves that the click on the link button really
    /// changed the transport.
    /// </summary>
    [Fact]
    public async Task The_siege_ends_alike_over_both_transports() => await Play(
        """
        local armies, link = require("battle_armies"), require("battle_link")
        cs.Login(0, true)
        tour.arrive(require("scenes")[1])
        local battle = tour.visit("scene_battle")

        local function fight(transport)
          assert(link.transport == transport)
          tour.click("Deployment/Attack")
          assert(tour.find("Frame/Title"):GetComponent("Label").text == "Victory", "no victory over " .. transport)
          local outcome = { battle.time }
          for _, troop in ipairs(armies.list) do
            table.insert(outcome, troop.hp)
          end
          tour.click("Frame/Again")
          tour.arrive("scene_battle")
          return table.concat(outcome, " ")
        end

        local over_udp = fight("udp")
        tour.click("Deployment/Link")
        local over_tcp = fight("tcp")
        assert(over_udp == over_tcp, over_udp .. "\n" .. over_tcp)
        """,
        expectedExitCode: 0);

    [Theory]
    [InlineData]
    [InlineData("--batches")]
    public async Task A_language_that_is_chosen_in_the_game_is_there_at_the_next_start(params string[] options)
    {
        // The old language is stored in the game's local information because the next process has
        // no other way to know it. The and/or expression picks the language not in use: when the
        // first is current it gives the second, otherwise the first.
        await Play(
            """
            cs.Login(0, true)
            tour.arrive(require("scenes")[1])
            tour.visit("scene_map")
            cs.SetLocalInfoString("language before", cs.GetLanguage())
            cs.LoadPrefab("UI/Language")
            local first, second = cs.GetAllLocale()
            tour.click("Languages/Language" .. (cs.GetLocale() == first and second or first))
            tour.find("/Entry")
            """,
            expectedExitCode: 0,
            options);
        await Play(
            """
            assert(cs.GetLanguage() ~= cs.GetLocalInfoString("language before"))
            cs.Login(0, true)
            tour.arrive(require("scenes")[1])
            tour.visit("scene_map")
            """,
            expectedExitCode: 0,
            options);
    }

    // Each as a player found it between two starts.
    [Theory]
    [InlineData("files/dlcs/start_0.uab", "garbage")]
    [InlineData("files/dlcs/scene_03fief.uab", "half")]
    [InlineData("files/dlcs/scene_03fief.uab", "deleted")]
    [InlineData("files/uab_en.list", "folder")]
    [InlineData("cache", "file")]
    [InlineData("files/dlcs", "file")]
    [InlineData("credentials", "file")]
    public async Task After_damage_to_the_data_folder_the_next_start_reaches_the_fief(string name, string damage)
    {
        const string ToTheFief = """
            cs.Login(0, true)
            tour.arrive(require("scenes")[1])
            """;
        await Play(ToTheFief, expectedExitCode: 0);

        string path = Path.Combine(folder.FullName, "data", name);
        // Read before any damage, as the length for the garbage and the reference for the last
        // check. It stays empty when the path is a folder.
        byte[] whole = File.Exists(path) ? File.ReadAllBytes(path) : [];
        // A file can't be written where a folder stands, so the folder goes first.
        if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);

        switch (damage)
        {
            case "garbage":
                // Random bytes of the same length, so the size alone doesn't give the damage away.
                File.WriteAllBytes(path, System.Security.Cryptography.RandomNumberGenerator.GetBytes(whole.Length));
                break;
            case "half":
                // The beginning stays intact: of 1001 bytes the first 500 remain.
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            case "deleted":
                File.Delete(path);
                break;
            case "folder":
                File.Delete(path);
                // The inner folder keeps the outer one from being empty, so neither deleting a
                // file nor a plain, non-recursive folder delete clears the path.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "file":
                File.WriteAllText(path, "not a folder");
                break;
        }

        await Play(ToTheFief, expectedExitCode: 0);
        // A bundle must be back byte for byte, whereas the other rows only ask that the second
        // start reaches its scene.
        if (name.EndsWith(".uab", StringComparison.Ordinal))
            Assert.Equal(whole, File.ReadAllBytes(path));
    }

    /// <summary>
    /// The first script fails on its second line after being resumed, the other doesn't even parse,
    /// so errors from running and from loading are both covered.
    /// </summary>
    [Theory]
    [InlineData("coroutine.yield()\nerror('boom')", "scenario.lua:2: boom")]
    [InlineData("if then", "scenario.lua:1:")]
    public async Task A_scenario_that_fails_says_where(string script, string message) =>
        Assert.Contains(message, await Play(script, expectedExitCode: 1));

    // The help comes before anything is built or installed: here there is no .NET to build with, only what the script reads with.
    [Fact]
    public async Task The_run_script_tells_every_option_of_the_launcher_before_any_build()
    {
        // PATH will hold nothing but links to these two tools, so a build step reached before the
        // help would not find its commands.
        var tools = folder.CreateSubdirectory("tools");
        foreach (string tool in (string[])["dirname", "cat"])
            File.CreateSymbolicLink(Path.Combine(tools.FullName, tool), Path.Combine("/usr/bin", tool));
        string script = Path.Combine(Repository, "run.sh");
        var start = new ProcessStartInfo("/bin/bash", [script, "--help"]) { RedirectStandardOutput = true, Environment = { ["PATH"] = tools.FullName } };
        using var process = Process.Start(start)!;
        string help = await process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);

        Assert.Equal(0, process.ExitCode);
        Assert.StartsWith("Usage: ./run.sh [options]", help);
        // Only option names and their values are compared, in order; descriptions may differ. A
        // line such as "  --data <folder>  text" counts as "--data <folder>".
        Assert.Equal(Options(await Launch(expectedExitCode: 0, "--help")), Options(help));
    }

    static string Repository
    {
        get
        {
            // Climbs from the test's output folder to the nearest one that holds run.sh. Above the
            // root Parent is null, which ends the search with an exception instead of a loop.
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (!File.Exists(Path.Combine(folder.FullName, "run.sh")))
                folder = folder.Parent ?? throw new DirectoryNotFoundException("No folder above the tests holds run.sh.");
            return folder.FullName;
        }
    }

    // The names and the values that they take, of each line of the options' list.
    static string[] Options(string help) =>
        [.. Regex.Matches(help, @"^  (-\S+(?:, -\S+)*(?: <[^>]+>)?)", RegexOptions.Multiline).Select(match => match.Groups[1].Value)];
}
