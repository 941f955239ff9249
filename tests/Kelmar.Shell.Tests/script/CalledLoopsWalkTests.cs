using System.Reflection;
using System.Reflection.Emit;
using Qelvo.Lua;

namespace Kelmar.Tests;

public sealed partial class FrameLoopsWalkTests
{
    // How many calls deep from a loop's body the walk looks for the loops that each of its turns runs.
    const int CallDepth = 3;

    // A loop's turns may each call a method, or one that it calls, that loops again over a number handed down to it: the
    // two are a pair as much as one loop written within another's body, and where both go over what the same type holds
    // (a text's letters, a font's table, a tree's nodes), each such pair is listed among FrameLoops.Called with why all the
    // turns together stay within what the outer one goes over. Calls are followed through their slots, not through
    // events, which a frame raises on its own terms.
    [Fact]
    public void Each_loop_that_a_frames_loop_calls_into_is_listed_with_what_holds_their_product() => Scripts.Run(() =>
    {
        var graph = CallGraph.Of(Product);
        var frame = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.FrameRoots(),
            entered => entered.Module.Assembly != typeof(LuaState).Assembly);
        var found = CalledPairs(graph, graph.Methods.Where(method => frame.Contains(CallGraph.Key(method))), frame.Contains);

        // A walk that found no pair would pass everything.
        Assert.NotEmpty(found);
        var unheld = found.Where(pair => !FrameLoops.Called.ContainsKey(pair.Key)).Select(pair => $"{pair.Key}, in {pair.Value}").Order().ToList();
        Assert.True(unheld.Count == 0, $"Loops that a listed loop's turns call into, over what it goes over, whose product no list holds:\n{string.Join("\n", unheld)}");
        Assert.Empty(FrameLoops.Called.Keys.Where(pair => !found.ContainsKey(pair)).Order());
    });

    // Each loop that a loop's turns call into, to a bounded depth, whose bound is a number handed down the calls and that
    // goes over what the outer one goes over: each of the outer's turns runs it again.
    static Dictionary<string, string> CalledPairs(CallGraph? graph, IEnumerable<MethodBase> methods, Func<MethodBase, bool> enters)
    {
        var loopsOf = new Dictionary<MethodBase, List<Loop>>();
        List<Loop> LoopsOf(MethodBase method) =>
            loopsOf.TryGetValue(method, out var known) ? known : loopsOf[method] = [.. Loop.In(method).Where(Runs)];

        var pairs = new Dictionary<string, string>();
        var seen = new HashSet<MethodBase>();
        foreach (var method in methods)
        {
            if (!seen.Add(CallGraph.Key(method)))
                continue;
            foreach (var outer in LoopsOf(method))
            {
                foreach (var (callee, chain) in CalledWithin(graph, enters, method, outer))
                {
                    foreach (var inner in LoopsOf(callee).Where(inner => HandedDown(inner) && Origin(inner, callee) == Origin(outer, method)))
                        pairs.TryAdd($"{Named(inner, callee)} within {Named(outer, method)}", $"{CallSites.PlaceOf(method)} at IL_{outer.At:x4} through {chain}");
                }
            }
        }

        return pairs;
    }

    // A loop that runs more than a constant of turns, and that the walk can read.
    static bool Runs(Loop loop) => loop.Is is not (Loop.Kind.Constant or Loop.Kind.Unseen or Loop.Kind.Yields);

    // What a loop goes over, read as the type that holds it: the owner of the field or the method whose number bounds
    // it, or for a pass over a collection, the type whose method makes the pass.
    static string Origin(Loop loop, MethodBase method)
    {
        string named = loop.Needs.Count > 0 ? loop.Needs[0] : CallSites.PlaceOf(method);
        if (named.IndexOf('(') is > 0 and int call)
            named = named[..call];
        return named[..Math.Max(0, named.LastIndexOf('.'))];
    }

    // A loop bounded by a number that its method is handed: what the caller passes down sets its length.
    static bool HandedDown(Loop loop) => loop.Needs.Count > 0 && loop.Needs[0].EndsWith(')');

    static string Named(Loop loop, MethodBase method) => loop.Needs.Count > 0 ? loop.Needs[0] : $"{loop.Is} of {CallSites.PlaceOf(method)}";

    // The methods that a loop's body calls, and those that they call in turn, to a bounded depth.
    static IEnumerable<(MethodBase Callee, string Chain)> CalledWithin(CallGraph? graph, Func<MethodBase, bool> enters, MethodBase method, Loop loop)
    {
        var reached = new Dictionary<MethodBase, string>();
        var ahead = new Queue<(MethodBase, string, int)>();
        foreach (var called in CallsBetween(method, loop.Top, loop.At))
        {
            foreach (var target in Targets(graph, method, called))
            {
                if (enters(target) && reached.TryAdd(target, CallSites.PlaceOf(target)))
                    ahead.Enqueue((target, CallSites.PlaceOf(target), 1));
            }
        }

        while (ahead.TryDequeue(out var next))
        {
            var (at, chain, depth) = next;
            if (depth >= CallDepth || graph is null)
                continue;
            foreach (var edge in graph.Edges.GetValueOrDefault(at, []))
            {
                string longer = $"{chain} > {CallSites.PlaceOf(edge.To)}";
                if (edge.Way != CallGraph.Way.Event && enters(edge.To) && reached.TryAdd(edge.To, longer))
                    ahead.Enqueue((edge.To, longer, depth + 1));
            }
        }

        return reached.Select(pair => (pair.Key, pair.Value));
    }

    // Where a call may go: its own method, or through its slot, each method that fills the slot.
    static IEnumerable<MethodBase> Targets(CallGraph? graph, MethodBase method, MethodBase called)
    {
        var key = CallGraph.Key(called);
        if (!called.IsVirtual || called.IsFinal || graph is null)
            return [key];
        return graph.Edges.GetValueOrDefault(CallGraph.Key(method), [])
            .Where(edge => edge.Way == CallGraph.Way.Slot && edge.To.Name == called.Name
                && edge.To.GetParameters().Length == called.GetParameters().Length)
            .Select(edge => edge.To).Append(key);
    }

    // The methods called between two places of a method's body.
    static IEnumerable<MethodBase> CallsBetween(MethodBase method, int from, int to)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;
        for (int at = 0; at < il.Length;)
        {
            int start = at;
            var (code, operand) = CallSites.Step(il, ref at);
            if (start >= from && start <= to && code.FlowControl == FlowControl.Call && code != OpCodes.Calli
                && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodBase called)
                yield return called;
            at += operand;
        }
    }

    // A loop whose turns each call a method that loops over a number handed down to it is found as a pair of the two; one
    // that calls it once after it has ended is not.
    [Theory]
    [InlineData(nameof(SummedRows), 1)]
    [InlineData(nameof(SummedOnce), 0)]
    public void A_loop_that_each_turn_calls_into_is_found_as_a_pair(string shape, int pairs)
    {
        var method = typeof(FrameLoopsWalkTests).GetMethod(shape, BindingFlags.NonPublic | BindingFlags.Static)!;
        var own = typeof(FrameLoopsWalkTests).Assembly;
        Assert.Equal(pairs, CalledPairs(null, [method], called => called.Module.Assembly == own).Count);
    }

    static int SummedRows(int rows, int columns)
    {
        int sum = 0;
        for (int row = 0; row < rows; row++)
            sum += RowSum(row, columns);

        return sum;
    }

    static int SummedOnce(int rows, int columns)
    {
        int sum = 0;
        for (int row = 0; row < rows; row++)
            sum += row;

        return sum + RowSum(rows, columns);
    }

    static int RowSum(int row, int columns)
    {
        int sum = 0;
        for (int column = 0; column < columns; column++)
            sum += row * column;

        return sum;
    }
}
