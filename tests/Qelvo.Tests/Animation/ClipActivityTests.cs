namespace Qelvo.Tests;

public sealed class ClipActivityTests : ContentFixture
{
    // Players nested in a chain, each looping a clip that turns one child of many renderers and shapes off and on at every
    // frame of a tenth of a second.
    internal static Bundle Chain(int players, int leaves)
    {
        string leaf = string.Join(", ", Enumerable.Range(0, leaves).Select(i => $$"""
            "L{{i}}": { "ModelRenderer": {}, "BoxShape": {} }
            """));
        string link = "{}";
        for (int i = 0; i < players; i++)
            link = $$"""{ "ClipPlayer": { "defaultClip": "flip.clip.json" }, "children": { "Big": { "children": { {{leaf}} } }, "Link": {{link}} } }""";

        return Open(("flip.clip.json", """{ "loop": true, "length": 0.2, "tracks": { "Big:active": { "0": false, "0.1": true } } }"""),
            ("chain.template.json", link));
    }

    static IEnumerable<SceneObject> Tree(SceneObject top) =>
        [top, .. top.Transform.Children.ToArray().SelectMany(child => Tree(child.SceneObject))];

    [Fact]
    public void Flags_that_clips_write_bring_a_bounded_share_of_objects_in_or_out_of_the_scene_a_frame()
    {
        var chain = Load<Template>(Chain(players: 6, leaves: 300), "chain").Instantiate();
        var all = Tree(chain).ToArray();
        var bigs = all.Where(each => each.Name == "Big").ToArray();
        var was = all.Select(each => each.IsActiveInHierarchy).ToArray();
        var turned = new HashSet<SceneObject>();
        int most = 0;
        for (int frame = 0; turned.Count < bigs.Length || frame < 2; frame++)
        {
            Assert.True(frame < 100, $"only {turned.Count} of {bigs.Length} trees were turned");
            Host.Step(0.1f);

            int work = 0;
            for (int i = 0; i < all.Length; i++)
            {
                var each = all[i];
                bool above = each.Transform.Parent?.SceneObject.IsActiveInHierarchy ?? true;
                Assert.Equal(each.IsActive && above, each.IsActiveInHierarchy);
                if (each.IsActiveInHierarchy == was[i])
                    continue;

                was[i] = each.IsActiveInHierarchy;
                work += 1 + each.Components.Length;
                if (each.Name == "Big")
                    turned.Add(each);
            }

            most = Math.Max(most, work);
        }

        Assert.InRange(most, 1, ClipActivity.PerFrame);
        Assert.Empty(Host.Errors);
    }

    // Each flag is set whole, as a script's call sets it: parents first, in the order of children. Of the writes of one
    // frame to an object, the last wins, and one that takes back another is not heard.
    [Fact]
    public void A_flag_that_a_clip_writes_is_heard_as_a_script_call_would_be_and_the_last_write_wins()
    {
        var bundle = Open(
            ("off.clip.json", """{ "tracks": { "Big:active": { "0": false } } }"""),
            ("on.clip.json", """{ "tracks": { "Big:active": { "0": true } } }"""),
            ("pair.template.json", """
                { "ClipPlayer": { "defaultClip": "off.clip.json" },
                  "children": { "Big": { "children": { "A": { "children": { "A1": {} } }, "B": {} } } } }
                """));
        var pair = Load<Template>(bundle, "pair").Instantiate();
        var big = pair.Transform.Find("Big")!.SceneObject;
        var calls = new List<string>();
        foreach (var each in Tree(big))
            each.Add(new Heard(each.Name, calls));

        calls.Clear();
        Host.Step(0.1f);
        Assert.Equal(["Big off", "A off", "A1 off", "B off"], calls);
        Assert.Equal((false, false, false), (big.IsActive, big.IsActiveInHierarchy, big.Transform.Find("A/A1")!.SceneObject.IsActiveInHierarchy));

        calls.Clear();
        big.SetActive(true);
        Assert.Equal(["Big on", "A on", "A1 on", "B on"], calls);

        // A second player, later in the frame, writes the flag back as it was.
        calls.Clear();
        pair.Add(new ClipPlayer { DefaultClip = Load<Clip>(bundle, "on") });
        pair.GetComponent<ClipPlayer>()!.Play();
        Host.Step(0.1f);
        Assert.Equal((true, 0), (big.IsActiveInHierarchy, Engine.Get<ClipActivity>().Waiting));
        Assert.Empty(calls);
    }

