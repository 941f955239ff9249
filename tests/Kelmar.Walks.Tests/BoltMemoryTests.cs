using Kelmar.Battle;

namespace Kelmar.Tests;

/// <summary>What bolts hold once they have grown, weighed in the process's heap, and so here, where no other test runs beside.</summary>
public class BoltMemoryTests
{
    // A bolt's points are set by scripts as it runs, up to thousands, and each copy of a template holds its own.
    [Fact]
    public void Bolts_at_their_most_points_hold_no_more_than_their_template_was_charged() => Fresh.Run(() =>
    {
        var bolt = Sandbox.Spawn("""{ "ChainLighting": { "detail": 1e-30, "_duration": 100 } }""");
        long charged = ContentBudget.LastLoad.Bytes;
        long before = SettledHeap.Bytes();

        var copies = Enumerable.Range(0, 16).Select(_ => bolt.Clone()).ToList();
        Sandbox.Host.StepUntil(() => copies.All(copy => copy.GetComponent<RibbonRenderer>()?.PointCount == 4097));

        // Only the bound is asked: the context of the test before may still be going from the heap meanwhile, which can
        // only make the difference smaller.
        long held = SettledHeap.Bytes() - before;
        Assert.True(held <= copies.Count * charged, $"{copies.Count} bolts hold {held} bytes, and their template was charged {charged} for each");
        GC.KeepAlive(copies);
    });
}
