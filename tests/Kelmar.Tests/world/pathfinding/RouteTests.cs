/*
 * Checks the route search, the smoothing of routes into segments, the sharing of searches between
 * frames, and the sampling of a path by a walker. APath finds routes over cells; ASearch asks it
 * for them and keeps the result as segments in mResuleUsePath, which samplePath reads. Queued
 * searches answer only when a frame is stepped, while the direct calls return at once. Expected
 * values are either written out or worked out by a slow, plain method in the test, such as a flood
 * fill or a reading of the whole path.
 */
using Kelmar.World.Pathfinding;
using static Kelmar.Tests.GridWorld;

namespace Kelmar.Tests;

public class RouteTests
{
    const string Rubble = """
        ..#..#...#....
        ..#.#.##.###..
        .#...##.......
        ####..#.......
        ..#.#....#....
        ....#...##....
        ..#.#....###.#
        ......#.#.....
        .##...........
        .......#...##.
        """;

    // Routes, segment counts and lengths come from a separate, literal model of the rules.
    [Theory]
    [InlineData(8, "1,10 2,9 3,8 4,8 5,7 6,6 7,6 8,7 9,8 10,8 11,8 12,8 13,8 14,8", 19, 30.230f)]
    [InlineData(8, "1,5 2,5 3,5 4,4 5,3 6,3 7,2 8,2 9,2 10,3 11,3 12,3 13,4 14,5", 20, 29.669f)]
    [InlineData(8, "2,3 3,3 4,3 5,3 6,4 7,5 8,6 9,7 10,8 11,8 12,8 13,9", 15, 26.422f)]
    [InlineData(8, "13,9 12,8 11,7 10,7 9,7 8,6 7,5 6,4 5,3 4,3 3,3 2,4 1,4", 17, 28.899f)]
    [InlineData(8, "13,8 12,7 11,6 11,7 10,7 9,7 8,6 7,6 6,6 5,7 4,6 3,5 2,5 1,6", 23, 29.474f)]
    [InlineData(8, "3,3 4,3 5,3 6,4 7,5 8,6 9,7 10,7 11,7 12,8 13,9 13,10 12,10 11,10", 18, 29.347f)]
    [InlineData(8, "12,10 13,9 12,8 11,7 10,7 9,7 8,6 7,5 6,4 5,3 4,2 3,1 2,1 1,1", 19, 32.799f)]
    [InlineData(8, "14,8 13,7 12,6 11,6 11,7 10,7 9,7 8,6 7,5 6,4 5,3 4,3 3,3", 16, 26.976f)]
    [InlineData(4, "14,8 13,8 12,8 11,8 10,8 9,8 8,8 8,7 8,6 7,6 6,6 6,5 6,4 6,3 5,3 4,3 3,3 2,3 1,3 1,4 1,5", 21, 35.833f)]
    [InlineData(4, "13,9 13,8 12,8 11,8 10,8 9,8 8,8 8,7 8,6 7,6 6,6 6,5 6,4 6,3 6,2", 15, 24.720f)]
    [InlineData(4, "11,10 12,10 13,10 13,9 13,8 13,7 13,6 13,5 13,4 13,3 14,3 14,2", 12, 19.575f)]
    public void Routes_and_their_smoothing_are_exact(int ways, string cells, int segments, float length) => Fresh.Run(() =>
    {
        var world = Drawn(Rubble, ways == 8 ? AGridWalkMode.mode_8 : AGridWalkMode.mode_4);
        var route = cells.Split(' ').Select(cell => cell.Split(',')).Select(xy => AGrid.get(int.Parse(xy[0]), int.Parse(xy[1]))).ToList();
        // The search lists a route from its end back to its start, so it is reversed before it is
        // compared with the text.
        Assert.Equal(cells, Show(Enumerable.Reverse(world.getWei1PathDirect(1, 1, route[0], route[^1])!)));

        var planner = new ASearch(1, 1);
        planner.applyPath(1, route[0], route[0].cp, route[^1].cp, null, mergeOldRoad: false);
        Sandbox.Host.Step();
        // Segments are not cells: the first route has 14 cells and 19 segments, because smoothing
        // cuts the way anew along free lines. Both the count and the length are needed to pin it
        // down.
        Assert.Equal(segments, planner.mResuleUsePath.Count);
        Assert.Equal(length, planner.mResulePathLength, 0.002f);
    });

