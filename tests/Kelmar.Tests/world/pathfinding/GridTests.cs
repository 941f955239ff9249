using Kelmar.World.Pathfinding;
using static Kelmar.Tests.GridWorld;

namespace Kelmar.Tests;

public class GridTests
{
    [Fact]
    public void A_cell_blocks_at_its_highest_level_but_never_its_own_occupants() => Fresh.Run(() =>
    {
        GridWorld.Open(8, 8);
        var cell = AGrid.get(3, 3);
        foreach (var (uid, level) in new[] { (5, 10), (6, 3), (7, 20), (8, 1), (9, 1), (5, 99), (0, 99) })
            cell.m_upon_info.addBI(uid, level);

        Assert.Equal((5, 20), (cell.m_upon_info.upon_count, cell.m_block_level));
        cell.m_upon_info.removeBI(7);
        Assert.Equal([true, false], [cell.isBlock(10, 1), cell.isBlock(11, 1)]);
        Assert.Equal([false, true, true], [cell.isCanPutUpon(1, 10, 1), cell.isCanPutUpon(1, 11, 1), cell.isCanPutUpon(6, 1, 1)]);
        Assert.Equal([false, true], [AGrid.get(2, 2).isCanPutUpon(1, 1, 4), AGrid.get(4, 4).isCanPutUpon(1, 1, 4)]);
        cell.m_upon_info.removeBI(5);
        Assert.Equal((3, 3), (cell.m_upon_info.isExistUid(6), cell.m_block_level));

        AGrid.buildObjectBlock(0, 0, -100, 100, 1, open: false);
        Assert.True(AGrid.get(0, 0).isBlock(100, 1));
        Assert.False(AGrid.get(7, 3).isCanPutUpon(1, 101, 4));
    });

    // A cell's places are its own: a script reads them, but an array put in their place would leave the cell's count
    // pointing past it, and every role that came by would fail there.
    [Theory]
    [InlineData("upon_uids = {}")]
    [InlineData("upon_block_level = {}")]
    [InlineData("upon_uids = { 1, 2, 3, 4, 5, 6, 7, 8 }")]
    public void A_script_cannot_put_other_places_under_a_cell_and_roles_still_cross_it(string assignment) => Scripts.Run(() =>
    {
        GridWorld.Open(20, 6).useDeltaTime = 0.25f;
        var (role, other) = (Role(2, 2), Role(8, 2));
        var cell = AGrid.get(8, 2).m_upon_info;
        var (uids, levels) = (cell.upon_uids, cell.upon_block_level);
        Scripts.Set("cell", cell);

        Scripts.State.Run($"pcall(function() cell.{assignment} end)");
        Assert.Contains(Sandbox.Logged, line => line.Contains("that can be set", StringComparison.Ordinal));
        Sandbox.Host.ClearLog();
        Assert.Same(uids, cell.upon_uids);
        Assert.Same(levels, cell.upon_block_level);

        role.setWalkStage(At(14, 2), mergeOldRoad: false);
        Sandbox.Host.StepFrames(30);
        Assert.Equal(("8,2", 1), (CellsOf(other.uid), cell.upon_count));
        Assert.DoesNotContain(Sandbox.Logged, line => line.Contains("OutOfRange", StringComparison.Ordinal));
    });

    // A crowd on one cell takes room in step with its size, however it came, and keeps its order and its highest level as
    // it thins from the front.
    [Fact]
    public void A_crowded_cell_grows_in_step_with_its_crowd() => Fresh.Run(() =>
    {
        const int Crowd = 20_000;
        GridWorld.Open(8, 8);
        var cell = AGrid.get(3, 3).m_upon_info;
        long before = ThreadAllocations.Now();
        for (int uid = 1; uid <= Crowd; uid++)
            cell.addBI(uid, uid % 7);

        long allocated = ThreadAllocations.Now() - before;
        Assert.True(allocated < Crowd * 128L, $"{Crowd} occupants of one cell took {allocated} bytes to gather");

        for (int uid = 1; uid <= Crowd - 3; uid++)
            cell.removeBI(uid);

        // The three left are at levels 6, 0 and 1.
        Assert.Equal((3, 6), (cell.upon_count, cell.max_block_level));
        Assert.Equal([Crowd - 2, Crowd - 1, Crowd], cell.upon_uids[..3]);
        cell.removeBI(Crowd - 2);
        Assert.Equal((1, cell.isExistUid(Crowd - 2)), (cell.max_block_level, AGridBI.Absent));
    });

