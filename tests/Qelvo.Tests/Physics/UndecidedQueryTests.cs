using static Qelvo.Tests.Props;

namespace Qelvo.Tests;

/// <summary>
/// A query whose tests run out before it can tell is undecided, and what depends on it keeps what was known: no contact
/// ends or begins for want of tests, and a ray says that it could not tell rather than that it missed.
/// </summary>
public sealed class UndecidedQueryTests : IDisposable
{
    const float Radius = 0.5f;

    // The reviews, one a frame, that a pair undecided for want of tests waits before it is let go.
    const int UndecidedReviewsLetGo = 60;

    // Heights of a sphere over a plate through the origin: the first two touch it, the others do not.
    static readonly float[] Heights = [0.2f, 0.45f, 0.6f, 0.8f];

    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // A flat square of two units a side at the height of its object, of cells on a side, each two faces up.
    static Mesh Plate(int cells)
    {
        var positions = new Vector3[(cells + 1) * (cells + 1)];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = new Vector3(i % (cells + 1), 0, i / (cells + 1)) * (2f / cells) - new Vector3(1, 0, 1);

        var triangles = new int[cells * cells * 6];
        for (int cell = 0, at = 0; cell < cells * cells; cell++)
        {
            int corner = cell / cells * (cells + 1) + cell % cells, above = corner + cells + 1;
            foreach (int index in (int[])[corner, above, corner + 1, corner + 1, above, above + 1])
                triangles[at++] = index;
        }

        return new Mesh { Name = $"Plate{cells}", Positions = positions, Triangles = triangles };
    }

    // Spheres with bodies rise and fall through piled plates, each at its own phase, so that every frame some contacts
    // begin, some end and many are kept. Whether a sphere touches a plate is known from the heights alone; every contact
    // that is reported must agree with that at the frame that reports it, and once the spheres stop, what is kept must be
    // what touches. A pile of plates that are triggers, over spheres, spends the frame's tests on its many pairs; a plate
    // that is not a trigger, too large to index at once, under triggers is met by no query until it is indexed. Before,
    // each query that ran out answered that nothing touched: contacts ended and began again every frame.
    [Theory]
    [InlineData(32, 32, 32, true, 1)]
    [InlineData(1, 4, 256, false, 16)]
    public void No_contact_ends_or_begins_because_the_tests_of_a_frame_ran_out(int plates, int spheres, int cells, bool platesAreTriggers, float scale)
    {
        var mesh = Plate(cells);
        var shapes = new List<Collider>();
        for (int i = 0; i < plates; i++)
        {
            var plate = At(Vector3.Zero, $"Plate{i}").Add(new MeshShape { Mesh = mesh, IsTrigger = platesAreTriggers });
            plate.Transform.LocalScale = new Vector3(scale, 1, scale);
            shapes.Add(plate);
        }

        // The spheres are parts of one body, so that they do not touch each other.
        var rider = At(Vector3.Zero, "Rider").Add(new RigidBody()).SceneObject;
        var balls = new List<SphereShape>();
        for (int i = 0; i < spheres; i++)
        {
            var ball = new SceneObject($"Ball{i}", rider.Transform).Add(new SphereShape { Radius = Radius, IsTrigger = !platesAreTriggers });
            ball.Transform.Position = new Vector3(0, Heights[i % Heights.Length], 0);
            balls.Add(ball);
        }

        var kept = new HashSet<(Collider, Collider)>();
        var wrong = new List<string>();
        foreach (var shape in shapes.Concat<Collider>(balls))
            shape.SceneObject.Add(new Recorder(shape, kept, wrong, Touches));

        // A mesh too large to index at once is met by nothing until it is indexed, which is undecided too.
        var work = Engine.Get<QueryWork>();
        long undecided = work.Undecided;
        for (int frame = 0; frame < 40; frame++)
        {
            for (int i = 0; i < balls.Count; i++)
                balls[i].Transform.Position = new Vector3(0, Heights[(frame + i) % Heights.Length], 0);

            host.Step();
        }

        Assert.True(work.Undecided > undecided, "the case did not spend the tests that it is about");
        Assert.Equal([], wrong);

        // Settled once a frame has passed in which no query was undecided, which a mesh still being indexed makes of every
        // query that reaches it. What else the process decodes on its workers is not this case's to wait for: a decoding
        // that another test left going held the wait for as long as it ran.
        long seen = -1;
        try
        {
            host.StepUntil(() =>
            {
                bool decided = work.Undecided == seen;
                seen = work.Undecided;
                return decided && kept.Count == 2 * Truth().Count();
            });
        }
        catch (TimeoutException waited)
        {
            // What the wait saw, so that a case that never settles says whether its queries stayed undecided or its
            // contacts stayed wrong.
            throw new TimeoutException($"{waited.Message} Undecided queries: {work.Undecided - undecided} in all, still "
                + $"growing: {work.Undecided != seen}; kept {kept.Count} of {2 * Truth().Count()}; decodings under way: "
                + $"{WorkerDecoding.Running}.", waited);
        }

        Assert.Equal([], wrong);
        Assert.Equal(Truth().Order(), kept.Where(pair => pair.Item1 is MeshShape).Select(Named).Order());

        IEnumerable<string> Truth() =>
            from plate in shapes from ball in balls where Touches(plate, ball) select Named((plate, ball));
    }

