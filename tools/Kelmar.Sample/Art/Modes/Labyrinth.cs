/*
 * Builds the ruin from one text plan: Things turns lettered cells into template objects, Floor
 * lays the walkable squares, and Scenery makes the paving, walls, trees and rocks; Brazier is a
 * model by itself. Cells goes over the plan and a margin around it, KindAt reads the letters, and
 * Place turns a cell into a point on the ground. Since the first three share these, a changed
 * letter alters what is seen, walked on and placed together. Scenery paves a cell first, then asks
 * Wall or Growth what stands on it.
 */
using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>The roguelike mode's ruined castle in a wood, built from a plan with north at the top.</summary>
static class Labyrinth
{
    const float CellSize = 3;
    const int WoodDepth = 4;

    /// <summary>
    /// Oaks, tents, braziers, walls and the gate's piers are left out, so their cells are holes in
    /// the floor.
    /// </summary>
    const string Walkable = ".,cGks";
    /// <summary>
    /// A chest is not listed because IsPaved asks the cell south of it instead.
    /// </summary>
    const string Paved = ".fGks=";

    static readonly Paint Flagstone = 0x8C9094;

    // # wall   . paving   , grass   o oak   t tent   f brazier   c chest   G gate   = its piers   k key rune   s sight rune
    static readonly string[] Plan =
    [
        "        #########        ",
        "        #f.....f#        ",
        " ########...c...######## ",
        " #c...#o#.......#o,,,,c# ",
        " #....#,###=G=###,,,o,,# ",
        " #.##.#,,,,...,,,,,,,,,# ",
        " #..#..,,o,...,,,###.### ",
        " ##.###,,.......,#....f# ",
        " #....#,,.f...f.,#.#.#.# ",
        " #.f........s..........# ",
        " #....#,,.f...f.,#.#.#.# ",
        " ###.##,,.......,#f...k# ",
        " #,,,,#,,,,...,o,####### ",
        " #,o,,###,,...,,##,,,,,  ",
        " #,,,,,,###...###,,,,o,  ",
        "  c,,o,,,,f,.,f,,,,,,,,  ",
        "   ,,,,,,,,,.,,,c,,,,    ",
        "        ,t,,.,,,,        ",
    ];

    static readonly Dictionary<char, string> Templates =
        new() { ['c'] = "Chest", ['f'] = "Brazier", ['G'] = "Gate", ['k'] = "KeyRune", ['s'] = "SightRune", ['t'] = "Tent" };

    /// <summary>
    /// Runs row by row from the north, and west to east. Things numbers in this order, so the chest
    /// at (12, 2) is Chest1, and one put in above it would take over that name.
    /// </summary>
    static IEnumerable<(int X, int Y, char Kind)> Cells =>
        from y in Enumerable.Range(-WoodDepth, Plan.Length + 2 * WoodDepth)
        from x in Enumerable.Range(-WoodDepth, Plan[0].Length + 2 * WoodDepth)
        select (x, y, KindAt(x, y));

    /// <summary>What has a life of its own, each named after its template and numbered.</summary>
    public static Dictionary<string, object> Things() =>
        Cells.Where(cell => Templates.ContainsKey(cell.Kind)).GroupBy(cell => Templates[cell.Kind])
            .SelectMany(kind => kind.Select((cell, i) => (kind.Key, Number: i + 1, At: Place(cell.X, cell.Y).XZ())))
            .ToDictionary(
                thing => thing.Key + thing.Number,
                object (thing) => new { from = $"./{thing.Key}.template.json", position = ModesArt.OnGround(thing.At) });

    /// <summary>Where one can walk: it is baked and picked, and never drawn.</summary>
    public static Model Floor()
    {
        var m = new Model();
        foreach (var (x, y, _) in Cells.Where(cell => Walkable.Contains(cell.Kind)))
            m.Add(MapModels.Square(CellSize)).At(Place(x, y));

        return m;
    }

    public static Model Scenery()
    {
        var m = new Model();
        foreach (var (x, y, kind) in Cells)
        {
            Pave(m, x, y);
            if (kind == '#')
                m.Add(Wall(x, y)).At(Place(x, y));
            else if (Growth(kind, Noise.At(x, y, 5)) is { } growth)
                m.Add(growth).Turn(yaw: 160 + x * y * 23).Scale(0.9f + 0.15f * Noise.At(x, y, 6)).At(Place(x, y) + Stray(x, y));
        }

        return m;
    }