    [Fact]
    public void Routes_on_random_grids_never_stand_on_a_blocked_cell_and_arrive_when_they_can() => Fresh.Run(() =>
    {
        // The fixed seed gives the same 400 grids in each run, so a failing round can be repeated.
        var random = new Random(1);
        APath.useMe();
        for (int round = 0; round < 400; round++)
        {
            // Four rounds in a row go through both walk modes with a footprint of one cell, then
            // both with four.
            var (mode, wei) = ((AGridWalkMode)(round % 2), round % 4 < 2 ? 1 : 4);
            AGrid.initGrid(random.Next(8, 40), random.Next(8, 40), Vector3.Zero, 1, mode);
            // A footprint of four cells is blocked by a wall under any of them, so its walls are
            // sparser: 0.92 to the fourth power leaves about 0.72 of the places free, against 0.65
            // for a single cell.
            foreach (var cell in Cells())
                Wall(cell.m_x, cell.m_y, random.NextDouble() < (wei == 1 ? 0.35 : 0.08));

            var free = Cells().Where(cell => !cell.isBlock(1, wei)).ToArray();
            // The start has to be a free cell, but the end may be any cell, even a wall, so that
            // unreachable ends are covered too.
            var (start, end) = (free[random.Next(free.Length)], AGrid.get(random.Next(AGrid.size_x), random.Next(AGrid.size_y)));
            var route = APath.fastApplySearchPath(1, start, end, 1, wei)!;

            // This is the most that distSqrt may give between neighbours: 2 lets a diagonal step
            // pass with eight ways, and 1 allows only straight steps with four.
            int longestStep = mode == AGridWalkMode.mode_8 ? 2 : 1;
            var reachable = new HashSet<AGrid> { start };
            // A flood fill serves as the second opinion on what can be reached. Add returns true
            // only for a cell that is new to the set, so each wave holds just the new cells, and
            // the loop ends when a wave finds none.
            for (var wave = reachable.ToList(); wave.Count > 0;)
                wave = [.. wave.SelectMany(cell => free.Where(next => AGrid.distSqrt(cell, next) <= longestStep)).Where(reachable.Add)];

            Assert.Same(start, route[^1]);
            Assert.Subset(reachable, route.ToHashSet());
            Assert.All(route.Zip(route.Skip(1)), step => Assert.InRange(AGrid.distSqrt(step.First, step.Second), 0, longestStep));
            // The route comes end first. If the end cannot be reached there is still a route,
            // which stays on reachable cells and stops somewhere else.
            Assert.Equal(reachable.Contains(end), route[0] == end);
        }
    });

