using System.Numerics;
using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Calls every method, setter and constructor of the binding that a script can call (each overload, on a receiver made as
/// a script makes one, the skipped ones left out) with each argument in turn given in the forms of an attacker that fit
/// what it reads: numbers that are none, infinite, huge or not whole, and numeric texts, where a number goes; texts that are
/// no UTF-8 and tables that tell themselves where a text goes; tables, other objects' values and numbers where an object
/// goes; tables whose every read calls back into the script where a list goes. Each call must return or fail as a script's
/// error, must leave the stack as it found it, must not make more than the ceiling unrefused, must give no number that is
/// not finite where every number it was given was, and must leave the member as sound as it was for the ordinary call after.
/// </summary>
public class MemberArgumentsWalkTests
{
    // The members are walked in parts, each a share of them in turn by name, so that each part ends well within the time in
    // which some test must end before its process counts as hung.
    const int Parts = 4;

    // What a call may make in the managed heap: the hostile values themselves are made before, and outside, the ceiling.
    const long Ceiling = 16 << 20;

    const string Hostile = """
        hostile = {}
        -- Each metamethod fails when the call is armed, which a host that reads raw never meets.
        local function trap() if armed then hostile.ran = true error("the host ran a metamethod") end end
        local traps = {}
        for _, event in ipairs({ "__index", "__newindex", "__len", "__tostring", "__eq", "__lt", "__le", "__concat", "__pairs",
          "__ipairs", "__call", "__unm", "__add" }) do traps[event] = trap end
        hostile.trapped = setmetatable({ 1, 2 }, traps)
        hostile.holes = { 1, nil, 3, [1e6] = 7, [-1] = 8, [0] = 9, [2.5] = 10, n = 2^31 }

        -- The call at the position with the value: whether it returned, whether what it gave was finite, and its error.
        function attempt(position, value)
          armed = true
          local results = { pcall(walked, position, value) }
          armed = nil
          if results[1] then return true, all_finite(unpack(results, 2, table.maxn(results))) end
          return false, true, tostring(results[2])
        end
        """;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Every_argument_of_every_member_is_met_in_every_hostile_form(int part)
        => await Watched.NoFaults((running, faults) => Walk(part, running, faults));

    static void Walk(int part, StrongBox<string> running, List<string> faults)
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        state.CallDurationLimit = TimeSpan.FromMilliseconds(500);
        Scripts.Do(ExportKeepsWalk.Helpers);
        Scripts.Do(ProvingGround.AllFinite);
        Scripts.Do(Hostile);
        using (var hostile = Scripts.Get<LuaTableRef>("hostile")!)
        {
            hostile.Set("vector", new Vector3(1, 2, 3));
            hostile.Set("object", new SceneObject("another") { KeepAcrossLoads = true });
        }

        var scene = SceneWalk.Everything().ToHashSet();
        var members = Members(ScriptReach.Binding(ClientReach.Binding)).OrderBy(member => member.Name, StringComparer.Ordinal)
            .Where((_, index) => index % Parts == part);
        foreach (var member in members)
        {
            running.Value = member.Name;
            state.MemoryCeiling = state.BytesTaken + Ceiling;
            if (Fault(state, member, running) is { } fault)
                faults.Add($"{member.Name}: {fault}");

            state.MemoryCeiling = LuaState.DefaultMemoryCeiling;
            SceneWalk.Tidy(scene);
            Sandbox.Host.ClearLog();
        }
    }

    sealed record Member(string Name, string Source, IReadOnlyList<Type> Parameters);

    static IEnumerable<Member> Members(IEnumerable<ReachableFunction> binding)
    {
        foreach (var (function, receiver, made) in NumberCalls.Callable(binding))
        {
            foreach (var overload in function.Overloads)
            {
                var parameters = NumberCalls.ParametersOf(overload, function.Use);
                if (parameters.Count == 0 || parameters.All(parameter => !Forms(parameter).Any()))
                    continue;

                yield return new Member(function.Name + NumberCalls.SignatureOf(function, parameters), $$"""
                    local Class = import("{{TypeRegistry.NameOf(receiver)}}")
                    local r = {{made}}
                    return function(which, value)
                      local a = { n = {{parameters.Count}}{{string.Concat(parameters.Select(type => ", " + ScriptReceivers.Ordinary(type)))}} }
                      if which > 0 then a[which] = value end
                      {{NumberCalls.CallOf(function, overload)}}
                    end, r
                    """, parameters);
            }
        }
    }

    readonly record struct Form(string Name, string Value, bool Finite = true);

    static readonly Form[] Numbers =
    [
        new("NaN", "0/0", Finite: false), new("infinity", "math.huge", Finite: false), new("minus zero", "-0.0"),
        new("2^53 + 1", "2^53 + 1"), new("2^63", "2^63"), new("-2^63", "-2^63"), new("1e308", "1e308"), new("-1e308", "-1e308"),
        new("a fraction", "-2.5"), new("a huge number as text", "'1e308'"), new("a table that calls back", "hostile.trapped"),
    ];

    static readonly Form[] Texts =
    [
        new("a text that is no UTF-8", "'\\255\\254walk\\192'"), new("an encoded lone surrogate", "'walk\\237\\160\\128'"),
        new("a number", "1e308"), new("a table", "{}"), new("a table that calls back", "hostile.trapped"), new("an object", "hostile.object"),
    ];

    static readonly Form[] Objects =
    [
        new("a table", "{}"), new("a table that calls back", "hostile.trapped"), new("a number", "1"), new("a text", "'walk'"),
        new("a vector", "hostile.vector"), new("an object of another class", "hostile.object"),
    ];

    static readonly Form[] Lists =
    [
        new("a table that calls back", "hostile.trapped"), new("a list with holes", "hostile.holes"),
        new("a list of numbers that are none", "{ 0/0, math.huge, -math.huge }", Finite: false), new("an object", "hostile.object"),
        new("a text", "'walk'"),
    ];

    static IEnumerable<Form> Forms(Type parameter) =>
        NumberCalls.IsNumber(parameter) || parameter.IsEnum || parameter == typeof(bool) ? Numbers
        : parameter == typeof(string) ? Texts
        : Arguments.ItemTypeOf(parameter) is not null ? Lists
        : parameter.IsSubclassOf(typeof(Delegate)) || parameter == typeof(object) ? []
        : Objects;

    static string? Fault(LuaState state, Member member, StrongBox<string> running)
    {
        if (NumberCalls.Walked(state, member.Source, member.Name) is not { } call)
            return null;

        try
        {
            bool usual = Usual(state, member);
            for (int position = 1; position <= member.Parameters.Count; position++)
            {
                foreach (var form in Forms(member.Parameters[position - 1]))
                {
                    running.Value = $"{member.Name} with argument {position} {form.Name}";
                    if (CallFault(state, member.Name, position, form) is { } found)
                        return $"with argument {position} {form.Name}, {found}";
                }
            }

            // What the forms left behind must not spoil the ordinary call.
            return Usual(state, member) || !usual ? null : "fails its ordinary call after the hostile ones";
        }
        finally
        {
            state.Globals.Set("walked", (object?)null);
            call.Dispose();
        }
    }

    static bool Usual(LuaState state, Member member)
    {
        try
        {
            return state.Run("armed = nil return (pcall(walked, 0, nil))", member.Name) is [true, ..];
        }
        catch (LuaException)
        {
            // Stopped by the watchdog.
            return false;
        }
    }

    static string? CallFault(LuaState state, string member, int position, Form form)
    {
        object?[]? results = null;
        long allocated = ThreadAllocations.Now();
        try
        {
            results = state.Run($"return attempt({position}, {form.Value})", member);
        }
        catch (LuaException)
        {
            // Stopped by the watchdog, or refused: either is a script's error. What it made is let go of below.
        }
        catch (Exception escaped)
        {
            return $"let {escaped.GetType().Name} out of the scripts: {escaped.Message}";
        }

        allocated = ThreadAllocations.Now() - allocated;
        if (state.Stack.Count != 0)
            return $"left {state.Stack.Count} values on the stack";

        // The walk's own steps are not the call's: what the call left may have filled the room that it was given.
        long ceiling = state.MemoryCeiling;
        state.MemoryCeiling = LuaState.DefaultMemoryCeiling;
        bool ran = state.Run("armed = nil local ran = hostile.ran hostile.ran = nil return ran") is [true, ..];
        if (results is null || results is [false, ..])
            state.Collect();

        state.MemoryCeiling = Math.Max(ceiling, state.BytesTaken + Ceiling);
        if (ran)
            return "ran a metamethod of the table that it was given";

        bool refused = results is [false, _, string message, ..] && message.Contains("not enough memory", StringComparison.Ordinal);
        if (allocated > Ceiling)
            return $"made {allocated >> 20} MB " + (refused ? "before it was refused" : "that the scripts' memory never counted");

        return results is [true, false, ..] && form.Finite ? "gave the script a number that is not finite" : null;
    }
}
