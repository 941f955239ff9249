/*
 * Puts together the buildings of a fief, each as a new Model of ready-made parts such as halls,
 * roofs, doors and fences plus loose boxes and prisms. Pieces laid on a wall sit a few hundredths
 * in front of it, so that the faces don't coincide. Keep and Field are also used on the map, where
 * Landmarks scales them. Windmill alone has a bone and a clip.
 */
using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>The buildings of a fief.</summary>
static class Town
{
    public static Model Keep()
    {
        var m = new Model();
        m.Masonry(8.5f, 4.5f, 8.5f);
        m.Parapet(9, 9).At(0, 4.5f, 0);
        m.Turret(Slate, 1.4f, 6.4f).At(4.3f, 0, 4.3f).Round(4);
        // The upper storey starts on the lower one's top at 4.5 and ends at 9.5, where the roof
        // begins. Windows, roof and pennant are placed by these heights and have to move with
        // them.
        m.Masonry(4.4f, 5, 4.4f).At(0, 4.5f, 0);
        m.Window().Row(2, x: 1.8f).Row(2, y: 1.6f).At(0, 7, 2.23f).Round(4);
        m.Lathe(Slate, 4, (3.9f, 0), (2, 1.5f), (0, 4)).At(0, 9.5f, 0);
        m.Pennant(Red).At(0, 13.3f, 0);
        m.Panel(Red, 0.8f, 2.3f).Row(2, x: 4).At(0, 2, 4.3f).Round(4);
        // A panel's origin is the middle of its lower edge, so rolling it by 45 degrees swings its
        // centre 0.17 * sin 45 = 0.12 sideways. The first At brings it back over the banner, and z
        // = 4.33 keeps it in front of the cloth at 4.3.
        m.Panel(Gold, 0.34f, 0.34f).Turn(roll: 45).At(0.12f, 0, 0).Row(2, x: 4).At(0, 3, 4.33f).Round(4);
        m.Door(1.9f, 2.7f).At(0, 0.2f, 4.6f);
        m.Roof(Slate, Timber, 1, 0.8f, 2.4f).Turn(yaw: 90).At(0, 3.05f, 4.5f);
        m.Box(Rock, 3.4f, 0.25f, 2, taper: 0.9f).At(0, 0, 5);
        m.Shadow(9.4f, 9.4f, 1.6f);
        return m;
    }

    public static Model Cottage()
    {
        var m = new Model();
        m.Hall(Thatch, 4, 3.2f);
        m.Chimney().At(1.1f, 2.6f, -0.6f);
        m.Barrel().At(2.6f, 0, 0.8f);
        return m;
    }

    public static Model Townhouse()
    {
        var m = new Model();
        m.Hall(Tile, 3.8f, 3.4f, storeys: 2);
        m.Chimney().At(-1, 4.6f, -0.7f);
        m.Box(Tile, 1.7f, 0.12f, 0.9f).Turn(22).At(0, 2.05f, 2.05f);
        return m;
    }

    public static Model Manor()
    {
        var m = new Model();
        m.Hall(Tile, 5.4f, 3.2f).At(0, 0, -1);
        m.Hall(Tile * 1.05f, 3.6f, 2.7f).Scale(1, 0.97f, 1).Turn(yaw: -90).At(1.25f, 0, 1.2f);
        m.Chimney().At(-1.7f, 2.7f, -1.5f);
        m.Add(Nature.Bush()).Scale(0.7f).At(-2, 0, 1.8f);
        return m;
    }

    public static Model Workshop()
    {
        var m = new Model();
        m.Hall(Slate, 3.6f, 3.2f).At(-0.8f, 0, 0);
        m.Chimney().At(-1.6f, 2.7f, 0.5f);
        // Boards of 0.68 at steps of 0.72 leave gaps of 0.04. The roll lets the roof fall away
        // from the hall: at the posts, 0.8 further out, its underside is at about 1.62, so their
        // tops at 1.65 reach into it.
        m.Box(Wood, 2.1f, 0.12f, 0.68f).Row(4, z: 0.72f).Mottle().Turn(roll: -16).At(2, 1.85f, 0);
        m.Box(Timber, 0.16f, 1.65f, 0.16f).Row(2, z: 2.5f).At(2.8f, 0, 0);
        m.Log(0.25f, 2).Row(3, x: 0.5f).At(2.1f, 0, 0.6f);
        m.Shadow(1, 2.4f).At(2.4f, 0, 0);
        return m;
    }

