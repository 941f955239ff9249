using Kelmar.Tests;
using Kelmar.World.Pathfinding;

namespace Kelmar.Benchmarks;

public static class PathfindingFigures
{
    const int WallUid = 7, WallLevel = 10;

    [Figure("astar-budget", "ms", AtMost = 1)]
    static double BudgetTime() => WithEndlessSearch(Measure.Milliseconds);

    [Figure("astar-budget-bytes", "bytes", AtMost = 0)]
    static double BudgetBytes() => WithEndlessSearch(search => Measure.Bytes(search));

    [Figure("roles-scaling", "x", AtMost = 4.5)]
    static double RolesScaling()
    {
        using var sandbox = Sandbox.Open();

        // There is one world at a time, so the two sizes take turns and the best of each counts.
        var rounds = Enumerable.Range(0, 3).Select(_ => (Few: FrameTime(100), Many: FrameTime(400))).ToList();
        return rounds.Min(round => round.Many) / rounds.Min(round => round.Few);
    }

    /// <summary>Measures a search across scattered walls for a cell that is walled in.</summary>
    static double WithEndlessSearch(Func<Action, double> measure)
    {
        using var sandbox = Sandbox.Open();
        var world = OpenWorld(200, 200);
        var random = new Random(1);
        for (int wall = 0; wall < 4000; wall++)
            world.fastSetWei1GridBlock(WallUid, WallLevel, random.Next(200), random.Next(200), true);

        var (start, end) = (AGrid.get(80, 80), AGrid.get(120, 120));
        foreach (var cell in end.m_bgs[1..])
            AGrid.buildObjectBlock(cell, WallUid, WallLevel, 1, true);

        return measure(() =>
        {
            if (world.getWei1PathDirect(1, 1, start, end) is not [])
                throw new InvalidOperationException("The search ended within its budget.");
        });
    }

    /// <summary>The time of a frame in which each role paces a lane of its own, round a pillar.</summary>
    static double FrameTime(int roles)
    {
        const int LaneLength = 30, LaneWidth = 3;
        var world = OpenWorld(LaneLength + 2, roles * LaneWidth + 2);
        for (int lane = 0; lane < roles; lane++)
        {
            int y = lane * LaneWidth + 2;
            world.fastSetWei1GridBlock(WallUid, WallLevel, LaneLength / 2, y, true);
            var role = new SceneObject("Role", world.Transform).Add(new ARole { speed = 0.5f });
            role.setPos(AGrid.get(1, y).cp);
            role.addEvent(ARoleEventDef.idel, () => role.setWalkStage(AGrid.get(role.atGrid?.m_x == 1 ? LaneLength : 1, y).cp, false));
        }

        // The median of single frames, over more than a lap, is not upset by a busy machine.
        double time = Measure.Percentile(50, calls: 5000, () => Sandbox.Host.Step());
        world.SceneObject.DestroyNow();
        return Sandbox.Errors is [var error, ..] ? throw new InvalidOperationException(error) : time;
    }

    static AWorld OpenWorld(int width, int height)
    {
        var holder = new SceneObject("World");
        holder.Add(new AGridCatcher { size_x = width, size_y = height });
        return holder.Add(new AWorld { testPrint = false });
    }
}
