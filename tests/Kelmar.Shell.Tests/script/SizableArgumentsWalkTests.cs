using System.Collections;
using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Calls every method, setter and constructor of the binding that takes a text or a list with each such argument in turn
/// large and the others ordinary, under a small ceiling: what the call makes from it, what its receiver keeps of it
/// included, must be asked for where it grows, and so refused before it passes the ceiling rather than as the call returns.
/// </summary>
public class SizableArgumentsWalkTests
{
    // Room for the large values themselves and their copies into the client, and little more.
    const long Ceiling = 24 << 20;

    // A text of a mebibyte is two as the client's characters; a list of 2^13 items is some hundreds of kilobytes.
    const string Values = """
        local V2, V3, V4 = import("Vector2"), import("Vector3"), import("Vector4")
        large = { text = ("a"):rep(2^20), numbers = {}, texts = {} }
        for i = 1, 2^13 do large.numbers[i] = i % 7 large.texts[i] = "ab" end
        function large.of(item)
          local list = {}
          for i = 1, 2^13 do list[i] = item end
          return list
        end
        """;

    [Fact]
    public void No_member_makes_past_the_ceiling_from_a_large_text_or_list_before_it_is_refused() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.MemoryCeiling = Ceiling;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(500);
        state.CallDurationLimit = TimeSpan.FromSeconds(1);
        Scripts.Do(Values);
        var scene = SceneWalk.Everything().ToHashSet();
        var faults = new List<string>();
        foreach (var member in Members())
        {
            if (Fault(state, member) is { } fault)
                faults.Add($"{member.Name}: {fault}");

            // Only what a call made is taken away, by a frame, so that the walk takes the frames of the members that make.
            var made = SceneWalk.Everything().Where(each => !scene.Contains(each)).ToList();
            foreach (var each in made)
                each.Destroy();

            if (made.Count > 0)
                Sandbox.Host.Step();

            Sandbox.Host.ClearLog();
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    sealed record Member(string Name, ReachableFunction Function, string Source, IReadOnlyList<int> Positions, IReadOnlyList<string> Large);

    static IEnumerable<Member> Members()
    {
        foreach (var (function, receiver, made) in NumberCalls.Callable(ScriptReach.Binding(ClientReach.Binding)))
        {
            foreach (var overload in function.Overloads)
            {
                var parameters = overload switch
                {
                    FieldInfo field => [field.FieldType],
                    PropertyInfo property => [property.PropertyType],
                    MethodBase method => method.GetParameters().Where(parameter => !parameter.IsOut).Select(parameter => parameter.ParameterType).ToArray(),
                    _ => Type.EmptyTypes,
                };
                var positions = Enumerable.Range(0, parameters.Length).Where(i => LargeOf(parameters[i]) is not null).ToList();
                if (positions.Count == 0)
                    continue;

                string call = NumberCalls.CallOf(function, overload);
                string signature = NumberCalls.SignatureOf(function, parameters);
                yield return new Member(function.Name + signature, function, $$"""
                    local Class = import("{{TypeRegistry.NameOf(receiver)}}")
                    local r = {{made}}
                    return function(at, value)
                      local a = { n = {{parameters.Length}}{{string.Concat(parameters.Select(type => ", " + ScriptReceivers.Ordinary(type)))}} }
                      a[at] = value
                      {{call}}
                    end
                    """, positions, [.. positions.Select(position => LargeOf(parameters[position])!)]);
            }
        }
    }

    // The large value of a text or a list, as a Lua expression; null for any other kind.
    static string? LargeOf(Type type)
    {
        if (type == typeof(string) || type == typeof(byte[]))
            return "large.text";

        return ScriptReceivers.LargeListOf(type);
    }

    static string? Fault(LuaState state, Member member)
    {
        if (NumberCalls.Walked(state, member.Source, member.Name) is not { } call)
            return null;

        bool wakes = member.Function.IsInstance && typeof(Component).IsAssignableFrom(member.Function.Receiver);
        string? fault = null;
        for (int i = 0; i < member.Positions.Count && fault is null; i++)
            fault = WalkedCall.Fault(state, member.Name, member.Positions[i] + 1, member.Positions[i] + 1, member.Large[i], wakes, Ceiling);

        state.Globals.Set("walked", (object?)null);
        call.Dispose();
        return fault;
    }
}