    [Fact]
    public void A_frame_starts_two_searches_in_order_of_id_and_a_long_one_spans_frames() => Fresh.Run(() =>
    {
        var world = GridWorld.Open(80, 80, AGridWalkMode.mode_4);
        // Walling the cells around 70,70 cuts it off, so a search for it has to visit everything
        // else. Inside the frame lie 78 x 78 = 6,084 cells; without these eight and 70,70 itself,
        // 6,075 are left.
        foreach (var cell in AGrid.get(70, 70).m_bgs[1..])
            Wall(cell!.m_x, cell.m_y);

        var answers = new List<string>();
        // An answer is noted as the id, the status and the first cell listed, which is the one
        // where the route ends. A missing route leaves the last part empty.
        void Ask(int id, Vector3 end) =>
            APath.applySearchPath(id, AGrid.get(1, 1), default, end, 1, 1, (rs, route, _) =>
                answers.Add($"{id}:{rs}:{Show(route?.Take(1))}"));

        string Frame()
        {
            answers.Clear();
            Sandbox.Host.Step();
            return string.Join(' ', answers);
        }

        APath.useMe();
        // The requests are made out of order on purpose. The second request of id 2 replaces its
        // first, so only 3,3 is answered; id 1 is stopped and never answers; and id 3 asks for a
        // point outside the grid and gets -1 without a route.
        Ask(4, At(0, 1));
        Ask(3, new Vector3(-5));
        Ask(5, At(2, 2));
        Ask(2, At(9, 9));
        Ask(2, At(3, 3));
        Ask(1, At(4, 4));
        APath.stopSearchPath(1);
        Assert.Equal(["2:2:3,3 3:-1:", "4:2:1,1", "5:2:2,2"], [Frame(), Frame(), Frame()]);

        // The 6,075 cells that can be reached take three frames, and asking again sends a running search to the back.
        Ask(1, At(70, 70));
        Ask(2, At(3, 3));
        // Id 1 goes first and uses up the frame, so even the short search of id 2 has to wait.
        Assert.Equal("", Frame());
        Ask(1, At(70, 70));
        // Asked again, id 1 now stands behind id 2, which is answered at once. The long search
        // starts anew and stays silent until the fourth frame.
        Assert.Equal(["2:2:3,3", "", ""], [Frame(), Frame(), Frame()]);
        // Status 3 tells a search that ran out of cells from one that arrived, which gives 2.
        Assert.StartsWith("1:3:", Frame());
        Assert.Equal("", world.fastGetWei1Path_V3(1, 1, 1, 1, 70, 70));
    });

    [Fact]
    public void A_path_follows_the_cell_size_of_the_present_grid() => Fresh.Run(() =>
    {
        foreach (float halfWidth in new[] { 1f, 3f })
        {
            var world = GridWorld.Open(8, 3, AGridWalkMode.mode_4, halfWidth);
            var planner = new ASearch(1, 1);
            planner.applyPath(1, AGrid.get(1, 1), At(1, 1), At(6, 1), null, mergeOldRoad: false);
            Sandbox.Host.Step();
            // A cell is two half widths wide, so cell 3 ends at 8 half widths, and the row y = 1
            // has its middle at 3. The third segment must end there in both rounds: at 8 and 3,
            // then at 24 and 9.
            Stage.AssertNear(new Vector3(8 * halfWidth, 0, 3 * halfWidth), planner.mResuleUsePath[2].ep);
            // The world goes before the next round opens one with other cells, so a size
            // remembered from the first grid would show in the second.
            world.SceneObject.DestroyNow();
        }
    });

    [Fact]
    public void A_merged_plan_keeps_the_old_stretch_and_joins_an_end_beside_it() => Fresh.Run(() =>
    {
        GridWorld.Open(12, 5, AGridWalkMode.mode_4);
        var planner = new ASearch(1, 1);
        // Plans with merging asked for and returns whether the answer says that the old path was
        // used. The flag is set by the callback, so the frame must be stepped before it is read.
        bool Plan(int fromX, int toX, int toY)
        {
            bool merged = false;
            planner.applyPath(1, AGrid.get(fromX, 1), At(fromX, 1), At(toX, toY), (_, _, byMerge) => merged = byMerge, true);
            Sandbox.Host.Step();
            return merged;
        }

        // There is no old path yet, so nothing can be merged. The next plan lies wholly on this
        // one and takes its stretch from 2 to 9: seven cells of two units, 14 in all.
        Assert.False(Plan(1, 10, 1));
        Assert.True(Plan(2, 9, 1));
        Assert.Equal(14, planner.mResulePathLength, 0.001f);
        Assert.True(Plan(3, 7, 2));
        // The old stretch is kept up to 6,1 and then joined straight to the end at 7,2, a diagonal
        // step even though the grid walks four ways.
        Assert.Equal("3,1 4,1 5,1 6,1 7,2", Show(planner.mResuleUsePath.Select(segment => segment.grid)));
        // A wall on the old stretch makes it useless, so the same request must now be planned from
        // nothing.
        Wall(5, 1);
        Assert.False(Plan(3, 7, 2));
    });

