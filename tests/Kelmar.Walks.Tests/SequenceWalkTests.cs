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

    // 70015 sets a part of a screen that content makes, whose other parts are unset: the screen stands down as it starts.
    // 160269 destroys a role whose wake was refused before it took its place, and whose end took back what it never had.
    static readonly int[] FixedSeeds = [1, 2, 3, 4, 5, 6, 70015, 160269];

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
        -- The next step that a callback runs, from inside whatever engine event called it.
        function seq.inner(...)
          seq.keep(true, ...)
          local step = table.remove(seq.later, 1)
          if step ~= nil and seq.armed then pcall(step) end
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

    [Fact]
    public async Task Seeded_sequences_of_calls_destroys_and_frames_leave_the_client_sound()
    {
        var (faults, missing) = (new List<string>(), new HashSet<string>());
        await Watched.Walk(TimeSpan.FromSeconds(60), running => Walk(Seeds(), running, faults, missing));
        TestContext.Current.TestOutputHelper?.WriteLine($"Stood down for parts left missing: {string.Join(", ", missing.Order())}");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static IEnumerable<int> Seeds()
    {
        int from = int.TryParse(Environment.GetEnvironmentVariable(FirstSeedVariable), out int first) ? first : 1000;
        return Environment.GetEnvironmentVariable(SearchVariable) is { } count && int.TryParse(count, out int more)
            ? FixedSeeds.Concat(Enumerable.Range(from, more))
            : FixedSeeds;
    }

    /// <summary>What a sequence can call: the exports of its place and every member of the binding.</summary>
    sealed class Reach
    {
        public required Export[] Exports { get; init; }

        public required List<(ReachableFunction Function, Type Receiver, string Made)> Members { get; init; }
    }

    /// <param name="missing">Gets what components stood down for, lacking a part that a sequence left them without.</param>
    internal static void Walk(IEnumerable<int> seeds, StrongBox<string> running, List<string> faults, ISet<string> missing)
    {
        using var network = new NetworkWatch();
        // A step may hand an echo any name that a script may (a pool value, a plain word), and the echo looks it up as it
        // would a player's server; the walk answers a name beyond this machine with none, so that it is never looked up.
        var echo = Echo.Service;
        Echo.Service = (host, stop) => host.StartsWith("127.0.0.1", StringComparison.Ordinal) ? echo(host, stop) : Task.FromResult<int?>(null);
        try
        {
            WalkSeeds(seeds, running, faults, missing, network);
        }
        finally
        {
            Echo.Service = echo;
        }
    }

    static void WalkSeeds(IEnumerable<int> seeds, StrongBox<string> running, List<string> faults, ISet<string> missing, NetworkWatch network)
    {
        var state = Scripts.State;

        using var content = ServeContent();
        Scripts.Do(ExportKeepsWalk.Helpers);
        var binding = ScriptReach.Binding(ClientReach.Binding);
        // The walks' own classes are registered in this process, and are no script's.
        var members = NumberCalls.Callable(binding.Where(each => each.Receiver?.Assembly != typeof(SequenceWalkTests).Assembly))
            .Concat(binding.Where(each => each is { Use: BindingUse.Getter } && !ReachSkips.Skips(each.Name) && each.Receiver?.Assembly != typeof(SequenceWalkTests).Assembly)
                .Select(each => (each, each.Receiver!, each.IsInstance ? "nil" : "false")))
            .ToList();
        var places = new[] { Place.Screen, Place.Battle, Place.Maps }.ToDictionary(place => place, place => new Reach
        {
            Exports = [.. ExportFamily.All.Where(family => MisuseTests.HomeOf(family) == place).SelectMany(family => family.Reachable)
                .Where(export => !Skipped.Contains(export.Name) && !ReachSkips.Skips("cs." + export.Name))],
            Members = members,
        });

        var (scriptTime, callTime) = (state.CallTimeLimit, state.CallDurationLimit);
        int? previous = null;
        int reachedBefore = 0;
        var done = new StringBuilder();
        foreach (int seed in seeds)
        {
            var place = (Place)(1 + (seed % 3));
            running.Value = $"seed {seed} (made)";
            network.Origin = $"seed {seed}";
            // A script may destroy a template that it was handed, which a file read anew gives back; the soldier's and
            // the city's served here are made in memory, and are served again.
            Sandbox.ServeBattle();
            Woodland.Serve();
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
                fault = Run(state, seed, places[place], running, done, missing);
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
                faults.Add($"seed {seed} ({place}): {fault}");

            Sandbox.Host.ClearLog();
            GrayLogUtil.DisableGrayLog();
        }

        // What work that a seed started reached once the check after it had run, named by the seed that began it.
        var late = network.BeyondLoopbackFrom.Skip(reachedBefore).ToList();
        Assert.True(late.Count == 0, $"reached beyond the loopback late: {string.Join("; ", late)}");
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

    static string? Run(LuaState state, int seed, Reach reach, StrongBox<string> running, StringBuilder done, ISet<string> missing)
    {
        var random = new Random(seed);
        for (int step = 0; step < Steps; step++)
        {
            int kind = random.Next(20);
            // A step that cannot begin, refused as the flag is set, is named by what it could not begin.
            string what = "a step";
            try
            {
                state.Run("seq.armed = true");
                if (kind < 3)
                {
                    what = "a frame";
                    running.Value = $"seed {seed} step {step}: {what}";
                    Sandbox.Host.Step();
                }
                else
                {
                    // A step kept for the next callback that the engine calls, or one run in a coroutine of its own.
                    var (name, source) = Draw(state, random, reach, kind == 3 ? random.Next(4, 20) : kind);
                    what = kind == 3 ? name + " (kept for a callback)" : name;
                    running.Value = $"seed {seed} step {step}: {what}";
                    if (kind == 3)
                        source = $"seq.later[#seq.later + 1] = function() {source} end";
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
    static (string Name, string Source) Draw(LuaState state, Random random, Reach reach, int kind)
    {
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
            for (int position = 0; position < ordinary.Count; position++)
            {
                bool callback = ordinary[position] == "function() end";
                if (random.Next(3) == 0 || (callback && random.Next(3) > 0))
                    spoilt.Append($"a[{position + 1}] = {Value(random, callback)} ");
            }

            return ($"cs.{export.Name}", $"""
                {ExportKeepsWalk.Arguments(export.Name, export.Parameters, ordinary)}
                local a = arguments("seq", 1)
                {spoilt}
                seq.keep(pcall(f, unpack(a, 1, a.n)))
                """);
        }

        int k = random.Next(1, PoolSize + 1);
        var held = state.Run($"return seq.managed({k})")?.FirstOrDefault();
        var fits = held is null ? null : reach.Members.Where(member => member.Function.IsInstance && member.Receiver.IsInstanceOfType(held)).ToList();
        var chosen = fits is { Count: > 0 } && random.Next(4) > 0 ? fits[random.Next(fits.Count)] : reach.Members[random.Next(reach.Members.Count)];
        var (function, receiver, made) = chosen;
        var overload = function.Overloads[random.Next(function.Overloads.Count)];
        string receiverValue = fits is { Count: > 0 } && fits.Contains(chosen) ? $"seq.pool[{k}]" : made == "nil" ? Slot(random) : made;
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
            string value = callback || random.Next(3) == 0 ? Value(random, callback) : ScriptReceivers.Ordinary(parameters[position]);
            arguments.Append($"a[{position + 1}] = {value} ");
        }

        return ($"{function.Name} on {receiverValue}", $$"""
            local Class = import("{{TypeRegistry.NameOf(receiver)}}")
            local r = {{receiverValue}}
            if r ~= false then seq.put(r) end
            local a = { n = {{parameters.Length}} }
            {{arguments}}
            seq.keep(pcall(function() {{call}} end))
            """);
    }

    static string Slot(Random random) => $"seq.pool[{random.Next(1, PoolSize + 1)}]";

    // A value from the pool or a hostile one; a callback mostly runs a step of its own.
    static string Value(Random random, bool callback)
    {
        if (callback)
            return random.Next(3) > 0 ? "seq.hostile.callback" : Hostile[random.Next(Hostile.Length - 3, Hostile.Length)];

        return random.Next(2) == 0 ? Slot(random) : Hostile[random.Next(Hostile.Length)];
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
