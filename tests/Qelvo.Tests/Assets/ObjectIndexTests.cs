using System.Text;

namespace Qelvo.Tests;

public sealed class ObjectIndexTests : ContentFixture
{
    // Trees written as name(children ...), the first name the file's root. Every object refers to each path, so each is
    // resolved from every place in the tree and compared with what the scene search gives from the same scopes. A path
    // that begins as one before it follows that one's steps again, from objects that lie one below another.
    [Theory]
    [InlineData("r(a(a(a(a(a)))))", "a/a")]
    [InlineData("r(a(a(a(a(a)))))", "a/a/a/a/a")]
    [InlineData("a(a(a b) a(a(b)))", "a/b")]
    [InlineData("r(t(a(a)) a(a))", "a/a")]
    [InlineData("r(x(a(a(a)) a(a)) a(a(a)))", "a/a/a")]
    [InlineData("r(p(c c) p(c(c)) c(p(c)))", "p/c")]
    [InlineData("r(a(b(a(b(a(b))))) b(a(b)))", "b/a/b")]
    [InlineData("r(a(b(a(b(a(b))))) b(a(b)))", "a/b/a/b")]
    [InlineData("r(a(a(a(b)) b) a(b(a(b))))", "a/a/b")]
    [InlineData("a(a)", "a")]
    [InlineData("r(s(a(a(a)) a) a(s(a)))", "s/a")]
    [InlineData("r(a(b) s(t c(a(b))))", "a/b")]
    [InlineData("r(s(c(a(b)) t) a(b))", "a/b")]
    [InlineData("r(a(b(a(b(c))) b) x(y(b) y(b) y(b) y(b)))", "a/b a/b/c")]
    public void A_path_reaches_what_the_scene_search_reaches_from_the_same_scope(string tree, string paths)
    {
        var each = paths.Split(' ');
        var root = Load<Template>(Open(("tree.template.json", Object(Tree.Parse(tree), each, isRoot: true))), "tree").Root;

        foreach (var owner in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            foreach (var (gate, path) in owner.SceneObject.GetComponents<Gatehouse>().Zip(each, (gate, path) => (gate, path)))
                Assert.Same(Searched(gate.Transform, path), gate.Door?.Transform);
        }
    }

    // A chain of one repeated name, a comb of it (a chain whose every link holds leaves of that name too), owners far
    // below the scope that holds their target, and paths of every length through a rare first name into a common one:
    // reading each costs about its objects, steps and references, where each step walking every object of the name, each
    // owner trying every scope above it, or each length of path looking at every object of its last name costs more.
    [Theory]
    [InlineData("chain", 240, 120)]
    [InlineData("comb", 25, 20)]
    [InlineData("deep owners", 240, 1)]
    [InlineData("rare first", 25, 24)]
    public void Repeated_names_cost_about_the_objects_the_steps_and_the_references(string shape, int length, int steps)
    {
        string path = shape == "deep owners" ? "b" : Repeat(steps);
        int allSteps = steps;
        if (shape == "rare first")
        {
            path = "x/a";
            allSteps = Enumerable.Range(1, steps).Sum(each => each + 1);
        }

        var files = shape switch
        {
            "rare first" => [("tree.template.json", $$"""
                { "children": { {{Comb(length, 20)}}, "x": { "children": { {{Comb(steps - 1, 0)}} } }{{string.Concat(Enumerable.Range(1, steps).Select(
                    each => $$$""", "G{{{each}}}": { "Gatehouse": { "door": "x/{{{Repeat(each)}}}" } }"""))}} } }
                """)],
            "chain" => Chain(length, $$""", "Gatehouse": { "door": "{{path}}" }""", ""),
            "comb" => [("tree.template.json", $$"""{ "children": { {{Comb(length, 20)}}, "G": { "Gatehouse": { "door": "{{path}}" } } } }""")],
            _ => Chain(length, "", string.Concat(Enumerable.Range(length - 90, 50).Select(depth =>
                $$""", "{{Repeat(depth)}}": { "Gatehouse": { "door": "b" } }""")), """, "b": {}"""),
        };

        long before = ReadingWork.PathSteps;
        var root = Load<Template>(Open(files), "tree").Root;
        long spent = ReadingWork.PathSteps - before;

        var gates = root.GetComponentsInChildren<Gatehouse>(includeInactive: true);
        Assert.All(gates, gate => Assert.Same(Searched(gate.Transform, shape == "rare first" ? $"x/{Repeat(int.Parse(gate.Name[1..]))}" : path),
            gate.Door?.Transform));
        Assert.InRange(spent, 1, 8 * (Count(root.Transform) + allSteps + gates.Count));
    }

