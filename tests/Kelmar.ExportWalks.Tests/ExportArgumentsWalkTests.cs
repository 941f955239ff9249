using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Kelmar.Script;
using Qelvo.Lua;
using Qelvo.UI;
using static Kelmar.Tests.ProvingGround;

namespace Kelmar.Tests;

/// <summary>
/// Calls every function under <c>cs</c> with each of its arguments in turn given as an attacker would give it, the others
/// ordinary, on an object with the components that the functions look for: every argument nothing, a destroyed object, a
/// table of a million entries and a text of a mebibyte, and then what fits its kind (a count as text, an empty text, a deep,
/// a cyclic or an empty table, a table of references to one long text, a destroyed widget, a callback that fails, loops,
/// yields or calls the function again). Each call must return or fail as a script's error, must not make more than the
/// ceiling unrefused, must leave the stack as it found it and must give the script no number that is not finite.
/// </summary>
public class ExportArgumentsWalkTests
{
    // What a call may make in the managed heap: the hostile values themselves are made before, and outside, the ceiling.
    const long Ceiling = 16 << 20;

    // A refusal or a record of the log holds the host's words and at most a quote of each text that it names, of at most
    // three bytes for each character quoted.
    const int MostMessage = (3 * QuotedText.LongestQuote) + 256;

    /// <summary>The functions that the walk leaves out, each with why.</summary>
    static readonly Dictionary<string, string> Skipped = new(StringComparer.Ordinal)
    {
        ["cs.QuitGame"] = "ends the process",
        ["cs.RestartGame"] = "starts the client afresh, and the walk's scene and values with it",
        ["cs.LoadScene"] = "replaces the scene that the other functions' arguments live in",
        ["cs.UpdateGame"] = "hands over to the installer of a new client, which ends this one",
        ["cs.Logout"] = "ends the session that the other functions run in",
        ["cs.PostLogout"] = "ends the session that the other functions run in",
    };

    /// <summary>
    /// The functions whose usual call logs an error, each with why: their hostile forms are still tried, but the work that
    /// lies past the failing step is not reached. Any other whose usual call logs one fails the walk, as does one listed
    /// here that no longer logs.
    /// </summary>
    static readonly Dictionary<string, string> Unfurnished = new(StringComparer.Ordinal)
    {
        ["cs.PrintError"] = "logs by design",
        ["cs.SetChannelID"] = "logs by design",
        ["cs.InitCameraConfig"] = "the scene's set-up has already given the camera its configuration of that number",
        ["cs.BuildPath"] = "there is no path from a city to itself",
        ["cs.UpdateWebActivityInfo"] = "the walk's text is refused as a folder of activity pictures",
        ["cs.DownloadWebActivityTexture"] = "the walk's text is refused as a folder of activity pictures",
        ["cs.LoadWebActivityTexture"] = "the walk's text is refused as a folder of activity pictures",
        ["cs.SetMeshRendererAlphaFollow"] = "wants a component that the sample's content adds and the subject lacks",
        ["cs.SetUIScriptParam"] = "wants a component that the sample's content adds and the subject lacks",
        ["cs.UIFrameAnimationController_Play"] = "wants a component that the sample's content adds and the subject lacks",
        ["cs.GetPixelByUV"] = "wants a readable picture, and the walk's is not",
        ["cs.GetAnimationClipLength"] = "names a clip, and the walk serves none",
        ["cs.Despawn"] = "names a pool, and the walk's text names none",
        ["cs.Login"] = "the sandbox serves no login address, so the request fails as it is asked",
        ["cs.LuaLogin"] = "the sandbox serves no login address, so the request fails as it is asked",
        ["cs.SendException"] = "the sandbox serves no address for the report, so its request fails as it ends",
        ["cs.Switch2Lan"] = "the walk's address is a closed port, so the request fails as it ends",
    };

    /// <summary>Of those, the functions whose work a hostile server's settings furnish: it gives the address.</summary>
    static readonly HashSet<string> FurnishedByTheServer = ["cs.SendException"];

