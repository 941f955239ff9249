using static Kelmar.Tests.Battle.Skirmish;

namespace Kelmar.Tests.Battle;

// Weighs the heap, which another test's allocations meanwhile would count in.
[Collection(nameof(HeapAlone))]
public class TroopHoldingTests
{
    // A large battle's frame walks every soldier's models, clips and poses, and once they outgrow the processor's caches
    // each costs more than in a small one. A soldier of ten bones and ten clips, newly placed, held 20.6 KiB; it held 19 KiB
    // once its bones kept no inverse pose that nobody reads and its clip player no table of a few names, and it holds
    // 16.8 KiB once its objects and components keep aside what only a few of them use, with their arrays at the room
    // that they take. Since its meshes keep the areas that a frame's share of pixels weighs each draw by, and its skin the
    // boxes that its bones reach, it holds some 900 bytes more: 17,761 bytes before, 18,684 after.
    const long MostPerSoldier = 19 << 10;

    const int Soldiers = 25;

    [Fact]
    public void A_troop_holds_no_more_than_its_soldiers_share_each() => InScene(() =>
    {
        Scripts.Do($"begin() cs.AddFormation(3, {Soldiers}, {Soldiers}, {Soldiers}, 's-1|0|0', '1|2') fight()");
        long HeldWith(int troops)
        {
            for (int id = Field.GetWarriors()!.GetWarriors().Count + 1; id <= troops; id++)
                Scripts.Do($"add({id}, {1 + id % 2}, {id % 4 * 30 - 50}, {id / 4 * 25 - 50}, 3)");

            Play("cs.OnFrameEnd()");
            return SettledHeap.Bytes();
        }

        long few = HeldWith(4);
        long each = (HeldWith(12) - few) / 8 / Soldiers;

        Assert.True(each <= MostPerSoldier, $"{each} bytes a soldier");
    });
}
