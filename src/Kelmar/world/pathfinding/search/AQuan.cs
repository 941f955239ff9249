using static Kelmar.World.Pathfinding.Direction;

namespace Kelmar.World.Pathfinding;

/// <summary>Tables over the neighbour directions, from which a route's turns are told apart and smoothed.</summary>
/// <remarks>The tables are the process's and arrays, whose entries a script could change for every route to come.</remarks>
public static class AQuan
{
    /// <summary>The direction of an offset, at [dx + 1][dy + 1].</summary>
    [NotForScripts]
    public static int[][] g_bps_gridSub_to_quan_node { get; } = [[DownLeft, Left, UpLeft], [Down, Here, Up], [DownRight, Right, UpRight]];

    /// <summary>The opposite of each direction.</summary>
    [NotForScripts]
    public static int[] g_bps_quan_mirror { get; } = [Here, DownRight, Down, DownLeft, Left, UpLeft, Up, UpRight, Right];

    /// <summary>
    /// The turn in a cell, at [way out][way back]: { back, out, style }, or { back, 0, out, 7 } for a sharp one. Entries for
    /// direction 0 are empty.
    /// </summary>
    [NotForScripts]
    public static int[][][] g_bps_quan { get; } = Table(TurnRecord);

    /// <summary>For a diagonal and a side that are three eighths apart, in either order, the diagonal between them; else 0.</summary>
    [NotForScripts]
    public static int[][] g_tr_corner_idx { get; } = Table(CornerBetween);

    /// <summary>The <see cref="TurnStyle"/> of a cell that is entered from one direction and left towards another.</summary>
    public static int get_init_walk_style(int s, int b) => (s, b) switch
    {
        (Left, Right) or (Right, Left) or (Up, Down) or (Down, Up) => TurnStyle.Straight,
        (DownLeft, UpRight) or (UpRight, DownLeft) => TurnStyle.RisingDiagonal,
        (UpLeft, DownRight) or (DownRight, UpLeft) => TurnStyle.FallingDiagonal,

        // This one right angle is smoothed less than the other seven, and paths keep that shape.
        (Up, Left) => TurnStyle.Other,
        _ => (IsDiagonal(s), IsDiagonal(b)) switch
        {
            (true, false) => TurnStyle.DiagonalToStraight,
            (false, true) => TurnStyle.StraightToDiagonal,
            (false, false) when s != b => TurnStyle.RightAngle,
            _ => TurnStyle.Other,
        },
    };

    static T[][] Table<T>(Func<int, int, T> entry) =>
        [.. Enumerable.Range(0, 9).Select(row => Enumerable.Range(0, 9).Select(column => entry(row, column)).ToArray())];

    static int[] TurnRecord(int exit, int back)
    {
        if (exit == Here || back == Here)
            return [];

        int apart = Math.Abs(exit - back);
        bool gentle = IsDiagonal(exit) ? apart is >= 3 and <= 5 : apart is >= 2 and <= 6;
        return gentle ? [back, exit, get_init_walk_style(back, exit)] : [back, 0, exit, TurnStyle.Sharp];
    }

    static int CornerBetween(int a, int b)
    {
        var (diagonal, side) = IsDiagonal(a) ? (a, b) : (b, a);
        if (!IsDiagonal(diagonal))
            return Here;

        return side == Turn(diagonal, 3) ? Turn(diagonal, 2) : side == Turn(diagonal, -3) ? Turn(diagonal, -2) : Here;
    }
}
