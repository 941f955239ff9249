/*
 * Checks how objects and components are looked up in a scene: by path, by name, by tag and by
 * type. The constructor builds a small labelled scene for each test case, and the theories compare
 * what a search finds with the label written in the row. The randomised tests change a scene step
 * by step and compare each search with a plain reference, mostly the recursive walks in Walks,
 * while the last test counts search steps instead. The scene is reached through static members of
 * SceneObject, so objects that a test makes stand beside the constructor's own. The host is
 * created before the constructor's body makes any object, and Dispose ends it after the case.
 */
namespace Qelvo.Tests;

public sealed class SceneObjectSearchTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Maps a label to its object, because a name alone cannot tell the two "left" objects or the
    /// three called "c" apart.
    /// </summary>
    readonly Dictionary<string, SceneObject> named = [];

    public SceneObjectSearchTests()
    {
        // Each object by a label of its own: the names repeat, are empty or hold slashes.
        var gate = Make("G", "gate", null);
        // The inner call is an argument, so the parent is made before its child, and siblings are
        // made in the order of these lines. The expected labels depend on that order: "left" must
        // give L1, not L2.
        Make("L1a", "a", Make("L1", "left", gate));
        Make("L2b", "b", Make("L2", "left", gate));
        Make("Ec", "c", Make("E", "", gate));
        Make("Sc", "c", Make("S", "a/b", gate));
        var a = Make("A", "a", null);
        Make("Abc", "c", Make("Ab", "b", a));
        // Make returns x, so the step up through Parent switches off H and leaves x's own switch
        // alone. Searches that skip inactive objects must then miss x because of what is above it.
        Make("Hx", "x", Make("H", "hidden", a)).Transform.Parent!.SceneObject.SetActive(false);
        Make("Rt", "top", Make("R", "", null));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rows worth tracing: "left/b" fails under L1 and must go on to L2. "a/b" gives S, whose whole
    /// name is "a/b", because the tree under gate is searched before the root a. "gate/" leaves an
    /// empty rest, which only a child with an empty name matches, so it gives E, and "a/" finds
    /// none. A leading slash ties the path to the roots, so "/c" gives null although three objects
    /// are called c.
    /// </summary>
    [Theory]
    [InlineData("gate", "G")]
    [InlineData("left", "L1")]
    [InlineData("gate/left", "L1")]
    [InlineData("left/b", "L2b")]
    [InlineData("gate/left/b", "L2b")]
    [InlineData("a", "L1a")]
    [InlineData("b", "L2b")]
    [InlineData("c", "Ec")]
    [InlineData("a/b", "S")]
    [InlineData("a/b/c", "Sc")]
    [InlineData("b/c", "Abc")]
    [InlineData("/a/b", "Ab")]
    [InlineData("/a/b/c", "Abc")]
    [InlineData("/gate/left/a", "L1a")]
    [InlineData("/gate/left/b", "L2b")]
    [InlineData("gate/", "E")]
    [InlineData("gate//c", "Ec")]
    [InlineData("//top", "Rt")]
    [InlineData("/", "R")]
    [InlineData("top", "Rt")]
    [InlineData("/c", null)]
    [InlineData("/top", null)]
    [InlineData("a/", null)]
    [InlineData("left/a/", null)]
    [InlineData("hidden", null)]
    [InlineData("hidden/x", null)]
    [InlineData("/a/hidden/x", null)]
    [InlineData("x", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Find_gives_the_first_active_object_that_a_path_reaches_from_anywhere(string? path, string? label) =>
        Assert.Equal(label, LabelOf(SceneObject.Find(path)));

    /// <summary>
    /// Here the path is cut at each slash, so a name that holds a slash cannot be matched and "a/b"
    /// from G gives null, unlike SceneObject.Find. "/c" starts with an empty name and goes through
    /// E to Ec. Inactive objects count, as "hidden/x" shows, and an empty or null path gives the
    /// starting transform.
    /// </summary>
    [Theory]
    [InlineData("G", "left", "L1")]
    [InlineData("G", "left/a", "L1a")]
    [InlineData("G", "left/b", "L2b")]
    [InlineData("G", "", "G")]
    [InlineData("G", "/c", "Ec")]
    [InlineData("G", "a/b", null)]
    [InlineData("G", "a/b/c", null)]
    [InlineData("G", "/", null)]
    [InlineData("G", "left/", null)]
    [InlineData("G", "b", null)]
    [InlineData("A", "hidden/x", "Hx")]
    [InlineData("A", "b/c", "Abc")]
    [InlineData("G", null, "G")]
    public void Transform_find_follows_whole_names_from_the_children(string from, string? path, string? label) =>
        Assert.Equal(label, LabelOf(named[from].Transform.Find(path)?.SceneObject));

    /// <summary>
    /// The starting object's own name is not tried, so "gate" from G gives null. An empty path
    /// gives the start itself, but a null path gives null, which differs from Transform.Find.
    /// </summary>
    [Theory]
    [InlineData("G", "b", "L2b")]
    [InlineData("G", "c", "Ec")]
    [InlineData("G", "left/b", "L2b")]
    [InlineData("G", "a", "L1a")]
    [InlineData("G", "a/b", null)]
    [InlineData("G", "gate", null)]
    [InlineData("G", "", "G")]
    [InlineData("A", "x", "Hx")]
    [InlineData("G", null, null)]
    public void A_search_at_any_depth_takes_the_first_object_below_from_which_the_path_leads(string from, string? path, string? label) =>
        Assert.Equal(label, LabelOf(named[from].Transform.FindAtAnyDepth(path)?.SceneObject));

    // Trees of few names that repeat, some of them empty or holding slashes, some objects inactive, and paths made of the
    // same names: each search gives what the walks that it replaced gave, which tried each object in turn.
    [Fact]
    public void Every_search_gives_what_a_walk_from_each_object_in_turn_gives()
    {
        // "a/b" and "/" are single names that look like paths, and "ab" begins with the whole name
        // "a", so a match by prefix must also check that a slash or the end follows.
        string[] names = ["a", "b", "", "a/b", "/", "ab"];
        string[] steps = ["a", "b", "", "ab", "a/b"];
        // A fixed seed repeats the same scenes and paths on each run, so a failure can be
        // reproduced.
        var random = new Random(47);
        for (int scene = 0; scene < 40; scene++)
        {
            var all = new List<SceneObject>();
            for (int i = 0; i < 60; i++)
            {
                // About one object in six becomes a root. The others hang under one of the last
                // four made, which gives deep trees rather than flat ones. The test for an empty
                // list comes first, as there is no parent to draw yet.
                var parent = all.Count == 0 || random.Next(6) == 0 ? null : all[all.Count - 1 - random.Next(Math.Min(all.Count, 4))];
                var made = new SceneObject(names[random.Next(names.Length)], parent?.Transform);
                made.SetActive(random.Next(8) != 0);
                all.Add(made);
            }

            for (int trial = 0; trial < 60; trial++)
            {
                // One to four steps are joined, so a path can be empty, or hold doubled slashes
                // where a step is empty. Line ends of the path get an extra slash at random below.
                string path = string.Join('/', Enumerable.Range(0, 1 + random.Next(4)).Select(_ => steps[random.Next(steps.Length)]));
                path = (random.Next(4) == 0 ? "/" : "") + path + (random.Next(5) == 0 ? "/" : "");
                var from = all[random.Next(all.Count)].Transform;
                Assert.Same(Walks.Find(path), SceneObject.Find(path));
                Assert.Same(Walks.Follow(from, path), from.Find(path));
                Assert.Same(Walks.FromEach(from, path), from.FindAtAnyDepth(path));
            }

            // Removes this scene's trees before the next round, so that later rounds do not search
            // through them as well.
            foreach (var root in all.Where(made => made.Transform.Parent is null))
                root.DestroyNow();
        }
    }

    // A chain of one name: each object could begin the path, and every object deep enough ends it.
    [Fact]
    public void A_path_through_a_chain_of_one_name_finds_what_the_walks_found()
    {
        SceneObject? last = null;
        var chain = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
            chain.Add(last = new SceneObject("a", last?.Transform));

        // The lengths lie on both sides of the limit. SceneObject.Find can match the root too, so
        // 300 names end at chain[299] and 301 find nothing.
        foreach (int segments in new[] { 1, 2, 150, 300, 301 })
        {
            string path = string.Join('/', Enumerable.Repeat("a", segments));
            Assert.Same(Walks.Find(path), SceneObject.Find(path));
            Assert.Same(Walks.FromEach(chain[0].Transform, path), chain[0].Transform.FindAtAnyDepth(path));
            // The path starts at the children of chain[0], so n names end at chain[n]. The deepest
            // index is 299, hence null for 300 and 301.
            Assert.Same(segments <= 299 ? chain[segments] : null, chain[0].Transform.Find(path)?.SceneObject);
        }
    }

    // Objects made, retagged, moved among and between parents, switched off and on, copied and destroyed at once, at the
    // end of a frame and, for a large tree, over frames: the search by tag gives, in order, what a walk of the scene gives.
    [Fact]
    public void A_search_by_tag_gives_what_a_walk_of_the_scene_gives_as_the_scene_changes()
    {
        string[] tags = [Tags.None, Tags.MainCamera, "Gate", "Flag"];
        foreach (string tag in tags)
            Tags.Define(tag);

        var random = new Random(48);
        var all = new List<SceneObject>();
        // Needs a list that is not empty: random.Next(0) gives 0, and all[0] would then throw.
        SceneObject Any() => all[random.Next(all.Count)];
        for (int step = 0; step < 1500; step++)
        {
            // Destroying an object takes its descendants along, and those may be in the list too.
            // Dropping the dead ones first keeps Any from handing one to the next change.
            all.RemoveAll(each => !each.IsAlive());
            // With fewer than eight objects left the step only makes more, so the other cases have
            // objects to draw from.
            int choice = all.Count < 8 ? 0 : random.Next(10);
            switch (choice)
            {
                case 0 or 1:
                    all.Add(new SceneObject("o", all.Count == 0 || random.Next(5) == 0 ? null : Any().Transform) { Tag = tags[random.Next(tags.Length)] });
                    break;
                case 2:
                    Any().Tag = tags[random.Next(tags.Length)];
                    break;
                case 3:
                    // Both objects are drawn freely, so the new parent can be the object itself or
                    // one of its descendants. SetParent must take that without throwing, or the
                    // test fails.
                    Any().Transform.SetParent(random.Next(4) == 0 ? null : Any().Transform);
                    break;
                case 4:
                    Any().Transform.SiblingIndex = random.Next(4);
                    break;
                case 5:
                    Any().SetActive(random.Next(3) != 0);
                    break;
                case 6:
                    // Only the top of the copy joins the list. Copied descendants are still in the
                    // scene, so the checks below see them.
                    all.Add(Any().Clone(random.Next(2) == 0 ? null : Any().Transform));
                    break;
                case 7:
                    Any().DestroyNow();
                    break;
                case 8:
                    Any().Destroy();
                    break;
                default:
                    host.Step();
                    break;
            }

            // The large tree is not added to the list, so no random change picks it. The steps
            // that follow run their checks while it is being taken apart.
            if (step == 700)
            {
                var large = new SceneObject("large");
                for (int i = 0; i < 300; i++)
                    new SceneObject("part", large.Transform) { Tag = "Flag" };
                large.Destroy();
            }

            foreach (string tag in tags)
            {
                // The reference here is the search for Transform, which lists active objects in
                // scene order; the test of searches by type checks that search in turn against
                // Walks.
                var walked = SceneObject.FindComponents<Transform>().Select(each => each.SceneObject).Where(each => each.Tag == tag).ToList();
                Assert.Equal(walked, SceneObject.FindAllWithTag(tag));
                // When no active object has the tag, both sides are null and the check still
                // holds.
                Assert.Same(walked.FirstOrDefault(), SceneObject.FindWithTag(tag));
            }
        }
    }

    // Objects of few names made, renamed, moved, switched off and on, copied and destroyed, many of one name at a time, so
    // that each that leaves its name's objects takes the place of another: the search by name gives what a walk gives.
    [Fact]
    public void A_search_by_name_gives_what_a_walk_of_the_scene_gives_as_the_scene_changes()
    {
        string[] names = ["a", "b", "c"];
        var random = new Random(49);
        var all = new List<SceneObject>();
        SceneObject Any() => all[random.Next(all.Count)];
        for (int step = 0; step < 1500; step++)
        {
            all.RemoveAll(each => !each.IsAlive());
            // Rolls 0 to 7 pick a change and 8 runs a frame. Switching on and off has two rolls of
            // the nine.
            switch (all.Count < 8 ? 0 : random.Next(9))
            {
                case 0 or 1:
                    all.Add(new SceneObject(names[random.Next(names.Length)], all.Count == 0 || random.Next(5) == 0 ? null : Any().Transform));
                    break;
                case 2:
                    Any().Name = names[random.Next(names.Length)];
                    break;
                case 3:
                    Any().Transform.SetParent(random.Next(4) == 0 ? null : Any().Transform);
                    break;
                case 4 or 5:
                    Any().SetActive(random.Next(3) != 0);
                    break;
                case 6:
                    all.Add(Any().Clone(random.Next(2) == 0 ? null : Any().Transform));
                    break;
                case 7:
                    Any().DestroyNow();
                    break;
                default:
                    host.Step();
                    break;
            }

            // A name without a slash is a path of one step, so the path walk serves as the
            // reference for names too.
            foreach (string name in names)
                Assert.Same(Walks.Find(name), SceneObject.Find(name));
        }
    }

    // Objects of components of a few classes made, renamed, moved among and between parents, switched off and on, copied and
    // destroyed, and components added, switched off and destroyed at once or at the end of a frame, on objects of few and of
    // many components, so that each that leaves its class's components takes the place of another: a search by a class,
    // a base class or an interface gives, in order, what a walk of the scene gives.
    [Fact]
    public void A_search_by_type_gives_what_a_walk_of_the_scene_gives_as_the_scene_changes()
    {
        var random = new Random(50);
        var all = new List<SceneObject>();
        SceneObject Any() => all[random.Next(all.Count)];
        // Left and Right are both Marked, while Other shares only the interface, so the searches
        // by base class and by interface should differ in what they find.
        void AddAny(SceneObject to)
        {
            switch (random.Next(3))
            {
                case 0:
                    to.AddComponent<Left>();
                    break;
                case 1:
                    to.AddComponent<Right>();
                    break;
                default:
                    to.AddComponent<Other>();
                    break;
            }
        }

        for (int step = 0; step < 1500; step++)
        {
            all.RemoveAll(each => !each.IsAlive());
            switch (all.Count < 8 ? 0 : random.Next(12))
            {
                case 0 or 1:
                    var made = new SceneObject("o", all.Count == 0 || random.Next(5) == 0 ? null : Any().Transform);
                    // The limit is drawn once, when the loop starts: one time in four it allows up
                    // to 11 components, otherwise up to 2.
                    for (int i = random.Next(random.Next(4) == 0 ? 12 : 3); i > 0; i--)
                        AddAny(made);
                    all.Add(made);
                    break;
                case 2:
                    AddAny(Any());
                    break;
                case 3:
                    Any().Transform.SetParent(random.Next(4) == 0 ? null : Any().Transform);
                    break;
                case 4:
                    Any().Transform.SiblingIndex = random.Next(4);
                    break;
                case 5:
                    Any().SetActive(random.Next(3) != 0);
                    break;
                case 6:
                    all.Add(Any().Clone(random.Next(2) == 0 ? null : Any().Transform));
                    break;
                // The pattern needs at least two components, so an object's only component is not
                // destroyed by itself. If the drawn object has fewer, the step falls through to
                // the default and runs a frame.
                case 7 when Any().Components is [_, .., var last]:
                    if (random.Next(2) == 0)
                        last.DestroyNow();
                    else
                        last.Destroy();
                    break;
                case 8:
                    if (random.Next(2) == 0)
                        Any().DestroyNow();
                    else
                        Any().Destroy();
                    break;
                // Only a drawn object with a Marked component matches; otherwise a frame runs. The
                // rename draws again, so it usually falls on another object. Neither change should
                // alter the results, since the walk looks at neither Enabled nor names.
                case 9 when Any().GetComponent<Marked>() is { } marked:
                    marked.Enabled = !marked.Enabled;
                    Any().Name = random.Next(2) == 0 ? "o" : "p";
                    break;
                default:
                    host.Step();
                    break;
            }

            if (step == 700)
            {
                var large = new SceneObject("large");
                for (int i = 0; i < 300; i++)
                    new SceneObject("part", large.Transform).AddComponent<Left>();
                large.Destroy();
            }

            AssertWalked<Left>();
            AssertWalked<Right>();
            AssertWalked<Other>();
            AssertWalked<Marked>();
            AssertWalked<IMarked>();
            AssertWalked<Transform>();
            AssertWalked<Component>();
        }

        // Compares the list, the first hit and the list with inactive objects for one type. Order
        // counts in the lists, and the first hit must be the very same object, or null when the
        // walk found none.
        static void AssertWalked<T>() where T : class
        {
            var walked = Walks.Components<T>(includeInactive: false);
            Assert.Equal(walked, SceneObject.FindComponents<T>());
            Assert.Same(walked.FirstOrDefault(), SceneObject.FindComponent<T>());
            Assert.Equal(Walks.Components<T>(includeInactive: true), SceneObject.FindComponents<T>(includeInactive: true));
        }
    }

    // Searches for a type that few components have, each after a change to the scene that the last one could not keep, cost
    // those components, not the scene: four times the objects and the searches takes about four times the steps, where a
    // walk of the scene takes sixteen.
    [Theory]
    [InlineData("first")]
    [InlineData("all")]
    [InlineData("inactive too")]
    public void Searches_by_type_over_a_scene_grow_with_the_searches_not_with_the_scene_as_well(string search)
    {
        // Makes count objects, half of them roots and half under top, with one Marked component
        // among them, then searches once per object and returns the steps spent.
        long StepsFor(int count)
        {
            var top = new SceneObject("top");
            var objects = new List<SceneObject>();
            for (int i = 0; i < count; i++)
                objects.Add(new SceneObject("o", i % 2 == 0 ? null : top.Transform));
            objects[count / 2].AddComponent<Right>();

            // The counter is static and keeps what earlier searches added, so only the difference
            // belongs to this run.
            long before = SceneObject.SearchSteps;
            for (int i = 0; i < count; i++)
            {
                // Switching an object off before the search and on again after it changes the
                // scene between any two searches, so an answer kept from the last one cannot
                // serve.
                objects[i].SetActive(false);
                int found = search switch
                {
                    "all" => SceneObject.FindComponents<Marked>().Count,
                    "inactive too" => SceneObject.FindComponents<Marked>(includeInactive: true).Count,
                    _ => SceneObject.FindComponent<Marked>() is null ? 0 : 1,
                };
                // The single component sits on objects[count / 2]. In the turn where that object
                // is off, the searches for active objects find nothing, while the one that
                // includes inactive objects still finds it.
                Assert.Equal(i == count / 2 && search != "inactive too" ? 0 : 1, found);
                objects[i].SetActive(true);
            }

            long steps = SceneObject.SearchSteps - before;
            // Clears the scene so that the larger run does not also cover these objects. Those
            // under top go with it and get a second DestroyNow in the loop, which must therefore
            // be harmless.
            top.DestroyNow();
            foreach (var each in objects)
                each.DestroyNow();
            return steps;
        }

        long few = StepsFor(250), many = StepsFor(1000);

        // Growth with the searches alone gives about 4 times few and a full walk about 16 times,
        // so 6 leaves room for fixed costs yet rejects the walk. The lower bound of 1 fails the
        // test if no steps were counted.
        Assert.InRange(many, 1, 6 * few);
    }

    interface IMarked;

    abstract class Marked : Component, IMarked;

    sealed class Left : Marked;

    sealed class Right : Marked;

    /// <summary>
    /// Implements the interface without deriving from Marked, so a search for IMarked must return
    /// it and one for Marked must not.
    /// </summary>
    sealed class Other : Component, IMarked;

    /// <summary>
    /// A null parent makes a root. Labels must differ, because a repeated one would silently
    /// replace the earlier entry.
    /// </summary>
    SceneObject Make(string label, string name, SceneObject? parent) =>
        named[label] = new SceneObject(name, parent?.Transform);

    /// <summary>
    /// Single throws when the object is not one of the labelled ones, so a stray result fails the
    /// test instead of passing as null.
    /// </summary>
    string? LabelOf(SceneObject? found) => found is null ? null : named.Single(pair => pair.Value == found).Key;

    /// <summary>The searches as they were written before: a walk from each object in turn, simple and slow.</summary>
    static class Walks
    {
        /// <summary>
        /// Lists an object's components before those of its children, root by root, which sets the
        /// order the searches are held to.
        /// </summary>
        public static List<T> Components<T>(bool includeInactive) where T : class
        {
            var found = new List<T>();
            void Below(SceneObject at)
            {
                // Returning here skips the whole subtree, so an active child of an inactive object
                // is left out as well.
                if (!includeInactive && !at.IsActive)
                    return;

                // Works on a copy of the list and drops components that are no longer alive.
                // OfType also matches base classes and interfaces.
                found.AddRange(at.Components.ToArray().Where(each => each.IsAlive()).OfType<T>());
                foreach (var child in at.Transform.Children.ToArray())
                    Below(child.SceneObject);
            }

            foreach (var root in SceneObject.Roots)
                Below(root);
            return found;
        }

        public static SceneObject? Find(string path)
        {
            if (string.IsNullOrEmpty(path))
                return null;

            bool fromTop = path[0] == '/';
            foreach (var root in SceneObject.Roots)
            {
                // After a leading slash only the roots may begin the path, with the slash cut off;
                // otherwise each object below them may begin it too. So "/" leaves an empty path,
                // which only a root with an empty name matches.
                if ((fromTop ? Follow(root, path[1..]) : FromAnywhere(root, path)) is { } found)
                    return found;
            }

            return null;
        }

        static SceneObject? FromAnywhere(SceneObject at, string path)
        {
            if (!at.IsActive)
                return null;

            // The object itself is tried before its children, and an earlier child's whole subtree
            // before the next child.
            return Follow(at, path) ?? First(at.Transform, child => FromAnywhere(child.SceneObject, path));
        }

        /// <summary>
        /// Matches the object's whole name as a prefix, so names may hold slashes. For "a/b/c", an
        /// object called "a/b" takes three characters and leaves "c" for its children.
        /// </summary>
        static SceneObject? Follow(SceneObject at, string path)
        {
            if (!at.IsActive || !path.StartsWith(at.Name, StringComparison.Ordinal))
                return null;

            if (path.Length == at.Name.Length)
                return at;

            // The path is longer than the name here, so the index is in range. For "ab" and an
            // object called "a" the next character is "b", not a slash, and the match fails.
            return path[at.Name.Length] == '/' ? First(at.Transform, child => Follow(child.SceneObject, path[(at.Name.Length + 1)..])) : null;
        }

        /// <summary>
        /// Unlike the overload for scene objects, this one ignores whether objects are active and
        /// begins with the children. Only an empty path given at the start means the object itself;
        /// an empty rest after a slash means a child with an empty name.
        /// </summary>
        public static Transform? Follow(Transform at, string path) => path.Length == 0 ? at : Children(at, path);

        static Transform? Children(Transform at, string path)
        {
            int slash = path.IndexOf('/');
            string first = slash < 0 ? path : path[..slash];
            // A child with the right name whose subtree lacks the rest gives null, so First goes
            // on to the next sibling of that name.
            return First(at, child => child.Name != first ? null : slash < 0 ? child : Children(child, path[(slash + 1)..]));
        }

        /// <summary>
        /// Tries the full path from this object before going deeper, so a direct child wins over a
        /// deeper match under an earlier sibling.
        /// </summary>
        public static Transform? FromEach(Transform at, string path) =>
            Follow(at, path) ?? First(at, child => FromEach(child, path));

        static T? First<T>(Transform at, Func<Transform, T?> each) where T : class
        {
            foreach (var child in at.Children.ToArray())
            {
                if (each(child) is { } found)
                    return found;
            }

            return null;
        }
    }
}
