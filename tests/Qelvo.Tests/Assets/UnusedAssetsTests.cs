using System.Runtime.CompilerServices;

namespace Qelvo.Tests;

/// <summary>
/// An asset that nothing reaches is handed back by a finalizer, which runs once the collector has found the heap full:
/// one that allocated there was refused, and a refusal on the finalizer's thread ends the process.
/// </summary>
public sealed class UnusedAssetsTests : ContentFixture
{
    const int Many = 16384;

    // In a process of its own, since the collector's limit holds for every thread of the process.
    [Fact]
    public void Assets_let_go_while_the_heap_is_full_are_handed_back_and_destroyed_at_the_end_of_a_frame()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(UnusedAssetsTests).FullName}.{nameof(LetGoWhenFull)}");
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
    }

    static void LetGoWhenFull()
    {
        using var fixture = new UnusedAssetsTests();
        var bundle = Open([.. Enumerable.Range(0, Many).Select(i => ($"chart{i}.asset.json", """{ "type": "Chart" }"""))]);
        var destroyed = LoadAndDrop(bundle);
        var filling = new List<byte[]>(1 << 20);
        Limit(SettledHeap.Committed() + (16 << 20));
        try
        {
            while (true)
                filling.Add(new byte[2048]);
        }
        catch (OutOfMemoryException)
        {
        }

        // The assets are let go and found dead with the heap full; their finalizers run before it is emptied.
        ContentLibrary.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Emptied before the limit is lifted, which itself takes a little room.
        filling.Clear();
        GC.Collect();
        Limit(0);

        fixture.Host.StepUntil(() => destroyed.All(each => each.Value));
    }

    // Not inlined, so that no slot of the caller's frame holds an asset.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static StrongBox<bool>[] LoadAndDrop(Bundle bundle) =>
        [.. Enumerable.Range(0, Many).Select(i => Assert.IsType<Chart>(bundle.Load<Chart>($"chart{i}")).WasDestroyed)];

    // No limit is zero.
    static void Limit(long bytes)
    {
        AppContext.SetData("GCHeapHardLimit", (ulong)bytes);
        GC.RefreshMemoryLimit();
    }
}
