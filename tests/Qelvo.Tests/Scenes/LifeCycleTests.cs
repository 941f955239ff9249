namespace Qelvo.Tests;

public sealed class LifeCycleTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_frame_calls_back_in_order()
    {
        var probe = AddProbe(new SceneObject());
        Assert.Equal(["wake", "enable"], calls);
        probe.StartRoutine(Steps());
        probe.SceneObject.Destroy();
        calls.Clear();

        host.Step(0.03f);

        Assert.Equal(["start", "fixed", "update", "routine", "late", "end of frame", "disable", "destroy"], calls);
        Assert.False(probe.IsAlive());

        IEnumerator<Wait> Steps()
        {
            yield return Wait.NextFrame;
            calls.Add("routine");
            yield return Wait.EndOfFrame;
            calls.Add("end of frame");
        }
    }

    [Fact]
    public void Wake_and_start_wait_for_the_hierarchy_and_run_once()
    {
        var parent = new SceneObject();
        parent.SetActive(false);
        AddProbe(new SceneObject("child", parent.Transform));
        host.Step(0);
        Assert.Empty(calls);

        parent.SetActive(true);
        parent.SetActive(false);
        host.Step(0);
        parent.SetActive(true);
        parent.SetActive(true);
        host.Step(0);

        Assert.Equal(["wake", "enable", "disable", "enable", "start", "update", "late"], calls);
    }

    [Fact]
    public void A_component_that_deactivates_its_object_while_waking_holds_its_siblings_back()
    {
        var target = SceneObject.CreateDormant("target");
        AddProbe(target, "wake", () => target.SetActive(false));
        AddProbe(target);

        SceneObject.Admit(target);

        Assert.Equal(["wake"], calls);
    }

    // A callback that recurs and fails once stands its component down: content that leaves a component's parts unset would
    // otherwise have it throw in every frame, each time at far more than the callback's own cost. The others go on.
    [Theory]
    [InlineData("wake", false)]
    [InlineData("start", false)]
    [InlineData("fixed", false)]
    [InlineData("update", false)]
    [InlineData("late", false)]
    [InlineData("start", true)]
    [InlineData("update", true)]
    [InlineData("late", true)]
    public void An_exception_ends_its_own_callback_and_stands_its_component_down(string callback, bool madeByAScript)
    {
        var heard = new List<string>();
        var outside = madeByAScript ? EngineObject.CountMadeWith(new ScriptCall()) : null;
        var broken = new SceneObject("Broken").Add(new Probe(call =>
        {
            heard.Add(call);
            if (call == callback)
                throw new InvalidOperationException("broken");
        }));
        if (madeByAScript)
            EngineObject.CountMadeWith(outside);

        AddProbe(new SceneObject());

        for (int frame = 0; frame < 3; frame++)
            host.Step(0.03f);

        // After the failure it hears only its own disabling, which the standing down is; a wake that failed never enabled it.
        Assert.Equal(callback == "wake" ? [] : ["disable"], heard[(heard.IndexOf(callback) + 1)..]);
        Assert.False(broken.Enabled);
        Assert.Equal(3, calls.Count(call => call == "update"));
        Assert.Equal(3, calls.Count(call => call == "late"));
        Assert.Collection(
            host.Errors,
            error => Assert.Contains("broken", error),
            error => Assert.Contains("'Broken' (Probe) failed in its", error));
    }

    // A component that meets nothing where a part should be is stood down with the first part that it lacks, empty where it
    // may not be or destroyed, or a record of its own that a script took away, so that whoever left it so knows what to set;
    // one that may be empty, or another failure, is not blamed on a part.
    [Theory]
    [InlineData("empty", nameof(NullReferenceException), ": its needed is missing")]
    [InlineData("destroyed", nameof(NullReferenceException), ": its needed is missing")]
    [InlineData("no shape", nameof(NullReferenceException), ": its shape is missing")]
    [InlineData("set", nameof(NullReferenceException), "")]
    [InlineData("empty", nameof(InvalidOperationException), "")]
    public void A_component_that_met_nothing_is_stood_down_naming_the_part_that_it_lacks(string needed, string thrown, string told)
    {
        var part = new SceneObject("Part");
        var lacking = new SceneObject("Lacking").Add(new Lacking(thrown == nameof(NullReferenceException) ? new NullReferenceException() : new InvalidOperationException()));
        lacking.needed = needed == "empty" ? null! : part;
        if (needed == "destroyed")
            part.DestroyNow();
        else if (needed == "no shape")
            lacking.shape = null!;

        host.Step(0.03f);

        Assert.False(lacking.Enabled);
        Assert.EndsWith($"'Lacking' (Lacking) failed in its update, and is stood down{told}.", host.Errors[^1]);
    }

    // One that was switched off before it woke is stood down by a wake that fails as much as one that was on, and is told
    // with the part that it lacks, however soon its object goes after.
    [Fact]
    public void A_switched_off_component_whose_wake_met_nothing_is_named_with_the_part_that_it_lacks()
    {
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var waking = holder.Add(new WakesLacking());
        waking.Enabled = false;
        holder.SetActive(true);
        holder.DestroyNow();

        Assert.NotNull(waking.WakeFailure);
        Assert.EndsWith("'Holder' (WakesLacking) failed in its wake, and is stood down: its needed is missing.", host.Errors[^1]);
    }

    // An object of many components remembers the first of each kind it was asked for: the memory must follow the kinds
    // that join, those destroyed one after another at the end of a frame, and one destroyed at once.
    [Fact]
    public void An_object_of_many_components_finds_each_kind_as_they_come_and_go()
    {
        var holder = new SceneObject("Holder");
        var firsts = Enumerable.Range(0, 12).Select(_ => holder.AddComponent<First>()).ToArray();
        Assert.Null(holder.GetComponent<Second>());
        var second = holder.AddComponent<Second>();
        Assert.Same(second, holder.GetComponent<Second>());
        Assert.Same(firsts[0], holder.GetComponent<First>());

        firsts[0].Destroy();
        holder.Transform.Destroy();
        firsts[1].Destroy();
        second.Destroy();
        Assert.Same(firsts[0], holder.GetComponent<First>());
        host.Step(0);

        Assert.Same(firsts[2], holder.GetComponent<First>());
        Assert.Null(holder.GetComponent<Second>());
        Component[] left = [holder.Transform, .. firsts[2..]];
        Assert.Equal(left, holder.Components.ToArray());
        Assert.Contains("goes only with its object", Assert.Single(host.Errors));

        firsts[2].DestroyNow();
        Assert.Same(firsts[3], holder.GetComponent<First>());
        Assert.Same(firsts[3], holder.GetComponent(typeof(First)));
    }

    // What is kept as a kind that goes with the engine goes only as the engine ends: a destroy of it is refused at once or
    // at the frame's end, and one of a parent takes the parent and leaves the held object at the top, in its place.
    [Fact]
    public void A_held_object_outlasts_every_destroy_but_the_engine_end()
    {
        var holder = new SceneObject("Holder").AddComponent<Holding>();
        Engine.Get<Outlasting>().Keep(holder.SceneObject, new("the holder", "nothing makes it again", 1, GoesWithEngine: true));
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        holder.Transform.SetParent(parent.Transform, keepWorldPose: false);

        holder.SceneObject.DestroyNow();
        holder.SceneObject.Destroy();
        host.Step(0);
        parent.Destroy();
        host.Step(0);

        Assert.True(holder.IsAlive());
        Assert.False(parent.IsAlive());
        Assert.Null(holder.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.Position);
        Assert.Equal(3, host.Errors.Count(error => error.StartsWith("'Holder' is the holder, which goes only as the engine ends", StringComparison.Ordinal)));

        host.Dispose();
        Assert.True(holder.Destroyed);
    }

    // The whole tree of a held object is held as it was kept; what joins it later is the scene's.
    [Fact]
    public void What_is_held_is_the_tree_as_it_was_kept()
    {
        var top = new SceneObject("Top");
        var below = new SceneObject("Below", top.Transform).AddComponent<Holding>();
        var deeper = new SceneObject("Deeper", below.Transform);
        Engine.Get<Outlasting>().Keep(top, new("the holder", "nothing makes it again", 1, GoesWithEngine: true));
        var later = new SceneObject("Later", below.Transform);
        var laterPart = below.SceneObject.AddComponent<First>();
        var outside = new SceneObject("Outside");

        below.SceneObject.DestroyNow();
        below.DestroyNow();
        below.Enabled = false;
        below.SceneObject.SetActive(false);
        below.SceneObject.Name = "Renamed";
        below.SceneObject.Layer = 3;
        below.Transform.SetParent(outside.Transform);
        deeper.Transform.Parent = later.Transform;
        deeper.Transform.SetParent(top.Transform);
        later.DestroyNow();
        laterPart.DestroyNow();

        Assert.True(below.IsAlive() && below.Enabled && below.SceneObject.IsActive && deeper.IsAlive());
        Assert.Equal(("Below", 0, top.Transform, top.Transform), (below.Name, below.SceneObject.Layer, below.Transform.Parent, deeper.Transform.Parent));
        Assert.False(later.IsAlive() || laterPart.IsAlive());
        Assert.Equal(7, host.Errors.Count(error => error.StartsWith("'Below' ", StringComparison.Ordinal) && error.Contains("a part of the holder", StringComparison.Ordinal)));
        Assert.Single(host.Errors, error => error.StartsWith("'Deeper' is a part of the holder", StringComparison.Ordinal));
    }

    sealed class Holding : Component
    {
        public bool Destroyed { get; private set; }

        protected override void OnDestroy() => Destroyed = true;
    }

    sealed class First : Component;

    sealed class Second : Component;

    [Fact]
    public void Destruction_takes_the_children_and_whatever_their_callbacks_destroy()
    {
        var (parent, other) = (new SceneObject("parent"), new SceneObject("other"));
        var child = new SceneObject("child", parent.Transform);
        AddProbe(child, "destroy", () =>
        {
            other.Destroy();
            parent.DestroyNow();
        });
        parent.Destroy();
        parent.Destroy();
        Assert.True(child.IsAlive());

        host.Step();

        Assert.All([parent, child, other], each => Assert.False(each.IsAlive()));
        Assert.Single(calls, "destroy");
        Assert.Empty(SceneObject.Roots);
        Assert.Equal("child", child.Name);
    }

    // A tree of three frames' worth of objects, deep and wide, that a script or the game asks to destroy: from the next
    // frame none of it can be found, its callbacks come a bounded number of objects a frame, each having found all of it
    // alive and in the order of going at once, and only then does all of it read destroyed and give back what its makers
    // were charged, over the frames after, a bounded number of objects a frame.
    [Fact]
    public void A_large_tree_leaves_the_scene_at_once_and_goes_a_bounded_share_a_frame()
    {
        var objects = new List<SceneObject> { new("root") };
        var level = objects[0].Transform;
        while (objects.Count < 3 * Teardowns.ComponentsPerFrame)
        {
            objects.Add(new SceneObject($"o{objects.Count}", level));
            if (objects.Count % 32 == 0)
                level = objects[^1].Transform;
        }

        var holder = new SceneObject("holder");
        objects[0].Transform.SetParent(holder.Transform);
        var charges = new Charges();
        foreach (var each in objects)
            each.CountedAs = charges;

        var witnessed = new List<string>();
        foreach (var each in (SceneObject[])[objects[0], objects[objects.Count / 2], objects[^1]])
        {
            each.Add(new Witness(call => witnessed.Add($"{call} {each.Name} {objects.Count(other => other.IsAlive())}")));
        }

        // One of the class outside the tree, made after it, stays found as the tree's own leave.
        var outsider = new SceneObject("outsider");
        var kept = outsider.Add(new Witness(_ => { }));

        host.Step();
        objects[0].Destroy();
        host.Step();

        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.Null(SceneObject.Find(objects[^1].Name));
        Assert.Null(SceneObject.Find($"holder/root"));
        Assert.Equal([holder, outsider], SceneObject.Roots);
        Assert.Equal([kept], SceneObject.FindComponents<Witness>(includeInactive: true));

        var teardowns = Engine.Get<Teardowns>();
        var taken = new List<int>();
        while (objects[^1].IsAlive())
        {
            host.Step();
            taken.Add(teardowns.LastFrame);
        }

        // A step for each component disabled, told and ended: each object's transform, and the three witnesses.
        Assert.Equal(3 * (objects.Count + 3), taken.Sum());
        Assert.All(taken, each => Assert.InRange(each, 1, Teardowns.ComponentsPerFrame));
        Assert.All(objects, each => Assert.False(each.IsAlive()));
        string[] order = ["disable", "disable", "disable", "destroy", "destroy", "destroy"];
        Assert.Equal(order, witnessed.Select(line => line.Split(' ')[0]));
        Assert.All(witnessed, line => Assert.EndsWith($" {objects.Count}", line));

        var perFrame = new List<int>();
        while (charges.GivenBack < objects.Count)
        {
            int before = charges.GivenBack;
            host.Step();
            perFrame.Add(charges.GivenBack - before);
        }

        Assert.InRange(perFrame.Count, 2, 4);
        Assert.All(perFrame, given => Assert.InRange(given, 1, Releases.ObjectsPerFrame));
    }

    // A copy is charged on its top object for the whole of it, and a large tree's objects are given back over frames: given
    // back top first, a tree of more objects than a frame gives back was free again to its maker while the rest of it was
    // still held into the next frame. Its top goes with the last of it.
    [Fact]
    public void A_tree_given_back_over_frames_gives_back_its_top_with_its_last_object()
    {
        var root = new SceneObject("root");
        for (int i = 0; i < Releases.ObjectsPerFrame + 1_000; i++)
            _ = new SceneObject($"o{i}", root.Transform);
        var top = new Charges();
        root.CountedAs = top;
        host.Step();
        root.Destroy();

        var releases = Engine.Get<Releases>();
        for (int step = 0; step < 100 && top.GivenBack == 0; step++)
            host.Step();

        Assert.Equal((1, 0), (top.GivenBack, releases.Waiting));
    }

    // One object of three frames' worth of components, as a file may stack them, goes as a large tree does: out of the
    // scene at once, and its components disabled and told a frame's share at a time, each callback finding all of them
    // alive, where it went in the frame that destroyed it, however many it held.
    [Fact]
    public void An_object_of_many_components_goes_a_bounded_share_a_frame()
    {
        var crowd = new SceneObject("crowd");
        var calls = new List<string>();
        for (int i = 0; i < 3 * Teardowns.ComponentsPerFrame; i++)
            crowd.Add(new Witness(calls.Add));

        host.Step();
        crowd.Destroy();
        var perFrame = new List<int>();
        do
        {
            int before = calls.Count;
            host.Step();
            perFrame.Add(calls.Count - before);
            Assert.Null(SceneObject.Find("crowd"));
        }
        while (crowd.IsAlive());

        Assert.Equal(2 * 3 * Teardowns.ComponentsPerFrame, calls.Count);
        Assert.All(perFrame, each => Assert.InRange(each, 0, Teardowns.ComponentsPerFrame));
        Assert.Equal(Enumerable.Repeat("disable", 3 * Teardowns.ComponentsPerFrame), calls.Take(3 * Teardowns.ComponentsPerFrame));
    }

    // The first large tree of a client to go over frames ends in a frame's first step, whose releases are made then: what
    // its makers were charged goes back in that same frame, before its scripts run, as it does for every tree after it.
    [Fact]
    public void A_tree_that_ends_over_frames_gives_its_charges_back_in_the_frame_that_ends_it()
    {
        var root = new SceneObject("root");
        var objects = new List<SceneObject> { root };
        while (objects.Count < Teardowns.ComponentsPerFrame / 8)
            objects.Add(new SceneObject($"o{objects.Count}", root.Transform));

        var charges = new Charges();
        foreach (var each in objects)
            each.CountedAs = charges;

        host.Step();
        root.Destroy();
        host.Step();
        while (root.IsAlive())
            host.Step();

        Assert.Equal(objects.Count, charges.GivenBack);
    }

    // A refusal of the room that the maker pays for, thrown as a component is made, is the adder's to see for what it is,
    // not a failure of reflection that reads as a fault of the component's own.
    [Fact]
    public void What_a_components_making_throws_reaches_whoever_adds_it_as_it_was_thrown()
    {
        var holder = new SceneObject("holder");

        Assert.Equal("no room", Assert.Throws<InvalidOperationException>(() => holder.AddComponent<RefusedAsMade>()).Message);
        Assert.Equal("no room", Assert.Throws<InvalidOperationException>(() => holder.AddComponentOfContent(typeof(RefusedAsMade))).Message);
        Assert.Null(holder.GetComponent<RefusedAsMade>());
    }

    sealed class RefusedAsMade : Component
    {
        public RefusedAsMade() => throw new InvalidOperationException("no room");
    }

    sealed class Charges : ICountedObject
    {
        public int GivenBack;

        public void Destroyed() => GivenBack++;

        public void Took(long bytes) { }

        public void Holds(long bytes) { }
    }

    sealed class Witness(Action<string> report) : Component
    {
        protected override void OnDisable() => report("disable");

        protected override void OnDestroy() => report("destroy");
    }

    [Fact]
    public void A_clone_is_deep_and_its_references_lead_into_itself()
    {
        var outsider = new SceneObject();
        var template = new Template(SceneObject.CreateDormant("gate"));
        var door = new SceneObject("door", template.Root.Transform);
        var links = door.Add(new Links { Objects = [template.Root, outsider], Curve = Curve.Linear(0, 0, 1, 4) });
        links.Calls = [new BoundCall { Target = links, Method = "Note" }];

        var clone = template.Instantiate();
        var copy = clone.GetComponentInChildren<Links>()!;
        copy.Calls[0].Invoke(7);

        Assert.Equal("gate(Clone)", clone.Name);
        Assert.Equal([clone, outsider], copy.Objects);
        Assert.Equal((0f, 7f), (links.Noted, copy.Noted));
        Assert.NotSame(links.Curve, copy.Curve);
        Assert.Equal(1, copy.Curve.Evaluate(0.25f), 5);
        Assert.Same(copy.SceneObject, SceneObject.Find("door"));
    }

    [Theory]
    [InlineData("b/c", true)]
    [InlineData("/a/b/c", true)]
    [InlineData("/b/c", false)]
    [InlineData("a/c", false)]
    [InlineData("hidden", false)]
    public void Find_follows_paths_of_active_objects(string path, bool found)
    {
        var b = new SceneObject("b", new SceneObject("a").Transform);
        var c = new SceneObject("c", b.Transform);
        new SceneObject("hidden", b.Transform).SetActive(false);

        Assert.Same(found ? c : null, SceneObject.Find(path));
        Assert.NotNull(b.Transform.Find("hidden"));
    }

    [Fact]
    public void Calls_by_name_arrive_later_on_the_main_thread()
    {
        var links = new SceneObject("receiver").AddComponent<Links>();
        var sender = new Thread(() => SceneObject.PostMessage("receiver", "Hear", "hello"));
        sender.Start();
        sender.Join();
        links.CallLater("Reset", 1);
        links.Noted = 3;
        Assert.Null(links.Heard);

        host.Step(0.9f);
        Assert.Equal(("hello", 3f), (links.Heard, links.Noted));
        links.SceneObject.SetActive(false);
        host.Step(0.1f);
        Assert.Equal(0, links.Noted);
    }

    // A message is delivered outside the call that posted it, where no clock stops its search for the receiver, and a path
    // that leads nowhere walks the whole scene: a frame's messages search within a budget, and the rest arrive in later
    // frames, in order, however many such paths came before them.
    [Fact]
    public void A_frames_posted_messages_search_for_receivers_within_a_budget_and_the_rest_arrive_later_in_order()
    {
        var links = new SceneObject("receiver").AddComponent<Links>();
        var crowd = new SceneObject("crowd");
        for (int i = 0; i < 2_000; i++)
            _ = new SceneObject("member", crowd.Transform);

        long oneWalk = SceneObject.SearchSteps;
        Assert.Null(SceneObject.Find("crowd/nobody"));
        oneWalk = SceneObject.SearchSteps - oneWalk;
        const int Lost = 100;
        for (int i = 0; i < Lost; i++)
            SceneObject.PostMessage($"crowd/nobody{i}", "Hear", "lost");

        SceneObject.PostMessage("receiver", "Hear", "first");
        SceneObject.PostMessage("receiver", "Hear", "last");
        Assert.True(Lost * oneWalk > 2 * EngineKept.MostReceiverSearchSteps, "the walks fit one frame's budget");

        var frames = new List<long>();
        while (links.Heard != "last" && frames.Count < Lost)
        {
            long before = SceneObject.SearchSteps;
            host.Step();
            frames.Add(SceneObject.SearchSteps - before);
        }

        Assert.Equal("last", links.Heard);
        Assert.All(frames, steps => Assert.InRange(steps, 1, EngineKept.MostReceiverSearchSteps + oneWalk));
        Assert.Equal(Lost, host.Errors.Count(error => error.Contains("has no receiver")));
        host.ClearLog();
    }

    // One message's search was bounded by nothing, so a path that leads nowhere in a scene larger than many frames' shares
    // walked all of it in the frame that delivered it: each search stops after one share, and a path that it did not
    // reach by then finds no receiver and says so, while one that it reaches, however deep, is delivered.
    [Fact]
    public void Each_posted_messages_search_for_its_receiver_stops_after_one_frames_share()
    {
        var chain = new SceneObject("chain");
        var path = "chain";
        var end = chain.Transform;
        for (int i = 0; i < 40; i++)
        {
            end = new SceneObject("link", end).Transform;
            path += "/link";
        }

        var links = new SceneObject("end", end).AddComponent<Links>();
        var crowd = new SceneObject("crowd");
        string longName = new('m', 60);
        for (int i = 0; i < 20_000; i++)
            _ = new SceneObject(longName, crowd.Transform);

        long oneWalk = SceneObject.SearchSteps;
        Assert.Null(SceneObject.Find(path + "/nobody"));
        oneWalk = SceneObject.SearchSteps - oneWalk;
        Assert.True(oneWalk > 4 * EngineKept.MostReceiverSearchSteps, "one walk fits a few frames' shares");

        const int Lost = 6;
        for (int i = 0; i < Lost; i++)
            SceneObject.PostMessage($"{path}/nobody{i}", "Hear", "lost");
        SceneObject.PostMessage($"{path}/end", "Hear", "found");

        var frames = new List<long>();
        while (links.Heard is null && frames.Count <= Lost)
        {
            long before = SceneObject.SearchSteps;
            host.Step();
            frames.Add(SceneObject.SearchSteps - before);
        }

        Assert.Equal("found", links.Heard);
        Assert.All(frames, steps => Assert.InRange(steps, 0, 2 * EngineKept.MostReceiverSearchSteps + 8192));
        Assert.Equal(Lost, host.Errors.Count(error => error.Contains($"not found within {EngineKept.MostReceiverSearchSteps} search steps")));
        host.ClearLog();
    }

    // A call by name that a call queues runs in a later frame, where no call's clock stops it, and a method that walks its
    // object's tree costs the whole tree each time: a frame's share of such calls is held to a budget of search steps, and
    // the rest run in later frames, each once and in the order asked for.
    public static TheoryData<string, long> QueuedByName => new()
    {
        { "delayed call", EngineKept.MostDelayedCallSearchSteps },
        { "posted message", EngineKept.MostReceiverSearchSteps },
    };

    [Theory]
    [MemberData(nameof(QueuedByName))]
    public void A_frames_queued_calls_by_name_walk_within_a_budget_and_the_rest_run_later_in_order(string kind, long budget)
    {
        var walker = Walker.Over(2_000);
        long oneWalk = walker.StepsOf(walker.Walk);

        const int Queued = 300;
        Assert.True(Queued * oneWalk > 2 * budget, "the walks fit one frame's budget");
        for (int i = 0; i <= Queued; i++)
        {
            var (method, last) = i < Queued ? (nameof(Walker.Walk), "") : (nameof(Walker.Last), "last");
            if (kind == "delayed call")
                walker.CallLater(method, 0);
            else
                SceneObject.PostMessage("walker", nameof(Walker.Hear), last);
        }

        var frames = new List<long>();
        while (walker.WalksBeforeLast < 0 && frames.Count <= Queued)
        {
            long before = SceneObject.SearchSteps;
            host.Step();
            frames.Add(SceneObject.SearchSteps - before);
        }

        Assert.Equal(Queued, walker.WalksBeforeLast);
        Assert.All(frames, steps => Assert.InRange(steps, 0, budget + oneWalk));
        Assert.Empty(host.Errors);
    }

    // The first of a frame's calls by name always had room, so one that walks past the budget, asked for again in every
    // frame, cost that walk in every frame: what it spends past the budget is owed by the frames after, and every call
    // asked for still runs, in order.
    [Theory]
    [MemberData(nameof(QueuedByName))]
    public void A_queued_call_that_walks_past_the_budget_is_owed_by_the_frames_after(string kind, long budget)
    {
        var walker = Walker.Over(2_000);
        long oneFar = walker.StepsOf(walker.WalkFar);
        Assert.True(oneFar > 2 * budget, "one call fits a frame's budget");

        const int Frames = 12;
        long before = SceneObject.SearchSteps;
        for (int frame = 0; frame < Frames; frame++)
        {
            if (kind == "delayed call")
                walker.CallLater(nameof(Walker.WalkFar), 0);
            else
                SceneObject.PostMessage("walker", nameof(Walker.Hear), "far");

            host.Step();
        }

        Assert.InRange(SceneObject.SearchSteps - before, oneFar, Frames * budget + oneFar);
        for (int more = 0; more < 10 * Frames && walker.Walks < Frames * Walker.Far; more++)
            host.Step();

        Assert.Equal(Frames * Walker.Far, walker.Walks);
        Assert.Empty(host.Errors);
    }

    // A script's state that keeps its queued calls by name waiting up to their bound, or a message's characters up to
    // theirs, each walking the whole scene, must neither have the host's own refused, a device's answer to a login or a
    // game's timer, nor hold them until its own have run: each party keeps its own room and its own budget.
    public static TheoryData<string, int, int> ScriptsQueue => new()
    {
        { "delayed call", EngineKept.MostPending, 0 },
        { "delayed call", 1_000, 0 },
        { "posted message", EngineKept.MostPending, 0 },
        { "posted message", 1, (int)EngineKept.MostPostedCharacters - 10 },
    };

    [Theory]
    [MemberData(nameof(ScriptsQueue))]
    public void A_scripts_queued_calls_by_name_neither_refuse_nor_hold_the_hosts_own(string kind, int queued, int characters)
    {
        var walker = Walker.Over(2_000);

        var before = EngineObject.CountMadeWith(new ScriptCall());
        try
        {
            for (int i = 0; i < queued; i++)
            {
                if (kind == "delayed call")
                    walker.CallLater(nameof(Walker.Walk), 0);
                else
                    SceneObject.PostMessage("walker", nameof(Walker.Hear), new string('x', characters));
            }
        }
        finally
        {
            EngineObject.CountMadeWith(before);
        }

        var own = new SceneObject("own").AddComponent<Walker>();
        if (kind == "delayed call")
            own.CallLater(nameof(Walker.Last), 0);
        else
            SceneObject.PostMessage("own", nameof(Walker.Hear), "last");

        while (own.WalksBeforeLast < 0 && walker.Walks < queued)
            host.Step();

        host.Step();
        Assert.Equal(0, own.WalksBeforeLast);
        if (queued > 1)
            Assert.True(walker.Walks < queued, "the host's own waited for all of the script's");
    }

    Probe AddProbe(SceneObject target, string? when = null, Action? act = null) => target.Add(new Probe(call =>
    {
        calls.Add(call);
        if (call == when)
            act?.Invoke();
    }));

    sealed class Probe(Action<string> report) : Component
    {
        protected override void OnWake() => report("wake");

        protected override void OnEnable() => report("enable");

        protected override void OnStart() => report("start");

        protected override void OnFixedUpdate() => report("fixed");

        protected override void OnUpdate() => report("update");

        protected override void OnLateUpdate() => report("late");

        protected override void OnDisable() => report("disable");

        protected override void OnDestroy() => report("destroy");
    }

    sealed class Lacking(Exception thrown) : Component
    {
        public SceneObject needed = null!;
        public SceneObject? spare = null;
        public Curve shape = new();
        public Curve? spareShape = null;

        protected override void OnUpdate() => throw thrown;
    }

    sealed class WakesLacking : Component
    {
        public SceneObject needed = null!;

        protected override void OnWake() => needed.SetActive(false);
    }

    sealed class Links : Component
    {
        public List<SceneObject> Objects = [];
        public BoundCall[] Calls = [];
        public Curve Curve = new();
        public float Noted;
        public string? Heard;

        [CalledByName]
        public void Note(float value) => Noted = value;

        [CalledByName]
        public void Hear(string text) => Heard = text;

        [CalledByName]
        public void Reset() => Noted = 0;
    }
}