    /// <summary>
    /// The functions whose log may hold a script's text whole, up to the log's own bound for a record, each with why. Any
    /// other that logs more than a message's bound fails the walk.
    /// </summary>
    static readonly Dictionary<string, string> LoggedWhole = new(StringComparer.Ordinal)
    {
        ["cs.PrintError"] = "logs the script's own message",
        ["cs.PrintWarning"] = "logs the script's own message",
    };

    /// <summary>
    /// The functions that hand back a number that the script gave them, each with why: given one that is not finite, they
    /// give that back. Any other that gives a number that is not finite fails the walk.
    /// </summary>
    static readonly Dictionary<string, string> Echoed = new(StringComparer.Ordinal)
    {
        ["cs.SetUITexture"] = "returns its last argument",
        ["cs.SetUIMainTexture"] = "returns its last argument",
        ["cs.SetLocalInfoFloat"] = "returns the number that it stored",
        ["cs.GetIniConfigFloat"] = "returns the default that it was given when the setting is missing",
    };

    /// <summary>What some functions take beyond the scene of their family, made in it before they are called.</summary>
    // The component that the object a function is furnished with has, as "furnished".
    static readonly Dictionary<string, Type> FurnishedWith = new(StringComparer.Ordinal)
    {
        ["cs.DrivePlayerMove"] = typeof(Kelmar.World.Roguelike.PlayerMoveComponent),
        ["cs.GuildPVPSetForbiddenGrid"] = typeof(Kelmar.Battle.GridGuildPVP),
        ["cs.GuildPVPSetOccupiedGrid"] = typeof(Kelmar.Battle.GridGuildPVP),
    };

    static readonly Dictionary<string, string> Furnishings = new(StringComparer.Ordinal)
    {
        ["cs.LoadTileScene"] = "special.LoadTileScene = { path0 = 'chunk0', path1 = 'chunk1', path2 = 'chunk2', path3 = 'chunk3' }",
        ["cs.SetCityVisible"] = "special.SetCityVisible = { cityObject = cs.LoadPrefab('walkcity') }",
        // Those that read the tables that they are given as a script reads them, each with a table whose reads are answered by
        // a metamethod and an object that they work on, which content lays out and a script cannot add (FurnishedWith).
        ["cs.DrivePlayerMove"] = "special.DrivePlayerMove = { avatar = furnished, waypoints = { setmetatable({}, { __index = function() return 0 end }) } }",
        ["cs.GetSplinePoints"] = "special.GetSplinePoints = { points = { setmetatable({}, { __index = function() return 1 end }), { 2, 3 } } }",
        ["cs.GuildPVPSetForbiddenGrid"] = "special.GuildPVPSetForbiddenGrid = { object = furnished, ids = setmetatable({}, { __index = function() return 1 end }), count = 1 }",
        ["cs.GuildPVPSetOccupiedGrid"] = "special.GuildPVPSetOccupiedGrid = { object = furnished, ids = setmetatable({}, { __index = function() return 1 end }), count = 1 }",
        ["cs.AddBullet"] = "special.AddBullet = { curve = 'thing' }",
        ["cs.AddBattleBullet"] = "special.AddBattleBullet = { curve = 'thing' }",
        ["cs.AddBattleBulletP2P"] = "special.AddBattleBulletP2P = { curve = 'thing' }",
        ["cs.SetTag"] = "special.SetTag = { tagName = 'UICamera' }",
        ["cs.SetScrollViewDisableDragIfFits"] = "special.SetScrollViewDisableDragIfFits = { object = usual.panel.sceneObject }",
        ["cs.SetLocale"] = $"special.SetLocale = {{ language = {(int)ELanguage.en} }}",
        ["cs.LuaErrorHandler"] = $"special.LuaErrorHandler = {{ code = {(int)CLIENT_INIT_ERROR_STATE.LuaDoCallError} }}",
        // Each call takes a number of its own, which the map's set-up and the calls before have not taken.
        ["cs.AddGridView"] = "fresh('AddGridView', 'index')",
        ["cs.CreateBoundary"] = "fresh('CreateBoundary', 'id')",
        ["cs.AddUserPropResMap"] = "fresh('AddUserPropResMap', 'resourceId')",
    };

