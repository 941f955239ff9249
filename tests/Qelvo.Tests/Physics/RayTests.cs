/*
 * Tests ray casts against box, sphere, capsule, mesh and flat box shapes. The broad test compares
 * casts through a randomly changing scene with a slow reference: March walks each ray by the
 * distance that Gap computes from a shape's own geometry, without asking the ray index. The other
 * tests pin single rules with hand-computed distances. Most cast straight after a change, without
 * stepping the host, so a cast must take in pending changes itself.
 */
using static Qelvo.Tests.Props;

namespace Qelvo.Tests;

public sealed class RayTests : IDisposable
{
    static readonly Ray Ahead = new(Vector3.Zero, Vectors.Forward);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own host and Dispose
    /// ends it.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // A shape's sizes come from a file or a script: one that is not a number, or past any world, is held to a size that
    // its bounds and the index of shapes can take, and the shapes beside it are still hit.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(3e38f)]
    public void A_shape_of_hostile_sizes_keeps_finite_bounds_and_hides_no_other(float size)
    {
        var box = new SceneObject("box").Add(new BoxShape { Size = new Vector3(size), Center = new Vector3(size) });
        var flat = new SceneObject("flat").Add(new FlatBoxShape { Size = new Vector2(size), Center = new Vector2(size) });
        var capsule = new SceneObject("capsule").Add(new CapsuleShape { Radius = size, Height = size, Center = new Vector3(size) });
        var sphere = new SceneObject("sphere").Add(new SphereShape { Radius = size });
        var target = new SceneObject("target").Add(new BoxShape());
        target.Transform.Position = new Vector3(0, 0, 5);
        host.Step();

        foreach (Collider shape in new Collider[] { box, flat, capsule, sphere })
            Assert.True(shape.Bounds.Min.IsFinite() && shape.Bounds.Max.IsFinite(), $"{shape.SceneObject.Name}: {shape.Bounds}");

        // Looks for the target among the hits rather than as the only one, since the oversized
        // shapes may be hit too.
        Assert.Contains(Rays.CastAll(Ahead, 10), hit => hit.Collider == target);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Casts_agree_with_marching_up_to_every_shape_of_a_changing_scene(int seed)
    {
        var random = new Random(seed);
        var colliders = Enumerable.Range(0, 80).Select(i => RandomCollider(random, kind: i % 4)).ToList();
        int hits = 0;
        for (int round = 0; round < 150; round++)
        {
            colliders[random.Next(colliders.Count)].Transform.Position = random.NextVector(-10, 10);
            colliders[random.Next(colliders.Count)].Enabled ^= true;
            var ray = new Ray(random.NextVector(-12, 12), random.NextVector(-1, 1));
            // Layers are drawn from 0 to 2, so masks 1 to 7 cover each non-empty choice of them.
            int mask = random.Next(1, 8);
            float length = 5 + random.NextSingle() * 30;

            var expected = colliders.Where(collider => collider.Enabled && Layers.IsIn(collider.SceneObject.Layer, mask))
                .Select(collider => (Collider: collider, Distance: March(collider, ray)))
                .Where(hit => hit.Distance <= length).OrderBy(hit => hit.Distance).ToList();
            var all = Rays.CastAll(ray, length, mask);

            Assert.Equal(expected.Select(hit => hit.Collider), all.Select(hit => hit.Collider));
            Assert.All(expected.Zip(all), pair => AssertNear(ray.PointAt(pair.First.Distance), pair.Second.Point));
            Assert.Equal(all.Count > 0, Rays.Cast(ray, out var nearest, length, mask));
            // On a miss both sides are the default hit, so Cast must clear its out value.
            Assert.Equal(all.FirstOrDefault(), nearest);
            hits += all.Count;
        }

        // Keeps the comparison from passing on rays that hit almost nothing or nearly everything.
        Assert.InRange(hits, 20, 1000);
    }

    [Fact]
    public void A_collider_follows_its_settings_and_ancestors_at_once_and_leaves_with_its_object()
    {
        var body = At(Vector3.Zero);
        body.AddComponent<RigidBody>();
        var box = new SceneObject("Hull", body.Transform).AddComponent<BoxShape>();
        // The ray starts inside the box, which does not count as a hit.
        Assert.False(Rays.Cast(Ahead, out _));

        body.Transform.Position = new Vector3(0, 0, 10);
        // A unit box centred at 10 has its near face at 9.5.
        Assert.Equal(new RayHit(box, new Vector3(0, 0, 9.5f), 9.5f), Assert.Single(Rays.CastAll(Ahead)));
        Assert.Same(body, Rays.CastAll(Ahead)[0].SceneObject);

        // A depth of 4 puts the near faces 2 before the centres: 10 gives 8, and the clone at 20
        // gives 18.
        box.Size = new Vector3(1, 1, 4);
        var clone = body.Clone(new Vector3(0, 0, 20), Quaternion.Identity);
        Assert.Equal([8, 18], Rays.CastAll(Ahead).Select(hit => hit.Distance));

        body.SetActive(false);
        clone.DestroyNow();
        Assert.Empty(Rays.CastAll(Ahead));
    }

    [Fact]
    public void Shapes_without_thickness_are_hit()
    {
        var button = At(new Vector3(0, 0, 5)).Add(new BoxShape { Size = new Vector3(100, 40, 0) });
        // The width is 100 * 0.003 = 0.3, so the edge lies at x = 0.15, between the two rays
        // below. The zero z scale leaves the transform without a true inverse.
        button.Transform.LocalScale = new Vector3(0.003f, 0.003f, 0);
        // The MeshShape is given no mesh, so a hit shows that it takes the renderer's.
        var floor = At(new Vector3(0, -2, 0)).Add(new ModelRenderer { Mesh = Square() }).SceneObject.AddComponent<MeshShape>();
        floor.Transform.LocalScale = new Vector3(10, 0, 10);

        Assert.True(Rays.Cast(new Ray(new Vector3(0.149f, 0, 0), Vectors.Forward), out _));
        Assert.False(Rays.Cast(new Ray(new Vector3(0.151f, 0, 0), Vectors.Forward), out _));
        AssertNear(new Vector3(4, -2, 4), Assert.Single(Rays.CastAll(new Ray(new Vector3(4, 9, 4), Vectors.Down))).Point);
    }

    [Fact]
    public void Flat_rays_hit_flat_boxes_alone_and_test_a_point_when_they_have_no_direction()
    {
        At(new Vector3(2, 0, 0)).AddComponent<BoxShape>();
        var flat = At(new Vector3(5, 0, 70)).Add(new FlatBoxShape { Size = new Vector2(4, 2) });
        // The quarter turn swaps the sides, so the box covers x 4 to 6 and y -2 to 2. The point
        // (5, 1.9) is inside only because of it. The solid box at x = 2 would be hit first if flat
        // rays saw it.
        flat.Transform.EulerAngles = new Vector3(0, 0, 90);

        Assert.True(Rays.CastFlat(Vector2.Zero, Vector2.UnitX, out var hit));
        AssertNear(new Vector3(4, 0, 0), hit.Point);
        Assert.True(Rays.CastFlat(new Vector2(5, 1.9f), Vector2.Zero, out _));
        Assert.False(Rays.CastFlat(new Vector2(6.1f, 0), Vector2.Zero, out _));
        Assert.False(Rays.Cast(new Ray(new Vector3(5, 0, -9), Vectors.Forward), out _));
    }

    static Collider RandomCollider(Random random, int kind)
    {
        var owner = At(random.NextVector(-10, 10));
        owner.Layer = random.Next(3);
        owner.Transform.EulerAngles = random.NextVector(0, 360);
        // Round shapes get one scale for all axes, because Gap scales their radius by y alone. The
        // others get uneven scales with x mirrored, which Gap's squared length absorbs.
        owner.Transform.LocalScale = kind is 1 or 2
            ? new Vector3(0.5f + random.NextSingle())
            : random.NextVector(1, 4) * new Vector3(-1, 1, 1);
        return owner.Add<Collider>(kind switch
        {
            0 => new BoxShape { Center = random.NextVector(-1, 1), Size = random.NextVector(0.2f, 2) },
            1 => new SphereShape { Center = random.NextVector(-1, 1), Radius = 1.5f },
            2 => new CapsuleShape { Center = random.NextVector(-1, 1), Radius = 1, Height = 5 },
            _ => new MeshShape { Mesh = Cube() },
        });
    }

    /// <summary>Steps along the ray by the gap to the shape, which can never overshoot.</summary>
    static float March(Collider collider, Ray ray)
    {
        // The limit of 50 exceeds the longest cast, which stays below 35, so giving up here loses
        // no expected hit.
        for (float distance = 0, gap; distance < 50; distance += gap)
        {
            gap = Gap(collider, ray.PointAt(distance));
            // A gap this small at distance zero means that the ray starts in or on the shape,
            // which casts do not report, hence infinity.
            if (gap < 2e-5f)
                return distance > 0 ? distance : float.PositiveInfinity;
        }

        return float.PositiveInfinity;
    }

    /// <summary>
    /// Measures how far the point lies beyond a core in local space, scales that to world units and
    /// subtracts the radius. A capsule of height 5 and radius 1 has a core reaching 1.5 up and
    /// down: at scale 1, a point 4 above its centre is 2.5 beyond the core and 1.5 from the
    /// surface. The last case holds only for the unit cube mesh.
    /// </summary>
    static float Gap(Collider collider, Vector3 point)
    {
        var local = collider.Transform.InverseTransformPoint(point);
        var beyond = collider switch
        {
            BoxShape box => Vector3.Abs(local - box.Center) - box.Size / 2,
            SphereShape sphere => Vector3.Abs(local - sphere.Center),
            CapsuleShape capsule => Vector3.Abs(local - capsule.Center) - Vectors.Up * (capsule.Height / 2 - capsule.Radius),
            _ => Vector3.Abs(local) - new Vector3(0.5f),
        };
        var scale = collider.Transform.LocalScale;
        return (Vector3.Max(beyond, Vector3.Zero) * scale).Length() - ((collider as RoundShape)?.Radius ?? 0) * scale.Y;
    }
}
