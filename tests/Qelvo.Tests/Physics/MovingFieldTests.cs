namespace Qelvo.Tests;

/// <summary>
/// A field of spheres that moves in every frame, carried by its parent, each shifted on its own or all scattered at once,
/// against what a walk of every pair and every sphere says: the index may gather the frame's moves and fit or make its
/// trees again as a whole, and nothing in between may miss a contact or a hit, or keep one that is gone.
/// </summary>
public sealed class MovingFieldTests : IDisposable
{
    const int Count = 600;
    const float Side = 30, Margin = 1e-3f;

    readonly HeadlessHost host = new();
    readonly Random random = new(11);
    readonly HashSet<(Collider, Collider)> heard = [];
    readonly List<string> faults = [];
    readonly List<SphereShape> spheres = [];
    readonly SceneObject field = new("Field");

    public void Dispose() => host.Dispose();

    [Fact]
    public void Contacts_and_rays_stay_those_of_every_pair_while_the_whole_field_moves()
    {
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject($"S{i}", field.Transform) { Transform = { Position = Place() } };
            spheres.Add(o.Add(new SphereShape { Radius = 0.3f + random.NextSingle() * 0.6f, IsTrigger = i % 2 == 0 }));
            if (i % 3 == 0)
                o.AddComponent<RigidBody>();

            o.Add(new Hearing(heard, faults));
        }

        StepAndCheck(withRays: true);
    }

    [Fact]
    public void Contacts_stay_those_of_every_pair_while_bodies_of_many_parts_move_among_loose_spheres()
    {
        // Half the spheres are the parts of rigs, four to a body, which never touch one another however they overlap.
        SceneObject? rig = null;
        for (int i = 0; i < Count; i++)
        {
            bool part = i % 8 < 4;
            if (i % 8 == 0)
                (rig = new SceneObject($"R{i}", field.Transform) { Transform = { LocalPosition = Place() } }).AddComponent<RigidBody>();

            var o = new SceneObject($"S{i}", part ? rig!.Transform : field.Transform);
            o.Transform.LocalPosition = part ? random.NextVector(-0.8f, 0.8f) : Place();
            spheres.Add(o.Add(new SphereShape { Radius = 0.3f + random.NextSingle() * 0.6f, IsTrigger = i % 3 != 0 }));
            if (!part && i % 2 == 0)
                o.AddComponent<RigidBody>();

            o.Add(new Hearing(heard, faults));
        }

        StepAndCheck(withRays: false);
    }

    // Twelve frames of moves, each checked against every pair, and the rays too when asked.
    void StepAndCheck(bool withRays)
    {
        for (int frame = 0; frame < 12; frame++)
        {
            Move(frame % 4);
            host.Step();
            Assert.Empty(faults);
            AssertContactsAreThoseOfEveryPair(frame);
            if (withRays)
                AssertRaysHitTheNearest(frame);
        }

        Assert.Empty(host.Errors);
    }

    Vector3 Place() => new(random.NextSingle() * Side, random.NextSingle() * 3, random.NextSingle() * Side);

    // Carried by the parent, each pushed a little, a few moved far, and all scattered anew.
    void Move(int how)
    {
        switch (how)
        {
            case 0:
                field.Transform.Position += new Vector3(0.7f, 0, -0.4f);
                break;
            case 1:
                foreach (var sphere in spheres)
                    sphere.Transform.LocalPosition += random.NextVector(-0.4f, 0.4f);
                break;
            case 2:
                for (int i = 0; i < 40; i++)
                    spheres[random.Next(Count)].Transform.LocalPosition = Place();
                break;
            default:
                foreach (var sphere in spheres)
                    sphere.Transform.LocalPosition = Place();
                break;
        }
    }

    void AssertContactsAreThoseOfEveryPair(int frame)
    {
        var bodies = spheres.ConvertAll(sphere => sphere.Body);
        var centres = spheres.ConvertAll(sphere => sphere.Transform.Position);
        for (int a = 0; a < Count; a++)
        {
            for (int b = a + 1; b < Count; b++)
            {
                var (first, second) = (spheres[a], spheres[b]);
                float gap = Vector3.Distance(centres[a], centres[b]) - first.Radius - second.Radius;
                if (Math.Abs(gap) < Margin)
                    continue;

                bool touch = gap < 0 && (first.IsTrigger || second.IsTrigger) && bodies[a] != bodies[b];
                if (touch != heard.Contains((first, second)) || touch != heard.Contains((second, first)))
                    Assert.Fail($"Frame {frame}: {first.Name} and {second.Name}, {gap} apart, touch {touch}, heard otherwise.");
            }
        }
    }

    void AssertRaysHitTheNearest(int frame)
    {
        for (int i = 0; i < 40; i++)
        {
            var origin = field.Transform.Position + new Vector3(random.NextSingle() * Side, 10, random.NextSingle() * Side);
            var ray = new Ray(origin, Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1, random.NextSingle() - 0.5f)));
            float nearest = float.PositiveInfinity;
            foreach (var sphere in spheres)
                nearest = Math.Min(nearest, Entry(ray, sphere.Transform.Position, sphere.Radius));

            bool hit = Rays.Cast(ray, out var found);
            Assert.True(hit == float.IsFinite(nearest), $"Frame {frame}: the ray from {origin} hit {hit}, nearest {nearest}.");
            if (hit)
                Assert.True(Math.Abs(found.Distance - nearest) < 1e-3f, $"Frame {frame}: hit at {found.Distance}, nearest {nearest}.");
        }
    }

    // Where a ray from outside enters a ball, or infinity.
    static float Entry(Ray ray, Vector3 centre, float radius)
    {
        var towards = centre - ray.Origin;
        float along = Vector3.Dot(towards, ray.Direction), off = towards.LengthSquared() - along * along;
        return along < 0 || off > radius * radius ? float.PositiveInfinity : along - MathF.Sqrt(radius * radius - off);
    }

    // Each contact is heard once as it begins and once as it ends, in order.
    sealed class Hearing(HashSet<(Collider, Collider)> heard, List<string> faults) : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (!heard.Add((GetComponent<SphereShape>()!, other)))
                faults.Add($"{Name} met {other.Name} twice.");
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (!heard.Remove((GetComponent<SphereShape>()!, other)))
                faults.Add($"{Name} left {other.Name}, which it had not met.");
        }
    }
}
