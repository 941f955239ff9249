using System.Buffers;
using System.Text.RegularExpressions;

namespace Qelvo.Tests;

/// <summary>
/// The tests weigh memory only through <see cref="SettledHeap"/> and <see cref="ThreadAllocations"/>: a figure read
/// straight from the runtime, unsettled and beside whatever the tests next to it do, fails now and then for a reason that
/// is not the test's.
/// </summary>
public sealed partial class HeapWeighingTests
{
    // Where the measures are read, once each.
    const string Measures = "HeapAlone.cs";

    [Fact]
    public void No_test_weighs_memory_but_through_the_settled_measures()
    {
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Repository, "tests"), "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(Repository, file);
            if (relative.Split(Path.DirectorySeparatorChar) is ["tests", Measures] || relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
                continue;

            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (DirectWeighing().Match(lines[i]) is { Success: true } call)
                    found.Add($"{relative}:{i + 1}: {call.Value}");
            }
        }

        Assert.True(found is [], $"weighed straight from the runtime, not through {nameof(SettledHeap)} or {nameof(ThreadAllocations)}:\n{string.Join('\n', found)}");
    }

    // This class takes its turn beside others, so what it weighs of the process is theirs as much as its own.
    [Fact]
    public void A_test_beside_others_that_weighs_the_process_fails_named()
    {
        foreach (var weigh in (Func<long>[])[SettledHeap.Bytes, SettledHeap.Committed, SettledHeap.Resident, SettledHeap.AllocatedByAll])
        {
            var refused = Assert.Throws<InvalidOperationException>(() => weigh());
            Assert.Contains($"{nameof(A_test_beside_others_that_weighs_the_process_fails_named)} weighs ", refused.Message, StringComparison.Ordinal);
            Assert.EndsWith("[Collection(nameof(HeapAlone))]", refused.Message, StringComparison.Ordinal);
        }
    }

    // Walks that one test runs side by side move the heap as much as another test beside it would.
    [Fact]
    public void A_weighing_while_walks_of_its_test_run_side_by_side_fails_named()
    {
        using (SettledHeap.Walking())
        using (SettledHeap.Walking())
        {
            foreach (var weigh in (Func<long>[])[SettledHeap.Bytes, SettledHeap.Committed, SettledHeap.Resident, SettledHeap.Native, SettledHeap.AllocatedByAll])
            {
                var refused = Assert.Throws<InvalidOperationException>(() => weigh());
                Assert.EndsWith("while 2 of its walks run side by side: they take turns", refused.Message, StringComparison.Ordinal);
            }
        }

        // One walk alone is weighed as its class allows: this class takes its turn beside others.
        using (SettledHeap.Walking())
            Assert.EndsWith("[Collection(nameof(HeapAlone))]", Assert.Throws<InvalidOperationException>(() => SettledHeap.Bytes()).Message, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"\bGC\s*\.\s*(GetTotalMemory|GetGCMemoryInfo|GetAllocatedBytesForCurrentThread|GetTotalAllocatedBytes)\b|\.\s*(Peak)?(WorkingSet|PrivateMemorySize|VirtualMemorySize|PagedMemorySize|PagedSystemMemorySize|NonpagedSystemMemorySize)(64)?\b|/proc/self/stat(m|us)\b|\bmallinf[o]2?\b|\bmalloc_(stat[s]|inf[o])\b")]
    private static partial Regex DirectWeighing();

    static string Repository => SourceTree.Root;
}

/// <summary>The settled heap holds no garbage that finalisers let go of, however many collections it takes to find it.</summary>
[Collection(nameof(HeapAlone))]
public sealed class SettledHeapTests
{
    const int Links = 6, LinkBytes = 2 << 20;
    static readonly Link?[] held = new Link?[Links];

    [Fact]
    public void What_finalisers_let_go_of_one_after_another_is_not_weighed()
    {
        long before = SettledHeap.Bytes();
        LetGoOfChain();
        long after = SettledHeap.Bytes();

        Assert.True(after - before < LinkBytes, $"{(after - before) >> 10} KiB of the chain were weighed");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void LetGoOfChain()
    {
        for (int i = 0; i < Links; i++)
            held[i] = new Link(i);

        held[0] = null;
    }

    // A shared pool lets go of what it keeps as a full collection ends, on the finaliser's thread, once it has kept it long
    // enough or memory runs short: let go of in the collection that finds nothing more, an array is still in that
    // collection's measure of the heap and no longer among what the pools keep, and was weighed as the test's own.
    [Fact]
    public void An_array_that_a_shared_pool_lets_go_of_as_the_heap_is_weighed_is_not_weighed()
    {
        long before = SettledHeap.Bytes();
        byte[] first = ArrayPool<byte>.Shared.Rent(PooledBytes), second = ArrayPool<byte>.Shared.Rent(PooledBytes);
        // The first is kept for this thread, the second where any thread may rent it.
        ArrayPool<byte>.Shared.Return(first);
        ArrayPool<byte>.Shared.Return(second);
        LetGoOfOneAtTheSecondCollection();
        long after = SettledHeap.Bytes();

        Assert.True(after - before < PooledBytes, $"{(after - before) >> 10} KiB of what the pool let go of were weighed");
    }

    const int PooledBytes = 4 << 20;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void LetGoOfOneAtTheSecondCollection() => _ = new PoolTrim();

    // Takes one array out of the pool, as a trim of it does, once the second collection after it was made has ended.
    sealed class PoolTrim
    {
        int collections;

        ~PoolTrim()
        {
            if (++collections < 2)
            {
                GC.ReRegisterForFinalize(this);
                return;
            }

            _ = ArrayPool<byte>.Shared.Rent(PooledBytes);
        }
    }

    // Each link keeps a block, and its finaliser lets go of the next, which only the collection after that can find.
    sealed class Link(int index)
    {
        public byte[] Block { get; } = new byte[LinkBytes];

        ~Link()
        {
            if (index + 1 < Links)
                held[index + 1] = null;
        }
    }
}
