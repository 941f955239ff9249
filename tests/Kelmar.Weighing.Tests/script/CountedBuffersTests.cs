using Kelmar.World.Pathfinding;

namespace Kelmar.Tests;

/// <summary>
/// A buffer that the host keeps, sized by a count that a script gives as a number or by the items of a list, asks for its
/// room before it is made: a call that asks for far more than a small ceiling is refused with little made, not measured
/// once it has been made.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class CountedBuffersTests
{
    // What makes the owner of the buffer (as content lays it out, for a script to find), the call that asks for the
    // most of it, and the room left: well below what the call would make.
    static readonly Dictionary<string, (Action Owner, string Ask, long Ceiling)> Cases = new()
    {
        ["the order of the objects of a tag, four chains of them each a thousand deep"] = (
            () => Scripts.Do("""
                O = import('SceneObject')
                for chain = 1, 4 do
                    local up = nil
                    for level = 1, 1000 do
                        local made = O('link')
                        made.Tag = 'MainCamera'
                        if up then made.Transform:SetParent(up.Transform) end
                        up = made
                    end
                end
                """),
            "O.FindAllWithTag('MainCamera')", 8 << 20),
        ["the debug tiles of every cell of a map"] = (
            () =>
            {
                AGrid.initGrid(256, 256, Vector3.Zero, 0.5f, AGridWalkMode.mode_8);
                Scripts.Do("""
                    O, G = import('SceneObject'), import('Kelmar.World.Pathfinding.AGrid')
                    cells, painted, painter = {}, O('painted').Transform, O('painter')
                    for x = 0, 255 do for y = 0, 255 do cells[#cells + 1] = G.get(x, y) end end
                    """);
            },
            "import('Kelmar.World.Pathfinding.ATest.DrawGrids')(painted, painter, cells)", 4 << 20),
        ["the largest buffer of the protocol"] = (() => { }, $"import('Net.Buffer')({Net.Buffer.MostCapacity})", 1 << 20),
    };

    public static TheoryData<string> Asks => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Asks))]
    public void A_count_past_the_ceiling_is_refused_before_its_buffer_is_made(string buffer) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        var (owner, ask, ceiling) = Cases[buffer];
        Scripts.Do("V = import('Vector3')");
        owner();
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + ceiling;

        long made = ThreadAllocations.Now();
        var answer = state.Run($"return pcall(function() {ask} end)");
        made = ThreadAllocations.Now() - made;
        state.MemoryCeiling = 256 << 20;

        Assert.True(answer is [false, string message, ..] && message.Contains("not enough memory", StringComparison.Ordinal),
            $"{buffer}: answered {string.Join(", ", answer ?? [])}");
        Assert.True(made < ceiling, $"{buffer}: made {made >> 20} MB before it was refused");
    });
}