    readonly record struct Form(string Name, string Value, bool Armed = false, bool InCoroutine = false);

    static readonly Form[] Every =
    [
        new("nothing", "nil"),
        new("a destroyed object", "hostile.destroyed"),
        new("a table of a million numbers", "hostile.wide"),
        new("a text of 1 MiB", "hostile.big"),
    ];

    static Form[] Kind(string ordinary) => ordinary switch
    {
        "i" =>
        [
            new("a count as text", "'2147483647'"), new("a negative count as text", "'-2147483648'"),
            new("NaN", "0/0"), new("infinity", "math.huge"), new("minus infinity", "-math.huge"), new("minus zero", "-0.0"),
            new("2^53 + 1", "2^53 + 1"), new("2^63", "2^63"), new("-2^63", "-2^63"), new("1e308", "1e308"), new("-1e308", "-1e308"),
            new("a fraction", "2.5"), new("a negative fraction", "-1.5"), new("a fraction as text", "'0.5'"),
            new("a huge number as text", "'1e308'"), new("a table", "{}"), new("an object", "walk.object"),
        ],
        "text" =>
        [
            new("an empty text", "''"), new("a text of 1 MiB of NUL", "hostile.zeros"),
            new("a text that is no UTF-8", "'\\255\\254walk\\192'"), new("an encoded lone surrogate", "'walk\\237\\160\\128'"),
            new("a number", "0/0"), new("a table", "{}"), new("a table that tells itself", "hostile.tells", Armed: true), new("an object", "walk.object"),
        ],
        "{ text, i }" =>
        [
            new("an empty table", "{}"), new("a table nested 100,000 deep", "hostile.deep"), new("a cyclic table", "hostile.cyclic"),
            new("4,096 references to a text of 1 MiB", "hostile.bigs"), new("a table of 65,536 keys", "hostile.keyed"),
            new("a table whose reads call back", "hostile.trapped", Armed: true), new("an object", "walk.object"), new("a text", "'walk'"),
            new("a list with holes", "hostile.holes"), new("a list of NaN and infinities", "hostile.nans"),
        ],
        "function() end" =>
        [
            new("a callback that fails", "hostile.fails", Armed: true), new("a callback that loops", "hostile.loops", Armed: true),
            new("a callback that yields", "hostile.yields", Armed: true, InCoroutine: true),
            new("a callback that calls the function again", "hostile.reenters", Armed: true),
        ],
        "walk.object.transform" =>
        [
            new("a destroyed widget", "hostile.destroyedWidget"), new("an upright object's transform", "hostile.upright"),
            .. Misplaced,
        ],
        _ when ordinary.StartsWith("walk.", StringComparison.Ordinal) => [new("a destroyed widget", "hostile.destroyedWidget"), .. Misplaced],
        _ => [],
    };

    // What stands where an object is read: a table, one that looks like an object, a value of another bound type, a number.
    static readonly Form[] Misplaced =
    [
        new("a table", "{}"), new("a table that tells itself", "hostile.tells", Armed: true), new("a widget of another kind", "walk.tween"),
        new("a vector", "hostile.vector"), new("a number", "1"),
    ];

