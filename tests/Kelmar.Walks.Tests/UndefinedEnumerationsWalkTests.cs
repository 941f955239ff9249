using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Calls every method, setter and constructor of the binding that a script can call and that takes an enumeration (each
/// overload, on a receiver made as a script makes one) with each such argument in turn a number that names no member, the
/// others ordinary, and steps a frame. The call must refuse the number, naming the function and the argument; the walk
/// fails naming each member that lets it through, or that met it inside, in the call or in the frame after it.
/// </summary>
public class UndefinedEnumerationsWalkTests
{
    [Fact]
    public async Task No_member_takes_a_number_that_names_no_member_of_its_enumeration() =>
        await Watched.Walk(TimeSpan.FromSeconds(60), Walk);

    // The verdict is given within the walk's client, which keeps what it finds to itself.
    static void Walk(StrongBox<string> running)
    {
        var faults = new List<string>();
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(500);
        state.CallDurationLimit = TimeSpan.FromSeconds(1);
        Scripts.Do(ExportKeepsWalk.Helpers);
        var scene = SceneWalk.Everything().ToHashSet();
        int walked = 0;
        foreach (var member in Members(ScriptReach.Binding(ClientReach.Binding)).OrderBy(member => member.Name, StringComparer.Ordinal))
        {
            running.Value = member.Name;
            walked++;
            foreach (string fault in Faults(state, member, running))
                faults.Add($"{member.Name}: {fault}");

            SceneWalk.Tidy(scene);
            Sandbox.Host.ClearLog();
        }

        Assert.True(walked > 0, "no member of the binding takes an enumeration");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    sealed record Member(string Name, string Source, IReadOnlyList<Type> Parameters);

    static IEnumerable<Member> Members(IEnumerable<ReachableFunction> binding)
    {
        foreach (var (function, receiver, made) in NumberCalls.Callable(binding))
        {
            foreach (var overload in function.Overloads)
            {
                var parameters = NumberCalls.ParametersOf(overload, function.Use);
                if (!parameters.Any(parameter => EnumerationOf(parameter) is not null))
                    continue;

                yield return new Member(function.Name + NumberCalls.SignatureOf(function, parameters), $$"""
                    local Class = import("{{TypeRegistry.NameOf(receiver)}}")
                    local r = {{made}}
                    return function(which, value)
                      local a = { n = {{parameters.Count}}{{string.Concat(parameters.Select(type => ", " + Ordinary(type)))}} }
                      a[which] = value
                      {{NumberCalls.CallOf(function, overload)}}
                    end
                    """, parameters);
            }
        }
    }

    // An object where one goes, so that the arguments before the number are taken and the call reaches it.
    static string Ordinary(Type parameter) =>
        parameter.IsAssignableFrom(typeof(SceneObject)) ? "import('SceneObject')('walk')" : ScriptReceivers.Ordinary(parameter);

    static Type? EnumerationOf(Type parameter) => (Nullable.GetUnderlyingType(parameter) ?? parameter) is { IsEnum: true } type ? type : null;

    static List<string> Faults(LuaState state, Member member, StrongBox<string> running)
    {
        List<string> faults = [];
        if (NumberCalls.Walked(state, member.Source, member.Name) is not { } call)
            return faults;

        // A call that fails as a script's error with every argument ordinary, its receiver missing, never reads a number;
        // what the ordinary call logs is the member's own, and not what the number brings.
        if (Answer(state, 0, "nil", member.Name) is not false)
        {
            Sandbox.Host.Step();
            var usual = ThrownInside.Types();
            Sandbox.Host.ClearLog();
            for (int position = 1; position <= member.Parameters.Count; position++)
            {
                if (EnumerationOf(member.Parameters[position - 1]) is { } type)
                    faults.AddRange(Fault(state, member.Name, position, type, usual, running));
            }

            Sandbox.Host.Step();
            if (ThrownInside.Beyond(usual) is { } logged)
                faults.Add($"logged {logged} in the frame after its calls");
        }

        state.Globals.Set("walked", (object?)null);
        call.Dispose();
        return faults;
    }

    // A refusal is logged as the call's failure, and the call goes on as having returned nothing. Another refusal (of the
    // receiver, or of an argument before it), a script's error or the watchdog's stop is a call that never read the number.
    static IEnumerable<string> Fault(LuaState state, string member, int position, Type type, HashSet<string> usual, StrongBox<string> running)
    {
        long number = Undefined(type);
        running.Value = $"{member} with argument {position} {number}";
        bool? answer = Answer(state, position, $"{number}", member);
        bool refused = Sandbox.Errors.Any(error => error.Contains($"bad argument #") && error.Contains($"got {number}, which names no member"));
        bool unread = answer is not true || Sandbox.Errors.Any(error => error.StartsWith(nameof(LuaException), StringComparison.Ordinal) || error.Contains($".{nameof(LuaException)}: ", StringComparison.Ordinal));
        string? inside = ThrownInside.Beyond(usual);
        Sandbox.Host.ClearLog();
        // An enumeration whose users take any number lets it through, and may only not fail them.
        if (!refused && !unread && !Enumerations.TakesAnyNumber(type))
            yield return $"argument {position} = {number} of {type.Name} was let through{(inside is null ? "" : $", and logged {inside}")}";
        else if (inside is not null)
            yield return $"argument {position} = {number} of {type.Name} logged {inside}";
    }

    static bool? Answer(LuaState state, int position, string value, string name)
    {
        try
        {
            return state.Run($"return (pcall(walked, {position}, {value}))", name)?[0] as bool?;
        }
        catch (LuaException)
        {
            // Stopped by the watchdog.
            return null;
        }
    }

    /// <summary>A number within the enumeration's width that names none of its members: past the last, or a bit none has.</summary>
    internal static long Undefined(Type type)
    {
        var members = Enum.GetValuesAsUnderlyingType(type).Cast<object>().Select(value => Convert.ToInt64(value)).ToList();
        if (type.IsDefined(typeof(FlagsAttribute), false))
        {
            long bits = members.Aggregate(0L, (all, each) => all | each);
            return Enumerable.Range(0, 31).Select(bit => 1L << bit).First(bit => (bits & bit) == 0);
        }

        return members.Count == 0 ? 1 : members.Max() + 1;
    }
}
