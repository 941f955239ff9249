using System.Diagnostics;

namespace Kelmar.Benchmarks;

static class TriggerPileFigures
{
    const int Depth = 990, Pile = 1100;

    /// <summary>
    /// The longest frame of piles of triggers on one spot, each overlapping all the others: a thousand levels deep with a
    /// body elsewhere, where each pair is found and each collider's body is sought up the whole tree; and the piles that an
    /// attacker makes, each played for some frames, from its first.
    /// </summary>
    [Figure("trigger-pile-frame", "ms", AtMost = 250)]
    static double TriggerPileFrame()
    {
        double longest = Longest(frames: 4, Deep);
        int attack = 0;
        foreach (var make in Attacks())
        {
            double each = Longest(frames: 28, make);
            Console.Error.WriteLine($"trigger-pile-frame attack {attack++}: {each:0.###} ms");
            longest = Math.Max(longest, each);
        }

        return longest;
    }

    static Action Deep()
    {
        var at = new SceneObject("top");
        for (int i = 1; i < Depth; i++)
            at = new SceneObject("level", at.Transform);

        for (int i = 0; i < Pile; i++)
            Trigger(Vector3.Zero, at);

        new SceneObject("body") { Transform = { Position = new Vector3(100, 0, 0) } }.AddComponent<RigidBody>();
        return static () => { };
    }

    // Each makes its pile and gives what changes it every frame.
    static IEnumerable<Func<Action>> Attacks()
    {
        // As many triggers as a load may make, joining 4,096 a frame as a load's objects do, and one body among them.
        yield return static () =>
        {
            Trigger(Vector3.Zero).SceneObject.AddComponent<RigidBody>();
            int made = 0;
            return () =>
            {
                for (int i = 0; i < 4_096 && made < 100_000; i++, made++)
                    Trigger(Vector3.Zero);
            };
        };

        // A body that runs through a pile, in and out by turns.
        yield return static () =>
        {
            for (int i = 0; i < 20_000; i++)
                Trigger(Vector3.Zero);

            var runner = Trigger(Vector3.Zero).SceneObject.Add(new RigidBody()).SceneObject.Transform;
            int frame = 0;
            return () => runner.Position = new Vector3(frame++ % 2 * 10, 0, 0);
        };

        // Triggers that each have a body, so that every pair touches, past the contacts kept, shaken every frame.
        yield return static () =>
        {
            var pile = Enumerable.Range(0, 1_000).Select(_ => Trigger(Vector3.Zero).SceneObject.Add(new RigidBody()).SceneObject.Transform).ToList();
            int frame = 0;
            return () =>
            {
                frame++;
                foreach (var each in pile)
                    each.Position = new Vector3(frame % 3 * 0.01f, 0, 0);
            };
        };

        // Half of a pile turned off and on again every frame, among bodies.
        yield return static () =>
        {
            var pile = Enumerable.Range(0, 10_000).Select(i => Trigger(Vector3.Zero)).ToList();
            for (int i = 0; i < 16; i++)
                Trigger(Vector3.Zero).SceneObject.AddComponent<RigidBody>();

            return () =>
            {
                for (int i = 0; i < pile.Count; i += 2)
                    pile[i].Enabled ^= true;
            };
        };

        // A body's many trigger parts on one spot, moving with it, and meshes of their own bodies, which never touch each
        // other, piled beside it.
        yield return static () =>
        {
            var rig = new SceneObject("rig").Add(new RigidBody()).SceneObject.Transform;
            for (int i = 0; i < 5_000; i++)
                Trigger(Vector3.Zero, rig.SceneObject);

            var cube = Cube();
            for (int i = 0; i < 3_000; i++)
                new SceneObject("mesh") { Transform = { Position = new Vector3(50, 0, 0) } }.Add(new MeshShape { Mesh = cube, IsTrigger = true }).SceneObject.AddComponent<RigidBody>();

            int frame = 0;
            return () => rig.Position = new Vector3(frame++ % 2 * 0.3f, 0, 0);
        };

        // Triggers of no size, of sizes that are no numbers or infinite, and of the largest size, with bodies among them.
        yield return static () =>
        {
            foreach (float radius in (float[])[0, float.NaN, float.PositiveInfinity, float.MaxValue, 1e30f])
            {
                for (int i = 0; i < 2_000; i++)
                    Trigger(new Vector3(i % 7, 0, 0)).Radius = radius;
            }

            for (int i = 0; i < 64; i++)
                Trigger(new Vector3(i, 0, 0)).SceneObject.AddComponent<RigidBody>();

            return static () => { };
        };

        // Bodies whose handlers move and destroy the pile that they enter.
        yield return static () =>
        {
            for (int i = 0; i < 20_000; i++)
                Trigger(Vector3.Zero);

            for (int i = 0; i < 8; i++)
                Trigger(Vector3.Zero).SceneObject.Add(new RigidBody()).SceneObject.Add(new Scatterer());

            return static () => { };
        };
    }

    static double Longest(int frames, Func<Action> make)
    {
        using var host = new HeadlessHost();
        var change = make();
        double longest = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            change();
            host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return longest;
    }

    static SphereShape Trigger(Vector3 at, SceneObject? parent = null) =>
        new SceneObject("trigger", parent?.Transform) { Transform = { Position = at } }.Add(new SphereShape { IsTrigger = true });

    static Mesh Cube() => new()
    {
        Positions = Enumerable.Range(0, 8).Select(i => new Vector3(i & 1, (i >> 1) & 1, i >> 2) - new Vector3(0.5f)).ToArray(),
        Triangles = [0, 2, 3, 0, 3, 1, 5, 7, 6, 5, 6, 4, 4, 6, 2, 4, 2, 0, 1, 3, 7, 1, 7, 5, 2, 6, 7, 2, 7, 3, 4, 0, 1, 4, 1, 5],
    };

    // Moves each trigger that it meets away, and destroys each that it leaves.
    sealed class Scatterer : Component
    {
        protected override void OnTriggerEnter(Collider other) => other.Transform.Position = new Vector3(5, 0, 0);

        protected override void OnTriggerExit(Collider other) => other.SceneObject.Destroy();
    }
}
