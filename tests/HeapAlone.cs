// Tests that weigh the managed heap of their process, and so run once every other test of it has finished: whatever
// another test allocates or lets go meanwhile would count as theirs.
[CollectionDefinition(nameof(HeapAlone), DisableParallelization = true)]
public sealed class HeapAlone;

/// <summary>The managed heap once what earlier tests let go of is finalised, so that it is not taken off a later measure.</summary>
static class SettledHeap
{
    public static long Bytes()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
