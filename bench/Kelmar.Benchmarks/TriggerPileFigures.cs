using System.Diagnostics;

namespace Kelmar.Benchmarks;

static class TriggerPileFigures
{
    const int Depth = 990, Pile = 1100;

    /// <summary>
    /// The longest frame of a pile of triggers on one spot, a thousand levels deep, with a body elsewhere: each pair is
    /// found, and each of its colliders' bodies is sought up the whole tree.
    /// </summary>
    [Figure("trigger-pile-frame", "ms", AtMost = 250)]
    static double TriggerPileFrame()
    {
        using var host = new HeadlessHost();
        var at = new SceneObject("top");
        for (int i = 1; i < Depth; i++)
            at = new SceneObject("level", at.Transform);

        for (int i = 0; i < Pile; i++)
            new SceneObject("trigger", at.Transform).AddComponent<SphereShape>().IsTrigger = true;

        new SceneObject("body") { Transform = { Position = new Vector3(100, 0, 0) } }.AddComponent<RigidBody>();
        // The first frames are the ones that review the pile: the work is in them, not in a warmed-up repeat.
        double longest = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return longest;
    }
}