    public static Model Barracks()
    {
        var m = new Model();
        m.Hall(Red * 0.85f, 6.4f, 3.6f).At(-0.6f, 0, -2);
        m.Turret(Red * 0.85f, 1.2f, 4.4f).At(3.1f, 0, -2.4f);
        m.Pennant(Gold).Scale(0.8f).At(3.1f, 6.7f, -2.4f);
        m.Box(Dirt, 7.8f, 0.08f, 4).At(0, 0, 2);
        m.Lathe(Wood, 4, (0.22f, 0), (0.22f, 1), (0, 1.35f)).Row(10, z: 0.42f).Row(2, x: 7.8f).At(0, 0, 2).Mottle();
        // Centred on x = 2.6 and mirrored, the two fences cover 1.4 to 3.8 on either side and
        // leave an entrance 2.8 wide.
        m.Fence(2.4f).At(2.6f, 0, 4).Mirror();
        // Radii go 0.6, 0.4, 0.2 while thickness grows 0.12, 0.15, 0.18, so each inner ring stands
        // 0.03 proud of the one around it and stays visible.
        foreach (var (i, ring) in ((Paint[])[Thatch, Linen, Red]).Index())
            m.Prism(ring, 8, 0.6f - 0.2f * i, 0.12f + 0.03f * i).Turn(65).At(0, 0.9f, 0).Row(2, x: 1.4f).At(2.2f, 0, 1.6f);
        m.Box(Timber, 0.14f, 1, 0.14f).Row(2, x: 1.4f).At(2.2f, 0, 1.5f);
        m.Fence(1.6f).Scale(1, 1.4f, 1).At(-2.5f, 0, 1.6f);
        m.Lathe(Steel, 4, (0.04f, 0), (0.04f, 1.6f), (0.11f, 1.7f), (0, 2.1f)).Turn(-14).Row(4, x: 0.34f).At(-2.5f, 0, 1.95f);
        return m;
    }

    public static Model Farm()
    {
        var m = new Model();
        m.Hall(Thatch, 3.8f, 2.8f).At(-2.2f, 0, -2.9f);
        m.Haystack().At(1.6f, 0, -3);
        m.Haystack().Scale(0.75f).At(3.2f, 0, -2.4f);
        m.RoundShadow(0.8f).Scale(1.8f, 1, 1).At(2.3f, 0, -2.8f);
        m.Add(Field(ripe: true)).At(2.2f, 0, 1.8f);
        m.Add(Field(ripe: false)).At(-2.2f, 0, 1.8f);
        m.Fence(8.8f).At(0, 0, 4.3f);
        // The side fences run from z = -0.5 to 4.3, where they meet the ends of the front fence at
        // x = 4.4 and -4.4. The back stays open.
        m.Fence(4.8f).Turn(yaw: 90).At(4.4f, 0, 1.9f).Mirror();
        return m;
    }

    /// <summary>A plot of 4 by 4, in wheat or in cabbages.</summary>
    public static Model Field(bool ripe)
    {
        var m = new Model();
        m.Box(Soil, 4, 0.14f, 4.2f, taper: 0.95f);
        var crop = ripe
            ? m.Box(Gold * 0.92f, 0.34f, 0.7f, 0.5f, taper: 1.35f)
            : m.Lathe(Leaf, 5, (0.3f, 0.1f), (0.26f, 0.36f), (0, 0.48f));
        // Wheat takes 6 rows at 0.62 and cabbages 5 at 0.76, which fill much the same depth, about
        // 3.6 of the bed's 4.2.
        crop.Row(5, x: 0.74f).Row(ripe ? 6 : 5, z: ripe ? 0.62f : 0.76f).Rough(0.06f).Mottle();
        return m;
    }

