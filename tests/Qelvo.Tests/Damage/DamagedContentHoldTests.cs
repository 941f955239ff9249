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

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_damaged_file_holds_no_more_than_its_load_declared(string ending)
    {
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
