using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every number that the inventory says a bound holds, given in each form that a hostile script would give it, on its
/// receiver as a script finds it: each call is refused before the work with an error that the script catches and that
/// names the bound, or does its work within the ceiling, or takes the number as a value. Never an exception out of the
/// scripts, more made than the ceiling, or a refusal that the call swallows while pcall answers true.
/// </summary>
public class BoundNumbersAttackTests
{
    const long Ceiling = 16 << 20;

    static readonly string[] Forms =
        ["0", "-1", "0 / 0", "math.huge", "-math.huge", "2^31 - 1", "2^53", "-2^63", "1e308", "'2147483647'", "'1e308'",
         "-0", "0.5", "-0.5", "2^31", "2^32", "-2^31 - 1", "-1e308", "'0x7fffffff'", "' 2147483648 '", "'-1e308'"];

    // What only a battle holds: a script reaches these on the battle under way, and with no battle they do nothing.
    static readonly HashSet<string> InBattle =
    [
        "Battlefield:AddFormation(lowCount)", "Battlefield:AddFormation(midCount)", "Battlefield:AddFormation(highCount)",
        "cs.AddFormation(lowCount)", "cs.AddFormation(mediumCount)", "cs.AddFormation(highCount)",
    ];

    // A battle's own formations, which no script makes or is given: a script reaches the same check through the battle's.
    // The web requests, which the walk does not make because they are sent: the calls' own tests hold their limits. And the
    // recorder, which opens the microphone, which a walk does not: its numbers reach the microphone's check, which is walked.
    // And a chunk's cull, whose view a script is handed by the map and cannot make: the map's tests cull with every reach.
    static readonly HashSet<string> Unreached =
    [
        "BattleFormationManager:AddFormation(lowCount)", "BattleFormationManager:AddFormation(midCount)", "BattleFormationManager:AddFormation(highCount)",
        "ZTR.HttpRequest()(timeout)", "ZTR.HttpRequest.Post(timeout)",
        "AudioRecorder.StartRecord(frequency)", "AudioRecorder.StartRecord(maxLen)",
        "TiledChunk:Cull(maxZOffset)",
    ];

    // What a receiver needs before a number that it is given becomes work, as a script would give it.
    static readonly Dictionary<Type, string> Furnishings = new()
    {
        [typeof(Kelmar.World.Pathfinding.ATest)] = "r.line_module = import('SceneObject')('line')",
    };

    // Receivers whose class makes one only from what no ordinary argument is.
    static readonly Dictionary<Type, string> Made = new()
    {
        [typeof(Qelvo.UI.Atlas)] = "Class(import('ImageTexture')(4, 4))",
        [typeof(Qelvo.UI.ImageWidget)] = "import('SceneObject')('image'):AddComponent('Picture')",
    };

    [Fact]
    public async Task Every_bounded_number_in_every_hostile_form_is_refused_by_its_bound_made_within_the_ceiling_or_a_value()
        => await Watched.NoFaults((running, faults) => Walk(running, faults, battle: false));

    [Fact]
    public async Task Every_bounded_number_that_a_battle_takes_is_refused_by_its_bound_in_every_hostile_form()
        => await Watched.NoFaults((running, faults) =>
        {
            Sandbox.StartShell();
            Sandbox.ServeBattle();
            Sandbox.LoadBattleScene();
            Scripts.Do(Kelmar.Tests.Battle.Skirmish.Prelude);
            Scripts.Do("begin()");
            Walk(running, faults, battle: true);
        });

    // The values only are many: they are walked in parts, each a share of them in turn by name.
    const int Parts = 4;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Every_number_that_is_a_value_only_makes_nothing_and_meets_no_bound_in_any_hostile_form(int part)
        => await Watched.NoFaults((running, faults) => Walk(running, faults, battle: false, part));

    sealed record Case(string Parameter, string Source, int Slot, Type? Receiver);