    [Fact]
    public void A_blocked_line_ends_on_the_last_free_cell() => Fresh.Run(() =>
    {
        GridWorld.Open(10, 10);
        var planner = new ASearch(1, 1);
        Vector3 Line(int x, int y, out bool blocked) => planner.analyseThroughGrid(1, 1, AGrid.get(x, y), At(x, y), At(2, 2), out blocked);

        // The call stands first in the tuple because its out value is read by the second element,
        // and elements are evaluated from left to right.
        Assert.Equal((At(2, 2), false), (Line(6, 3, out bool blocked), blocked));
        // The line is followed from 6,3 to 2,2 and changes rows halfway, at column 4, so both 4,3
        // and 4,2 are crossed. The end's cell is listed twice.
        Assert.Equal("6,3 5,3 4,3 4,2 3,2 2,2 2,2", Show(planner.mThroughGridList));
        Wall(4, 2);
        // With 4,2 walled, the line ends at the middle of 4,3, the cell before it, and not at the
        // point where it meets the wall.
        Assert.Equal((At(4, 3), true), (Line(6, 3, out blocked), blocked));
    });

    // A walker samples from where it last was; whatever the order of the samples and the changes, they must agree with
    // a reading of the whole path.
    [Fact]
    public void Samples_in_any_order_and_across_changes_agree_with_the_whole_path() => Fresh.Run(() =>
    {
        var world = Drawn(Rubble);
        var random = new Random(3);
        var planner = new ASearch(1, 1);
        var cells = Cells().ToArray();

        // A walker whose path is cut before it, while it stays in its cell, still sees the taken cell ahead of it.
        var (start, end) = (AGrid.get(1, 5), AGrid.get(14, 8));
        planner.applyPath(1, start, start.cp, end.cp, null, mergeOldRoad: false);
        Sandbox.Host.Step();
        int here = planner.mResuleUsePath.Count / 2;
        var on = planner.mResuleUsePath[here].grid!;
        // The block of 99 goes on the cell right after the walker's, so a sample that reaches into
        // that cell has to report it.
        AGrid.buildObjectBlock(planner.mResuleUsePath[here + 1].grid, 99, 1, 1, true);
        // The path is first replaced from its own start and then cut at the walker's segment. The
        // walker's cell stays the same while its index falls from "here" to 0, so an index
        // remembered from before the cut would point past the taken cell.
        foreach (int cut in new[] { 0, here })
        {
            planner.substitutionToNowPath2(planner.mResuleUsePath[cut].sp, planner.mResuleUsePath[cut].grid!);
            var path = planner.mResuleUsePath;
            // The share that lies halfway through the blocked segment: all lengths up to and
            // including the walker's segment, plus half of the next, over the whole. After the cut
            // at "here" that is the first segment and half of the second.
            float share = (path.Take(here - cut + 1).Sum(segment => segment.len) + path[here - cut + 1].len / 2) / path.Sum(segment => segment.len);
            planner.samplePath(share, Vector3.Zero, on, 1, out _, out bool blocked);
            Assert.True(blocked);
        }

        AGrid.buildObjectBlock(planner.mResuleUsePath[1].grid, 99, 1, 1, false);

        // One that stays in its cell sees someone come there, and go again.
        float inFirst = planner.mResuleUsePath[0].len / 2 / planner.mResulePathLength;
        // Share and cell are the same in all three samples and only the block changes, so an
        // answer kept from the sample before would be wrong.
        foreach (bool taken in new[] { false, true, false })
        {
            AGrid.buildObjectBlock(on, 99, 1, 1, taken);
            planner.samplePath(inFirst, Vector3.Zero, on, 1, out _, out bool blocked);
            Assert.Equal(taken, blocked);
        }

        for (int round = 0; round < 600; round++)
        {
            if (round % 30 == 0 || planner.mResuleUsePath.Count == 0)
            {
                // The plans alternate: round 0 goes to 14,8 without merging and round 30 to 14,3
                // with merging, as 30 % 60 / 30 * 5 = 5 is taken from 8.
                var (from, to) = (AGrid.get(1, 5), AGrid.get(14, 8 - round % 60 / 30 * 5));
                planner.applyPath(1, from, from.cp, to.cp, null, mergeOldRoad: round % 60 == 30);
                Sandbox.Host.Step();
            }

            // WholePath reads this list again after the switch below, so it relies on the planner
            // changing its path in the same list.
            var path = planner.mResuleUsePath;
            // Three of the ten draws change something: the path is cut at its second segment, its
            // start is moved a little, or the block of 99 is switched on or off on a cell of the
            // path. The other draws sample again with nothing changed.
            switch (random.Next(10))
            {
                case 0 when path.Count > 2:
                    planner.substitutionToNowPath2(path[1].sp, path[random.Next(1, path.Count)].grid!);
                    break;
                case 1:
                    planner.substitutionToNowPath(path[0].sp + new Vector3(0.1f, 0, 0));
                    break;
                case 2:
                    var cell = path[random.Next(path.Count)].grid ?? cells[0];
                    AGrid.buildObjectBlock(cell, 99, 1, 1, cell.m_upon_info.isExistUid(99) == AGridBI.Absent);
                    break;
            }

            // One sample in four takes a whole number from -1 to 2, which covers both ends of the
            // path and shares beyond them.
            float share = random.Next(4) == 0 ? random.Next(-1, 3) : (float)random.NextDouble();
            // The walker stays in his cell, jumps to any cell of the grid or stands on the path,
            // so the sampler has to cope with going on, going back and being off the path.
            // Segments without a cell fall back on the first cell.
            on = random.Next(3) switch
            {
                0 => on,
                1 => cells[random.Next(cells.Length)],
                _ => path[random.Next(path.Count)].grid ?? cells[0],
            };
            var point = planner.samplePath(share, Vector3.Zero, on, 1, out _, out bool blocked);
            var (wanted, wantedBlock, lineCheck) = WholePath(path, share, on);
            if (lineCheck)
                continue;

            Stage.AssertNear(wanted, point);
            Assert.Equal(wantedBlock, blocked);
        }

        world.SceneObject.DestroyNow();
    });