    // A grid's cells are all made at once, so their number is bounded however the sizes come.
    [Theory]
    [InlineData(0, 8)]
    [InlineData(-1, 8)]
    [InlineData(8, 4097)]
    [InlineData(1024, 1024)]
    public void A_grid_past_its_bound_is_refused_before_a_cell_is_made_and_the_old_one_serves(int width, int height) => Fresh.Run(() =>
    {
        GridWorld.Open(8, 8);
        Assert.Throws<BoundRefusedException>(() => AGrid.initGrid(width, height, Vector3.Zero, 1, AGridWalkMode.mode_8));
        Assert.Equal((8, 8), (AGrid.size_x, AGrid.size_y));
        Assert.NotNull(AGrid.get(7, 7));
    });

    [Fact]
    public void A_building_blocks_the_centres_inside_its_box_and_leaves_nothing_behind() => Fresh.Run(() =>
    {
        var world = GridWorld.Open(12, 12);
        var box = Stage.AddBox("House", At(2, 2), size: 4);
        var building = box.AddComponent<ABuilding>();
        Assert.Equal("2,2", Show([building.getLeftBottomGrid()]));

        // Moved and turned between being enabled and starting.
        box.Transform.SetLocalPose(At(6, 6), Rotations.Euler(0, 45, 0));
        Sandbox.Host.Step();
        Assert.Equal("5,6 6,5 6,6 6,7 7,6", CellsOf(building.uid));
        Assert.Equal("5|6|0|", world.fastGetStaticBuildingsBaseGrid());

        box.SetActive(false);
        Assert.Equal(("", ""), (CellsOf(building.uid), world.fastGetStaticBuildingsBaseGrid()));
        box.Transform.SetLocalPose(At(9, 9), Quaternion.Identity);
        box.SetActive(true);
        Assert.Equal("9|9|0|", world.fastGetStaticBuildingsBaseGrid());

        var late = Stage.AddBox("Shed", At(2, 2)).AddComponent<ABuilding>();
        late.Transform.Position = At(3, 3);
        Sandbox.Host.Step();
        Assert.Equal("3,3", CellsOf(late.uid));
        late.SceneObject.DestroyNow();
        Assert.Equal("", CellsOf(late.uid));
    });

    // A building as wide as the grid changes every cell as it starts, and a script's handler was called for each of them in
    // that frame, each call as long as a call may run.
    [Fact]
    public void A_scripts_handler_of_changed_cells_hears_a_bounded_number_a_frame() => Scripts.Run(() =>
    {
        // The world sets the harness's own handler as it starts.
        Open(40, 40);
        Sandbox.Host.StepUntil(() => AGrid.g_cb_sb is not null);
        Scripts.Do("""
            heard, most = 0, 0
            local Time, counted = import("Time"), -1
            import("AGrid").g_cb_sb = function()
              if Time.FrameCount ~= counted then counted, heard = Time.FrameCount, 0 end
              heard = heard + 1
              most = math.max(most, heard)
            end
            """);
        var ground = Stage.AddBox("Ground", At(20, 20), size: 80).AddComponent<ABuilding>();
        Sandbox.Host.StepUntil(() => ground.uid != 0);
        Assert.Equal(AGrid.MostHeardPerFrame, Scripts.Get<double>("most"));
        Assert.Contains(Sandbox.Host.Log, record => record.Text.Contains("handler of changed cells", StringComparison.Ordinal));

        Sandbox.Host.Step();
        Wall(3, 3);
        Assert.Equal(1, Scripts.Get<double>("heard"));
    });

    // A cell that a script reads is the grid's, whose catcher declares every cell: however many cells a script holds, none
    // is charged the cells that its neighbours reach, nor measured through them.
    [Fact]
    public void Cells_that_a_script_holds_are_charged_nothing_of_the_grid() => Scripts.Run(() =>
    {
        Open(128, 128);
        Sandbox.Host.StepUntil(() => AGrid.size_x == 128);
        long before = Scripts.State.Made.Charged;
        Scripts.Do("""
            local AGrid = import("AGrid")
            cells = {}
            for i = 0, 63 do cells[#cells + 1] = AGrid.get(i, 2 * i) end
            """);

        Assert.InRange(Scripts.State.Made.Charged - before, 0, 64 << 10);
        Scripts.Do("cells = nil");
    });

