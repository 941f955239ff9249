/*
 * Builds the parts that structures are put together from, as extensions of Model. The larger ones
 * are assembled in a model of their own and then added to the caller's as a single piece, shadow
 * included, so that the caller can place, turn or repeat the whole at once. Simple ones return
 * their one shape directly. Pieces change in the order of the calls, and turns go about the
 * origin, so moving a part out before turning it carries it round to another side.
 */
using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>The parts that buildings share.</summary>
static class Fittings
{
    /// <summary>A roofed, half-timbered room with windows all round and a door towards +z.</summary>
    public static Piece Hall(this Model m, Paint roof, float width, float depth, int storeys = 1)
    {
        const float Footing = 0.45f, Storey = 1.9f;
        var hall = new Model();
        // One storey puts the eaves at 2.35 and two put them at 4.25.
        float eaves = Footing + Storey * storeys;
        hall.Box(Rock * 1.1f, width + 0.2f, Footing, depth + 0.2f);
        hall.Box(Plaster, width, eaves, depth);
        // The first row makes a pair and the second doubles it, giving a post at each corner.
        hall.Box(Timber, 0.24f, eaves, 0.24f).Row(2, x: width - 0.1f).Row(2, z: depth - 0.1f);
        hall.Roof(roof, Plaster, width, depth * 0.45f, depth).At(0, eaves, 0);
        // Set out along z first, then swung round to the gable at the side; Round(2) adds the
        // opposite one.
        hall.Panel(Timber, 0.18f, depth * 0.42f).At(0, eaves, width / 2 + 0.02f).Turn(yaw: 90).Round(2);
        for (int storey = 0; storey < storeys; storey++)
        {
            float floor = Footing + Storey * storey;
            // The top of this beam is level with the next floor, or with the eaves on the last
            // storey.
            hall.Box(Timber, width + 0.12f, 0.18f, depth + 0.12f).At(0, floor + Storey - 0.18f, 0);
            hall.Window().Row(2, x: width * 0.58f).At(0, floor + 0.55f, depth / 2).Round(2);
            hall.Window().At(0, floor + 0.55f, width / 2).Turn(yaw: 90).Round(2);
        }

        hall.Door(0.9f, 1.7f).At(0, 0, depth / 2 + 0.1f);
        hall.Shadow(width + 0.3f, depth + 0.3f);
        return m.Add(hall);
    }

    public static Piece Window(this Model m)
    {
        var window = new Model();
        window.Panel(Timber, 0.68f, 0.78f).At(0, 0, 0.03f);
        // Slightly in front of the frame, so that the two do not lie in one plane.
        window.Panel(Gold * 0.95f, 0.2f, 0.56f).Row(2, x: 0.27f).At(0, 0.11f, 0.06f);
        return m.Add(window);
    }

    public static Piece Door(this Model m, float width, float height)
    {
        var door = new Model();
        door.Box(Timber, width + 0.26f, height + 0.14f, 0.24f);
        // Planks of 0.3 of the width stand a third of it apart, so the dark timber behind shows as
        // narrow gaps: 0.03 for a door of 0.9.
        door.Panel(Wood, width * 0.3f, height).Row(3, x: width / 3).At(0, 0, 0.15f);
        return m.Add(door);
    }

    public static Piece Chimney(this Model m)
    {
        var chimney = new Model();
        chimney.Box(Stone * 0.9f, 0.6f, 1.6f, 0.6f);
        chimney.Box(Rock, 0.76f, 0.2f, 0.76f).At(0, 1.6f, 0);
        // Laid flat, it runs back from its lower edge, so half its size brings it to the middle,
        // just above the cap at 1.8.
        chimney.Panel(Gloom, 0.42f, 0.42f).Turn(-90).At(0, 1.83f, 0.21f);
        return m.Add(chimney);
    }

    /// <summary>A block of stone in courses, with odd stones picked out.</summary>
    public static Piece Masonry(this Model m, float width, float height, float depth, int seed = 0)
    {
        var block = new Model();
        // A square whose corners are √0.5 from its centre has sides of 1, so scaling by width and
        // depth gives those sizes. Mottling comes last and works on the final shape.
        block.Courses(4, MathF.Sqrt(0.5f), height).Scale(width, 1, depth).Mottle(0.035f);
        for (int side = 0; side < 4; side++)
        {
            // Even sides span the width and lie half the depth out; odd ones swap the two.
            var (across, reach) = side % 2 == 0 ? (width, depth / 2) : (depth, width / 2);
            // Leaves out the lowest and highest rows. A height of 3.4 gives rows 2 to 6, and a
            // height of 1 gives none.
            for (int row = 2; row < height / 0.45f - 1; row++)
            {
                block.Panel(Stone * (row % 2 == 0 ? 0.86f : 1.08f), 0.66f, 0.34f)
                    .At(Noise.At(row, side, seed) * (across / 2 - 0.4f), row * 0.45f, reach + 0.015f).Turn(yaw: 90 * side);
            }
        }

        return m.Add(block);
    }

