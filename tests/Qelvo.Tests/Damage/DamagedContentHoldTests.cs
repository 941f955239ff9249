namespace Qelvo.Tests;

/// <summary>
/// Every kind of file that content can name, damaged in each of the ways of <see cref="Mutations"/>: what its read holds at
/// its worst moment, garbage aside, stays within what its load declared before it read.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class DamagedContentHoldTests : ContentFixture
{
    public DamagedContentHoldTests() => Graphics.Current.Codec = new HeaderCodec();

    public static TheoryData<string> Endings => [.. DamagedContentTests.Seeds.Keys];

    // The walk sets the collector's limit for the whole of its process, which every other thread of it then allocates
    // under: an earlier test's worker refused there would count as the read's, or take the process down with it. So each
    // file is walked in a process of its own.
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_damaged_file_holds_no_more_than_its_load_declared(string ending)
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedContentHoldTests).FullName}.{nameof(Walk)}", ending, HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Walk(string ending)
    {
        using var fixture = new DamagedContentHoldTests();
        string name = "seed" + ending;
        var faults = HeldWalk.Overdrawn(Mutations.Of(DamagedContentTests.Seeds[ending]()), Read(name));
        Assert.True(faults is [], HeldWalk.Say(name, faults));
    }

    // The walk's own check: a read of each kind made to hold a quarter more than it declares is named. Its declaration is
    // taken as at least 2 MiB, well above the steps in which the collector commits, and it holds that and a quarter besides
    // what the read itself holds.
    [Fact]
    public void A_read_of_any_kind_that_holds_a_quarter_more_than_it_declared_is_named()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedContentHoldTests).FullName}.{nameof(Overdraw)}", runtime: HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Overdraw()
    {
        using var fixture = new DamagedContentHoldTests();
        var unnamed = new List<string>();
        foreach (var (ending, seed) in DamagedContentTests.Seeds)
        {
            var read = Read("seed" + ending);
            long declared = Math.Max(read(seed()), 2L << 20);
            var faults = HeldWalk.Overdrawn([("the seed", seed())], bytes =>
            {
                // Not in the read of an empty file, which the walk measures its own allowance by.
                var overdrawn = new byte[bytes.Length > 0 ? declared + declared / 4 : 0];
                read(bytes);
                GC.KeepAlive(overdrawn);
                return declared;
            });
            if (faults is [])
                unnamed.Add(ending);
        }

        Assert.True(unnamed is [], $"a read that held a quarter more than it declared is not named for {string.Join(", ", unnamed)}");
    }

    static Func<byte[], long> Read(string name) => bytes =>
    {
        var bundle = Open([(name, bytes), .. DamagedContentTests.Neighbours]);
        try
        {
            // A sound's tail decodes on a worker after its load returns, and is the load's all the same.
            if (bundle.Load<Asset>("seed") is Sound { IsStreamed: false } sound)
                sound.DecodeThrough();
            return ContentBudget.LastLoad.Bytes;
        }
        finally
        {
            bundle.Unload(destroyAssets: true);
        }
    };
}
