using System.Diagnostics;

namespace Kelmar.Benchmarks;

static class MovingCollidersFigures
{
    const int Frames = 12, WarmUpFrames = 40;

    static readonly int Count = FrameVisits.MostAtDefaultCeilingOf(typeof(Collider));

    /// <summary>
    /// The longest frame of a field of colliders as large as a script's default ceiling holds, all moving in every frame:
    /// carried by one moving parent, and each moved on its own, with triggers and bodies among them so that the contacts
    /// are sought too. The frames measured come after forty of the same, and at least a second of them: the first run in
    /// the code compiled quickly for a first call, several times slower than what replaces it once it has been called often.
    /// </summary>
    [Figure("moving-colliders-frame", "ms", AtMost = 100)]
    static double MovingCollidersFrame()
    {
        double carried = Longest(carried: true), apart = Longest(carried: false);
        Console.Error.WriteLine($"moving-colliders-frame carried by one parent: {carried:0.###} ms, each moved: {apart:0.###} ms");
        return Math.Max(carried, apart);
    }

    static double Longest(bool carried)
    {
        using var host = new HeadlessHost();
        var random = new Random(7);
        var parent = new SceneObject("field");
        var each = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            var at = new Vector3(random.NextSingle() * 600, random.NextSingle() * 4, random.NextSingle() * 600);
            var o = new SceneObject("unit", parent.Transform) { Transform = { Position = at } };
            Collider collider = (i % 3) switch
            {
                0 => o.Add(new SphereShape { IsTrigger = i % 2 == 0 }),
                1 => o.Add(new BoxShape { IsTrigger = i % 2 == 0 }),
                _ => o.Add(new CapsuleShape { IsTrigger = i % 2 == 0 }),
            };
            if (i % 16 == 0)
                o.AddComponent<RigidBody>();

            each[i] = collider.Transform;
        }

        host.Step();
        int frame = 0;
        for (long began = Stopwatch.GetTimestamp(); frame < WarmUpFrames || Stopwatch.GetElapsedTime(began) < Measure.WarmUpTime;)
            Move(host, parent, each, carried, ++frame);

        double longest = 0;
        for (int measured = 0; measured < Frames; measured++)
        {
            long start = Stopwatch.GetTimestamp();
            Move(host, parent, each, carried, ++frame);
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return longest;
    }

    static void Move(HeadlessHost host, SceneObject parent, Transform[] each, bool carried, int frame)
    {
        if (carried)
        {
            parent.Transform.Position = new Vector3(frame * 0.75f, 0, frame * 0.5f);
        }
        else
        {
            var step = new Vector3(frame % 2 == 0 ? 0.8f : -0.8f, 0, 0.3f);
            for (int i = 0; i < Count; i++)
                each[i].Position += step;
        }

        host.Step();
    }
}