    // Flags written at every frame, more of them than a frame's share, each land in their turn, both ways.
    [Fact]
    public void Flags_written_at_every_frame_past_the_share_each_land_in_turn()
    {
        var chain = Load<Template>(Chain(players: 20, leaves: 300), "chain").Instantiate();
        var bigs = Tree(chain).Where(each => each.Name == "Big").ToArray();
        var turns = new int[bigs.Length];
        var was = bigs.Select(each => each.IsActive).ToArray();
        for (int frame = 0; turns.Min() < 2; frame++)
        {
            Assert.True(frame < 200, $"{turns.Count(each => each < 2)} of {bigs.Length} trees did not turn both ways");
            Host.Step(0.1f);
            Assert.InRange(Engine.Get<ClipActivity>().LastFrame, 0, ClipActivity.PerFrame);
            for (int i = 0; i < bigs.Length; i++)
            {
                if (bigs[i].IsActive != was[i])
                    (was[i], turns[i]) = (bigs[i].IsActive, turns[i] + 1);
            }
        }
    }

    // A player switched off by a flag that an earlier player wrote in the same frame is heard and seen as if that flag had
    // been set as it was written: what its clip poses, writes and passes in that frame is neither seen, set nor called.
    [Fact]
    public void A_player_switched_off_by_an_earlier_clip_leaves_no_trace_of_that_frame()
    {
        var bundle = Open(
            ("off.clip.json", """{ "tracks": { "Inner:active": { "0": false } } }"""),
            ("inner.clip.json", """{ "loop": true, "length": 1, "tracks": { "C:active": { "0": false }, "C:position": { "0": [0, 5, 0] } }, "events": [[0, "Ping"]] }"""),
            ("pair.template.json", """
                { "ClipPlayer": { "defaultClip": "off.clip.json" },
                  "children": { "Inner": { "ClipPlayer": { "defaultClip": "inner.clip.json" }, "children": { "C": {} } } } }
                """));
        var pair = Load<Template>(bundle, "pair").Instantiate();
        var inner = pair.Transform.Find("Inner")!.SceneObject;
        var pings = inner.Add(new Pinged());
        var c = inner.Transform.Find("C")!;

        Host.Step(0.1f);
        Assert.Equal((false, true, 0), (inner.IsActive, c.SceneObject.IsActive, pings.Count));
        Assert.Equal(Vector3.Zero, c.LocalPosition);
        Assert.Equal(0, Engine.Get<ClipActivity>().Waiting);

        inner.SetActive(true);
        pair.GetComponent<ClipPlayer>()!.Stop();
        Host.Step(0.1f);
        Assert.Equal((true, false, 1), (inner.IsActive, c.SceneObject.IsActive, pings.Count));
        Assert.Equal(new Vector3(0, 5, 0), c.LocalPosition);
    }

