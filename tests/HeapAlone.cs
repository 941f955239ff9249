// Tests that weigh the managed heap of their process, and so run once every other test of it has finished: whatever
// another test allocates or lets go meanwhile would count as theirs.
[CollectionDefinition(nameof(HeapAlone), DisableParallelization = true)]
public sealed class HeapAlone;
