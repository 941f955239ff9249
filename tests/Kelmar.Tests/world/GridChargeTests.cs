using Kelmar.World.Pathfinding;

namespace Kelmar.Tests;

/// <summary>A script's grid is charged its cells once, whoever makes it, and the occupants that its cells gather as they grow.</summary>
public sealed class GridChargeTests
{
    const long Ceiling = 16 << 20, Slack = 96 << 10;
    const int Occupants = 60_000;

    // A world that makes its grid once a script asks it for one, and a grid made alone.
    public static TheoryData<string, string> Grids => new()
    {
        { "a world that makes its grid", "made = O('grid'):AddComponent('AWorld') local grid = made.grid_catcher" },
        { "a grid made alone", "made = O('grid'):AddComponent('AGridCatcher')" },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_grid_is_charged_its_cells_once_and_its_occupants_as_they_come(string made, string make) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.MemoryCeiling = Ceiling;
        Scripts.Do("O, G = import('SceneObject'), import('Kelmar.World.Pathfinding.AGrid')");
        long cells = (long)AGrid.CellBytes * AGridCatcher.FirstSizeX * AGridCatcher.FirstSizeY;

        long charged = Charge(state, make);
        // A world holds besides the corners and areas that it finds over those cells for each footprint, 32 bytes each.
        long areas = Scripts.Get<Qelvo.Component>("made") is AWorldBase ? cells / AGrid.CellBytes * 32 * Enum.GetValues<AGridWei>().Length : 0;
        Assert.InRange(charged, cells, cells + areas + Slack);

        long occupants = Charge(state, $"for uid = 1, {Occupants} do G.buildObjectBlock(10, 10, uid, 1, 1, true) end");
        Assert.True(occupants >= (long)Occupants * 2 * sizeof(int), $"{made}: {Occupants} occupants of one cell are charged {occupants} bytes");
    });

    static long Charge(Qelvo.Lua.LuaState state, string script)
    {
        state.Collect();
        long before = state.BytesInUse;
        Scripts.Do(script);
        state.Collect();
        return state.BytesInUse - before;
    }

    // A grid that a script builds itself is its own: refused whole past its room, the earlier grid serving on, charged once
    // however often it is built again, with what its cells gather, and given back as it goes.
    [Fact]
    public void A_grid_that_a_script_builds_is_charged_to_it_until_it_goes() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.MemoryCeiling = Ceiling;
        Scripts.Do("""
            G, V, M = import('Kelmar.World.Pathfinding.AGrid'), import('Vector3'), import('Kelmar.World.Pathfinding.AGridWalkMode')
            function build(side) G.initGrid(side, side, V(0, 0, 0), 1, M.mode_8) end
            """);
        const int Side = 128;
        long cells = (long)AGrid.CellBytes * Side * Side;

        long charged = Charge(state, $"build({Side})");
        Assert.InRange(charged, cells, cells + Slack);
        Assert.InRange(Charge(state, $"for _ = 1, 8 do build({Side}) end"), -Slack, Slack);

        var refused = state.Run("return select(2, pcall(build, 512))")?.FirstOrDefault() as string;
        Assert.Contains("not enough memory", refused + string.Join('\n', Scripts.TakeErrors()));
        Assert.Equal((Side, Side), (AGrid.size_x, AGrid.size_y));

        long occupants = Charge(state, $"for uid = 1, {Occupants} do G.buildObjectBlock(10, 10, uid, 1, 1, true) end");
        Assert.True(occupants >= (long)Occupants * AGridBI.SlotBytes, $"{Occupants} occupants of one cell are charged {occupants} bytes");

        Assert.InRange(Charge(state, "G.destroyGrid()"), -(charged + occupants) - Slack, -(charged + occupants) + Slack);
    });
}