    // A flag written off that must wait for a later frame, behind a tree larger than a frame's share, leaves the players
    // below it animating until it is set.
    [Fact]
    public void A_player_below_a_flag_that_waits_its_turn_poses_until_the_flag_is_set()
    {
        string wide = string.Join(", ", Enumerable.Range(0, ClipActivity.PerFrame + 8).Select(i => $"\"W{i}\": {{}}"));
        var bundle = Open(
            ("wide.clip.json", """{ "tracks": { "Wide:active": { "0": false } } }"""),
            ("off.clip.json", """{ "tracks": { "Inner:active": { "0": false } } }"""),
            ("rise.clip.json", """{ "tracks": { "C:position": { "0": [0, 5, 0] } } }"""),
            ("nest.template.json", $$"""
                { "ClipPlayer": { "defaultClip": "wide.clip.json" },
                  "children": { "Wide": { "children": { {{wide}} } }, "Holder": { "ClipPlayer": { "defaultClip": "off.clip.json" },
                    "children": { "Inner": { "ClipPlayer": { "defaultClip": "rise.clip.json" }, "children": { "C": {} } } } } } }
                """));
        var nest = Load<Template>(bundle, "nest").Instantiate();
        var inner = nest.Transform.Find("Holder/Inner")!.SceneObject;

        Host.Step(0.1f);
        Assert.Equal((false, true, 1), (nest.Transform.Find("Wide")!.SceneObject.IsActive, inner.IsActive, Engine.Get<ClipActivity>().Waiting));
        Assert.Equal(new Vector3(0, 5, 0), inner.Transform.Find("C")!.LocalPosition);

        Host.Step(0.1f);
        Assert.Equal((false, 0), (inner.IsActive, Engine.Get<ClipActivity>().Waiting));
        Assert.Empty(Host.Errors);
    }

    // A tree larger than a frame's share is turned at once, flags and all, and its components hear of it over the frames
    // after, a share each and in the order that a script's call would call them, before a flag turned after it is set.
    // A player or an update within it that has yet to hear of the flag going off animates or runs no more.
    [Fact]
    public void The_components_of_a_tree_larger_than_a_share_hear_of_its_flag_over_frames_in_order()
    {
        var bundle = Open(("slide.clip.json", """{ "loop": true, "length": 1, "tracks": { "position": { "0": [0, 0, 0], "1": [0, 10, 0] } } }"""));
        var calls = new List<string>();
        var big = new SceneObject("Big");
        big.Add(new Heard("Big", calls));
        var leaves = Enumerable.Range(0, 2 * ClipActivity.PerFrame + 100).Select(i => new SceneObject($"{i}", big.Transform)).ToArray();
        foreach (var leaf in leaves)
            leaf.Add(new Heard(leaf.Name, calls));
        var slider = leaves[^1].Add(new ClipPlayer { DefaultClip = Load<Clip>(bundle, "slide") });
        var ticking = leaves[^1].Add(new Ticking());
        var small = new SceneObject("Small");
        small.Add(new Heard("Small", calls));
        Host.Step(0.1f);

        var activity = Engine.Get<ClipActivity>();
        foreach (bool on in (bool[])[false, true])
        {
            calls.Clear();
            activity.Turn(big, on);
            activity.Turn(small, on);
            (Vector3 Pose, int Ticks)? seen = null;
            for (int frame = 0; calls.Count < leaves.Length + 2; frame++)
            {
                Assert.True(frame < 10, $"{calls.Count} heard");
                int before = calls.Count;
                Host.Step(0.1f);
                Assert.InRange(calls.Count - before, 1, ClipActivity.PerFrame);
                Assert.Equal((on, on), (big.IsActive, leaves[^1].IsActiveInHierarchy));
                if (!on && seen is { } was)
                    Assert.Equal(was, (slider.Transform.LocalPosition, ticking.Ticks));

                seen = (slider.Transform.LocalPosition, ticking.Ticks);
            }

            string word = on ? "on" : "off";
            Assert.Equal(["Big " + word, .. leaves.Select(leaf => $"{leaf.Name} {word}"), "Small " + word], calls);
            int ticks = ticking.Ticks;
            Host.Step(0.1f);
            Assert.Equal(on ? ticks + 1 : ticks, ticking.Ticks);
            Assert.Equal((0, 0), (activity.Waiting, activity.CallsWaiting));
        }

        // Set on again by a script's call before all have heard of it going off: those that heard hear it come on, and the
        // rest run on as they were.
        activity.Turn(big, false);
        Host.Step(0.1f);
        Assert.NotEqual(0, activity.CallsWaiting);
        big.SetActive(true);
        for (int frame = 0; activity.CallsWaiting > 0; frame++)
        {
            Assert.True(frame < 10, $"{activity.CallsWaiting} calls wait");
            Host.Step(0.1f);
        }

        int ran = ticking.Ticks;
        Host.Step(0.1f);
        Assert.Equal(ran + 1, ticking.Ticks);
        Assert.All(leaves, leaf => Assert.True(leaf.GetComponent<Heard>()!.IsActiveAndEnabled));
    }