    // The world answers for a cell from an index that it keeps as buildings come, go, move and are taken again; the
    // answers are those of a walk over every building, on a seeded map where boxes overlap and turn.
    [Fact]
    public void The_buildings_of_a_cell_are_those_a_walk_of_every_building_finds() => Fresh.Run(() =>
    {
        var world = GridWorld.Open(16, 16);
        var random = new Random(48);
        var boxes = new List<SceneObject>();
        void AddBox()
        {
            var box = Stage.AddBox($"B{boxes.Count}", At(random.Next(16), random.Next(16)), size: random.Next(1, 7));
            box.Transform.Rotation = Rotations.Euler(0, random.Next(90), 0);
            if (random.Next(2) == 0)
                box.AddComponent<ABuilding>();

            boxes.Add(box);
        }

        for (int i = 0; i < 40; i++)
            AddBox();

        for (int round = 0; round < 12; round++)
        {
            if (round % 3 == 0)
                world.refershBuildingBlock();

            Sandbox.Host.Step();
            foreach (var (building, i) in world.static_buildings.Select((building, i) => (building, i)))
                building.user_data = $"{i}";

            for (int x = -1; x <= 16; x++)
            {
                for (int y = -1; y <= 16; y++)
                {
                    var cell = AGrid.getWithNull(x, y);
                    var walked = world.static_buildings.Where(building => cell is not null && building.save_grids_dir.Contains(cell)).ToList();
                    Assert.Equal(walked.FirstOrDefault()?.user_data ?? "", world.fastGetStaticBuildingInfo(x, y));
                    world.fastSetStaticBuildingInfo(x, y, "here");
                    Assert.Equal(walked.Distinct(), world.static_buildings.Where(building => building.user_data == "here").Distinct());
                    foreach (var (building, i) in world.static_buildings.Select((building, i) => (building, i)))
                        building.user_data = $"{i}";
                }
            }

            foreach (var box in boxes.Where(box => box.IsAlive()).Where(_ => random.Next(4) == 0).ToList())
            {
                switch (random.Next(3))
                {
                    case 0: box.SetActive(!box.IsActive); break;
                    case 1: box.Transform.Position = At(random.Next(16), random.Next(16)); box.SetActive(false); box.SetActive(true); break;
                    default: box.DestroyNow(); break;
                }
            }

            AddBox();
        }
    });

    [Fact]
    public void Scripts_drive_a_world_that_has_no_grid_component_yet() => Scripts.Run(() =>
    {
        Scripts.Do("""
        SceneObject = import("SceneObject")
        world = SceneObject("World"):AddComponent("AWorld")
        same(world:fastGetWei1Path_V3(1, 1, 1, 1, 4, 1), "1|1|2|1|3|1|4|1|")
        same(world:fastGetWei1Path_V3(1, 1, 2, 2, 2, 2), "")
        same(world:getGridSize_x() .. "x" .. world:getGridSize_y(), "80x50")
        near(world:getGridCenterPosition(79, 49).x, 318)

        world:fastSetGridAddGV(3, 1, 100)
        assert(not world:fastGetWei1Path_V3(1, 1, 1, 1, 6, 1):find("|3|1|"))
        world:fastClearGridsAddGV()
        assert(world:fastGetWei1Path_V3(1, 1, 1, 1, 6, 1):find("|3|1|"))

        for _, cell in ipairs { { 1, 1 }, { 1, 2 }, { 2, 1 }, { 500, 1 } } do
          world:fastSetWei1GridBlock(9, 5, cell[1], cell[2], true)
        end
        same(world:fast_random_no_block_in_9grid(1, 1, 5), "2|2")
        same(world:fast_random_no_block_in_9grid(0, 0, 5), "")
        same(world:fast_random_no_block_in_9grid(-1, 1, 5), "")

        house = SceneObject("House")
        house:AddComponent("BoxShape")
        marker = house:AddComponent("GPWGridInfo")
        marker:setGridPos(12, 7)
        """);

        // The world finds the buildings' markers as it starts, in the frame after it was added.
        Sandbox.Host.Step(0);
        Scripts.Do("""
        marker:setInfo(3001, 5, import("Color")(1, 0, 0, 1), true)
        same(house.name, "12_7_3001_5")
        same(marker:getContent(4), "4,191216,3001,12,7,1,1,5,")
        same(world:fastGetStaticBuildingsBaseGrid(), "12|7|3001|")
        world:fastSetStaticBuildingInfo(12, 7, "mill")
        same(world:fastGetStaticBuildingInfo(12, 7) .. world:fastGetStaticBuildingInfo(12, 8), "mill")
        world:fastSetStaticBuilding(12, 7, 3)
        same(house:GetComponent("ABuilding").block_level, 3)
        """);
    });

