using static Kelmar.World.Pathfinding.Direction;

namespace Kelmar.World.Pathfinding;

public sealed partial class AGrid
{
    // Where another footprint's anchor lies when it touches this one, clockwise from the upper left. Positions count from 1.
    static readonly (int X, int Y)[] FourAroundFour =
        [(-2, 2), (0, 2), (1, 2), (2, 2), (2, 1), (2, 0), (2, -2), (1, -2), (0, -2), (-2, -2), (-2, 0), (-2, 1)];

    static readonly (int X, int Y)[] FourAroundOne = [(-2, 1), (0, 1), (1, 1), (1, 0), (1, -2), (0, -2), (-2, -2), (-2, 0)];

    static readonly (int X, int Y)[] OneAroundFour =
        [(-1, 2), (0, 2), (1, 2), (2, 2), (2, 1), (2, 0), (2, -1), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1)];

    /// <summary>By footprint: for each direction, the position of <see cref="BGS_same_wei"/> that lies straight that way.</summary>
    public static IReadOnlyDictionary<int, int[]> wei_at_9gong { get; } = new Dictionary<int, int[]>
    {
        [OneCell] = [0, 1, 2, 3, 4, 5, 6, 7, 8],
        [FourCells] = [0, 1, 2, 4, 6, 7, 9, 10, 11],
    };

    /// <summary>By footprint: one more than the number of positions around it.</summary>
    public static IReadOnlyDictionary<int, int> wei_fill_lenght { get; } = new Dictionary<int, int> { [OneCell] = 9, [FourCells] = 13 };

    /// <summary>The cell and the four that share an edge with it.</summary>
    internal static ReadOnlySpan<int> side4_idx => [Here, Up, Down, Left, Right];

    static ReadOnlySpan<int> BlockDirections => [Here, Up, UpRight, Right];

    /// <summary>Whether the second cell lies in the two-by-two footprint anchored at the first.</summary>
    public static bool isWeiContian4_1(AGrid max_g, AGrid min_g) =>
        min_g == max_g || max_g.isBrotherContain(min_g) is Up or UpRight or Right;

    /// <summary>The squared distance, in cells.</summary>
    public static int distSqrt(AGrid a, AGrid b) => (a.m_x - b.m_x) * (a.m_x - b.m_x) + (a.m_y - b.m_y) * (a.m_y - b.m_y);

    /// <summary>A place for a footprint next to one of the same size anchored here.</summary>
    public AGrid? BGS_same_wei(int idx, int wei) => wei == FourCells ? Around(FourAroundFour, idx) : m_bgs[idx];

    /// <summary>A place for a two-by-two footprint next to this single cell.</summary>
    public AGrid? BGS_diff_at_wei1(int idx, int wei) => wei == FourCells ? Around(FourAroundOne, idx) : null;

    /// <summary>A single cell next to the two-by-two footprint anchored here.</summary>
    public AGrid? BGS_diff_at_wei4(int idx, int wei) => wei == OneCell ? Around(OneAroundFour, idx) : null;

    /// <summary>Whether two adjoining sides, and the diagonal between them, are all closed.</summary>
    public bool isCorner(int block_level) =>
        IsClosedAround(Up, UpLeft, UpRight, block_level) || IsClosedAround(Down, DownLeft, DownRight, block_level);

    /// <summary>The direction in which a cell touches this one, or -1.</summary>
    public int isBrotherContain(AGrid? f_ag) => Array.IndexOf(m_bgs, f_ag, UpLeft);

    /// <summary>The directions from its anchor in which a footprint's cells lie.</summary>
    internal static ReadOnlySpan<int> Footprint(int wei) => wei == FourCells ? BlockDirections : BlockDirections[..1];

    internal AGrid? At((int X, int Y) offset) => getWithNull(m_x + offset.X, m_y + offset.Y);

    AGrid? Around((int X, int Y)[] ring, int position) => position >= 1 && position <= ring.Length ? At(ring[position - 1]) : null;

    bool IsClosedAround(int side, int leftDiagonal, int rightDiagonal, int level) =>
        !IsFree(side, level)
        && (!(IsFree(Left, level) || IsFree(leftDiagonal, level)) || !(IsFree(Right, level) || IsFree(rightDiagonal, level)));
}