    // A tree larger than a share that goes off leaves rays at once, each of its shapes whatever its turn to hear of it;
    // one moved while it waits does not come back, and all come back with the tree, heard or not.
    [Fact]
    public void The_shapes_of_a_tree_switched_off_over_frames_leave_rays_at_once()
    {
        var big = new SceneObject("Big");
        var shapes = Enumerable.Range(0, 2 * ClipActivity.PerFrame).Select(i => new SceneObject($"{i}", big.Transform).Add(new BoxShape())).ToArray();
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Host.Step(0.1f);
        Assert.Equal(shapes.Length, Rays.CastAll(ray).Count);

        var activity = Engine.Get<ClipActivity>();
        activity.Turn(big, false);
        Host.Step(0.1f);
        Assert.NotEqual(0, activity.CallsWaiting);
        shapes[^1].Transform.LocalPosition = new Vector3(0, 0, 1);
        Assert.Empty(Rays.CastAll(ray));

        big.SetActive(true);
        Host.StepUntil(() => activity.CallsWaiting == 0);
        Assert.Equal(shapes.Length, Rays.CastAll(ray).Count);
    }

    // Many deep players, each writing a flag off, would each walk their whole depth after the write of the one before:
    // the walks of a frame look at no more than their share, and the players past it still pose and have their flags set.
    [Fact]
    public void The_walks_up_from_deep_players_after_writes_off_look_at_a_bounded_share_a_frame()
    {
        var bundle = Open(("off.clip.json", """{ "loop": true, "length": 1, "tracks": { "C:active": { "0": false } } }"""));
        var at = new SceneObject("Top").Transform;
        for (int depth = 0; depth < 900; depth++)
            at = new SceneObject($"{depth}", at).Transform;
        var leaves = Enumerable.Range(0, 64).Select(i => new SceneObject($"C", new SceneObject($"P{i}", at).Transform)).ToArray();
        foreach (var leaf in leaves)
            leaf.Transform.Parent!.SceneObject.Add(new ClipPlayer { DefaultClip = Load<Clip>(bundle, "off") });

        var activity = Engine.Get<ClipActivity>();
        for (int frame = 0; leaves.Any(leaf => leaf.IsActive); frame++)
        {
            Assert.True(frame < 10, $"{leaves.Count(leaf => leaf.IsActive)} flags are not set");
            Host.Step(0.1f);
            Assert.InRange(activity.LookedAbove, 0, ClipActivity.MostLookedAbove);
        }

        Host.Step(0.1f);
        Assert.Equal(ClipActivity.MostLookedAbove, activity.LookedAbove);
        Assert.Empty(Host.Errors);
    }

    sealed class Ticking : Component
    {
        public int Ticks { get; private set; }

        protected override void OnUpdate() => Ticks++;
    }

    sealed class Pinged : Component
    {
        public int Count { get; private set; }

        [CalledByName]
        public void Ping() => Count++;
    }

    sealed class Heard(string name, List<string> calls) : Component
    {
        protected override void OnEnable() => calls.Add($"{name} on");

        protected override void OnDisable() => calls.Add($"{name} off");
    }
}