    // Paths of every length into a chain of one name whose foot holds many more of it: each length is a look over all the
    // objects deep enough for it. With a few at the foot they are found; with thousands the file fails with its name
    // before the looks cost the objects times the lengths, and either way they cost what the objects and letters do.
    [Theory]
    [InlineData(240, 0, true)]
    [InlineData(60, 20_000, false)]
    public void Paths_of_every_length_into_a_chain_cost_what_its_objects_and_their_letters_do(int length, int atFoot, bool found)
    {
        int lengths = Math.Min(length, 60);
        var gates = string.Concat(Enumerable.Range(1, lengths).Select(steps => $$""", "G{{steps}}": { "Gatehouse": { "door": "{{Repeat(steps)}}" } }"""));
        long letters = Enumerable.Range(1, lengths).Sum(steps => 2L * steps - 1);
        var bundle = Open(Chain(length, "", atRoot: gates, foot: $$"""{ "children": { {{string.Join(", ", Enumerable.Repeat("\"a\": {}", atFoot))}} } }"""));

        long before = ReadingWork.PathSteps;
        var loaded = bundle.Load<Template>("tree");
        long spent = ReadingWork.PathSteps - before;

        long objects = length + atFoot + 2 + lengths;
        Assert.InRange(spent, 1, ReadingWork.FreePathSteps + ReadingWork.PathStepsPerPart * (objects + letters) + 8 * lengths);
        if (found)
        {
            Assert.True(Host.Errors is [], string.Join('\n', Host.Errors));
            var root = Assert.IsType<Template>(loaded).Root;
            Assert.All(root.GetComponentsInChildren<Gatehouse>(), gate => Assert.Same(Searched(gate.Transform, Repeat(int.Parse(gate.Name[1..]))), gate.Door?.Transform));
        }
        else
        {
            Assert.True(loaded is null, string.Join('\n', Host.Errors));
            Assert.Contains("tree.template.json: its object paths would take more than", Assert.Single(Host.Errors));
        }
    }

