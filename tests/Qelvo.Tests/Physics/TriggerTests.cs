using static Qelvo.Tests.Props;

namespace Qelvo.Tests;

public sealed class TriggerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> news = [];

    public void Dispose() => host.Dispose();

    // The walker comes along the diagonal of x and z, where the bounds meet well before round or turned shapes do.
    [Theory]
    [InlineData(typeof(BoxShape), typeof(BoxShape), 1.207f)]
    [InlineData(typeof(BoxShape), typeof(CapsuleShape), 1.207f)]
    [InlineData(typeof(SphereShape), typeof(CapsuleShape), 1)]
    [InlineData(typeof(MeshShape), typeof(SphereShape), 1.207f)]
    [InlineData(typeof(MeshShape), typeof(BoxShape), 1.207f)]
    public void Both_sides_hear_once_when_the_shapes_meet_and_part(Type zoneShape, Type walkerShape, float touchesAt)
    {
        var zone = Listening("Zone");
        zone.Add(new ModelRenderer { Mesh = Cube() });
        ((Collider)zone.AddComponent(zoneShape)).IsTrigger = true;
        var walker = Listening("Walker");
        walker.AddComponent(walkerShape);
        walker.AddComponent<RigidBody>();
        walker.Transform.EulerAngles = new Vector3(0, 45, 0);

        Assert.Empty(MoveTo(touchesAt + 0.01f));
        Assert.Equal(["Walker met Zone", "Zone met Walker"], MoveTo(touchesAt - 0.01f));
        Assert.Empty(MoveTo(touchesAt - 0.1f));
        Assert.Equal(["Walker left Zone", "Zone left Walker"], MoveTo(touchesAt + 0.01f));

        string[] MoveTo(float distance)
        {
            walker.Transform.Position = new Vector3(1, 0, 1).Normalized() * distance;
            return Step();
        }
    }

    [Fact]
    public void A_contact_needs_a_trigger_and_a_body_and_ends_quietly_only_by_destruction()
    {
        var zone = Listening("Zone").Add(new BoxShape { IsTrigger = true });
        var walker = Listening("Walker");
        var foot = new SceneObject("Foot", walker.Transform).AddComponent<SphereShape>();
        Listening("Wall").AddComponent<BoxShape>();
        Assert.Empty(Step());

        walker.AddComponent<RigidBody>();
        Assert.Equal(["Walker met Zone", "Zone met Foot"], Step());

        foot.Enabled = false;
        Assert.Equal(["Walker left Zone", "Zone left Foot"], Step());

        foot.Enabled = true;
        Assert.Equal(2, Step().Length);
        zone.SceneObject.DestroyNow();
        Assert.Empty(Step());
        Assert.Empty(host.Errors);
    }

    // Colliders that change in one frame are reviewed together: each pair is looked at once, and a collider's body is
    // the nearest above it as the tree stands in that frame, whoever asked about the objects between first.
    [Fact]
    public void A_review_of_many_colliders_finds_each_pair_once_by_the_bodies_above_them_now()
    {
        var rider = At(Vector3.Zero, "Rider").Add(new RigidBody()).SceneObject;
        var saddle = Trigger("Saddle", rider);
        var mid = new SceneObject("Mid", saddle.Transform);
        Trigger("Hand", mid);
        Trigger("Flag", new SceneObject("Ground"));
        Listening("Horse").Add(new SphereShape()).SceneObject.AddComponent<RigidBody>();

        Assert.Equal(
            ["Flag met Hand", "Flag met Horse", "Flag met Saddle", "Hand met Flag", "Hand met Horse", "Horse met Flag",
                "Horse met Hand", "Horse met Saddle", "Saddle met Flag", "Saddle met Horse"],
            Step());

        mid.AddComponent<RigidBody>();
        Assert.Equal(["Hand met Saddle", "Saddle met Hand"], Step());
        Assert.Empty(host.Errors);

        SceneObject Trigger(string name, SceneObject parent) =>
            new SceneObject(name, parent.Transform).Add(new SphereShape { IsTrigger = true }).SceneObject.Add(new Listener(news)).SceneObject;
    }

    // Each pair of a pile touches, so the pile's contacts grow with the square of its size; a frame tells no more of them
    // than its bound, and the rest in the frames after, each entry before its exit, though half the pile has gone meanwhile.
    // The first two hundred's contacts are all among those kept, as they are reviewed first.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pile_of_triggers_keeps_no_more_contacts_than_the_bound_and_tells_them_over_frames(bool halfGoes)
    {
        var heard = new HashSet<(Collider, Collider)>();
        var faults = new List<string>();
        var calls = new int[1];
        var pile = new List<SphereShape>();
        for (int i = 0; i < 400; i++)
        {
            var shape = At(Vector3.Zero, $"C{i}").Add(new SphereShape { IsTrigger = true });
            shape.SceneObject.Add(new RigidBody()).SceneObject.Add(new Recorder(shape, heard, faults, calls));
            pile.Add(shape);
        }

        int most = 0;
        host.Step();
        Assert.Single(host.Errors, error => error.Contains("At most 65,536 trigger contacts"));
        if (halfGoes)
            pile.Skip(200).ToList().ForEach(shape => shape.Enabled = false);

        int expected = halfGoes ? 199 * 200 : 2 * 65_536;
        for (int frame = 0; frame < 100 && (calls[0] > 0 || heard.Count != expected); frame++)
        {
            most = Math.Max(most, calls[0]);
            calls[0] = 0;
            host.Step();
        }

        Assert.InRange(most, 1, ContactWork.MostToldInAFrame + 8);
        Assert.Empty(faults);
        Assert.Equal(expected, heard.Count);
        Assert.All(heard, pair => Assert.True(pair.Item1.Enabled && pair.Item2.Enabled));
        Assert.Single(host.Errors);
    }

    // Triggers that have no body never touch each other, nor do the parts of one body, so a pile of either finds none of
    // itself: each finds only the few colliders near it that have another body.
    [Fact]
    public void A_pile_of_triggers_that_cannot_touch_each_other_is_reviewed_in_one_frame()
    {
        const int Pile = 1100;
        var rig = At(new Vector3(50, 0, 0), "Rig").Add(new RigidBody()).SceneObject;
        for (int i = 0; i < Pile; i++)
        {
            At(Vector3.Zero).Add(new SphereShape { IsTrigger = true });
            new SceneObject("Part", rig.Transform).Add(new SphereShape { IsTrigger = true });
        }

        var heard = new int[1];
        foreach (float x in (float[])[0, 50])
            At(new Vector3(x, 0, 0)).Add(new SphereShape()).SceneObject.Add(new RigidBody()).SceneObject.Add(new Counter(heard));

        long before = ContactWork.Found;
        host.Step();

        Assert.Equal(2 * Pile, heard[0]);
        Assert.InRange(ContactWork.Found - before, 0, 6 * Pile);
        Assert.Empty(host.Errors);
    }

    // A pile that parts and meets again in every frame, or whose colliders are made anew in every frame, begins and ends
    // more contacts in a frame than a frame tells: those still untold whose contact has ended since are not told at all,
    // so what waits stays within what is kept and what was told, and once the pile rests each hears exactly what it touches
    // within a few frames, rather than the frames that every contact made meanwhile would take.
    [Theory]
    [InlineData("parts")]
    [InlineData("is made anew")]
    public void A_pile_that_changes_faster_than_it_is_told_keeps_what_waits_bounded(string how)
    {
        var heard = new HashSet<(Collider, Collider)>();
        var faults = new List<string>();
        var calls = new int[1];
        var pile = new List<SphereShape>();
        // Each new pile lies apart from the one that goes with the frame, which it would otherwise touch.
        var spot = Vector3.Zero;
        SphereShape Make(int i)
        {
            var shape = At(spot, $"C{i}").Add(new SphereShape { IsTrigger = true });
            shape.SceneObject.Add(new RigidBody()).SceneObject.Add(new Recorder(shape, heard, faults, calls));
            return shape;
        }

        for (int i = 0; i < 300; i++)
            pile.Add(Make(i));

        Assert.True(300 * 299 / 2 > ContactWork.MostToldInAFrame, "a frame tells the pile's contacts");
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step();
            if (how == "parts")
            {
                pile.ForEach(shape => shape.Enabled = !shape.Enabled);
            }
            else
            {
                pile.ForEach(shape => shape.SceneObject.Destroy());
                spot = new Vector3(10 - spot.X, 0, 0);
                pile = [.. Enumerable.Range(0, 300).Select(Make)];
            }
        }

        // What waits is at most an exit for each contact told and an entry for each kept, two calls each, which a frame
        // tells 32,768 of: the frames that tell it are few, where each contact made meanwhile would take thousands.
        var touching = pile.Where(shape => shape.Enabled).ToList();
        bool Settled()
        {
            heard.RemoveWhere(pair => !pair.Item1.IsAlive() || !pair.Item2.IsAlive());
            return heard.Count == touching.Count * (touching.Count - 1) && heard.All(pair => pair.Item1.Enabled && pair.Item2.Enabled);
        }

        calls[0] = 0;
        int frames = 0;
        for (; frames < 200 && !Settled(); frames++)
            host.Step();

        Assert.InRange(frames, 0, 2 * (2 * 2 * 65_536 / ContactWork.MostToldInAFrame));
        Assert.InRange(calls[0], 0, 2 * 2 * (2 * 65_536));
        Assert.Empty(faults);
    }

    // A pile whose colliders move, come and go, change bodies and kinds every frame: what each hears is, once the frames
    // have told what their bound left, exactly the pairs that touch then, each entered once and left once, though the
    // pile changes on while contacts wait to be told. Rays cast amid the changes work them in for the rays alone, and the
    // contacts must still see each.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_changing_pile_reports_each_contact_once_and_in_order_as_it_begins_and_ends(bool raysBetween)
    {
        var random = new Random(7);
        var colliders = new List<SphereShape>();
        var heard = new HashSet<(Collider, Collider)>();
        var faults = new List<string>();
        var rig = new SceneObject("Rig").Add(new RigidBody()).SceneObject;
        var pile = Enumerable.Range(0, 1100).Select(_ => Sphere(null, trigger: true)).ToList();
        var walkers = Enumerable.Range(0, 8).Select(i => Sphere(null, trigger: i % 2 == 0)).ToList();
        walkers.ForEach(walker => walker.SceneObject.AddComponent<RigidBody>());
        for (int i = 0; i < 50; i++)
            Sphere(rig, trigger: true);

        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            Assert.Empty(faults);
            if (frame % 3 == 2)
            {
                for (int more = 0; more < 10 && !Touching().Order().SequenceEqual(heard.Select(Named).Order()); more++)
                    host.Step();

                Assert.Empty(faults);
                Assert.Equal(Touching().Order(), heard.Select(Named).Order());
            }

            foreach (var walker in walkers)
                Place(walker, random.Next(2) * 10);

            walkers[random.Next(walkers.Count)].IsTrigger ^= true;
            for (int i = 0; i < 20; i++)
            {
                pile[random.Next(pile.Count)].Enabled ^= true;
                CastBetween();
                Place(pile[random.Next(pile.Count)], random.Next(2) * 20);
            }

            var changing = pile[random.Next(pile.Count)].SceneObject;
            if (changing.GetComponent<RigidBody>() is { } body)
                body.DestroyNow();
            else
                changing.AddComponent<RigidBody>();

            var moving = pile[random.Next(pile.Count)].Transform;
            moving.SetParent(moving.Parent is null ? rig.Transform : null);
            if (frame % 5 == 4)
                Place(rig.Transform.Children[0].GetComponent<SphereShape>()!, 0);

            rig.Transform.Position = new Vector3(random.Next(2) * 10, 0, 0);
            CastBetween();
        }

        Assert.Empty(host.Errors);

        void CastBetween()
        {
            if (raysBetween)
                Assert.True(Rays.CastAll(new Ray(new Vector3(random.Next(3) * 10, 0, -5), Vector3.UnitZ), []));
        }

        SphereShape Sphere(SceneObject? parent, bool trigger)
        {
            var shape = new SceneObject($"C{colliders.Count}", parent?.Transform).Add(new SphereShape { IsTrigger = trigger });
            shape.Transform.Position = new Vector3(random.NextSingle() * 0.4f - 0.2f, random.NextSingle() * 0.4f - 0.2f, 0);
            shape.SceneObject.Add(new Recorder(shape, heard, faults));
            colliders.Add(shape);
            return shape;
        }

        static void Place(SphereShape shape, float x) => shape.Transform.Position = shape.Transform.Position with { X = x };

        // Spheres of half a unit touch within a unit of each other; a pair needs a trigger and two bodies, one of them real.
        IEnumerable<string> Touching() =>
            from a in colliders
            where a.IsActiveAndEnabled
            from b in colliders
            where a != b && b.IsActiveAndEnabled && (a.IsTrigger || b.IsTrigger) && a.Body != b.Body
                && Vector3.Distance(a.Transform.Position, b.Transform.Position) <= 1
            select Named((a, b));

        static string Named((Collider Own, Collider Other) pair) => $"{pair.Own.Name}>{pair.Other.Name}";
    }

    // A collider that is not a trigger touches only triggers, so the parts of a body piled on one spot look only for those:
    // each finds the one trigger beside them, not each of the others.
    [Fact]
    public void Colliders_that_are_not_triggers_look_only_for_triggers()
    {
        const int Pile = 2_000;
        var body = new SceneObject("Body").Add(new RigidBody()).SceneObject;
        for (int i = 0; i < Pile; i++)
            new SceneObject("Part", body.Transform).AddComponent<BoxShape>();

        var heard = new int[1];
        At(Vector3.Zero).Add(new BoxShape { IsTrigger = true }).SceneObject.Add(new Counter(heard));
        long before = ContactWork.Found;
        host.Step();

        Assert.InRange(ContactWork.Found - before, 0, 3 * Pile);
        Assert.Equal(Pile, heard[0]);

        // One that becomes a trigger is among those that they look for, and one that stops being one is not.
        var far = At(new Vector3(50, 0, 0)).Add(new BoxShape());
        var farHeard = new int[1];
        far.SceneObject.Add(new Counter(farHeard));
        host.Step();
        far.IsTrigger = true;
        host.Step();
        body.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        Assert.Equal(Pile, farHeard[0]);

        far.IsTrigger = false;
        host.Step();
        body.Transform.Position = new Vector3(50, 1, 0);
        host.Step();
        Assert.Equal(Pile, farHeard[0]);
    }

    // A collider that comes and goes in every frame, while nothing asks for contacts, is all that those frames changed:
    // the colliders that wait for the contacts' question are not passed over again for it.
    [Fact]
    public void Colliders_that_come_and_go_cost_a_frame_what_changed_and_not_what_waits_for_contacts()
    {
        const int Waiting = 2000, Frames = 10;
        for (int i = 0; i < Waiting; i++)
            At(new Vector3(i, 0, 0), "Still").AddComponent<BoxShape>();

        var tally = Engine.Get<FrameTally>();
        Collider? passing = null;
        long before = 0;
        for (int frame = -2; frame < Frames; frame++)
        {
            // The first frames settle the still ones for the rays, after which they wait for the contacts alone.
            if (frame == 0)
                before = tally[FrameTally.Walk.ChangedColliders];

            var next = At(Vector3.Zero, "Passing").AddComponent<SphereShape>();
            passing?.SceneObject.DestroyNow();
            passing = next;
            host.Step();
        }

        long looked = tally[FrameTally.Walk.ChangedColliders] - before;
        Assert.True(looked <= 4 * Frames, $"{looked} colliders looked at in {Frames} frames that each changed two of {Waiting}");
        Assert.Empty(host.Errors);
    }

    // Colliders whose boxes meet though their spheres do not, more pairs than one frame's reviews may find, so that the
    // rest of the pile is reviewed in the frames after. What changed is looked at for its ends once, in the frame after the
    // change, and for its beginnings once, as its turn comes. Before, every frame looked again at the ends of all that
    // still waited for their turn.
    [Fact]
    public void Colliders_left_for_later_reviews_are_looked_at_once_for_the_contacts_that_end()
    {
        const int Side = 800;
        var heard = new int[1];
        for (int i = 0; i < Side; i++)
        {
            At(Vector3.Zero, "Trigger").Add(new SphereShape { IsTrigger = true });
            At(new Vector3(0.9f), "Body").Add(new SphereShape()).SceneObject.Add(new RigidBody()).SceneObject.Add(new Counter(heard));
        }

        var tally = Engine.Get<FrameTally>();
        long Looked() => tally[FrameTally.Walk.ChangedContacts] + tally[FrameTally.Walk.EndingContacts];
        long before = Looked();
        int frames = 0;
        for (long found = -1; found != ContactWork.Found; frames++)
        {
            found = ContactWork.Found;
            host.Step();
        }

        Assert.True(frames > 2, "the pile was reviewed in one frame");
        Assert.InRange(Looked() - before, 4 * Side, 4 * Side);
        Assert.Equal(0, heard[0]);
    }

    // A tree larger than a frame's share that goes off parts from its contacts at once: what stays on hears of it then,
    // and what went off, waiting its turn to hear of its own flag, hears nothing of the parting.
    [Fact]
    public void A_large_tree_switched_off_over_frames_parts_from_its_contacts_at_once()
    {
        Listening("Zone").Add(new BoxShape { IsTrigger = true });
        var big = new SceneObject("Big");
        for (int i = 0; i < 2 * ClipActivity.PerFrame; i++)
            new SceneObject($"{i}", big.Transform).Add(new Listener(news));
        var walker = new SceneObject("Walker", big.Transform);
        walker.Add(new Listener(news));
        walker.Add(new SphereShape());
        walker.Add(new RigidBody());
        Assert.Equal(["Walker met Zone", "Zone met Walker"], Step());

        var activity = Engine.Get<ClipActivity>();
        activity.Turn(big, false);
        string[] first = [.. Step(), .. Step()];
        Assert.NotEqual(0, activity.CallsWaiting);
        Assert.Equal(["Zone left Walker"], first);
        news.Clear();
        host.StepUntil(() => activity.CallsWaiting == 0);
        host.Step();
        Assert.Empty(news);
    }

    SceneObject Listening(string name) => At(Vector3.Zero, name).Add(new Listener(news)).SceneObject;

    string[] Step()
    {
        news.Clear();
        host.Step();
        return [.. news.Order()];
    }

    sealed class Counter(int[] heard) : Component
    {
        protected override void OnTriggerEnter(Collider other) => heard[0]++;
    }

    // Notes what its collider touches, and any contact that begins twice or ends without having begun.
    sealed class Recorder(Collider own, HashSet<(Collider, Collider)> heard, List<string> faults, int[]? calls = null) : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (calls is not null)
                calls[0]++;
            if (!heard.Add((own, other)))
                faults.Add($"{own.Name} met {other.Name} twice");
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (calls is not null)
                calls[0]++;
            if (!heard.Remove((own, other)))
                faults.Add($"{own.Name} left {other.Name} unmet");
        }
    }

    sealed class Listener(List<string> news) : Component
    {
        protected override void OnTriggerEnter(Collider other) => news.Add($"{Name} met {other.Name}");

        protected override void OnTriggerExit(Collider other) => news.Add($"{Name} left {other.Name}");
    }
}