    /// <summary>
    /// The point at a share of a path, and whether a cell from the first on a walker's cell up to it is taken; unless the
    /// point lies on a free line in another cell, whose way there is checked along the line.
    /// </summary>
    static (Vector3 Point, bool Blocked, bool LineCheck) WholePath(List<APathSegment> path, float share, AGrid on)
    {
        float length = 0;
        foreach (var segment in path)
            length += segment.len;

        // The share is held between 0 and 1, so a negative one gives the start of the path.
        float wanted = Math.Clamp(share, 0, 1) * length, reached = 0;
        int index = -1;
        // Walks on until the lengths reach the wanted distance. With three segments of length 2
        // and a share of 0.5, the wanted distance is 3: the walk stops at index 1 with 4 reached,
        // and the point lies 2 - (4 - 3) = 1 into that segment. A share of 1 or more skips the
        // walk and takes the end of the path.
        while (share < 1 && index < path.Count - 1 && (reached += path[++index].len) < wanted)
        {
        }

        bool found = share < 1 && reached >= wanted;
        index = found ? index : path.Count - 1;
        var point = found ? path[index].sp + path[index].sp_v * (path[index].len - (reached - wanted)) : path[^1].ep;
        int first = path.FindIndex(segment => segment.grid == on);
        // A walker who is on none of the path's cells, or is already past the sampled one, is not
        // blocked, and neither is a share of 1 or more. Segments without a cell are passed over,
        // since they have no block to ask about.
        bool blocked = share < 1 && first >= 0 && first <= index
            && path.GetRange(first, index - first + 1).Any(segment => segment.grid is { } cell && !cell.isCanPutUpon(1, 1, 1));
        return (point, blocked, path[index].grid is null && AGrid.TransWorldPositionToGrid(point) != on);
    }
}