    // A child's key that is a path changes what it reaches in the copy, as the search of the copied tree finds it: the
    // first object in the order of a walk, in whichever branch of a repeated name that is.
    [Theory]
    [InlineData("r(a(b) a(c))", "a/c a/b")]
    [InlineData("r(a(a(b)) a(b))", "a/b a/a/b a/a")]
    [InlineData("r(a(b(c)) a(b(d)) b(c))", "a/b/d a/b/c a/b")]
    [InlineData("r(x(a(b)) a(x(b)))", "x/a/b a/x/b")]
    public void A_child_named_by_a_path_is_what_the_search_of_the_copied_tree_reaches(string tree, string paths)
    {
        var each = paths.Split(' ');
        string changes = string.Join(", ", each.Select(path => $$"""
            "{{path}}": { "active": false }
            """));
        var bundle = Open(("base.template.json", Object(Tree.Parse(tree), [], isRoot: true)),
            ("tree.template.json", $$"""{ "from": "base.template.json", "children": { {{changes}} } }"""));

        var copied = Load<Template>(bundle, "base").Root.Transform;
        var changed = Load<Template>(bundle, "tree").Root.Transform;

        var expected = each.Select(path => Places(copied.Find(path)!, copied)).ToHashSet(StringComparer.Ordinal);
        var turnedOff = changed.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true)
            .Where(each => !each.SceneObject.IsActive).Select(each => Places(each, changed)).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(expected.Order(), turnedOff.Order());
    }

    // Thousands of paths that begin with a name that hundreds of children share, each found only under the last of them:
    // the paths cost what the objects and letters do, where a search for each walked every child of that name.
    [Fact]
    public void Many_paths_through_a_repeated_name_cost_what_the_objects_and_their_letters_do()
    {
        const int Shared = 300, Leaves = 20, Paths = 2_000;
        string leaves = string.Join(", ", Enumerable.Range(0, Leaves).Select(leaf => $"\"l{leaf}\": {{}}"));
        string ends = string.Join(", ", Enumerable.Range(0, Paths).Select(end => $"\"z{end}\": {{}}"));
        string shared = string.Concat(Enumerable.Repeat($$""" "a": { "children": { {{leaves}} } }, """, Shared));
        string changes = string.Join(", ", Enumerable.Range(0, Paths).Select(end => $$""" "a/z{{end}}": { "active": false }"""));
        var bundle = Open(("base.template.json", $$"""{ "children": { {{shared}}"a": { "children": { {{ends}} } } } }"""),
            ("tree.template.json", $$"""{ "from": "base.template.json", "children": { {{changes}} } }"""));

        long before = ReadingWork.PathSteps;
        var root = Load<Template>(bundle, "tree").Root.Transform;
        long spent = ReadingWork.PathSteps - before;

        Assert.Equal(Paths, root.Children[^1].Children.ToArray().Count(end => !end.SceneObject.IsActive));
        long objects = 1 + (Shared * (1 + Leaves)) + 1 + Paths, letters = Paths * 6L;
        Assert.InRange(spent, 1, ReadingWork.PathStepsPerPart * (objects + letters));
    }

    // The child indices that lead from the root to an object.
    static string Places(Transform each, Transform root)
    {
        var places = new List<int>();
        for (; each != root; each = each.Parent!)
            places.Insert(0, each.SiblingIndex);
        return string.Join('.', places);
    }

    static int Count(Transform root) => 1 + root.Children.ToArray().Sum(Count);

    static string Repeat(int steps) => string.Join('/', Enumerable.Repeat("a", steps));

    // A chain of objects named "a", made of templates of twenty that each hold a copy of the one before at their foot,
    // since a file nests only so far; the first template's foot is given. Every link of the last template is given what is added to each, the copy of the
    // whole chain in the file that is read is given the deep objects, and the file's root holds what is added to it.
    static (string, string)[] Chain(int objects, string link, string deep = "", string atRoot = "", string foot = "{}")
    {
        const int Length = 20;
        var files = new List<(string, string)>();
        for (int each = 0; each < objects / Length; each++)
        {
            string members = each == objects / Length - 1 ? link : "";
            var text = new StringBuilder(each == 0 ? foot : $$"""{ "from": "c{{each - 1}}.template.json" }""");
            for (int i = 1; i < Length; i++)
                text.Insert(0, """{ "children": { "a": """).Append($$""" }{{members}} }""");
            files.Add(($"c{each}.template.json", text.ToString()));
        }

        files.Add(("tree.template.json", $$"""
            { "children": { "a": { "from": "c{{objects / Length - 1}}.template.json", "children": { "x": {}{{deep}} } }{{atRoot}} } }
            """));
        return [.. files];
    }

    static string Comb(int links, int leaves) => links == 0
        ? "\"a\": {}"
        : $$"""  "a": { "children": { {{string.Concat(Enumerable.Repeat("\"a\": {}, ", leaves))}}{{Comb(links - 1, leaves)}} } }""";

    // What the reader promises: the first object that the search from the owner reaches, or from its nearest ancestor that reaches one.
    static Transform? Searched(Transform owner, string path)
    {
        for (var scope = owner; scope is not null; scope = scope.Parent)
        {
            if (scope.FindAtAnyDepth(path) is { } found)
                return found;
        }

        return null;
    }

    static string Object(Tree tree, string[] paths, bool isRoot)
    {
        string children = string.Join(", ", tree.Children.Select(child => $"\"{child.Name}\": {Object(child, paths, isRoot: false)}"));
        string name = isRoot ? $"\"name\": \"{tree.Name}\", " : "";
        string gates = string.Join(", ", paths.Select(path => $$"""{ "door": "{{path}}" }"""));
        return $$"""{ {{name}}"Gatehouse": [{{gates}}], "children": { {{children}} } }""";
    }

    // An object of a copied template that the file changes and then names again as null is destroyed as it is read, the
    // references of the objects below it still to be read: each was found by walking every scope above its object, each a
    // walk of that scope's tree, outside the steps that the file may take, so thousands cost their number squared.
    [Fact]
    public void References_below_an_object_that_the_file_destroys_count_their_walks_against_the_file()
    {
        const int Doomed = 3_000;
        string Empty(int each) => $"\"g{each}\": {{}}";
        string Gate(int each) => $"\"g{each}\": {{ \"Gatehouse\": {{ \"door\": \"leaf\" }} }}";
        var bundle = Open(
            ("t.template.json", $"{{ \"children\": {{ \"x\": {{ \"children\": {{ {string.Join(", ", Enumerable.Range(0, Doomed).Select(Empty))}, \"leaf\": {{}} }} }} }} }}"),
            ("tree.template.json", $"{{ \"children\": {{ \"host\": {{ \"from\": \"t.template.json\", \"children\": {{ "
                + $"\"x\": {{ \"children\": {{ {string.Join(", ", Enumerable.Range(0, Doomed).Select(Gate))} }} }}, \"x\": null }} }} }} }}"));

        long before = SceneObject.SearchSteps;
        var error = Record.Exception(() => Load<Template>(bundle, "tree"));
        long steps = SceneObject.SearchSteps - before;
        Assert.True(steps < (long)Doomed * Doomed / 4, $"{steps} steps; {error?.Message}");
        Assert.Contains("steps to find", error?.Message);
    }

    sealed record Tree(string Name, List<Tree> Children)
    {
        public static Tree Parse(string text)
        {
            int at = 0;
            return Read(text, ref at);
        }

        static Tree Read(string text, ref int at)
        {
            int start = at;
            while (at < text.Length && char.IsLetter(text[at]))
                at++;

            var tree = new Tree(text[start..at], []);
            if (at < text.Length && text[at] == '(')
            {
                at++;
                while (text[at] != ')')
                {
                    if (text[at] == ' ')
                        at++;
                    else
                        tree.Children.Add(Read(text, ref at));
                }

                at++;
            }

            return tree;
        }
    }
}