    static void Walk(StrongBox<string> running, List<string> faults, bool battle, int part = -1)
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        state.CallDurationLimit = TimeSpan.FromMilliseconds(500);
        Scripts.Do("same, near = nil, nil");
        Scripts.Do(ExportKeepsWalk.Helpers);
        var bounded = NumberBounds.Listing.Entries.Where(entry => entry.Value.IsValue == part >= 0 && !Unreached.Contains(entry.Key) && InBattle.Contains(entry.Key) == battle)
            .OrderBy(entry => entry.Key, StringComparer.Ordinal).Where((_, index) => part < 0 || index % Parts == part)
            .ToDictionary(entry => entry.Key, entry => entry.Value);
        var cases = Cases(bounded.Keys.ToHashSet(StringComparer.Ordinal)).ToList();

        // A value only whose receiver no script makes is not reached by one either.
        if (part < 0)
            faults.AddRange(bounded.Keys.Except(cases.Select(each => each.Parameter)).Order(StringComparer.Ordinal).Select(name => $"{name}: no receiver that a script makes reaches it"));

        var scene = SceneWalk.Everything().ToHashSet();
        int made = 0;
        foreach (var each in cases)
        {
            if (each.Parameter.StartsWith("cs.", StringComparison.Ordinal) && !battle)
                ExportNumberCalls.Furnish(new ExportKeepsWalk.Fixture());

            running.Value = each.Parameter + " (made)";
            if (NumberCalls.Walked(state, each.Source, each.Parameter) is not { } call)
            {
                if (part < 0)
                    faults.Add($"{each.Parameter}: its receiver could not be made");

                continue;
            }

            made++;
            string? words = bounded[each.Parameter].Bound is { } bound ? Words(bound) : null;
            bool wakes = each.Receiver is { } receiver && typeof(Component).IsAssignableFrom(receiver);
            // The bound itself, and the number just past it, as numbers and as text.
            string[] edges = words is not null && double.TryParse(words, System.Globalization.CultureInfo.InvariantCulture, out _)
                ? [words, $"{words} + 1", $"'{words}'", $"{words} + 0.5", $"-{words}", $"-{words} - 1"] : [];
            foreach (string form in Forms.Concat(edges))
            {
                running.Value = $"{each.Parameter} = {form}";
                state.MemoryCeiling = state.BytesTaken + Ceiling;
                if (Fault(state, each, form, words, wakes) is { } fault)
                    faults.Add($"{each.Parameter} = {form}: {fault}");

                state.MemoryCeiling = LuaState.DefaultMemoryCeiling;
                Sandbox.Host.ClearLog();
            }

            state.Globals.Set("walked", (object?)null);
            state.Globals.Set("read_back", (object?)null);
            call.Dispose();
            SceneWalk.Tidy(scene);
            Sandbox.Host.ClearLog();
        }