    const string Hostile = """
        hostile, KEEP = {}, {}
        hostile.big = string.rep("ab\r\27", 2 ^ 18)
        hostile.zeros = string.rep("\0", 2 ^ 20)
        local wide = {}
        for i = 1, 1e6 do wide[i] = i end
        hostile.wide = wide
        local bigs = {}
        for i = 1, 4096 do bigs[i] = hostile.big end
        hostile.bigs = bigs
        local keyed = {}
        for i = 1, 65536 do keyed["k" .. i] = i end
        hostile.keyed = keyed
        local deep = {}
        hostile.deep = deep
        for i = 1, 1e5 do local inner = {} deep[1], deep.x = inner, i deep = inner end
        -- A table whose every read, length, comparison, text and traversal calls back into the script, which loops there
        -- while the walk's call is armed: a function that reads or writes it as a script would must stop that as a script's
        -- own time.
        local function trap() while armed do end end
        local traps = {}
        for _, event in ipairs({ "__index", "__newindex", "__len", "__tostring", "__eq", "__lt", "__le", "__concat", "__pairs",
          "__ipairs", "__call", "__unm", "__add" }) do traps[event] = trap end
        hostile.trapped = setmetatable({}, traps)
        hostile.tells = setmetatable({}, { __tostring = trap, __index = trap, __len = trap })
        hostile.holes = { 1, nil, 3, nil, nil, 6, [1e6] = 7, [-1] = 8, [0] = 9, [2.5] = 10, n = 2^31 }
        hostile.nans = { 0/0, math.huge, -math.huge, -0.0, 2^63, 1e308 }
        local cyclic = { "walk", 1 }
        cyclic[3], cyclic.self = cyclic, cyclic
        hostile.cyclic = cyclic
        -- Each function is given callbacks of its own, which do what they do only while its calls and their frame run: a
        -- callback that an earlier function kept does nothing in a later one's.
        function callbacks(token)
          current = token
          hostile.fails = function() if armed == token then error("walk's failing callback") end end
          hostile.loops = function() while armed == token do end end
          hostile.yields = function(...) if armed == token then return coroutine.yield(...) end end
          hostile.reenters = function() if armed == token then return again() end end
        end

        local taken = 1000
        function fresh(name, parameter)
          special[name] = setmetatable({}, { __index = function(_, key)
            if key == parameter then taken = taken + 1 return taken end
          end })
        end


        -- Runs the call that `walked` makes with the form at its place, and tells how it went: the first value true when it
        -- returned, then whether what it gave was finite, then its error.
        function attempt(position, value, inCoroutine)
          again = function() return walked(position, value) end
          local results
          if inCoroutine then
            results = { coroutine.resume(coroutine.create(walked), position, value) }
          else
            results = { pcall(walked, position, value) }
          end
          armed = nil
          if results[1] then return true, all_finite(unpack(results, 2, table.maxn(results))) end
          return false, true, tostring(results[2])
        end
        """;

    // Each function is called in the scene of its family, as the misuse walk builds it, with the usual values that it takes
    // for the names of the arguments, or else the walk's own. The places are walked side by side.
    [Fact]
    public Task Every_argument_of_every_function_of_cs_is_met_in_every_hostile_form() =>
        AllOf(new[] { Place.Screen, Place.Battle, Place.Maps }.Select(Walk));

    // Again on a client whose every setting a hostile server gave: the work that an address, a salt or a switch opens is
    // met as the rest is, where on a client as it starts each such call returns before it.
    [Fact]
    public Task Every_argument_is_met_in_every_hostile_form_when_a_hostile_server_set_every_setting() =>
        AllOf(new[] { Place.Screen, Place.Battle, Place.Maps }.Select(place => Walk(place, hostileServer: true)));

    // Each place's faults, where awaiting them all would tell only the first place's.
    static async Task AllOf(IEnumerable<Task> walks)
    {
        var all = Task.WhenAll(walks);
        try
        {
            await all;
        }
        catch when (all.Exception is { InnerExceptions.Count: > 1 } every)
        {
            throw every;
        }
    }

    static async Task Walk(Place place) => await Walk(place, hostileServer: false);

