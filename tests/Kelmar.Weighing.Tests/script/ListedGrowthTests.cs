using Kelmar.World.Pathfinding;
using Net;

namespace Kelmar.Tests;

/// <summary>
/// What a member of a plain kind makes in its largest call, against what its listed bound says: a bound read from the code
/// alone may miss a copy made on the way or a table that grows twice.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class ListedGrowthTests
{
    // Each case makes its object, runs the call that grows it the most, and gives what that call made with what its bound
    // allows for it.
    static readonly Dictionary<string, Func<(long Made, long Allowed)>> Cases = new()
    {
        // An occupant that doubles a cell's places: the new places, and the index's table at the set's next size past them.
        ["occupants of a cell"] = () =>
        {
            const int Occupants = 1 << 16;
            var occupants = new AGridBI();
            for (int uid = 1; uid <= Occupants; uid++)
                occupants.addBI(uid, 1);

            long table = new HashSet<int>().EnsureCapacity(2 * Occupants);
            long made = ThreadAllocations.Now();
            occupants.addBI(Occupants + 1, 1);
            return (ThreadAllocations.Now() - made, 2L * Occupants * AGridBI.SlotBytes + table * AGridBI.IndexSlotBytes + 4 * ArrayHeader);
        },
        // Every number of 16 bits asked for again, in one package: a request for each, which the link keeps within its own
        // rule of upkeep, at most 16 bytes for each byte of an item.
        ["requests of a reliable link"] = () =>
        {
            var package = new List<byte>();
            for (int id = 0; id <= ushort.MaxValue; id++)
                package.AddRange([Rudp.TYPE_REQUEST, (byte)(id >> 8), (byte)id]);

            var link = new Rudp();
            List<byte[]> received = [[.. package]];
            long made = ThreadAllocations.Now();
            link.Update(received);
            return (ThreadAllocations.Now() - made, package.Count * UpkeepPerByte);
        },
        // Tiles for every cell of the largest map: what they were asked for.
        ["debug tiles of a map"] = () =>
        {
            const int Side = 512;
            AGrid.initGrid(Side, Side, Vector3.Zero, 0.5f, AGridWalkMode.mode_8);
            var cells = AGrid.All.ToList();
            var (parent, painter) = (new SceneObject("painted").Transform, new SceneObject("painter"));
            long made = ThreadAllocations.Now();
            _ = new ATest.DrawGrids(parent, painter, cells);
            return (ThreadAllocations.Now() - made, ATest.TileBytes * (long)cells.Count + Painter);
        },
    };

    const long UpkeepPerByte = 16;

    // An array's type, length and padding: the places make two, the index's table two more.
    const long ArrayHeader = 32;

    // The copy of the painter's template that a batch of tiles draws with, a scene object charged as it is made.
    const long Painter = 64 << 10;

    public static TheoryData<string> Members => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Members))]
    public void A_member_at_its_bound_makes_no_more_than_its_listed_bound(string member) => Scripts.Run(() =>
    {
        // What the thread makes meanwhile for others (a callback run on it, a type first used) only adds to a count: a case
        // over its bound is made again, up to three times, and the least that it made is weighed.
        var (made, allowed) = Cases[member]();
        for (int round = 1; round < 3 && made > allowed; round++)
            made = Math.Min(made, Cases[member]().Made);
        Assert.True(made <= allowed, $"{member}: made {made} bytes where its bound allows {allowed}");
    });
}
