/*
 * Checks how an ARole moves through its stages on a grid and keeps its block, its search and its
 * events in step with them. The tests place roles with GridWorld.Role, give orders with
 * setWalkStage, and step frames so that the search can answer and the walk can proceed. Where a
 * test needs a search that is queued but not yet answered, it calls gatherUpdate itself and acts
 * before the next frame. Results are read from the cells that hold the role's uid and from the
 * order of its events.
 */
using Kelmar.World.Pathfinding;
using static Kelmar.Tests.GridWorld;

namespace Kelmar.Tests;

public class RoleTests
{
    /// <summary>
    /// The wall stands at x = 5 from y = 1 to y = 4, because the last line of the picture is y = 1.
    /// The only way across is the gap at 5,5.
    /// </summary>
    const string Yard = """
        ..........
        ....#.....
        ....#.....
        ....#.....
        ....#.....
        """;

    // The grid's tables know two footprints: any other would stand on one cell and then fail each look around it.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_footprint_that_the_grid_does_not_know_is_refused_and_the_role_keeps_its_own(int wei) => Fresh.Run(() =>
    {
        GridWorld.Open(10, 6);
        var (role, other) = (Role(1, 1, wei: 4), Role(6, 3));

        Assert.Contains("at most 4", Assert.Throws<BoundRefusedException>(() => role.reset_wei(wei)).Message);
        // The seal area manager holds to the same footprints, so no caller can get round the limit
        // by making one directly.
        Assert.Throws<BoundRefusedException>(() => new ASealAreaMgr(wei));

        // The refusal must come before anything is changed: the role still holds its four cells,
        // and a look around it still finds a place.
        Assert.Equal((4, "1,1 1,2 2,1 2,2"), (role.wei, CellsOf(role.uid)));
        Assert.NotNull(role.getARoundGrid(other));
    });

    // A callback is kept by its event's name, so one for a name that the role never reports would only pile up.
    [Fact]
    public void A_role_keeps_callbacks_only_for_the_events_that_it_reports() => Fresh.Run(() =>
    {
        GridWorld.Open(4, 4);
        var role = Role(1, 1);
        EventsOf(role);
        Assert.Throws<ArgumentException>(() => role.addEvent("idel2", () => { }));
    });

    [Fact]
    public void A_role_walks_a_free_line_at_its_speed_with_its_block_under_it() => Fresh.Run(() =>
    {
        // A fixed step makes the walk countable: 12 units a second for 0.25 seconds is 3 units a
        // frame. Four frames cover 12 units, or six cells of two units, which takes the role from
        // 2,2 to 8,2.
        GridWorld.Open(20, 6).useDeltaTime = 0.25f;
        var role = Role(2, 2);
        var events = EventsOf(role);
        Assert.Equal(5, role.stage_machine_box.Count);
        // Each stage must be filed under its own type and have a class named after it, such as
        // "ARoleStageWalk" for Walk.
        Assert.All(role.stage_machine_box, pair =>
            Assert.Equal(("ARoleStage" + (ARoleStage.StageType)pair.Key, pair.Key), (pair.Value.GetType().Name, (int)pair.Value.getStageType())));
        Sandbox.Host.Step();
        role.setWalkStage(At(14, 2), mergeOldRoad: false);
        Sandbox.Host.StepFrames(4);
        Stage.AssertNear(At(8, 2), role.Transform.Position);
        Assert.Equal("8,2", CellsOf(role.uid));

        // The six cells that are left need four more frames; the others give the role time to
        // report its end and go idle again.
        Sandbox.Host.StepFrames(20);
        Assert.Equal(["idel", "walk", "walk_end", "idel"], events);
        Assert.Equal("14,2", CellsOf(role.uid));
        Stage.AssertNear(Vectors.Right, role.Transform.Forward);
    });

    // A script may step a walker's stage itself, with any number of seconds: one that is not a number, or that runs
    // backwards, moves it nowhere, and the next frames take it on to its end as before.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1e30f)]
    [InlineData(float.PositiveInfinity)]
    public void A_step_of_no_number_or_backwards_leaves_a_walker_to_arrive(float seconds) => Fresh.Run(() =>
    {
        GridWorld.Open(20, 6).useDeltaTime = 0.25f;
        var role = Role(2, 2);
        var events = EventsOf(role);
        Sandbox.Host.Step();
        role.setWalkStage(At(14, 2), mergeOldRoad: false);
        Sandbox.Host.StepUntil(() => events.Contains("walk"), patience: 2);

        role.at_stage!.onProc(seconds);
        Sandbox.Host.StepUntil(() => events.Contains("walk_end"), patience: 2);
        Assert.Equal("14,2", CellsOf(role.uid));
        Stage.AssertNear(At(14, 2), role.Transform.Position);
    });

    [Fact]
    public void A_role_goes_round_walls_and_plans_again_when_it_meets_another() => Fresh.Run(() =>
    {
        Drawn(Yard);
        var (walker, idler) = (Role(1, 1), Role(8, 1));
        // Walks to a cell within 80 frames and checks in each one that the walker's cell has one
        // occupant, so he neither shares a cell nor loses his block on the way.
        void WalkTo(int x, int y)
        {
            walker.setWalkStage(At(x, y), mergeOldRoad: false);
            for (int frame = 0; frame < 80; frame++)
            {
                Sandbox.Host.Step();
                Assert.Equal(1, walker.atGrid!.m_upon_info.upon_count);
            }

            Stage.AssertNear(At(x, y), walker.atPosition);
        }

        WalkTo(6, 1);
        // Listening starts after the trip round the wall, so only the meeting with the idler at
        // 8,1 is recorded.
        var events = EventsOf(walker);
        WalkTo(10, 1);
        // The "idel" between the two walks is the stop before the occupied cell, and the second
        // "walk" is the new plan round it.
        Assert.Equal(["walk", "idel", "walk", "walk_end", "idel"], events);
        Assert.Equal("8,1", CellsOf(idler.uid));
    });

    [Fact]
    public void A_later_order_wins_over_a_search_that_is_still_queued() => Fresh.Run(() =>
    {
        Drawn(Yard);
        var role = Role(1, 1);
        foreach (var target in new[] { At(9, 1), At(3, 4) })
        {
            role.setWalkStage(target, mergeOldRoad: false);
            // This hands the order's search over without stepping a frame, so the first one is
            // still waiting when the second order replaces it.
            role.gatherUpdate();
        }

        Stage.Pass(4);
        Assert.Equal("3,4", CellsOf(role.uid));
    });

    [Fact]
    public void A_failed_search_leaves_the_role_idle() => Fresh.Run(() =>
    {
        Drawn(Yard);
        var role = Role(1, 1);
        var events = EventsOf(role);
        role.setWalkStage(At(9, 1), mergeOldRoad: false);
        role.gatherUpdate();
        // The real search is withdrawn first, so that the failure delivered by hand, -1 with an
        // empty path, is the only answer the role gets.
        role.search.stopApplyPath();
        role.search.innerPathOver(-1, [], byMerge: false);
        Sandbox.Host.Step();
        Assert.Equal(["idel"], events);
        Assert.Empty(Sandbox.Errors);
    });

    [Fact]
    public void A_role_leaves_no_stale_block_when_it_changes_or_is_destroyed() => Fresh.Run(() =>
    {
        Drawn(Yard);
        var (role, other) = (Role(1, 1, wei: 4), Role(9, 5));
        int firstUid = role.uid;
        Assert.Equal("1,1 1,2 2,1 2,2", CellsOf(firstUid));
        // A four-cell role stands in the middle of its block, half a cell or one unit further
        // along both axes than the centre of its first cell.
        Stage.AssertNear(At(1, 1) + new Vector3(1, 0, 1), role.Transform.Position);

        role.reset_wei(1);
        role.reset_block_level(3);
        role.reset_uid(42);
        // Nothing may be left under the old uid, and the one remaining cell must carry both the
        // new uid and the new level.
        Assert.Equal(("", "1,1", 3), (CellsOf(firstUid), CellsOf(42), AGrid.get(1, 1).m_block_level));
        Stage.AssertNear(At(1, 1), role.Transform.Position);

        role.setWalkStage(At(9, 1), mergeOldRoad: false);
        // The role is destroyed while its search is queued. The time passed afterwards gives a
        // late answer its chance to put back a path or a block.
        role.gatherUpdate();
        role.SceneObject.DestroyNow();
        Stage.Pass(1);
        Assert.Equal("", CellsOf(42));
        Assert.Empty(role.search.mResuleUsePath);
        Assert.Equal([other], ARoleGather.Inst.rg.Values);
    });

    [Fact]
    public void The_place_next_to_a_role_is_the_nearest_free_one_that_fits() => Fresh.Run(() =>
    {
        GridWorld.Open(16, 16).blockAreaTest = false;
        var (small, large, visitor) = (Role(4, 4), Role(10, 10, wei: 4), Role(1, 1));
        Wall(4, 5);
        // The wall takes 4,5 away from the small role's neighbours. For the large visitor the
        // answer 5,4 means the cells 5,4 to 6,5, which touch neither the role at 4,4 nor the wall.
        Assert.Equal("5,4 5,4 10,9", Show([small.getARoundGrid(visitor), small.getARoundGrid(large), large.getARoundGrid(visitor)]));
    });

    [Fact]
    public void A_role_brings_a_world_into_being_and_none_is_left_when_the_scene_goes() => Fresh.Run(() =>
    {
        var role = new SceneObject("Role").AddComponent<ARole>();
        // At reads the static grid, which exists here only because the role made a world as it
        // woke.
        role.setPos(At(2, 2));
        role.setWalkStage(At(70, 40), mergeOldRoad: false);
        Stage.Pass(1);
        // The snapshot is taken down from the last root to the first, so the world that the role
        // brought into being does not simply go after it.
        foreach (var root in SceneObject.Roots.Reverse().ToArray())
            root.DestroyNow();

        Assert.Empty(SceneObject.Roots);
        Assert.Empty(Sandbox.Errors);
    });
}
