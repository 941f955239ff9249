using System.Runtime.CompilerServices;

namespace Qelvo.Tests;

/// <summary>
/// An asset that nothing reaches is handed back by a finalizer, which runs where the collector found the heap full: one
/// that allocated there would end the process, where the allocation that filled the heap is refused.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class UnusedAssetsTests : ContentFixture
{
    [Fact]
    public void Assets_that_nothing_reaches_are_handed_back_without_allocating_and_destroyed_at_the_end_of_a_frame()
    {
        const int Many = 16384;
        var bundle = Open([.. Enumerable.Range(0, Many).Select(i => ($"chart{i}.asset.json", """{ "type": "Chart" }"""))]);
        var destroyed = LoadAndDrop(bundle, Many);
        SettledHeap.Bytes();

        // Let go, the collection finds them dead; their finalizers then run on the finalizer's thread.
        long before = SettledHeap.AllocatedByAll();
        ContentLibrary.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long handingBack = SettledHeap.AllocatedByAll() - before;

        Host.StepUntil(() => destroyed.All(each => each.Value));
        Assert.InRange(handingBack, 0, 64 << 10);
    }

    // Not inlined, so that no slot of the caller's frame holds an asset.
    [MethodImpl(MethodImplOptions.NoInlining)]
    StrongBox<bool>[] LoadAndDrop(Bundle bundle, int count) =>
        [.. Enumerable.Range(0, count).Select(i => Load<Chart>(bundle, $"chart{i}").WasDestroyed)];
}
