namespace Kelmar.World.Pathfinding;

/// <summary>The indices of a cell's neighbours: the cell itself, then clockwise from the upper left. Up is the world's +z.</summary>
static class Direction
{
    public const int Here = 0, UpLeft = 1, Up = 2, UpRight = 3, Right = 4, DownRight = 5, Down = 6, DownLeft = 7, Left = 8;

    public static readonly (int X, int Y)[] Offsets = [(0, 0), (-1, 1), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0)];

    public static bool IsDiagonal(int direction) => direction % 2 == 1;

    public static int Opposite(int direction) => AQuan.g_bps_quan_mirror[direction];

    /// <summary>The direction of the step between two cells that touch.</summary>
    public static int Between(AGrid from, AGrid to) => AQuan.g_bps_gridSub_to_quan_node[to.m_x - from.m_x + 1][to.m_y - from.m_y + 1];

    /// <summary>Turns clockwise by eighths of a circle; at most a whole circle back.</summary>
    public static int Turn(int direction, int eighths) => (direction + eighths + 7) % 8 + 1;
}