    /// <summary>A floor with battlements round its edge.</summary>
    public static Piece Parapet(this Model m, float width, float depth)
    {
        var parapet = new Model();
        parapet.Box(Stone * 0.92f, width - 0.4f, 0.45f, depth - 0.4f, taper: (width + 0.02f) / (width - 0.4f));
        parapet.Panel(Rock, width - 0.7f, depth - 0.7f).Turn(-90).At(0, 0.48f, depth / 2 - 0.35f);
        // About one merlon every 1.2 units, with one more to close the row: a width of 4 gives 4.
        // There must be at least two across, or the spacing below divides by zero.
        int across = Scalar.RoundToInt(width / 1.2f) + 1, along = Scalar.RoundToInt(depth / 1.2f) + 1;
        parapet.Merlon().Row(across, x: (width - 0.6f) / (across - 1)).Row(2, z: depth - 0.6f).At(0, 0.45f, 0);
        // The corners are already filled by the rows across, so two fewer are set here at the
        // spacing of the full row.
        parapet.Merlon().Row(along - 2, z: (depth - 0.6f) / (along - 1)).Row(2, x: width - 0.6f).At(0, 0.45f, 0);
        return m.Add(parapet);
    }

    public static Piece Merlon(this Model m) => m.Box(Stone * 1.04f, 0.6f, 0.6f, 0.6f);

    /// <summary>A round tower under a pointed roof, which is about twice the radius high.</summary>
    public static Piece Turret(this Model m, Paint roof, float radius, float height)
    {
        var turret = new Model();
        turret.Courses(8, radius, height).Mottle(0.05f);
        // Profiles are in units of the radius and scaled afterwards, so the collar and roof keep
        // their proportions at any size.
        turret.Lathe(Stone, 8, (1, -0.65f), (1.18f, -0.4f), (1.18f, 0)).Scale(radius).At(0, height, 0);
        turret.Lathe(roof, 8, (1.4f, 0), (0.75f, 0.75f), (0, 2.1f)).Mottle().Scale(radius).At(0, height, 0);
        turret.Panel(Gloom, 0.22f * radius, 0.65f * radius).At(0, height * 0.55f, radius * 0.95f).Round(4);
        turret.RoundShadow(radius);
        return m.Add(turret);
    }

    public static Piece Pennant(this Model m, Paint cloth)
    {
        var pennant = new Model();
        pennant.Prism(Timber, 4, 0.07f, 2);
        pennant.Sheet(cloth, new(0, 2, 0), new(0, 1.2f, 0), new(0.7f, 1.3f, 0.2f), new(0.7f, 1.9f, 0.2f));
        // Starts on the far edge of the first sheet, so the cloth joins without a gap and narrows
        // to a point.
        pennant.Sheet(cloth, new(0.7f, 1.9f, 0.2f), new(0.7f, 1.3f, 0.2f), new(1.7f, 1.55f, -0.1f));
        return m.Add(pennant);
    }

    /// <summary>Posts and rails along x.</summary>
    public static Piece Fence(this Model m, float length)
    {
        var fence = new Model();
        // Rounded up so that posts are never more than 1.6 apart: a length of 4 gives 3 spans and
        // 4 posts. The length must be above zero.
        int spans = Scalar.CeilToInt(length / 1.6f);
        fence.Box(Timber, 0.16f, 0.85f, 0.16f).Row(spans + 1, x: length / spans);
        fence.Box(Wood, length, 0.11f, 0.09f).Row(2, y: 0.32f).At(0, 0.45f, 0);
        return m.Add(fence);
    }

    /// <summary>
    /// The faces between the two widest rings become the iron band. They are picked by the height
    /// of their centres, so the limits must follow the profile.
    /// </summary>
    public static Piece Barrel(this Model m) =>
        m.Lathe(Wood, 7, (0.32f, 0), (0.41f, 0.38f), (0.41f, 0.5f), (0.32f, 0.88f))
            .Repaint(face => face.Centre.Y is > 0.38f and < 0.5f ? Iron : face.Paint).Mottle();

    /// <summary>A trunk lying along z.</summary>
    public static Piece Log(this Model m, float radius, float length) =>
        m.Prism(Timber * 1.15f, 6, radius, length).Repaint(face => face.Corners.Length == 6 ? Sand : face.Paint)
            .Turn(90).At(0, radius * 0.87f, -length / 2);

    public static Piece Haystack(this Model m) => m.Lathe(Thatch, 7, (0.8f, 0), (0.85f, 0.55f), (0.5f, 1.15f), (0, 1.5f)).Mottle();

    /// <summary>
    /// Roughened at unit size and scaled last, so the knocks grow with the radius and a seed gives
    /// the same shape at any size.
    /// </summary>
    public static Piece Boulder(this Model m, float radius, int seed = 0) =>
        m.Lathe(Rock, 5, (1, 0), (0.95f, 0.6f), (0.5f, 1.15f), (0, 1.25f)).Rough(0.17f, seed).Mottle().Scale(radius);

    static Piece Courses(this Model m, int sides, float radius, float height)
    {
        // Courses are at most 0.9 high: 3.4 gives 4 of 0.85. The extra rings do not alter the
        // outline above the first, but split the walls into faces that Mottle can shade one by
        // one.
        int count = Scalar.CeilToInt(height / 0.9f);
        var joints = Enumerable.Range(1, count).Select(i => (radius, height * i / count));
        // The foot is 8% wider, so the lowest course slopes inwards.
        return m.Lathe(Stone, sides, [(radius * 1.08f, 0), .. joints]);
    }
}
