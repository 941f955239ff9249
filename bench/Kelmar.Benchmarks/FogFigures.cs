/*
 * Measures the fog's update on its own, in time and in allocated bytes, and then the time that it
 * costs the frames around it. The first two call UpdateBuffer directly on a prepared grid, while
 * the third steps a sandboxed host with a live FOWSystem.
 */
using System.Diagnostics;
using System.Numerics;
using Kelmar.Tests;
using Kelmar.World.Fog;
using Qelvo;

namespace Kelmar.Benchmarks;

static class FogFigures
{
    [Figure("fog-update", "ms", AtMost = 3)]
    static double Update() => Measure.Milliseconds(RevealedGrid().UpdateBuffer);

    [Figure("fog-update-bytes", "B", AtMost = 0)]
    static double UpdateBytes() => Measure.Bytes(RevealedGrid().UpdateBuffer);

    // The two whole frames of an update: the one that asks for it and the one that publishes it.
    [Figure("fog-update-main", "ms", AtMost = 0.3)]
    static double MainThreadShare()
    {
        const int Updates = 501;
        using var sandbox = Sandbox.Open();
        var fog = new SceneObject().Add(new FOWSystem { updateFrequency = 0 });
        FOWLogic.instance.AddCharactor(new SceneObject(), 200);
        // Each sample adds two successive frames, and the odd count makes index 250 the exact
        // median.
        return Enumerable.Range(0, Updates).Select(_ => TimeFrame() + TimeFrame()).Order().ElementAt(Updates / 2);

        double TimeFrame()
        {
            // Waits for the fog's own work before the clock starts, so that only the frame itself
            // is timed.
            SpinWait.SpinUntil(() => !fog.IsWorking);
            long start = Stopwatch.GetTimestamp();
            Sandbox.Host.Step();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    static FogGrid RevealedGrid() => new(256) { BlendFactor = 0.6f, BlurPasses = 1, Circles = { (new Vector2(128), 40) } };
}
