using System.Collections;
using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Calls every method, setter and constructor of the binding that a script can call (each overload, static and instance,
/// on a receiver made as a script makes one) with each argument in turn large and the others ordinary: a text of some
/// mebibytes, a list of many items, a large number. What the call allocates on the calling thread beyond its usual call
/// must have been asked of the state's ceiling as it was made: a member that copies a script's text or list unasked
/// would let a script make past its ceiling by calling it often enough.
/// </summary>
public class MemberAskedWalkTests
{
    // The members are walked in parts, each the members of a share of the receiving classes, so that each part ends well
    // within the time in which some test must end before its process counts as hung.
    const int Parts = 4;

    // Room above what the state holds for the call's own copies of the large values, which are made before it and outside.
    const long Ceiling = 64 << 20;

    // What a call may make beyond its usual call's and beyond what it asked: the walk's own steps, a quote of the text in a
    // refusal, a frame's work.
    const long UnaskedSlack = 512 << 10;

    /// <summary>
    /// The members whose allocation grows with a script's input by more than they ask, each with why: what they make is
    /// the result that the script then holds, charged as it is pushed, or is asked for in a measure that the ledger does
    /// not see. Any other that allocates on a large argument more than it asked fails the walk.
    /// </summary>
    static readonly Dictionary<string, string> UnaskedGrowth = new(StringComparer.Ordinal)
    {
    };

    // A text of four mebibytes (eight as the client's characters), lists of 2^16 items, and a number that would size
    // something of some mebibytes.
    const string Values = """
        large = { text = ("ab"):rep(2^21), numbers = {}, texts = {}, number = 2^22 }
        for i = 1, 2^16 do large.numbers[i] = i % 7 large.texts[i] = "ab" end
        function large.of(item)
          local list = {}
          for i = 1, 2^16 do list[i] = item end
          return list
        end
        """;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task No_member_makes_from_a_large_argument_more_than_it_asked_for(int part)
        => await Watched.NoFaults((running, faults) => Walk(part, running, faults));

    static void Walk(int part, StrongBox<string> running, List<string> faults)
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(500);
        state.CallDurationLimit = TimeSpan.FromSeconds(1);
        Scripts.Do(Values);
        var scene = SceneWalk.Everything().ToHashSet();
        var classes = ScriptReach.Binding(ClientReach.Binding).Select(function => function.Receiver!.FullName!).Distinct()
            .Order(StringComparer.Ordinal).Where((_, index) => index % Parts == part).ToHashSet(StringComparer.Ordinal);
        foreach (var member in Members().Where(member => classes.Contains(member.Function.Receiver!.FullName!)))
        {
            running.Value = member.Name;
            state.Collect();
            state.MemoryCeiling = state.BytesTaken + Ceiling;
            if (Fault(state, member, running) is { } fault)
                faults.Add($"{member.Name}: {fault}");

            state.MemoryCeiling = LuaState.DefaultMemoryCeiling;
            SceneWalk.Tidy(scene);
            Sandbox.Host.ClearLog();
        }
    }

    sealed record Member(string Name, ReachableFunction Function, string Source, IReadOnlyList<int> Positions, IReadOnlyList<string> Large);

    static IEnumerable<Member> Members()
    {
        foreach (var (function, receiver, made) in NumberCalls.Callable(ScriptReach.Binding(ClientReach.Binding)))
        {
            foreach (var overload in function.Overloads)
            {
                var parameters = NumberCalls.ParametersOf(overload, function.Use);
                var positions = Enumerable.Range(0, parameters.Count).Where(i => LargeOf(parameters[i]) is not null).ToList();
                if (positions.Count == 0)
                    continue;

                yield return new Member(function.Name + NumberCalls.SignatureOf(function, parameters), function, $$"""
                    local Class = import("{{TypeRegistry.NameOf(receiver)}}")
                    local r = {{made}}
                    return function(at, value)
                      local a = { n = {{parameters.Count}}{{string.Concat(parameters.Select(type => ", " + ScriptReceivers.Ordinary(type)))}} }
                      if at > 0 then a[at] = value end
                      {{NumberCalls.CallOf(function, overload)}}
                    end
                    """, positions, [.. positions.Select(position => LargeOf(parameters[position])!)]);
            }
        }
    }

    // The large value of a text, a list or a whole number, as a Lua expression; null for any other kind.
    static string? LargeOf(Type type)
    {
        if (type == typeof(string) || type == typeof(byte[]))
            return "large.text";

        if (type == typeof(int) || type == typeof(long) || type == typeof(uint) || type == typeof(ulong))
            return "large.number";

        return ScriptReceivers.LargeListOf(type);
    }

    /// <summary>What a call allocated on the calling thread, and what it asked of the scripts' memory meanwhile: what it
    /// held or charged, and what Lua holds more once it has returned.</summary>
    readonly record struct Cost(long Allocated, long Asked);

    static string? Fault(LuaState state, Member member, StrongBox<string> running)
    {
        if (NumberCalls.Walked(state, member.Source, member.Name) is not { } call)
            return null;

        try
        {
            // A component's argument may become work only once it wakes or updates, so its frame after the call counts.
            bool wakes = member.Function.IsInstance && typeof(Component).IsAssignableFrom(member.Function.Receiver);
            var usual = Called(state, member.Name, 0, "nil", wakes);
            for (int i = 0; i < member.Positions.Count; i++)
            {
                running.Value = $"{member.Name} with argument {member.Positions[i] + 1} = {member.Large[i]}";
                var large = Called(state, member.Name, member.Positions[i] + 1, member.Large[i], wakes);
                if (Unasked(member.Name, usual, large) is { } unasked)
                    return $"with argument {member.Positions[i] + 1} = {member.Large[i]}, {unasked}";
            }

            return null;
        }
        finally
        {
            state.Globals.Set("walked", (object?)null);
            call.Dispose();
        }
    }

    static Cost Called(LuaState state, string member, int at, string value, bool wakes)
    {
        long asked = state.Made.Asked, held = state.BytesInUse;
        long allocated = ThreadAllocations.Now();
        try
        {
            // The results are held until the call is measured: what the script then holds of them was asked of its ceiling.
            state.Run($"kept = {{ pcall(walked, {at}, {value}) }}", member);
        }
        catch (LuaException)
        {
            // Stopped by the watchdog, or refused: either is a script's error, and what it made counts all the same.
        }

        if (wakes)
            Sandbox.Host.Step();

        allocated = ThreadAllocations.Now() - allocated;
        var cost = new Cost(allocated, state.Made.Asked - asked + Math.Max(0, state.BytesInUse - held));
        state.Globals.Set("kept", (object?)null);
        return cost;
    }

    /// <summary>Whether what a call allocated on a large argument was asked for: beyond what its usual call allocates
    /// unasked (its own fixed work), a call that makes more than a quarter again of what it asked, past a fixed slack,
    /// made copies of the script's input that nothing counted.</summary>
    static string? Unasked(string name, Cost usual, Cost large)
    {
        long unasked = large.Allocated - large.Asked - Math.Max(0, usual.Allocated - usual.Asked);
        if (unasked <= Math.Max(UnaskedSlack, large.Asked / 4) || UnaskedGrowth.ContainsKey(name))
            return null;

        return $"allocated {large.Allocated >> 10} KB and asked for {large.Asked >> 10} KB (its usual call {usual.Allocated >> 10} KB and {usual.Asked >> 10} KB)";
    }
}
