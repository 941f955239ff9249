/*
 * Builds small grid worlds for the pathfinding tests and turns their state into short strings that
 * a test can compare. Open puts the grid's size and the world on one object, and Drawn goes on to
 * wall the cells of a picture. Wall, At, Role and Cells work through the static AGrid tables
 * rather than a world passed to them, so a grid must have been opened before they are called.
 */
using Kelmar.World.Pathfinding;

namespace Kelmar.Tests;

/// <summary>Grid worlds for tests, with cells two units wide.</summary>
static class GridWorld
{
    public const int WallUid = 7, WallLevel = 10;

    public static AWorld Open(int width, int height, AGridWalkMode mode = AGridWalkMode.mode_8, float halfWidth = 1)
    {
        var holder = new SceneObject("World");
        holder.Add(new AGridCatcher { size_x = width, size_y = height, ag_half_width = halfWidth, m_gwm = mode });
        return holder.AddComponent<AWorld>();
    }

    /// <summary>A world from a picture of what lies inside the frame, with "#" for a wall.</summary>
    public static AWorld Drawn(string picture, AGridWalkMode mode = AGridWalkMode.mode_8)
    {
        string[] rows = picture.Split('\n');
        var world = Open(rows[0].Length + 2, rows.Length + 2, mode);
        // Counting rows from the end puts the picture's last line at y = 1, so y grows upwards.
        // The frame takes the first and last index on both axes, which is why the grid is two
        // larger than the picture.
        for (int y = 1; y <= rows.Length; y++)
        {
            for (int x = 1; x <= rows[0].Length; x++)
                Wall(x, y, rows[^y][x - 1] == '#');
        }

        return world;
    }

    public static void Wall(int x, int y, bool present = true) => AGrid.buildObjectBlock(x, y, WallUid, WallLevel, 1, present);

    public static Vector3 At(int x, int y) => AGrid.get(x, y).cp;

    public static ARole Role(int x, int y, int wei = 1, float speed = 12)
    {
        var role = new SceneObject("Role").Add(new ARole { speed = speed });
        role.setPos(At(x, y));
        role.reset_wei(wei);
        return role;
    }

    /// <summary>A list that receives the role's events from now on.</summary>
    public static List<string> EventsOf(ARole role)
    {
        var events = new List<string>();
        foreach (string name in (string[])["idel", "walk", "walk_end"])
            role.addEvent(name, () => events.Add(name));

        return events;
    }

    /// <summary>
    /// Cells come column by column, and expected strings depend on that order: a four-cell block at
    /// 1,1 reads "1,1 1,2 2,1 2,2".
    /// </summary>
    public static IEnumerable<AGrid> Cells() =>
        Enumerable.Range(0, AGrid.size_x).SelectMany(x => Enumerable.Range(0, AGrid.size_y).Select(y => AGrid.get(x, y)));

    public static string CellsOf(int uid) => Show(Cells().Where(cell => cell.m_upon_info.isExistUid(uid) != AGridBI.Absent));

    /// <summary>
    /// A null list gives an empty string, so a search without a route can be compared like any
    /// other.
    /// </summary>
    public static string Show(IEnumerable<AGrid?>? cells) => string.Join(' ', (cells ?? []).Select(cell => $"{cell?.m_x},{cell?.m_y}"));
}
