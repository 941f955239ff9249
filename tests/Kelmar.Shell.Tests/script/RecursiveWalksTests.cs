using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>Every method of the product that calls itself, directly or round through others, is listed with its bound.</summary>
public sealed partial class RecursiveWalksTests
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

    // A walk of a whole tree loops over a stack of its own, so that none is recursive, and what a frame passes over of the
    // tree is listed by the method that walks it: a walk renamed or gone leaves no stale name in that list.
    [Fact]
    public void Each_walk_of_a_tree_is_a_loop_listed_with_what_bounds_it_in_a_frame()
    {
        var methods = ReachFixtures.Product.SelectMany(assembly => assembly.GetTypes())
            .SelectMany(type => type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(method => $"{type.FullName}.{method.Name}"))
            .ToHashSet();
        Assert.Empty(FrameVisits.TreeWalks.Keys.Except(methods).Order());
        Assert.Empty(FrameVisits.TreeWalks.Keys.Intersect(RecursiveWalks.Methods.Keys).Order());
    }

    // A bound that names a constant names one that there is, with the value that it gives, so that a bound renamed, moved or
    // raised leaves no stale word in the list.
    [Fact]
    public void Each_constant_that_a_bound_names_holds_the_value_that_it_gives()
    {
        var constants = ReachFixtures.Product.SelectMany(assembly => assembly.GetTypes())
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(field => field.IsLiteral && field.FieldType == typeof(int))
                .Select(field => (Name: $"{type.Name}.{field.Name}", Value: (int)field.GetRawConstantValue()!)))
            .ToLookup(each => each.Name, each => each.Value);
        var bounds = RecursiveWalks.Methods.Values.Concat(RecursiveWalks.NativeFunctions.Values).Distinct().ToList();

        var named = bounds.SelectMany(bound => NamedConstant().Matches(bound)).ToList();
        Assert.NotEmpty(named);
        var wrong = named.Where(name => !constants[name.Groups["name"].Value].Contains(int.Parse(name.Groups["value"].Value, CultureInfo.InvariantCulture)))
            .Select(name => $"{name.Value}: there is {string.Join(", ", constants[name.Groups["name"].Value].DefaultIfEmpty())}");
        Assert.Empty(wrong);
    }

    // Read from the library's sources: each function defined there and the ones of them that its body calls by name.
    [Fact]
    public void Each_function_of_the_host_library_that_calls_itself_is_listed_with_what_bounds_its_depth()
    {
        var calls = NativeCalls(Path.Join(SourceTree.Root, "src", "Qelvo.Lua", "Native", "c"));
        Assert.True(calls.Count > 20, $"only {calls.Count} functions read");

        var found = calls.Keys.Where(function => Reaches(calls, function, function)).ToHashSet();
        Assert.Empty(found.Except(RecursiveWalks.NativeFunctions.Keys).Order());
        Assert.Empty(RecursiveWalks.NativeFunctions.Keys.Except(found).Order());
    }

    // "file:function" for each function that a C file of the folder defines, with those of its file's and the folder's
    // others that it calls; a static function is its file's own.
    internal static Dictionary<string, HashSet<string>> NativeCalls(string folder)
    {
        var bodies = new Dictionary<string, (string File, string Body, bool Own)>();
        foreach (string path in Directory.EnumerateFiles(folder, "*.c").Order(StringComparer.Ordinal))
        {
            string file = Path.GetFileName(path), text = CodeOf(File.ReadAllText(path));
            int depth = 0, start = 0;
            for (int i = 0; i < text.Length; i++)
            {
                if (text[i] == '{' && depth++ == 0 && FunctionHead().Match(text[start..i]) is { Success: true } head)
                {
                    int end = i + 1;
                    for (int open = 1; open > 0; end++)
                        open += text[end] switch { '{' => 1, '}' => -1, _ => 0 };

                    bodies[$"{file}:{head.Groups["name"].Value}"] = (file, text[(i + 1)..(end - 1)], Regex.IsMatch(text[start..i], @"\bstatic\b"));
                    depth = 0;
                    i = end - 1;
                    start = end;
                }
                else if (text[i] == '}' && --depth == 0 || text[i] == ';' && depth == 0)
                {
                    start = i + 1;
                }
            }
        }

        var calls = new Dictionary<string, HashSet<string>>();
        foreach (var (key, (file, body, _)) in bodies)
        {
            calls[key] = [];
            foreach (Match call in Called().Matches(body))
            {
                string name = call.Groups["name"].Value;
                if (bodies.ContainsKey($"{file}:{name}"))
                    calls[key].Add($"{file}:{name}");
                else
                    calls[key].UnionWith(bodies.Where(each => !each.Value.Own && each.Key.EndsWith($":{name}", StringComparison.Ordinal)).Select(each => each.Key));
            }
        }

        return calls;
    }

    static bool Reaches(Dictionary<string, HashSet<string>> calls, string from, string to)
    {
        var seen = new HashSet<string>();
        var ahead = new Stack<string>(calls[from]);
        while (ahead.TryPop(out string? next))
        {
            if (next == to)
                return true;

            if (seen.Add(next))
            {
                foreach (string further in calls[next])
                    ahead.Push(further);
            }
        }

        return false;
    }

    // The code alone: comments, strings and characters blanked, and lines of the preprocessor dropped.
    static string CodeOf(string source) =>
        Regex.Replace(source, """/\*.*?\*/|//[^\n]*|"(?:\\.|[^"\\])*"|'(?:\\.|[^'\\])*'|^[ \t]*#[^\n]*""", " ", RegexOptions.Singleline | RegexOptions.Multiline);

    [GeneratedRegex("""\b(?<name>[A-Za-z_]\w*)\s*\((?:[^()]|\([^()]*\))*\)\s*$""")]
    private static partial Regex FunctionHead();

    [GeneratedRegex("""\b(?<name>[A-Za-z_]\w*)\s*\(""")]
    private static partial Regex Called();

    [GeneratedRegex("""\b(?<name>[A-Z]\w*\.[A-Z]\w*) \((?<value>\d+)\)""")]
    private static partial Regex NamedConstant();

    // The places whose methods lie on a cycle of calls within the product: a method that calls itself, a ring of methods
    // that call each other, through the product's overrides and implementations, the delegates that it makes and the
    // handlers of the events that it raises as well, and local functions and lambdas, which are put down to the method that
    // they are written in. Members made by the compiler (a record's printing, equality and hash) and the slots of the
    // runtime's own types are left out.
    static IEnumerable<List<string>> Rings()
    {
        var graph = CallGraph.Of(ReachFixtures.Product);
        var methods = graph.Methods
            .Where(method => !method.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                || method.DeclaringType!.Name.StartsWith('<') || method.Name.StartsWith('<'))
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
