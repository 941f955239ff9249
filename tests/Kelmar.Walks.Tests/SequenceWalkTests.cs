using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Kelmar.Script;
using Qelvo.Lua;
using static Kelmar.Tests.ProvingGround;

namespace Kelmar.Tests;

/// <summary>
/// Runs seeded sequences of what a script can do against the whole binding: every function under <c>cs</c> and every
/// member that a script reaches, called on values from a pool (what earlier steps made and gave, destroyed objects, the
/// scene's widgets and assets, and hostile values), the results kept in the pool, pool members destroyed, frames stepped
/// and steps run from inside the callbacks that the calls were given. After each sequence the client must be sound: no
/// exception out of the scripts or a frame, the ceiling's account within its margin, the stack as it was, and nothing
/// that the sequence made in the scene or charged to the scripts left once the scene is taken away. A search off the
/// suite asks for many more sequences by <see cref="SearchVariable"/>; each fault names its seed, which makes it again.
/// </summary>
public class SequenceWalkTests
{
    /// <summary>The environment variable that gives how many seeded sequences to run beyond the fixed ones.</summary>
    public const string SearchVariable = "SEQUENCE_SEARCH";

    /// <summary>The environment variable that gives the first seed of the search, so that searches can be run side by side.</summary>
    public const string FirstSeedVariable = "SEQUENCE_SEARCH_FROM";

    /// <summary>The environment variable that, set to 1, makes the search's sequences as they were made before they called
    /// the libraries that a script's state opens, so that a seed found then makes its sequence again.</summary>
    public const string NarrowVariable = "SEQUENCE_SEARCH_NARROW";

    // 70015 sets a part of a screen that content makes, whose other parts are unset: the screen stands down as it starts.
    // 160269 destroys a role whose wake was refused before it took its place, and whose end took back what it never had.
    // They make their sequences as they were found, without the calls of the libraries.
    static readonly int[] FixedSeeds = [1, 2, 3, 4, 5, 6, 70015, 160269];

    // Seeds whose sequences call the libraries and the members of what only a call gives as well; 10 is one of the
    // worst, every argument hostile or at a bound. 268500 sets the points of a spline from a list of 65,537, each of which
    // the spline made some sixty bytes before it was measured: past the ceiling before anything refused it.
    static readonly int[] WideSeeds = [7, 8, 9, 10, 268500];

    const int Steps = 48;

    // What a sequence may make under the ceiling, above what the scene and the hostile values already count.
    const long Ceiling = 4 << 20;

    // What the scripts may be charged after the scene is gone beyond what they were charged before it was built: the
    // room of the tables that the runtime keeps, which a sequence may grow once.
    const long ChargeSlack = 256 << 10;

    const int PoolSize = 48;

    // As the other walks leave them out: they end the process or the session, or replace the scene.
    static readonly HashSet<string> Skipped = ["QuitGame", "RestartGame", "LoadScene", "UpdateGame", "Logout", "PostLogout"];

    const string Prelude = """
        seq = { pool = {}, later = {}, made = 0, armed = false, hostile = {} }
        local size = ...
        function seq.put(v)
          if v == nil then return end
          seq.made = seq.made + 1
          seq.pool[(seq.made - 1) % size + 1] = v
        end
        function seq.keep(ok, ...)
          if not ok then return end
          for k = 1, select("#", ...) do seq.put((select(k, ...))) end
        end
        -- What the host is asked about a value of the pool: itself when it is the host's, nothing otherwise.
        function seq.managed(k)
          local v = seq.pool[k]
          if type(v) == "userdata" then return v end
        end
        -- A list of so many of one value, as a script grows one for a member that takes a list.
        function seq.grown(n, v)
          local t = {}
          for i = 1, n do t[i] = v end
          return t
        end
        -- Every value of the pool that is the host's, and false for each that is not.
        function seq.all()
          local all = {}
          for k = 1, size do all[k] = seq.managed(k) or false end
          return unpack(all, 1, size)
        end
        -- A file of the pool, for the steps that call a file's own functions.
        function seq.file()
          for k = 1, size do
            if io.type(seq.pool[k]) == "file" then return seq.pool[k] end
          end
        end
        -- The next step that a callback runs, from inside whatever engine event called it.
        function seq.inner(...)
          seq.keep(true, ...)
          local step = table.remove(seq.later, 1)
          if step ~= nil and seq.armed then pcall(step) end
        end
        -- Steps begun in one frame and ended in a later one, after what the frames between did to the pool and the scene.
        seq.suspended = {}
        function seq.resume()
          local co = table.remove(seq.suspended, 1)
          if co ~= nil then coroutine.resume(co) end
        end
        local h = seq.hostile
        h.big = string.rep("a", 2 ^ 20)
        local wide = {}
        for i = 1, 1e5 do wide[i] = i end
        h.wide = wide
        local deep = {}
        h.deep = deep
        for i = 1, 1e4 do local inner = {} deep[1] = inner deep = inner end
        local cyclic = { "seq", 1 }
        cyclic[3], cyclic.self = cyclic, cyclic
        h.cyclic = cyclic
        h.callback = seq.inner
        h.fails = function() if seq.armed then error("sequence's failing callback") end end
        h.loops = function() while seq.armed do end end
        h.yields = function(...) if seq.armed and coroutine.running() then return coroutine.yield(...) end end
        -- Tables whose every metamethod fails or never ends, for what reads a value through its metatable.
        local function trap() if seq.armed then error("sequence's trapped metamethod") end end
        local events = { "__index", "__newindex", "__len", "__tostring", "__call", "__eq", "__lt", "__le", "__concat", "__unm", "__add" }
        local traps, loops = {}, {}
        for _, event in ipairs(events) do traps[event], loops[event] = trap, h.loops end
        h.trapped, h.looping = setmetatable({}, traps), setmetatable({}, loops)
        -- Tables for what the binding converts to a list, an array or a record: holes, a length that lies, keys of
        -- every kind, nesting, and many references to one long text or to one table.
        h.sparse = { 1, 2, [2 ^ 20] = 3, [-1] = 4, [0.5] = 5 }
        h.holes = { 1, nil, 3, nil, n = 5 }
        h.mixed = { 1, "b", a = 1, [true] = 2, [h] = 3 }
        h.nested = { { 1, { 2, { 3 } } }, { "a", {} }, {} }
        h.lying = setmetatable({ 1 }, { __len = function() return 2 ^ 31 end, __index = function(t, k) return k end })
        local refs, shared, same = {}, {}, {}
        for i = 1, 1500 do refs[i], shared[i] = h.big, same end
        h.refs, h.shared = refs, shared
        -- Names that a label shows as it is given them: marks on one letter, joiners, a direction's overrides, bytes that
        -- are no letter, tags of the markup open and unclosed, one long word, and breaks of every kind.
        h.names = {
          "a" .. string.rep("\204\129", 4096), string.rep("\240\159\145\169\226\128\141", 2048),
          "\226\128\174evil\226\128\172" .. string.rep("\226\128\143", 512), "\255\254\237\160\128\192\128",
          string.rep("[ff0000]", 4096) .. string.rep("[-]", 8192), "[url=" .. string.rep("u", 65536) .. "]x", "[b][i][u]" .. string.rep("[", 4096),
          string.rep("w", 200000), string.rep("\n", 20000) .. string.rep("\r\t\0", 4096), "%s%n{0}\27[31m",
        }
        local gone = cs.CreateGameObject("destroyed")
        gone:DestroyNow()
        h.destroyed = gone
        """;

