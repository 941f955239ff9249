using System.Reflection;
using System.Reflection.Emit;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every pass of a frame's work over a list that a script can change, made with the list's own enumerator, that calls on
/// its way something that may run a script's code (a script's function, a hook of a component, an event that a script may
/// handle), is listed in <see cref="FrameVisits.PassesInPlace"/> with why the script cannot change the list under it. A
/// script that changed it ended the pass with an exception, and a component's step that failed so was stood down for good.
/// </summary>
public sealed class InPlacePassesWalkTests
{
    [Fact]
    public void Each_pass_over_a_list_that_may_run_a_script_as_it_goes_is_listed() => Scripts.Run(() =>
    {
        var graph = CallGraph.Of(ReachFixtures.Product);
        var frame = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.FrameRoots(),
            entered => entered.Module.Assembly != typeof(LuaState).Assembly);
        var script = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.ScriptRoots(), _ => true);

        // The listed lists that a script's call (its function under `cs`, a member of the binding) adds to or sets.
        var listed = FrameVisits.ComponentLists.Keys.Concat(FrameVisits.Lists.Keys).ToHashSet();
        var changed = graph.Methods.Where(method => script.Contains(CallGraph.Key(method)))
            .SelectMany(method => FrameListsWalkTests.Uses(method, OfCollection, _ => true, byReference: true))
            .Where(use => use.Grows && listed.Contains(use.Field)).Select(use => use.Field).ToHashSet();
        var runsScripts = ReachingScripts(graph);

        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var method in graph.Methods)
        {
            if (!frame.Contains(CallGraph.Key(method)))
                continue;

            foreach (var (field, after) in Passes(method))
            {
                if (changed.Contains(field) && after.Any(called => runsScripts.Contains(CallGraph.Key(called))))
                    found.Add($"{CallSites.PlaceOf(method)} over {field}");
            }
        }

        var unlisted = found.Where(pass => !FrameVisits.PassesInPlace.ContainsKey(pass)).ToList();
        Assert.True(unlisted.Count == 0, $"Passes over a list that a script may change as they go, unlisted:\n{string.Join("\n", unlisted)}");
        Assert.Empty(FrameVisits.PassesInPlace.Keys.Where(pass => !found.Contains(pass)).Order());
    });

    // The methods from which a call may come to a script's code: the host's calls of a script's function, and the raising
    // of an event of the product's that the binding lets a script handle.
    static HashSet<MethodBase> ReachingScripts(CallGraph graph)
    {
        var callers = new Dictionary<MethodBase, List<MethodBase>>();
        foreach (var (from, edges) in graph.Edges)
        {
            foreach (var edge in edges)
            {
                if (!callers.TryGetValue(edge.To, out var list))
                    callers[edge.To] = list = [];
                list.Add(from);
            }
        }

        var seen = graph.Methods.Where(method => CallsScripts(method) || RaisesHandledEvent(method)).Select(CallGraph.Key).ToHashSet();
        var ahead = new Stack<MethodBase>(seen);
        while (ahead.TryPop(out var next))
        {
            foreach (var caller in callers.GetValueOrDefault(next, []))
            {
                if (seen.Add(caller))
                    ahead.Push(caller);
            }
        }

        return seen;
    }

    static bool CallsScripts(MethodBase method) => Calls(method).Any(called =>
        called.DeclaringType == typeof(LuaFunctionRef) && called.Name.Contains("Call", StringComparison.Ordinal)
        || called.DeclaringType == typeof(LuaFunctionRef) && called.Name == nameof(LuaFunctionRef.Invoke));

    // An event's delegate invoked from its own field, where the event is one that a script can add a function to: one whose
    // adder is kept from scripts is the host's alone, and the calls of its handlers are followed as any others.
    static bool RaisesHandledEvent(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            return false;

        FieldInfo? last = null;
        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            var member = code.OperandType is OperandType.InlineMethod or OperandType.InlineField
                ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) : null;
            at += operand;
            if (member is FieldInfo field)
                last = field;
            else if (member is MethodInfo { Name: "Invoke" } invoke && invoke.DeclaringType!.IsSubclassOf(typeof(Delegate))
                && last?.DeclaringType?.GetEvent(last.Name, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public) is { } @event
                && @event.AddMethod!.IsPublic && !@event.AddMethod.IsDefined(typeof(NotForScriptsAttribute)))
                return true;
        }

        return false;
    }

    // Each pass by an enumerator over a field's collection (its values or keys too), with the calls that its body makes.
    static IEnumerable<(string Field, List<MethodBase> After)> Passes(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;

        var calls = new List<(int At, MethodBase Called)>();
        var passes = new List<(int At, string Field)>();
        string? last = null;
        for (int at = 0; at < il.Length;)
        {
            int start = at;
            var (code, operand) = CallSites.Step(il, ref at);
            var member = code.OperandType is OperandType.InlineMethod or OperandType.InlineField
                ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) : null;
            at += operand;
            if (member is FieldInfo field)
                last = code == OpCodes.Ldfld || code == OpCodes.Ldsfld || code == OpCodes.Ldflda ? Place(field) : null;
            else if (member is MethodBase called)
            {
                if (called.Name == "GetEnumerator" && last is not null)
                {
                    passes.Add((start, last));
                    last = null;
                }
                else if (called.Name is not ("get_Values" or "get_Keys"))
                {
                    last = null;
                }

                calls.Add((start, called));
            }
        }

        foreach (var (at, field) in passes)
            yield return (field, Within(calls.Where(call => call.At > at).Select(call => call.Called)));
    }

    // The calls of a pass's body: those up to the disposal of its enumerator, past any nested pass's own.
    static List<MethodBase> Within(IEnumerable<MethodBase> after)
    {
        var body = new List<MethodBase>();
        int depth = 1;
        foreach (var called in after)
        {
            if (called.Name == "GetEnumerator")
                depth++;
            else if (called.Name == "Dispose" && --depth == 0)
                break;

            body.Add(called);
        }

        return body;
    }

    static IEnumerable<MethodBase> Calls(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;

        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            if (code.OperandType == OperandType.InlineMethod && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodBase called)
                yield return called;
            at += operand;
        }
    }

    static string? OfCollection(FieldInfo field) => FrameListsWalkTests.IsCollection(field.FieldType) ? Place(field) : null;

    static string Place(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        while (owner.IsNested && owner.Name.StartsWith('<'))
            owner = owner.DeclaringType!;
        string name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
        return $"{(owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner).FullName}.{name}";
    }
}