    public static Model Brazier()
    {
        var m = new Model();
        m.Box(Stone * 0.9f, 1.3f, 0.3f, 1.3f);
        m.Prism(Stone, 6, 0.42f, 1.1f, taper: 0.8f).Mottle();
        m.Lathe(Iron, 8, (0.35f, 1.05f), (0.75f, 1.45f), (0.62f, 1.45f), (0, 1.3f));
        return m;
    }

    static char KindAt(int x, int y) => y >= 0 && y < Plan.Length && x >= 0 && x < Plan[y].Length ? Plan[y][x] : ' ';

    /// <summary>
    /// Whole-number division puts cell (12, 9), the sight rune, at the origin. Rows count
    /// southwards but z northwards, so y is subtracted: the chest at (12, 2) stands at z = (9 - 2)
    /// * 3 = 21.
    /// </summary>
    static Vector3 Place(float x, float y) => new Vector3(x - Plan[0].Length / 2, 0, Plan.Length / 2 - y) * CellSize;

    static Vector3 Stray(int x, int y) => 0.7f * new Vector3(Noise.At(x, y, 7), 0, Noise.At(x, y, 8));

    // A chest stands on the same ground as lies before it.
    static bool IsPaved(int x, int y) => Paved.Contains(KindAt(x, y) == 'c' ? KindAt(x, y + 1) : KindAt(x, y));

    static Model? Growth(char kind, float chance) => (kind, chance) switch
    {
        (' ', > 0.8f) or ('o', _) => Nature.Oak(chance > 0 ? Leaf : Autumn),
        (' ', < -0.85f) => Nature.Rocks(),
        (' ', _) => Nature.Fir(),
        _ => null,
    };

    // Four flagstones to a cell, some of them lost. They run on under a wall as far as its middle.
    static void Pave(Model m, int x, int y)
    {
        foreach (var (dx, dy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            // A quarter of a wall cell is paved if a cell next to that quarter is. For the wall at
            // (8, 1), with a brazier to its east, only the two eastern quarters are.
            bool underWall = KindAt(x, y) == '#' && (IsPaved(x + dx, y) || IsPaved(x, y + dy) || IsPaved(x + dx, y + dy));
            float wear = Noise.At(4 * x + dx, 4 * y + dy, 9);
            if (!(IsPaved(x, y) || underWall) || wear > 0.9f)
                continue;

            var at = Place(x + dx / 4f, y + dy / 4f);
            // The dark square fills its quarter, 3 / 2 = 1.5, and shows as a joint around the 1.4
            // stone. The small heights keep the layers from flickering in one plane.
            m.Add(MapModels.Square(1.5f)).Repaint(_ => Iron * 0.72f).At(at + new Vector3(0, 0.01f, 0));
            m.Add(MapModels.Square(1.4f)).Repaint(_ => Flagstone * (1 + 0.07f * wear)).Turn(yaw: 3 * Noise.At(at))
                .At(at + new Vector3(0, 0.025f, 0));
        }
    }

    // A pier, and half a crumbling wall towards each neighbour.
    static Model Wall(int x, int y)
    {
        var m = new Model();
        float height = 2.1f + 0.5f * Noise.At(x, y, 10);
        m.Masonry(1.5f, height, 1.5f, seed: x + y);
        m.Box(Stone * 0.98f, 1.7f, 0.35f, 1.7f, taper: 0.8f).Rough(0.1f, seed: x * y).At(0, height, 0).Mottle();
        m.Shadow(1.6f, 1.6f);
        foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
        {
            if (KindAt(x + dx, y + dy) is '#' or '=')
            {
                // Both cells of a wall ask for the same noise, 2 * 3 + 1 = 7 eastwards from x = 3
                // and 2 * 4 - 1 = 7 westwards from x = 4, so their halves are equally high where
                // they meet. Each half is moved out first, then swung about the pier.
                m.Box(Stone * 0.88f, 0.9f, 1.6f + 0.4f * Noise.At(2 * x + dx, 2 * y + dy, 11), 1.2f).Mottle()
                    .At(1.1f, 0, 0).Turn(yaw: dx != 0 ? 90 - 90 * dx : 90 * dy);
            }
            else if (Noise.At(2 * x + dx, 2 * y + dy, 12) is var chance and (> 0.78f or < -0.86f))
            {
                m.Add(chance > 0 ? Nature.Bush() : Nature.Rocks()).Scale(0.6f).At(1.1f * dx, 0, -1.1f * dy);
            }
        }

        return m;
    }
}