    // A pair that waits for its mesh's index is decided once the index stands, however long that took and whenever in the
    // frame it came to stand. The payer here refuses the index until the pair has waited past what a pair undecided for
    // want of tests may, and grants it between the query that could not tell and the look at why, as a worker that
    // finishes there does. Before, that look saw the index done, took the pair for one that no query can decide and let
    // it go: the two touched and nothing ever told of it.
    [Fact]
    public void A_pair_that_waits_for_its_index_is_decided_whenever_the_index_comes_to_stand()
    {
        var payer = new Payer();
        var mesh = Plate(4);
        mesh.CountedAs = payer;
        At(Vector3.Zero, "Plate").Add(new MeshShape { Mesh = mesh });
        var ball = At(new Vector3(0, 0.2f, 0), "Ball").Add(new SphereShape { Radius = Radius, IsTrigger = true });
        ball.SceneObject.Add(new RigidBody());
        var kept = new HashSet<(Collider, Collider)>();
        var wrong = new List<string>();
        ball.SceneObject.Add(new Recorder(ball, kept, wrong, Touches));

        host.StepUntil(() => payer.Asked > 0);
        host.StepFrames(UndecidedReviewsLetGo + 1);
        Assert.Empty(kept);

        payer.GrantAfter(1);
        host.StepUntil(() => kept.Count == 1);
        Assert.Equal([], wrong);
    }

    // Refuses the index until told to grant it, and then refuses it as many more times as it is told first.
    sealed class Payer : ICountedObject
    {
        int refusals = int.MaxValue;

        public int Asked { get; private set; }

        public void GrantAfter(int more) => refusals = more;

        public bool RoomFor(long bytes, bool failsCall = true)
        {
            Asked++;
            return refusals-- <= 0;
        }

        public void Destroyed()
        {
        }

        public void Holds(long bytes)
        {
        }

        public void Took(long bytes)
        {
        }
    }

    // A script that casts rays down through a plate of more faces than one ray may test, over and over in one frame, is
    // told of each that it could not tell; the rays that were decided hit, as each ray must. Before, the rays past the
    // frame's tests answered that they missed.
    [Fact]
    public void A_scripts_ray_past_the_tests_of_a_frame_says_that_it_could_not_tell()
    {
        At(Vector3.Zero, "Plate").Add(new MeshShape { Mesh = Plate(64) });
        var down = new Ray(new Vector3(0.01f, 1, 0.01f), -Vectors.Up);
        host.StepUntil(() => Rays.Cast(down, out _));

        var outside = EngineObject.CountMadeWith(new ScriptCall());
        int undecided = 0;
        try
        {
            for (int i = 0; i < 10_000; i++)
            {
                var ray = new Ray(new Vector3(i % 100 / 100f - 0.4963f, 1, i / 100 / 100f - 0.4963f), -Vectors.Up);
                bool hit = Rays.Cast(ray, out var found, out bool unsure);
                bool all = Rays.CastAll(ray, new List<RayHit>());
                Assert.True(hit || unsure, $"ray {i} missed");
                Assert.True(!unsure || !all, $"ray {i} was undecided for one cast and not for the other");
                undecided += unsure ? 1 : 0;
                if (hit)
                    Assert.Equal(1, found.Distance, 3);
            }
        }
        finally
        {
            EngineObject.CountMadeWith(outside);
        }

        Assert.InRange(undecided, 1, 10_000);
    }

    static bool Touches(Collider a, Collider b)
    {
        var (plate, ball) = a is MeshShape ? (a, b) : (b, a);
        return Math.Abs(ball.Transform.Position.Y - plate.Transform.Position.Y) <= Radius;
    }

    static string Named((Collider Own, Collider Other) pair) => $"{pair.Own.Name}>{pair.Other.Name}";

    // Notes each contact that begins or ends against what touches as the frame that reports it stands.
    sealed class Recorder(Collider own, HashSet<(Collider, Collider)> kept, List<string> wrong, Func<Collider, Collider, bool> touches) : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (!kept.Add((own, other)) || !touches(own, other))
                wrong.Add($"{Time.FrameCount}: {own.Name} met {other.Name} at {own.Transform.Position.Y} and {other.Transform.Position.Y}");
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (!kept.Remove((own, other)) || touches(own, other))
                wrong.Add($"{Time.FrameCount}: {own.Name} left {other.Name} at {own.Transform.Position.Y} and {other.Transform.Position.Y}");
        }
    }
}