    public static Model Windmill()
    {
        var m = new Model();
        m.Prism(Rock * 1.1f, 8, 2.15f, 0.9f, taper: 0.95f).Mottle();
        m.Prism(Plaster, 8, 2, 5.4f, taper: 0.68f);
        // The tower has narrowed to a radius of 1.68 at this height, so the band stands out by
        // 0.1.
        m.Prism(Timber, 8, 1.78f, 0.2f).At(0, 2.7f, 0);
        m.Lathe(Tile, 8, (1.75f, 0), (1.2f, 1.1f), (0, 2)).Mottle().At(0, 5.3f, 0);
        m.Door(0.9f, 1.7f).At(0, 0, 1.95f);
        // Tilted by 6 degrees to lie flat on the tapering wall, which at 3.4 is about 1.48 from
        // the middle. A new taper needs new numbers here.
        m.Window().Turn(-6).At(0, 3.4f, 1.48f).Round(4);
        m.RoundShadow(2.2f);

        var sails = m.Bone("Sails", new(0, 5.5f, 2.1f));
        m.Beam(Timber, new(0, 5.5f, 1), new(0, 5.5f, 2.35f), 0.4f).On(sails);
        for (int i = 0; i < 4; i++)
        {
            Piece[] sail =
            [
                m.Box(Timber, 0.16f, 3.8f, 0.16f),
                m.Box(Linen, 1, 2.8f, 0.05f).At(0.55f, 0.9f, 0),
                m.Box(Wood, 1.1f, 0.07f, 0.11f).Row(4, y: 0.92f).At(0.55f, 2.27f, 0),
            ];
            // The parts are drawn upright from the origin, so they must be turned before they move
            // to the pivot; the other way round they would swing about the foot of the mill.
            Array.ForEach(sail, piece => piece.Turn(roll: 20 + 90 * i).At(sails.Pivot).On(sails));
        }

        // A full turn ends in the pose it began with, so the loop shows no jump.
        m.Loop("idle", 9).Key(1, sails.Turn(roll: 360));
        return m;
    }

    public static Model Well()
    {
        var m = new Model();
        m.Lathe(Stone, 8, (1, 0), (0.95f, 0.8f), (0.68f, 0.8f), (0.68f, 0.55f)).Mottle();
        // The water's surface at 0.6 lies above the inner wall's lower end at 0.55, and its radius
        // of 0.7 reaches into the stone at 0.68, so no gap shows inside the well.
        m.Prism(Palette.Water, 8, 0.7f, 0.6f);
        m.Box(Timber, 0.16f, 2.1f, 0.16f).At(0.82f, 0, 0).Mirror();
        m.Log(0.11f, 2).Turn(yaw: 90).At(0, 1.45f, 0);
        m.Barrel().Scale(0.4f).At(0, 1, 0);
        m.Roof(Tile, Wood, 2.6f, 0.8f, 1.5f).Scale(0.62f).At(0, 2.05f, 0);
        m.RoundShadow(1, 0.6f);
        return m;
    }

    public static Model Stall()
    {
        var m = new Model();
        m.Box(Wood, 2.6f, 0.8f, 1).At(0, 0, 0.8f);
        m.Box(Timber, 0.13f, 2.1f, 0.13f).Row(2, x: 2.6f).Row(2, z: 1.6f).At(0, 0, -0.2f);
        // Seven strips as wide as their spacing, centred by i - 3, form an awning 3.01 wide with
        // Red at both ends.
        for (int i = 0; i < 7; i++)
            m.Wedge(i % 2 == 0 ? Red : Linen, 0.43f, 0.55f, 2).At(0.43f * (i - 3), 2.05f, -0.2f);
        foreach (var (i, fruit) in ((Paint[])[Red, Gold, Leaf]).Index())
            m.Ball(fruit, 0.15f, sides: 4).Row(2, x: 0.3f).Row(2, z: 0.3f).At(0.82f * (i - 1), 0.8f, 0.9f);
        m.Barrel().At(1.85f, 0, 0.6f);
        m.Box(Wood, 0.65f, 0.65f, 0.65f).Turn(yaw: 20).At(-1.85f, 0, 0.4f);
        m.Shadow(3.2f, 2, 0.7f);
        return m;
    }
}
