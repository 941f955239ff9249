using System.Reflection;

namespace Kelmar.Tests;

/// <summary>Every method of the product that calls itself, directly or round through others, is listed with its bound.</summary>
public sealed class RecursiveWalksTests
{
    [Fact]
    public void Each_method_that_calls_itself_is_listed_with_what_bounds_its_depth()
    {
        var rings = Rings().ToList();
        var found = rings.SelectMany(ring => ring).Where(place => !place.StartsWith(RecursiveWalks.GeneratedMatcher, StringComparison.Ordinal)).ToHashSet();

        // In full, with the methods that call each other together, so that the message names each one that is missing.
        if (found.Except(RecursiveWalks.Methods.Keys).Order().ToList() is { Count: > 0 } unlisted)
        {
            var shown = rings.Where(ring => ring.Any(unlisted.Contains)).Select(ring => string.Join(" <-> ", ring.Distinct().Order()));
            Assert.Fail($"Unlisted recursive methods:\n{string.Join("\n", shown.Order())}");
        }

        Assert.Empty(RecursiveWalks.Methods.Keys.Except(found).Order());
    }

    // How deep a walk of a tree goes is the hierarchy's bound; how much of the tree a frame passes over is content's, and
    // each such walk says what holds it.
    [Fact]
    public void Each_walk_of_a_tree_is_listed_with_what_bounds_it_in_a_frame()
    {
        var overTrees = RecursiveWalks.Methods.Where(each => each.Value == RecursiveWalks.Hierarchy).Select(each => each.Key).ToHashSet();
        Assert.Empty(overTrees.Except(FrameVisits.TreeWalks.Keys).Order());
        Assert.Empty(FrameVisits.TreeWalks.Keys.Except(overTrees).Order());
    }

    // The places whose methods lie on a cycle of calls within the product: a method that calls itself, a ring of methods
    // that call each other, through the product's overrides and implementations, the delegates that it makes and the
    // handlers of the events that it raises as well. Members made by the compiler (a record's printing, equality and hash)
    // and the slots of the runtime's own types are left out.
    static IEnumerable<List<string>> Rings()
    {
        var graph = CallGraph.Of(ReachFixtures.Product);
        var methods = graph.Methods
            .Where(method => !method.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                || method.DeclaringType!.Name.StartsWith('<'))
            .ToList();
        var byKey = new Dictionary<MethodBase, int>();
        foreach (var method in methods)
            byKey.TryAdd(CallGraph.Key(method), byKey.Count);

        var edges = new List<int>[byKey.Count];
        var places = new string[byKey.Count];
        foreach (var method in methods)
        {
            int from = byKey[CallGraph.Key(method)];
            places[from] = CallSites.PlaceOf(method);
            edges[from] ??= [];
            foreach (var edge in graph.Edges[CallGraph.Key(method)])
            {
                if (byKey.TryGetValue(edge.To, out int to))
                    edges[from].Add(to);
            }
        }

        foreach (var ring in Cycles(edges))
            yield return [.. ring.Select(node => places[node])];
    }

    // The strongly connected groups of the graph that hold a cycle, found without recursion.
    static IEnumerable<List<int>> Cycles(List<int>[] edges)
    {
        int count = edges.Length, next = 0;
        var index = new int[count];
        var low = new int[count];
        var onStack = new bool[count];
        Array.Fill(index, -1);
        var stack = new Stack<int>();
        var rings = new List<List<int>>();

        for (int start = 0; start < count; start++)
        {
            if (index[start] >= 0)
                continue;

            var work = new Stack<(int Node, int Edge)>();
            work.Push((start, 0));
            index[start] = low[start] = next++;
            stack.Push(start);
            onStack[start] = true;
            while (work.Count > 0)
            {
                var (node, edge) = work.Pop();
                var outs = edges[node] ?? [];
                if (edge < outs.Count)
                {
                    work.Push((node, edge + 1));
                    int to = outs[edge];
                    if (index[to] < 0)
                    {
                        index[to] = low[to] = next++;
                        stack.Push(to);
                        onStack[to] = true;
                        work.Push((to, 0));
                    }
                    else if (onStack[to])
                    {
                        low[node] = Math.Min(low[node], index[to]);
                    }

                    continue;
                }

                if (work.Count > 0)
                    low[work.Peek().Node] = Math.Min(low[work.Peek().Node], low[node]);

                if (low[node] != index[node])
                    continue;

                var ring = new List<int>();
                int member;
                do
                {
                    member = stack.Pop();
                    onStack[member] = false;
                    ring.Add(member);
                } while (member != node);

                if (ring.Count > 1 || outs.Contains(node))
                    rings.Add(ring);
            }
        }

        return rings;
    }
}