    static readonly string[] Hostile =
    [
        "nil", "seq.hostile.destroyed", "seq.hostile.big", "seq.hostile.wide", "seq.hostile.deep", "seq.hostile.cyclic", "''",
        "'2147483647'", "-1", "0 / 0", "math.huge", "2 ^ 53", "{}", "seq.hostile.callback", "seq.hostile.fails", "seq.hostile.loops",
        "seq.hostile.yields",
    ];

    // Values at the bounds of what a call takes: the edges of the integers that the binding converts to, a count or a size
    // just past what a call may make, a negative zero, a text that takes most of what the sequence may hold, and names of
    // a path that leaves the folder or that no file system takes.
    static readonly string[] Bounds =
    [
        "2 ^ 31", "-2 ^ 31 - 1", "2 ^ 32", "2 ^ 63", "-2 ^ 63", "-0.0", "1e308", "-1e308", "65536", "1e7", "2 ^ 24 + 1",
        "string.rep('a', 3 * 2 ^ 20)", "string.rep('\\255', 65537)", "'../../a'", "'/'", "'a/../../b'", "string.rep('n/', 2048)",
        "'\\0'", "{ n = 2 ^ 31 }", "setmetatable({}, { __index = function(t, k) return t end })",
    ];

    // What the binding converts to a list, an array or a record, drawn as often as any other hostile value.
    static readonly string[] Tables =
    [
        "seq.hostile.sparse", "seq.hostile.holes", "seq.hostile.mixed", "seq.hostile.nested", "seq.hostile.lying", "seq.hostile.refs",
        "seq.hostile.shared",
    ];

    // Hostile names, for every text that a label or a list of names shows.
    static readonly string[] Names = [.. Enumerable.Range(1, 10).Select(k => $"seq.hostile.names[{k}]")];

    // The hostile values of the sequences that call the libraries: tables whose metamethods fail or loop, a text with a
    // zero byte in it, the values at the bounds, the tables for conversions and the hostile names, before the callbacks,
    // which stay last.
    static readonly string[] WideHostile = [.. Hostile[..^3], "seq.hostile.trapped", "seq.hostile.looping", "'a\\0b'", .. Bounds, .. Tables, .. Names, .. Hostile[^3..]];

    // One sequence in so many of the wide ones draws every argument from the hostile values and the bounds: the worst of
    // each kind at once, which the others meet one at a time.
    const int WorstEvery = 5;

