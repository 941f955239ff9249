using static Kelmar.World.Pathfinding.TurnStyle;

namespace Kelmar.World.Pathfinding;

public sealed partial class ASearch
{
    /// <summary>How far the middle of a stretch is pushed out to round a turn, in world units.</summary>
    const float Bulge = 0.3f;

    /// <summary>The share of the way to the straight line by which a joint is pulled in.</summary>
    const float Pull = 0.4f;

    /// <summary>Makes the path follow a route, given end first, through the edges and corners that its cells share.</summary>
    public void buildPathSegment(List<AGrid> mResulePathBuff)
    {
        if (mResulePathBuff.Count == 0)
            return;

        var (start, end) = (mResulePathBuff[^1], mResulePathBuff[0]);
        clearOld_resuleUsePath();
        if (start == end && mResulePathBuff.Count <= 2)
        {
            bool arrives = mResulePathBuff.Count == 2 || AGrid.TransWorldPositionToGrid(mResuleAtEndPos) == start;
            mResuleUsePath.Add(obtain_PS(mResuleAtStartPos, arrives ? mResuleAtEndPos : mResuleAtStartPos, start));
            return;
        }

        var firstExit = start.cp + ExitOffset(Direction.Between(start, mResulePathBuff[^2]));
        mResuleUsePath.Add(obtain_PS(mResuleAtStartPos, firstExit, start));
        PassInnerCells(mResulePathBuff);

        var goal = EndPointIn(end);
        PullJointTowards(goal);
        LineTo(goal, end);
    }

    /// <summary>From a cell's centre to the middle of an edge, or to a corner, at the present grid's cell size.</summary>
    static Vector3 ExitOffset(int direction) =>
        new Vector3(Direction.Offsets[direction].X, 0, Direction.Offsets[direction].Y) * AGrid.grid_half_width;

    /// <summary>The middle of a stretch, pushed away from the inside of its turn.</summary>
    static Vector3 Bend(Vector3 from, Vector3 to, Turn turn)
    {
        var half = (to - from) * 0.5f;
        return from + half + (half - ExitOffset(AQuan.g_tr_corner_idx[turn.Back][turn.Out])).Normalized() * Bulge;
    }

    static bool PullsJoint(int before, int now) => (before, now)
        is (None, _) or (Straight, RightAngle or StraightToDiagonal) or (RightAngle, Straight or StraightToDiagonal)
        or (DiagonalToStraight, Straight or RightAngle or StraightToDiagonal) or (StraightToDiagonal, DiagonalToStraight);

    void PassInnerCells(List<AGrid> route)
    {
        var before = default(Turn);
        for (int i = route.Count - 2; i > 0; i--)
        {
            var cell = route[i];
            var (back, exit) = (Direction.Between(cell, route[i + 1]), Direction.Between(cell, route[i - 1]));
            var turn = new Turn(back, exit, AQuan.g_bps_quan[exit][back][^1]);
            if (turn.Style == Sharp)
                TurnSharply(cell, turn);
            else
                TurnGently(cell, before, turn);

            before = turn;
        }
    }

    void TurnSharply(AGrid cell, Turn turn)
    {
        var (center, exit) = (cell.cp, ExitOffset(turn.Out));
        LineTo(center - (center - Last.ep) * 0.25f, cell);
        LineTo(center + exit * 0.25f, cell);
        LineTo(center + exit, cell);
    }

    void TurnGently(AGrid cell, Turn before, Turn turn)
    {
        var exit = cell.cp + ExitOffset(turn.Out);
        if (PullsJoint(before.Style, turn.Style))
            PullJointTowards(exit);

        switch (before.Style, turn.Style)
        {
            case (Straight, StraightToDiagonal) or (RisingDiagonal or FallingDiagonal or Sharp, DiagonalToStraight):
                CurveTo(exit, cell, turn);
                break;

            // A sidestep that resumes its diagonal is left as it is.
            case (DiagonalToStraight, StraightToDiagonal) when turn.Out != Direction.Opposite(before.Back):
                smooth_optimize(before);
                CurveTo(exit, cell, turn);
                break;

            case (DiagonalToStraight, Straight) or (StraightToDiagonal, RisingDiagonal or FallingDiagonal):
                smooth_optimize(before);
                LineTo(exit, cell);
                break;

            default:
                LineTo(exit, cell);
                break;
        }
    }

    void PullJointTowards(Vector3 next)
    {
        var midway = Last.sp + (next - Last.sp) * 0.5f;
        Last.MoveEnd(Last.ep + (midway - Last.ep) * Pull);
    }

    void LineTo(Vector3 point, AGrid? cell, bool smoothed = false) => mResuleUsePath.Add(obtain_PS(Last.ep, point, cell, smoothed));

    void CurveTo(Vector3 point, AGrid cell, Turn turn)
    {
        LineTo(Bend(Last.ep, point, turn), cell);
        LineTo(point, cell, smoothed: true);
    }

    /// <summary>Rounds the last segment, which made a turn, by splitting it in two.</summary>
    void smooth_optimize(Turn turn)
    {
        if (Last.by_smooth > 0)
            return;

        var end = Last.ep;
        Last.MoveEnd(Bend(Last.sp, end, turn));
        LineTo(end, Last.grid, smoothed: true);
    }

    readonly record struct Turn(int Back, int Out, int Style);
}