    static async Task Walk(Place place, bool hostileServer)
    {
        var faults = new List<string>();
        await Watched.Walk(TimeSpan.FromSeconds(60), running => Walk(place, running, faults, hostileServer));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static void Walk(Place place, StrongBox<string> running, List<string> faults, bool hostileServer)
    {
        using var network = new NetworkWatch();
        var state = Scripts.State;
        using var content = ServeContent(hostileServer: hostileServer);
        Scripts.Do(ExportKeepsWalk.Helpers);
        Scripts.Do(AllFinite);
        Scripts.Do(Hostile);
        using (var hostile = Scripts.Get<LuaTableRef>("hostile")!)
        {
            var gone = new SceneObject("destroyed");
            var widget = new SceneObject("destroyed widget").AddComponent<Label>();
            hostile.Set("destroyed", gone);
            hostile.Set("destroyedWidget", widget);
            hostile.Set("upright", new SceneObject("upright") { KeepAcrossLoads = true }.Transform);
            hostile.Set("vector", new Vector3(1, 2, 3));
            gone.DestroyNow();
            widget.SceneObject.DestroyNow();
        }

        state.Collect();
        var exports = ExportFamily.All.Where(family => HomeOf(family) == place).SelectMany(family => family.Reachable)
            .Where(export => !Skipped.ContainsKey("cs." + export.Name));
        foreach (var export in exports)
        {
            string name = "cs." + export.Name;
            running.Value = name + " (made)";
            state.MemoryCeiling = LuaState.DefaultMemoryCeiling;
            Build(place);

            // The frames that lay the scene out also run what the function before left going, which would be told as this
            // one's: the usual call starts afresh.
            Sandbox.Host.ClearLog();
            if (name == "cs.PubCalcKojiRotateAngle")
            {
                // The angle is taken in the object's own plane, which an upright object has none of at a given x and y.
                var tilted = new SceneObject("tilted").Transform;
                tilted.Rotation = Rotations.Euler(-45, 0, 0);
                state.Globals.Set("tilted", tilted);
                Scripts.Do("special[\"PubCalcKojiRotateAngle\"] = { transform = tilted }");
            }

            if (name == "cs.SwitchDownloadLanguage")
                PrepareOtherLanguage();

            if (FurnishedWith.TryGetValue(name, out var component))
            {
                var furnished = new SceneObject("furnished");
                furnished.AddComponentOfContent(component);
                state.Globals.Set("furnished", furnished);
            }

            if (Furnishings.TryGetValue(name, out string? furnishing))
                Scripts.Do(furnishing);

            // The room is above what the ceiling already counts, set afresh for each function once its scene is laid out:
            // the hostile values make the runtime's table of strings large, and the room that its next doubling needs is kept
            // under the ceiling; and what earlier functions' calls left (pools, kept values) is theirs, not this one's.
            state.Collect();
            state.MemoryCeiling = state.BytesTaken + Ceiling;

            var fixture = new ExportKeepsWalk.Fixture();
            ExportNumberCalls.Furnish(fixture);
            var ordinary = export.Parameters.Select(ExportKeepsWalk.Argument).ToList();
            state.Run($"callbacks('{name}')");
            using (var walked = (LuaFunctionRef)state.Run(Caller(export.Name, export.Parameters, ordinary), name)![0]!)
                state.Globals.Set("walked", walked);

            long calledBack = state.ExportsThatCalledBack;

            // Each is called first as it is usually called, with nothing spoilt, so that the forms below reach its work.
            bool unfurnished = Unfurnished.ContainsKey(name) && !(hostileServer && FurnishedByTheServer.Contains(name));
            if (Fault(state, name, "", 0, new("nothing spoilt", "KEEP"), running, out string? logged, out var usualThrown, new HashSet<string>(), out var usualCost) is { } usual)
                faults.Add($"{name}: {usual}");
            else if (logged is not null && !unfurnished)
                faults.Add($"{name}: logs \"{logged}\" with its usual arguments, so the forms meet only its first steps: furnish it or list it");
            else if (logged is null && unfurnished)
                faults.Add($"{name}: is listed as unfurnished, yet its usual call logs nothing");

            for (int position = 0; position < ordinary.Count; position++)
            {
                var forms = Every.Concat(Kind(ordinary[position]));
                if (Addresses.Contains(export.Parameters[position]))
                    forms = Every.Where(form => !form.Value.StartsWith("hostile.big", StringComparison.Ordinal));

                foreach (var form in forms)
                {
                    // A frame of its own, so that what the calls before asked for in one frame (a capture) is not
                    // refused as this call's.
                    if (Missing(form))
                    {
                        Sandbox.Host.Step();
                        Sandbox.Host.ClearLog();
                    }

                    if (Fault(state, name, export.Parameters[position], position, form, running, out _, out _, usualThrown, out var cost) is { } fault)
                    {
                        faults.Add($"{name} with {export.Parameters[position]} = {form.Name}: {fault}");
                        break;
                    }

                    if (Large.Contains(form.Value) && Unasked(name, usualCost, cost) is { } unasked)
                        faults.Add($"{name} with {export.Parameters[position]} = {form.Name}: {unasked}");
                }
            }

            // A function that runs a script's code before it returns may be called again from that code, and so is held
            // to the bound of calls back within one call: the list says which do, and how.
            bool callsBack = state.ExportsThatCalledBack != calledBack;
            if (callsBack && !ExportReach.CallsBack.ContainsKey(name))
                faults.Add($"{name}: calls back into scripts before it returns, and the list of those that do lacks it");
            // A call back at once that a missing address gives is not given once a server sets every address: the walk of a
            // client as it starts holds the list to what it names.
            else if (!callsBack && !hostileServer && ExportReach.CallsBack.ContainsKey(name))
                faults.Add($"{name}: is listed as calling back into scripts, yet none of its calls did");

            state.Globals.Set("walked", (object?)null);
            fixture.Destroy();

            // Forwarding the log makes each record take a part of its writer's stack, and sends each record on. It stays
            // off but for the function that turns it on.
            GrayLogUtil.DisableGrayLog();
            Sandbox.Host.ClearLog();
        }

        Assert.Empty(network.BeyondLoopback);
    }

    /// <summary>What a call allocated on the calling thread, and what it asked of the scripts' memory meanwhile: what it
    /// held or charged, and what Lua holds more once it has returned.</summary>
    readonly record struct Cost(long Allocated, long Asked);

    // The forms that are large by the script's own bytes, whose copies a call must ask for as it makes them.
    static readonly HashSet<string> Large = ["hostile.wide", "hostile.big", "hostile.zeros", "hostile.bigs", "hostile.keyed"];

    // What a call may make beyond its usual call's and beyond what it asked, whatever it was given: the walk's own steps,
    // a quote of the text in a refusal, a frame's work.
    const long UnaskedSlack = 512 << 10;

    /// <summary>
    /// The functions whose allocation grows with a script's input by more than they ask, each with why: what they make is
    /// the result that the script then holds, charged as it is pushed, or is asked for in a measure that the ledger does
    /// not see. Any other that allocates on a large argument more than it asked (see <see cref="Unasked"/>) fails the walk.
    /// </summary>
    static readonly Dictionary<string, string> UnaskedGrowth = new(StringComparer.Ordinal)
    {
    };

    /// <summary>Whether what a call allocated on a large argument was asked for: beyond what its usual call allocates
    /// unasked (its own fixed work), a call that makes more than a quarter again of what it asked, past a fixed slack,
    /// made copies of the script's input that nothing counted.</summary>
    /// <remarks>Twice what was asked would be too loose a bound: the copy that a text is read into is asked for, and is
    /// twice its bytes, so a second copy of the text as UTF-8 would pass unseen.</remarks>
    static string? Unasked(string name, Cost usual, Cost large)
    {
        long unasked = large.Allocated - large.Asked - Math.Max(0, usual.Allocated - usual.Asked);
        if (unasked <= Math.Max(UnaskedSlack, large.Asked / 4) || UnaskedGrowth.ContainsKey(name))
            return null;

        return $"allocated {large.Allocated >> 10} KB and asked for {large.Asked >> 10} KB (its usual call {usual.Allocated >> 10} KB and {usual.Asked >> 10} KB)";
    }

    // Nothing or a destroyed object where an argument must be something is refused as a script's error, never met inside.
    static bool Missing(Form form) => form == Every[0] || form == Every[1];

    // The forms that are numbers but not finite ones.
    static readonly string[] NotFinite = ["0/0", "math.huge", "-math.huge"];

    // Any word would be taken for a host to go to.
    static readonly string[] Addresses = ["ip", "url"];

    static string Caller(string name, string[] parameters, List<string> ordinary) => $$"""
        {{ExportKeepsWalk.Arguments(name, parameters, ordinary)}}
        return function(position, value)
          local a = arguments("walk1", 1)
          if value ~= KEEP then a[position] = value end
          return f(unpack(a, 1, a.n))
        end
        """;


    /// <param name="usual">What the function's usual call met inside: its own, and not what a form brings.</param>
    static string? Fault(
        LuaState state, string name, string parameter, int position, Form form, StrongBox<string> running, out string? logged,
        out HashSet<string> thrown, IReadOnlySet<string> usual, out Cost cost)
    {
        logged = null;
        thrown = [];
        cost = default;
        long asked = state.Made.Asked, held = state.BytesInUse;
        running.Value = $"{name} with {parameter} = {form.Name}";
        long allocated = ThreadAllocations.Now();
        int requests = LaterWork.Before(state);
        object?[]? results = null;

        // Short limits for a hostile form's call and its frame alone, so that a form that sets a function going for good
        // costs the walk little: stopped, it is a script's error like any refusal. The usual call keeps the state's own,
        // which no machine's load reaches: it is the first after the scene was built, pays for what the function does the
        // first time (a manager made, its templates read), and a call is timed by looks a tenth of a second apart, so a
        // short limit would stop it on a busy machine and tell its stop as the function's own refusal. The scene that is
        // built again for the next function lays itself out by script, and on a busy machine that may take longer.
        var (scriptTime, callTime) = (state.CallTimeLimit, state.CallDurationLimit);
        if (form.Value != "KEEP")
            (state.CallTimeLimit, state.CallDurationLimit) = (TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(300));
        try
        {
            results = state.Run($"armed = {(form.Armed ? "current" : "nil")} return attempt({position + 1}, {form.Value}, {(form.InCoroutine ? "true" : "false")})", name);
        }
        catch (LuaException)
        {
            // Stopped by the watchdog, or refused: either is a script's error.
        }
        catch (Exception escaped)
        {
            (state.CallTimeLimit, state.CallDurationLimit) = (scriptTime, callTime);
            return $"let {escaped.GetType().Name} out of the scripts: {escaped.Message}";
        }
        finally
        {
            // Set without a chunk to compile: a call that made all its ceiling allows leaves no room for one.
            state.Globals.Set<object?>("armed", null);
        }

        // What the call registered runs in the frame after it, as the callback that it was given.
        if (form.Armed)
        {
            state.Run("armed = current");
            Sandbox.Host.Step();
            state.Run("armed = nil");
        }

        (state.CallTimeLimit, state.CallDurationLimit) = (scriptTime, callTime);
        allocated = ThreadAllocations.Now() - allocated;
        cost = new(allocated, state.Made.Asked - asked + Math.Max(0, state.BytesInUse - held));

        // What the call sent off logs as it ends, in whichever frame its answer comes: it is waited for, and is the call's.
        string? unended = LaterWork.Ended(state, requests);

        logged = Sandbox.Errors.FirstOrDefault()?.Split('\n')[0];
        string longestLogged = Sandbox.Logged.MaxBy(text => text.Length) ?? "";
        thrown = ThrownInside.Types();
        string? met = ThrownInside.Beyond(usual);
        Sandbox.Host.ClearLog();
        if (unended is not null)
            return unended;

        if (Missing(form) && met is not null)
            return $"logged {met}";

        if (state.Stack.Count != 0)
            return $"left {state.Stack.Count} values on the stack";

        if (results is [false, _, string said, ..] && Encoding.UTF8.GetByteCount(said) > MostMessage)
            return $"said back {Encoding.UTF8.GetByteCount(said)} bytes: {QuotedText.Of(said)}";

        if (longestLogged.Length > MostMessage && !LoggedWhole.ContainsKey(name))
            return $"logged a record of {longestLogged.Length} characters: {QuotedText.Of(longestLogged)}";

        bool refused = results is [false, _, string message, ..] && message.Contains("not enough memory", StringComparison.Ordinal);
        if (allocated > Ceiling)
            return $"made {allocated >> 20} MB " + (refused ? "before it was refused" : "that the scripts' memory never counted");

        return results is [true, false, ..] && !(Echoed.ContainsKey(name) && NotFinite.Contains(form.Value))
            ? "gave the script a number that is not finite" : null;
    }
}