    [Fact]
    public async Task Seeded_sequences_of_calls_destroys_and_frames_leave_the_client_sound()
    {
        var (faults, missing, peaks) = (new List<string>(), new HashSet<string>(), new List<string>());
        await Watched.Walk(TimeSpan.FromSeconds(60), running => Walk(Seeds(), running, faults, missing, peaks));
        var output = TestContext.Current.TestOutputHelper;
        output?.WriteLine($"Stood down for parts left missing: {string.Join(", ", missing.Order())}");
        foreach (string line in peaks)
            output?.WriteLine(line);
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    // The wide seeds again, on a client whose every setting a hostile server gave: the work that an address, a salt or a
    // switch opens is walked as the rest is.
    [Fact]
    public async Task Sequences_leave_the_client_sound_when_a_hostile_server_set_every_setting()
    {
        var (faults, missing) = (new List<string>(), new HashSet<string>());
        await Watched.Walk(TimeSpan.FromSeconds(60), running => Walk(WideSeeds.Select(seed => (seed, true)), running, faults, missing, hostileServer: true));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static IEnumerable<(int Seed, bool Wide)> Seeds()
    {
        int from = int.TryParse(Environment.GetEnvironmentVariable(FirstSeedVariable), out int first) ? first : 1000;
        bool wide = Environment.GetEnvironmentVariable(NarrowVariable) != "1";
        var fixedOnes = FixedSeeds.Select(seed => (seed, false)).Concat(WideSeeds.Select(seed => (seed, true)));
        return Environment.GetEnvironmentVariable(SearchVariable) is { } count && int.TryParse(count, out int more)
            ? fixedOnes.Concat(Enumerable.Range(from, more).Select(seed => (seed, wide)))
            : fixedOnes;
    }

    /// <summary>What a sequence can call: the exports of its place and every member of the binding.</summary>
    sealed class Reach
    {
        public required Export[] Exports { get; init; }

        public required List<(ReachableFunction Function, Type Receiver, string Made)> Members { get; init; }

        /// <summary>The members with those of the receivers that only a call gives, which the narrow sequences never called.</summary>
        public required List<(ReachableFunction Function, Type Receiver, string Made)> WideMembers { get; init; }

        /// <summary>The members that only a value from the pool can receive.</summary>
        public required HashSet<ReachableFunction> PoolOnly { get; init; }

        /// <summary>By each receiver of those, the members that give a value of its type.</summary>
        public required Dictionary<Type, List<(ReachableFunction Function, Type Receiver, string Made)>> Makers { get; init; }
    }

    /// <param name="missing">Gets what components stood down for, lacking a part that a sequence left them without.</param>
    /// <param name="peaks">Gets what the walk met at its most, as lines to show.</param>
    internal static void Walk(IEnumerable<(int Seed, bool Wide)> seeds, StrongBox<string> running, List<string> faults, ISet<string> missing, List<string>? peaks = null, bool hostileServer = false)
    {
        using var network = new NetworkWatch();
        // A step may hand an echo any name that a script may (a pool value, a plain word), and the echo looks it up as it
        // would a player's server; the walk answers a name beyond this machine with none, so that it is never looked up.
        var echo = Echo.Service;
        Echo.Service = (host, stop) => host.StartsWith("127.0.0.1", StringComparison.Ordinal) ? echo(host, stop) : Task.FromResult<int?>(null);
        try
        {
            WalkSeeds(seeds, running, faults, missing, network, hostileServer);
            peaks?.Add($"Most held under the ceiling at a step's end: {Tally.MostMade >> 10} KB of {Ceiling >> 10} KB, at {Tally.MostMadeAt}");
            peaks?.Add($"Called on a value of their type from the pool, of the members of what only a call gives: {Tally.OnPool.Count} of {Tally.PoolOnly}");
        }
        finally
        {
            Echo.Service = echo;
        }
    }

    static void WalkSeeds(IEnumerable<(int Seed, bool Wide)> seeds, StrongBox<string> running, List<string> faults, ISet<string> missing, NetworkWatch network, bool hostileServer)
    {
        var state = Scripts.State;

        using var content = ServeContent(hostileServer: hostileServer);
        Scripts.Do(ExportKeepsWalk.Helpers);
        var binding = ScriptReach.Binding(ClientReach.Binding);
        // The walks' own classes are registered in this process, and are no script's.
        var ours = binding.Where(each => each.Receiver?.Assembly != typeof(SequenceWalkTests).Assembly).ToList();
        var callable = NumberCalls.Callable(ours).ToList();
        var made = callable.Select(each => each.Function).ToHashSet();
        var members = callable
            .Concat(ours.Where(each => each is { Use: BindingUse.Getter } && !ReachSkips.Skips(each.Name))
                .Select(each => (each, each.Receiver!, each.IsInstance ? "nil" : "false")))
            .ToList();
        // The methods and setters of a receiver that no script makes by itself, an asset or a state that a call gave, are
        // called by the wide sequences on the values of the pool, as the getters are, and on what the members that give one
        // of its type gave.
        var poolOnly = ours.Where(each => each is { Use: BindingUse.Method or BindingUse.Setter, IsInstance: true } && !made.Contains(each) && !ReachSkips.Skips(each.Name)).ToList();
        List<(ReachableFunction Function, Type Receiver, string Made)> wideMembers = [.. members, .. poolOnly.Select(each => (each, each.Receiver!, "nil"))];
        var makers = poolOnly.Select(each => each.Receiver!).Distinct().ToDictionary(type => type, type => wideMembers
            .Where(member => member.Function.Overloads.Any(overload => Gives(overload, member.Function.Use) is { } given && given != typeof(object) && type.IsAssignableFrom(given)))
            .ToList());
        (Tally.MostMade, Tally.MostMadeAt, Tally.PoolOnly) = (0, "", poolOnly.Count);
        Tally.OnPool.Clear();
        var places = new[] { Place.Screen, Place.Battle, Place.Maps }.ToDictionary(place => place, place => new Reach
        {
            Exports = [.. ExportFamily.All.Where(family => HomeOf(family) == place).SelectMany(family => family.Reachable)
                .Where(export => !Skipped.Contains(export.Name) && !ReachSkips.Skips("cs." + export.Name))],
            Members = members,
            WideMembers = wideMembers,
            PoolOnly = [.. poolOnly],
            Makers = makers,
        });

        var (scriptTime, callTime) = (state.CallTimeLimit, state.CallDurationLimit);
        int? previous = null;
        int reachedBefore = 0;
        var done = new StringBuilder();
        foreach (var (seed, wide) in seeds)
        {
            var place = (Place)(1 + (seed % 3));
            running.Value = $"seed {seed} (made)";
            network.Origin = $"seed {seed}";
            ServeMadeInMemory();
            if (Built(place) is { } failed)
            {
                // What the sequence before left broke the client for those after it.
                faults.Add($"seed {previous}: left the client unable to build its next scene: {failed}; steps: {done}");
                Sandbox.Host.ClearLog();
                return;
            }

            previous = seed;
            done.Clear();
            var fixture = new ExportKeepsWalk.Fixture();
            var before = SceneWalk.Everything().ToHashSet();
            state.Collect();
            long charged = state.Made.Charged;
            using (var prelude = (LuaFunctionRef)state.Run($"return function(...) {Prelude} end", "sequence")![0]!)
                prelude.Call(PoolSize);

            state.Collect();
            state.MemoryCeiling = state.BytesTaken + Ceiling;
            (state.CallTimeLimit, state.CallDurationLimit) = (TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(300));
            string? fault = null;
            try
            {
                fault = Run(state, seed, wide, place, places[place], running, done, missing);
            }
            finally
            {
                (state.CallTimeLimit, state.CallDurationLimit) = (scriptTime, callTime);
                state.MemoryCeiling = LuaState.DefaultMemoryCeiling;
            }

            running.Value = $"seed {seed} (taken away)";
            fault ??= Unload(state, before, charged, fixture);
            if (network.BeyondLoopbackFrom.Skip(reachedBefore).FirstOrDefault() is { } reached)
                fault ??= $"reached \"{reached}\" beyond the loopback; steps: {done}";

            reachedBefore = network.BeyondLoopbackFrom.Count();
            if (fault is not null)
                faults.Add($"{(wide ? "" : "narrow ")}seed {seed} ({place}): {fault}");

            Sandbox.Host.ClearLog();
            GrayLogUtil.DisableGrayLog();
        }

        // What work that a seed started reached once the check after it had run, named by the seed that began it.
        var late = network.BeyondLoopbackFrom.Skip(reachedBefore).ToList();
        Assert.True(late.Count == 0, $"reached beyond the loopback late: {string.Join("; ", late)}");
    }

    // A script may destroy a template that it was handed, which a file read anew gives back; the soldier's and the city's
    // served here are made in memory, and are served again before each build of the scene.
    static void ServeMadeInMemory()
    {
        Sandbox.ServeBattle();
        Woodland.Serve();
    }

    // The scene, built again once if what a sequence left behind logged an error in its first frames: a delayed call or a
    // routine of an object that was destroyed, which logs as it is refused. An exception fails it.
    static string? Built(Place place)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                Build(place);
                return null;
            }
            catch (Exception failed)
            {
                var logged = Sandbox.Errors.Select(error => error.Split('\n')[0]).ToList();
                Sandbox.Host.ClearLog();
                if (attempt > 0 || logged.Count == 0 || logged.Any(line => line.Contains("Exception", StringComparison.Ordinal)))
                    return string.Join(" | ", logged.DefaultIfEmpty(failed.Message.Split('\n')[0]));
            }
        }
    }

    // The wide sequences' kinds of step beyond the narrow ones': calls of the libraries, a member called on what the step
    // destroys, a step begun in one frame and ended in another, and now and then the scene built anew under the pool.
    const int LibraryKinds = 20, DestroyedKind = 23, AcrossKind = 24, SceneKind = 25;

    static string? Run(LuaState state, int seed, bool wide, Place place, Reach reach, StrongBox<string> running, StringBuilder done, ISet<string> missing)
    {
        var random = new Random(seed);
        int kinds = wide ? SceneKind + 1 : LibraryKinds;
        int drawn = wide ? DestroyedKind : LibraryKinds;
        bool worst = wide && seed % WorstEvery == 0;
        for (int step = 0; step < Steps; step++)
        {
            int kind = random.Next(kinds);
            // A step that cannot begin, refused as the flag is set, is named by what it could not begin.
            string what = "a step";
            try
            {
                state.Run("seq.armed = true");
                if (kind < 3 || (kind == SceneKind && random.Next(3) > 0))
                {
                    // A step that waited for this frame ends as it begins: what the step calls logs as the script's
                    // error, as any step's call does, and only what the frame itself logs is judged.
                    what = "a frame";
                    running.Value = $"seed {seed} step {step}: {what}";
                    Resume(state, wide);
                    Sandbox.Host.Step();
                }
                else if (kind == SceneKind)
                {
                    // Now and then the player logged out first, by the channel's way or the game's, which ends the session
                    // and takes the scene away for the login scene's, with the pool and the waiting steps still held.
                    string logout = random.Next(3) == 0 ? Pick(random, "Logout", "PostLogout") : "";
                    what = logout == "" ? "the scene built anew" : $"cs.{logout} and the scene built anew";
                    running.Value = $"seed {seed} step {step}: {what}";
                    Resume(state, wide);
                    if (logout != "")
                        LogOut(state, logout);
                    Rebuild(state, place);
                }
                else
                {
                    // A step kept for the next callback that the engine calls, or one run in a coroutine of its own; a member
                    // called on a value that the step destroys first, at once or at the frame's end; or a step that waits in
                    // its coroutine for a later frame.
                    int slot = random.Next(1, PoolSize + 1);
                    bool now = random.Next(2) == 0;
                    var (name, source) = kind switch
                    {
                        3 or AcrossKind => Draw(state, random, reach, random.Next(4, drawn), wide, worst),
                        DestroyedKind => Draw(state, random, reach, LibraryKinds - 1, wide, worst, slot),
                        _ => Draw(state, random, reach, kind, wide, worst),
                    };
                    what = kind switch
                    {
                        3 => name + " (kept for a callback)",
                        AcrossKind => name + " (in a later frame)",
                        DestroyedKind => $"{name} (destroyed{(now ? " now" : "")} first)",
                        _ => name,
                    };
                    running.Value = $"seed {seed} step {step}: {what}";
                    if (kind == 3)
                        source = $"seq.later[#seq.later + 1] = function() {source} end";
                    else if (kind == AcrossKind)
                        source = $"local co = coroutine.create(function() coroutine.yield() {source} end) coroutine.resume(co) seq.suspended[#seq.suspended + 1] = co";
                    else if (kind == DestroyedKind && Readded(state, random, slot) is { } readded)
                    {
                        what += $" (and a {readded} added to its object)";
                        source = $"local v = seq.pool[{slot}] local o = v.SceneObject pcall(function() {(now ? "v:DestroyNow()" : "cs.DestroyObject(v)")} end) pcall(function() seq.put(o:AddComponent(\"{readded}\")) end) {source}";
                    }
                    else if (kind == DestroyedKind)
                        source = $"local v = seq.pool[{slot}] if v ~= nil then pcall(function() {(now ? "v:DestroyNow()" : "cs.DestroyObject(v)")} end) end {source}";
                    else if (random.Next(6) == 0)
                        source = $"coroutine.resume(coroutine.create(function() {source} end))";

                    state.Run($"seq.destroyed = nil local ok, message = pcall(function() {source} end)", name);
                    if (kind != 3 && state.Run("return seq.destroyed")?.FirstOrDefault() is string destroyed)
                        what += $" ({destroyed})";
                }
            }
            catch (LuaException ended)
            {
                // Stopped by the watchdog, or refused: either is a script's error, which the steps tell apart.
                what += $" ({Ended(ended)})";
            }
            catch (Exception escaped)
            {
                return $"let {escaped.GetType().Name} out at step {step} ({running.Value}): {escaped.Message}";
            }
            finally
            {
                TryRun(state, "seq.armed = false");
            }

            done.Append(what).Append("; ");
            if (state.Stack.Count != 0)
                return $"left {state.Stack.Count} values on the stack at step {step} ({running.Value})";

            long madeNow = state.BytesTaken - (state.MemoryCeiling - Ceiling);
            if (madeNow > Tally.MostMade)
                (Tally.MostMade, Tally.MostMadeAt) = (madeNow, $"seed {seed} step {step}");

            if (state.BytesTaken > state.MemoryCeiling + RuntimeBlocks.Margin)
                return $"took {state.BytesTaken - state.MemoryCeiling} bytes past the ceiling at step {step} ({running.Value}); steps: {done}";

            // What a call raises is the script's error, which the binding logs; a frame must not lose one of its own. A
            // component that a step left without a part that it needs stands down, which is the script's doing.
            if (kind < 3 && StandDowns.Fault(Sandbox.Host.Log, Refusals, missing) is { } logged)
                return $"a frame logged \"{logged}\" at step {step} ({running.Value}); steps: {done}";

            Sandbox.Host.ClearLog();
        }

        return null;
    }

    // Now and then, for a live component of the pool that a step destroys, the name of its type, which the step adds to its
    // object again once it has destroyed it and put in the pool: what the frame's end takes away beside what it is given.
    static string? Readded(LuaState state, Random random, int slot) =>
        random.Next(2) == 0 && state.Run($"return seq.managed({slot})")?.FirstOrDefault() is Component { SceneObject: { } owner } component && owner.IsAlive()
            ? TypeRegistry.NameOf(component.GetType())
            : null;

    // What changes the count of a call's arguments, held in a and a.n: the last ones left out, or more given after them.
    static string Arity(Random random, bool worst)
    {
        if (random.Next(2) == 0)
            return $"a.n = math.max(0, a.n - {random.Next(1, 3)}) ";

        int more = random.Next(1, 4);
        return $"for i = 1, {more} do a[a.n + i] = {Value(random, random.Next(4) == 0, wide: true, worst)} end a.n = a.n + {more} ";
    }

    // Ends the oldest of the steps that wait for a later frame, leaving what its calls logged with the step before.
    static void Resume(LuaState state, bool wide)
    {
        if (!wide)
            return;

        state.Run("seq.resume()");
        Sandbox.Host.ClearLog();
    }

    // The scene taken away and built again in the middle of a sequence, as a script's change of scene would, with the pool,
    // the kept steps and the waiting ones holding what the old scene made. The build runs the scene's own scripts, which
    // are not the sequence's, under the usual limits and with the sequence's callbacks idle; the sequence's ceiling is as it
    // was once it is built.
    static void Rebuild(LuaState state, Place place)
    {
        var (ceiling, scriptTime, callTime) = (state.MemoryCeiling, state.CallTimeLimit, state.CallDurationLimit);
        (state.CallTimeLimit, state.CallDurationLimit, state.MemoryCeiling) = (TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10), LuaState.DefaultMemoryCeiling);
        try
        {
            state.Run("seq.armed = false");
            ServeMadeInMemory();
            Build(place);
        }
        finally
        {
            (state.CallTimeLimit, state.CallDurationLimit, state.MemoryCeiling) = (scriptTime, callTime, ceiling);
            TryRun(state, "seq.armed = true");
        }
    }

    static string Pick(Random random, params string[] choices) => choices[random.Next(choices.Length)];

    // A logout that a script asks for, and the frame after it; the login scene's start-up, which the walk does not run,
    // would tell the client once more that the scripts are ready.
    static void LogOut(LuaState state, string export)
    {
        var scripts = ScriptMgr.Instance();
        bool ready = scripts.initialized;
        try
        {
            state.Run($"pcall(cs.{export})", export);
            Sandbox.Host.Step();
        }
        finally
        {
            scripts.initialized = ready;
        }
    }

    static string Ended(LuaException ended) =>
        ended.Message.StartsWith(ScriptError.OutOfMemoryText, StringComparison.Ordinal) ? "refused for memory"
        : ended.Message.Contains("ran for longer than", StringComparison.Ordinal) ? "stopped for time"
        : $"failed: {ended.Message.Split('\n')[0]}";

    static void TryRun(LuaState state, string source)
    {
        try
        {
            state.Run(source);
        }
        catch (LuaException)
        {
            // A state that a step left out of memory takes the flag at the next run.
        }
    }

    // An exception that the engine or the host caught and logged, other than a refusal of an argument for what it is.
    internal static string? EngineException() => Sandbox.Errors.Select(error => error.Split('\n')[0])
        .FirstOrDefault(line => ThrownType.Match(line) is { Success: true } thrown && !Refusals.Contains(thrown.Groups[1].Value));

    static readonly HashSet<string> Refusals = ["LuaException", "ArgumentException", "ArgumentOutOfRangeException", "ArgumentNullException"];

    static readonly System.Text.RegularExpressions.Regex ThrownType = new(@"\b(\w*Exception)(:|$)");

    // A step that calls something: an export with its usual arguments and some drawn from the pool or the hostile values,
    // a member on a value of the pool (chosen among those of its type) or on a receiver made for it, or a destroy.
    /// <param name="on">The place in the pool of the value that a member step is called on, if it is not drawn.</param>
    static (string Name, string Source) Draw(LuaState state, Random random, Reach reach, int kind, bool wide, bool worst, int? on = null)
    {
        if (kind >= LibraryKinds)
            return Library(random, worst);

        if (kind < 6)
        {
            string slot = Slot(random);
            return random.Next(2) == 0
                ? ($"destroy {slot}", $"local v = {slot} if v ~= nil then seq.destroyed = tostring(v) cs.DestroyObject(v) end")
                : ($"destroy {slot} now", $"local v = {slot} if v ~= nil then seq.destroyed = tostring(v) v:DestroyNow() end");
        }

        if (kind < 11 && reach.Exports.Length > 0)
        {
            var export = reach.Exports[random.Next(reach.Exports.Length)];
            var ordinary = export.Parameters.Select(ExportKeepsWalk.Argument).ToList();
            var spoilt = new StringBuilder();
            // The wide sequences hand an export that takes an object or a widget one of the pool's now and then: what an
            // earlier step made or was given, of whatever class, or destroyed.
            var objects = wide && ordinary.Any(each => each.StartsWith("walk.", StringComparison.Ordinal)) ? state.Run("return seq.all()") ?? [] : [];
            for (int position = 0; position < ordinary.Count; position++)
            {
                bool callback = ordinary[position] == "function() end";
                if (wide && ordinary[position].StartsWith("walk.", StringComparison.Ordinal) && OfType(random, objects, typeof(EngineObject)) is { } pooled)
                    spoilt.Append($"a[{position + 1}] = {pooled} ");
                else if (worst || random.Next(3) == 0 || (callback && random.Next(3) > 0))
                    spoilt.Append($"a[{position + 1}] = {Value(random, callback, wide, worst)} ");
            }

            string arity = wide && random.Next(6) == 0 ? Arity(random, worst) : "";
            return ($"cs.{export.Name}{(arity == "" ? "" : " (of another count)")}", $"""
                {ExportKeepsWalk.Arguments(export.Name, export.Parameters, ordinary)}
                local a = arguments("seq", 1)
                {spoilt}
                {arity}
                seq.keep(pcall(f, unpack(a, 1, a.n)))
                """);
        }

        int k = on ?? random.Next(1, PoolSize + 1);
        var all = wide ? reach.WideMembers : reach.Members;
        // The wide sequences turn to a value that only a call gives as often as to any other, and to its own members.
        var values = wide ? state.Run("return seq.all()") ?? [] : [];
        var given = Enumerable.Range(0, values.Length).Where(at => values[at] is not (null or false) && reach.Makers.Keys.Any(type => type.IsInstanceOfType(values[at]))).ToList();
        bool turned = on is null && given.Count > 0 && random.Next(2) == 0;
        if (turned)
            k = given[random.Next(given.Count)] + 1;

        var held = wide ? values.ElementAtOrDefault(k - 1) is { } kept and not false ? kept : null : state.Run($"return seq.managed({k})")?.FirstOrDefault();
        var fits = held is null ? null : all.Where(member => member.Function.IsInstance && member.Receiver.IsInstanceOfType(held)
            && (!turned || reach.PoolOnly.Contains(member.Function))).ToList();
        var chosen = fits is { Count: > 0 } && random.Next(4) > 0 ? fits[random.Next(fits.Count)] : all[random.Next(all.Count)];
        var (function, receiver, made) = chosen;
        bool onPool = fits is { Count: > 0 } && fits.Contains(chosen);
        bool making = false;
        // A member that only a value from the pool can receive is called on one of its type wherever the pool holds one,
        // and where it holds none, a member that gives one is called in its place, on ordinary arguments.
        if (wide && !onPool && on is null && reach.PoolOnly.Contains(function))
        {
            int found = Array.FindIndex(values, value => value is not (null or false) && receiver.IsInstanceOfType(value));
            if (found >= 0)
                (k, onPool) = (found + 1, true);
            else if (reach.Makers.GetValueOrDefault(receiver) is { Count: > 0 } makers)
            {
                (chosen, making) = (makers[random.Next(makers.Count)], true);
                (function, receiver, made) = chosen;
                found = made == "nil" ? Array.FindIndex(values, value => value is not (null or false) && receiver.IsInstanceOfType(value)) : -1;
                if (found >= 0)
                    (k, onPool) = (found + 1, true);
            }
        }

        if (onPool && reach.PoolOnly.Contains(function))
            Tally.OnPool.Add(function);

        var overload = function.Overloads[random.Next(function.Overloads.Count)];
        string receiverValue = onPool ? $"seq.pool[{k}]" : made == "nil" ? Slot(random) : made;
        string call = function.Use == BindingUse.Getter
            ? function.IsInstance ? $"return r[\"{overload.Name}\"]" : $"return Class[\"{overload.Name}\"]"
            : NumberCalls.CallOf(function, overload);
        var parameters = overload switch
        {
            FieldInfo field => function.Use == BindingUse.Getter ? [] : [field.FieldType],
            PropertyInfo property => function.Use == BindingUse.Getter ? [] : [property.PropertyType],
            MethodBase method => method.GetParameters().Where(parameter => !parameter.IsOut).Select(parameter => parameter.ParameterType).ToArray(),
            _ => Type.EmptyTypes,
        };
        var arguments = new StringBuilder();
        for (int position = 0; position < parameters.Length; position++)
        {
            bool callback = typeof(Delegate).IsAssignableFrom(parameters[position]);
            string? typed = wide && !callback && !making ? OfType(random, values, parameters[position]) : null;
            string value = typed ?? (!making && (callback || worst || random.Next(3) == 0) ? Value(random, callback, wide, worst) : ScriptReceivers.Ordinary(parameters[position]));
            // Now and then a list or an array grown as a script grows one, of many of an item of its kind or of a pool's
            // value, for a member that sets what a component or a record goes over as it runs.
            if (wide && !making && typed is null && ElementOf(parameters[position]) is { } element && random.Next(3) == 0)
                value = $"seq.grown({Pick(random, "64", "1024", "16384", "65537")}, {(random.Next(2) == 0 ? ScriptReceivers.Ordinary(element) : Slot(random))})";
            arguments.Append($"a[{position + 1}] = {value} ");
        }

        // Now and then a call of another count than the member takes, or a method called without its receiver, as a
        // script that writes a dot for a colon calls it.
        string form = "";
        if (wide && !making && random.Next(6) == 0)
        {
            bool dotted = function is { Use: BindingUse.Method, IsInstance: true } && random.Next(2) == 0;
            if (dotted)
                call = call.Replace("(r, unpack(", "(unpack(", StringComparison.Ordinal);
            else
                arguments.Append(Arity(random, worst));
            form = dotted ? " (without its receiver)" : " (of another count)";
        }

        return ($"{function.Name} on {receiverValue}{(making ? " (to make one)" : "")}{form}", $$"""
            local Class = import("{{TypeRegistry.NameOf(receiver)}}")
            local r = {{receiverValue}}
            if r ~= false then seq.put(r) end
            local a = { n = {{parameters.Length}} }
            {{arguments}}
            seq.keep(pcall(function() {{call}} end))
            """);
    }

    // What a library step leaves out: what gives the thread or the walk's own helpers other globals or other upvalues, which
    // the steps after it and the walk itself run in.
    static readonly HashSet<string> LibrarySkipped = ["setfenv", "module", "debug.setupvalue", "debug.upvaluejoin"];

    static readonly string[] Libraries = [.. LibraryReach.Names.Where(name => !LibrarySkipped.Contains(name)).Order(StringComparer.Ordinal)];

    // What the libraries' functions take besides the pool's values and the hostile ones: patterns of many captures, of a
    // large set and anchored, formats, modes, counts, texts of JSON and tables to sort.
    static readonly string[] LibraryValues =
    [
        "'(.)'", "string.rep('(.)', 32)", "'%a+'", "'[' .. string.rep('b', 4096) .. 'a]*$'", "'%f[%w]%w+'", "'%b()'", "'(()'",
        "'%d %s %q %5.2f'", "'*a'", "'*l'", "'*n'", "'r'", "'w'", "'a+'", "'set'", "'end'", "1", "3", "-3", "255", "1e9",
        "seq.hostile.big .. 'b'", "{ 3, 1, 2 }", "{ 'b', 'a', 1 }", "'{\"a\": [1, 2, {\"b\": null}]}'", "string.rep('[', 2000)",
        "'walk.txt'", "'../walk.txt'", "'return 1'", "'count'",
    ];

    // What a library's functions take first, by the start of their names, so that a call gets past its first check as
    // often as it fails it.
    static readonly (string Prefix, string[] Values)[] FirstValues =
    [
        ("string.", ["seq.hostile.big", "'a\\0b'", "string.rep('a', 4096) .. 'b'", "'x = 1, y = 2'"]),
        ("cjson.decode", ["'{\"a\": [1, 2, {\"b\": null}]}'", "string.rep('[', 2000)", "'[1e999, -0, \"\\\\u0000\"]'"]),
        ("protobuf_c.decode", ["'walk.Message'", "seq.hostile.big"]),
        ("table.", ["seq.hostile.wide", "seq.hostile.deep", "seq.hostile.cyclic", "{ 3, 1, 2 }", "seq.hostile.trapped"]),
        ("cjson.encode", ["seq.hostile.wide", "seq.hostile.deep", "seq.hostile.cyclic", "seq.hostile.trapped", "{ a = { 1, 2 }, [3] = 'c' }"]),
        ("protobuf_c.encode", ["'walk.Message'"]),
        ("unpack", ["seq.hostile.wide", "{ 1, 2, 3 }"]),
        ("math.", ["1", "-0.5", "0 / 0", "math.huge"]),
        ("bit.", ["1", "-1", "2 ^ 53", "0x7fffffff"]),
        ("io.", ["'walk.txt'", "'../walk.txt'", "''"]),
        ("os.", ["'walk.txt'", "'%c'", "{ year = 2000, month = 1, day = 1 }"]),
    ];

    // A step that calls a function of the libraries that the state opens, on values from the pool, the hostile ones and
    // the libraries' own; a file's function on a file of the pool, and a managed value's metamethods as scripts use them.
    static (string Name, string Source) Library(Random random, bool worst)
    {
        string name = Libraries[random.Next(Libraries.Length)];
        int count = random.Next(5);
        var arguments = new StringBuilder();
        var first = FirstValues.Where(each => name.StartsWith(each.Prefix, StringComparison.Ordinal)).Select(each => each.Values).FirstOrDefault();
        for (int position = 1; position <= count; position++)
        {
            string value = position == 1 && first is not null && random.Next(2) == 0 ? first[random.Next(first.Length)]
                : random.Next(3) == 0 ? LibraryValues[random.Next(LibraryValues.Length)]
                : Value(random, random.Next(5) == 0, wide: true, worst);
            arguments.Append($"a[{position}] = {value} ");
        }

        string receiver = Slot(random);
        string call = name switch
        {
            "(object).__index" => "return r[a[1]]",
            "(object).__newindex" => "r[a[1]] = a[2]",
            "(object).__call" => "return r(unpack(a, 1, a.n))",
            "(object).__len" => "return #r",
            "(object).__eq" => "return r == a[1]",
            "(object).__add" => "return r + a[1]",
            "(object).__sub" => "return r - a[1]",
            "(object).__mul" => "return r * a[1]",
            "(object).__div" => "return r / a[1]",
            "(object).__unm" => "return -r",
            "(object).__tostring" or "(file).__tostring" => "return tostring(r)",
            _ when name.StartsWith("(file).__index.", StringComparison.Ordinal) => $"return r:{name["(file).__index.".Length..]}(unpack(a, 1, a.n))",
            _ when name.StartsWith("package.preload.", StringComparison.Ordinal) => $"return package.preload[\"{name["package.preload.".Length..]}\"](unpack(a, 1, a.n))",
            _ => $"return {string.Join("", name.Split('.').Select((part, index) => int.TryParse(part, out _) ? $"[{part}]" : index == 0 ? part : "." + part))}(unpack(a, 1, a.n))",
        };
        string chosen = name.StartsWith("(file)", StringComparison.Ordinal) ? $"seq.file() or io.stdout or {receiver}" : receiver;
        return (name, $$"""
            local r = {{chosen}}
            local a = { n = {{count}} }
            {{arguments}}
            seq.keep(pcall(function() {{call}} end))
            """);
    }

    // What the search met at its most, for its output: the most that a step left held under the ceiling, and which of the
    // members that only a value from the pool can receive it called on one.
    static class Tally
    {
        public static long MostMade;
        public static string MostMadeAt = "";
        public static int PoolOnly;
        public static readonly HashSet<ReachableFunction> OnPool = [];
    }

    // What a call of a member gives a script, by the member that it calls.
    static Type? Gives(MemberInfo overload, BindingUse use) => overload switch
    {
        ConstructorInfo constructor => constructor.DeclaringType,
        MethodInfo method when use is BindingUse.Method or BindingUse.Getter => method.ReturnType,
        PropertyInfo property when use == BindingUse.Getter => property.PropertyType,
        FieldInfo field when use == BindingUse.Getter => field.FieldType,
        _ => null,
    };

    // The item of a list or an array that a member takes, or none for any other type; a text is no list.
    static Type? ElementOf(Type type) =>
        type.IsArray ? type.GetElementType()
        : type != typeof(string) && type.IsGenericType && type.GetInterfaces().Append(type).FirstOrDefault(each => each.IsGenericType
            && each.GetGenericTypeDefinition() == typeof(IEnumerable<>)) is { } enumerable ? enumerable.GetGenericArguments()[0]
        : null;

    static string Slot(Random random) => $"seq.pool[{random.Next(1, PoolSize + 1)}]";

    // Now and then, for an argument of a type of the host's, a value of the pool of that type: an object, a component or an
    // asset that an earlier step made, gave or destroyed, handed to a member that takes one, as a script hands on what it
    // holds, whether or not it is still there.
    static string? OfType(Random random, object?[] values, Type type)
    {
        if (type.IsValueType || type == typeof(string) || type == typeof(object) || random.Next(3) != 0)
            return null;

        var fits = Enumerable.Range(0, values.Length).Where(at => values[at] is not (null or false) && type.IsInstanceOfType(values[at])).ToList();
        return fits.Count == 0 ? null : $"seq.pool[{fits[random.Next(fits.Count)] + 1}]";
    }

    // A value from the pool or a hostile one; a callback mostly runs a step of its own.
    static string Value(Random random, bool callback, bool wide, bool worst = false)
    {
        var hostile = wide ? WideHostile : Hostile;
        if (callback)
            return random.Next(worst ? 2 : 3) > 0 ? "seq.hostile.callback" : hostile[random.Next(hostile.Length - 3, hostile.Length)];

        // The worst sequences take a value at a bound as often as any other.
        if (worst && random.Next(2) == 0)
            return Bounds[random.Next(Bounds.Length)];

        return random.Next(worst ? 4 : 2) == 0 ? Slot(random) : hostile[random.Next(hostile.Length)];
    }

    // Takes the scene away as loading another would, and lets go of what the sequence held: nothing that it made may stay
    // in the scene, nor charged to the scripts.
    static string? Unload(LuaState state, HashSet<SceneObject> before, long charged, ExportKeepsWalk.Fixture fixture)
    {
        try
        {
            state.Run("seq = nil");
            fixture.Destroy();
            foreach (var root in SceneObject.Roots.Where(root => !root.KeepAcrossLoads || !before.Contains(root)).ToList())
                root.Destroy();

            Sandbox.Host.StepFrames(2);
            ExportKeepsWalk.CollectBoth(state);
            Sandbox.Host.Step();
        }
        catch (Exception escaped) when (escaped is not LuaException)
        {
            return $"let {escaped.GetType().Name} out as the scene was taken away: {escaped.Message}";
        }

        // What the process keeps as a listed kind may be made again, the holder of the panels' draw calls after a script
        // destroyed it; what it holds may not.
        var outlasting = Engine.Get<Outlasting>();
        var left = SceneWalk.Everything().Where(each => !before.Contains(each) && outlasting.KindOf(each) is null).Select(each => each.Name).ToList();
        if (left.Count > 0)
            return $"left {left.Count} objects in the scene once it was taken away: {string.Join(", ", left.Distinct().Take(8))}";

        if (outlasting.SceneGone() is { Count: > 0 } outlasts)
            return $"left what nothing keeps across scenes: {string.Join("; ", outlasts.Take(8))}";

        if (state.Made.Charged > charged + ChargeSlack)
            return $"left {(state.Made.Charged - charged) >> 10} KB charged to the scripts once the scene was taken away";

        return state.Stack.Count != 0 ? $"left {state.Stack.Count} values on the stack" : null;
    }
}
