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
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedContentHoldTests).FullName}.{nameof(Walk)}", ending);
        Assert.True(exitCode == 0, output);
    }

    static void Walk(string ending)
    {
        using var fixture = new DamagedContentHoldTests();
        string name = "seed" + ending;
        var faults = HeldWalk.Overdrawn(name, DamagedContentTests.Seeds[ending](), bytes =>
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
        });

        Assert.True(faults is [], HeldWalk.Say(name, faults));
    }
}
