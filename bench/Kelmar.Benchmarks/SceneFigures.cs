/*
 * Gives 10,000 scene objects a counting component and an idle one each, then times one host step
 * against a direct loop over the same counters. Both sides change the same fields through the same
 * method, so the ratio shows what the engine's dispatch costs beyond the calls themselves.
 */
namespace Kelmar.Benchmarks;

static class SceneFigures
{
    const int Count = 10_000;

    /// <summary>A frame of 10,000 updating components and as many idle ones, against a plain loop of the same calls.</summary>
    [Figure("update-dispatch", "x", AtMost = 3)]
    static double UpdateDispatch()
    {
        using var host = new HeadlessHost();
        var counters = new Counter[Count];
        for (int i = 0; i < Count; i++)
        {
            // Two alternating types keep the virtual call from meeting a single override
            // throughout, on either side of the ratio.
            counters[i] = new SceneObject().Add<Counter>(i % 2 == 0 ? new UpCounter() : new DownCounter());
            counters[i].SceneObject.AddComponent<Idle>();
        }

        return Measure.Ratio(() => host.Step(0.01f), () => Counter.UpdateAll(counters));
    }

    abstract class Counter : Component
    {
        protected int Value;

        /// <summary>
        /// OnUpdate is protected, so the plain loop has to stand inside Counter to call it.
        /// </summary>
        public static void UpdateAll(Counter[] counters)
        {
            foreach (var counter in counters)
                counter.OnUpdate();
        }
    }

    sealed class UpCounter : Counter
    {
        protected override void OnUpdate() => Value++;
    }

    sealed class DownCounter : Counter
    {
        protected override void OnUpdate() => Value--;
    }

    sealed class Idle : Component;
}