        // A part whose receivers are no longer made walks nothing: a fourth of the values takes over a thousand.
        if (part >= 0 && made < 1000)
            faults.Add($"only {made} of {bounded.Count} values were walked on a receiver");
    }

    static string? Fault(LuaState state, Case each, string form, string? words, bool wakes)
    {
        long allocated = ThreadAllocations.Now();
        object?[]? results = null;
        try
        {
            results = state.Run($"return pcall(walked, {each.Slot}, {form})", each.Parameter);
        }
        catch (LuaException)
        {
            // Stopped by the watchdog: a script's error.
        }
        catch (Exception escaped)
        {
            return $"let {escaped.GetType().Name} out of the scripts: {escaped.Message}";
        }

        if (wakes)
            Sandbox.Host.Step();

        allocated = ThreadAllocations.Now() - allocated;
        if (allocated > Ceiling)
            return $"made {allocated >> 20} MB";

        // A refusal that a frame or the call logged while the script was told that all went well.
        // The bound's words are looked for in a refusal's own message, not in a trace, whose numbers may hold them.
        string? swallowed = Sandbox.Logged.FirstOrDefault(line => line.Contains(nameof(BoundRefusedException), StringComparison.Ordinal)
            || (words is not null && MessageOf(line).Contains(words, StringComparison.Ordinal)));
        if (results is [true, ..] && swallowed is not null)
            return $"answered true but logged: {swallowed}";

        // A setter that took the number keeps it within its bound, or the work that reads it later is not held.
        if (results is [true, ..] && words is not null && double.TryParse(words, System.Globalization.CultureInfo.InvariantCulture, out double most)
            && state.Run("if read_back then return pcall(read_back) end", each.Parameter) is [true, var kept, ..] && Past(kept, most))
            return $"kept {kept}, past its bound of {words}";

        if (results is [false, string message, ..] && IsRefusal(message) && (words is null || !message.Contains(words, StringComparison.Ordinal)))
            return words is null ? $"was refused by a bound that the inventory does not name: {message}" : $"was refused without naming its bound ({words}): {message}";

        return null;
    }

    static bool Past(object? kept, double most) => kept switch
    {
        double number => number > most,
        System.Numerics.Vector2 vector => vector.X > most || vector.Y > most,
        System.Numerics.Vector3 vector => vector.X > most || vector.Y > most || vector.Z > most,
        _ => false,
    };

    // What a logged line says before the trace that follows it.
    static string MessageOf(string line) => line.IndexOf('\n') is >= 0 and int end ? line[..end] : line;

    // An error that refuses the number by what it allows, as against one that refuses its form.
    static bool IsRefusal(string message) =>
        message.Contains(" at most ", StringComparison.Ordinal) || message.Contains(" are ", StringComparison.Ordinal) && message.Contains(" to ", StringComparison.Ordinal);

    // The bound as its refusal writes it: its value, or the argument that it is held to.
    static string Words(string bound)
    {
        if (bound.EndsWith(')'))
            return bound[(bound.LastIndexOf('(') + 1)..^1];

        int dot = bound.LastIndexOf('.');
        string owner = bound[..dot], member = bound[(dot + 1)..];
        const BindingFlags every = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        var type = NumberBoundsInventoryTests.TypesNamed(owner).First(type => type.GetField(member, every) is not null || type.GetProperty(member, every) is not null);
        object? value = type.GetField(member, every)?.GetValue(null) ?? type.GetProperty(member, every)?.GetValue(null);
        return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
    }

    static IEnumerable<Case> Cases(HashSet<string> bounded)
    {
        foreach (var function in ScriptReach.Binding(ClientReach.Binding))
        {
            if (function.Use is not (BindingUse.Method or BindingUse.Setter or BindingUse.Constructor) || ReachSkips.Skips(function.Name))
                continue;

            // The battle under way is the one that a script is given.
            var receiver = function.Receiver!;
            string? made = !function.IsInstance ? "false" : receiver == typeof(Kelmar.Battle.Battlefield) ? "Class.Current"
                : Made.GetValueOrDefault(receiver) ?? ScriptReceivers.OfOrMade(receiver);
            if (made is null)
                continue;

            foreach (var overload in function.Overloads)
            {
                var names = overload is MethodBase method ? method.GetParameters().Where(parameter => !parameter.IsOut).Select(parameter => parameter.Name!).ToArray() : ["value"];
                var parameters = NumberCalls.ParametersOf(overload, function.Use);
                for (int at = 0; at < names.Length; at++)
                {
                    string name = $"{function.Name}({names[at]})";
                    if (!bounded.Remove(name))
                        continue;

                    yield return new Case(name, $$"""
                        local Class = import("{{TypeRegistry.NameOf(receiver)}}")
                        local r = {{made}}
                        {{(Furnishings.TryGetValue(receiver, out string? furnishing) ? furnishing : "")}}
                        read_back = {{(function.Use is BindingUse.Setter ? $"function() return {(function.IsInstance ? "r" : "Class")}[\"{overload.Name}\"] end" : "nil")}}
                        return function(_, value)
                          local a = { n = {{parameters.Count}}{{string.Concat(parameters.Select(type => ", " + ScriptReceivers.Ordinary(type)))}} }
                          a[{{at + 1}}] = value
                          {{NumberCalls.CallOf(function, overload)}}
                        end
                        """, 1, function.IsInstance ? receiver : null);
                }
            }
        }

        foreach (var export in ExportNumberCalls.Of(ExportReach.Costs.Keys))
        {
            var parameters = ExportKeepsWalk.Exports[export.Name["cs.".Length..]].Parameters;
            for (int which = 0; which < export.Positions.Count; which++)
            {
                string name = $"{export.Name}({parameters[export.Positions[which]]})";
                if (bounded.Remove(name))
                    yield return new Case(name, export.Source, which + 1, null);
            }
        }
    }
}