    [Fact]
    public void A_wall_parts_two_sealed_areas_that_large_roles_cannot_cross_until_it_opens() => Fresh.Run(() =>
    {
        var world = GridWorld.Open(14, 8);
        for (int y = 1; y <= 6; y++)
            Wall(6, y);

        var (large, small) = (Role(3, 2, wei: 4), Role(1, 1));
        Sandbox.Host.Step();
        var areas = world.isl_mgr[4];
        Assert.Equal("1,5 7,5", Show(areas.m_inuse_sa_pool.Select(area => area.lt_corner_gird)));
        Assert.Empty(world.isl_mgr[1].m_inuse_sa_pool);
        Assert.Same(areas.m_inuse_sa_pool[1], world.getContainArea(AGrid.get(9, 3), 0, 4));

        small.SceneObject.DestroyNow();
        large.setPos(At(2, 3));
        large.setPos(At(1, 1));
        Sandbox.Host.Step();
        Assert.False(world.a_arrive_b(large, AGrid.get(9, 3)));
        Assert.True(world.a_arrive_b(Role(4, 6), AGrid.get(9, 3)));

        large.setPos(Vector3.One * -5);
        for (int y = 1; y <= 6; y++)
            Wall(6, y, present: false);

        areas.refineOutSealArea();
        Assert.True(areas.m_inuse_sa_pool[0].isInArea(AGrid.get(9, 3), 0, 0));
    });

    [Fact]
    public void A_trace_marks_a_rooms_edge_and_one_that_only_circles_fails() => Fresh.Run(() =>
    {
        Drawn("""
            #####...
            #...#...
            #...#...
            #...#...
            #####...
            """);
        var room = new ASealAreaMgr(1).getUnuseSealArea();
        Assert.True(room.doSeal(AGrid.get(2, 4), 0));
        Assert.Equal("2,4 3,4 4,4 4,3 4,2 3,2 2,2 2,3", Show(room.innerOnline));
        Assert.Equal(16, room.staticOnline.Count);
        Assert.Equal("2,2 2,3 2,4 3,2 3,3 3,4 4,2 4,3 4,4", Show(Cells().Where(cell => room.isInArea(cell, 0, 0))));

        // The start is walled up, so the trace steps off it and goes round the rest of the room.
        Wall(2, 4);
        Assert.True(room.isInnerOnlineBad(0));
        Assert.False(room.doSeal(AGrid.get(2, 4), 0));
    });

    // A trace takes out each corner that it passes, and a grid may hold as many rooms as corners: the corners leave the
    // list once, as all the rooms have been traced, and not one by one with the rest of the list shifted each time.
    [Fact]
    public void Many_rooms_are_traced_each_once_and_their_corners_leave_the_list_once() => Fresh.Run(() =>
    {
        const int Side = 12;
        string wall = string.Concat(Enumerable.Repeat("###", Side)) + "#", rooms = string.Concat(Enumerable.Repeat("#..", Side)) + "#";
        Drawn(string.Join('\n', Enumerable.Range(0, 3 * Side + 1).Select(row => row % 3 == 0 ? wall : rooms)));
        var areas = new ASealAreaMgr(4);
        areas.scanIslandBlock();
        areas.mapGetCorner(AGrid.AnyLevel);
        int corners = areas.corner.corners_list.Count;

        areas.refineOutSealArea();
        Assert.Equal(Side * Side, areas.m_inuse_sa_pool.Count);
        Assert.Empty(areas.corner.corners_list);
        Assert.InRange(areas.corner.Looks, 1, corners);

        // The roles' cells find the islands beside them, as a scan of every island would.
        areas.mergeInRoleGridsGetCorner([AGrid.get(2, 2), AGrid.get(2, 2)], AGrid.AnyLevel);
        Assert.Equal(corners, areas.corner.corners_list.Count);
    });
}
