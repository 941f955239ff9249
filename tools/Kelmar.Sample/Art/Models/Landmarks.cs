/*
 * Assembles each landmark as a fresh Model from primitive pieces, whose chained calls apply in the
 * order written: a piece is shaped about the origin, then moved, then repeated around the middle.
 * Walled supplies the ring for the two larger cities and Hut a small house that callers place as
 * one piece. Trees, rocks, fields and the keep come from Nature and Town and are scaled down here.
 * Flag and Chest also have bones and clips, and parts in Livery are those that Capital and the
 * others mean to share one paint.
 */
using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>What stands on the maps: cities, resource sites, camps and finds.</summary>
static class Landmarks
{
    public static Model Village()
    {
        var m = new Model();
        m.Prism(Dirt, 10, 2.9f, 0.08f);
        // Forty pales on a circle of radius 2.8 stand 0.44 apart, just the width of one (twice
        // 0.22), so the fence closes. Changing the radius calls for another count.
        m.Lathe(Wood, 4, (0.22f, 0), (0.22f, 0.7f), (0, 1)).At(0, 0, 2.8f).Round(40).Rough(0.04f).Mottle();
        m.Door(0.8f, 1).At(0, 0, 2.9f);
        m.Turret(Livery, 1.2f, 3.8f).Scale(0.55f).At(0, 0, -0.2f);
        // The first hut stands at the back and the other two at z = 0.85, x = 1.47 to either side,
        // which keeps the way in from the gate at +z free.
        Hut(m, Thatch).At(0, 0, -1.7f).Round(3);
        m.Pennant(Livery).Scale(0.55f).At(0, 3.3f, -0.2f);
        m.RoundShadow(2.9f, 0.7f);
        return m;
    }

    public static Model WalledTown()
    {
        var m = Walled(sides: 4, reach: 3.7f);
        m.Turret(Livery, 1.9f, 5).Scale(0.6f).At(0, 0, -0.4f);
        m.Pennant(Livery).Scale(0.7f).At(0, 5.2f, -0.4f);
        Hut(m, Tile).At(1.9f, 0, 1.9f).Round(4);
        return m;
    }

    public static Model Capital()
    {
        var m = Walled(sides: 6, reach: 5.4f);
        // Repaint works on the keep's piece alone, so the walls and huts keep their paints.
        m.Add(Town.Keep()).Repaint(face => IsRoofOrBanner(face.Paint) ? Livery : face.Paint).Scale(0.45f);
        // Five huts from 18 degrees and five from 54, both in steps of 72, alternate every 36
        // degrees. Counted from the back the gate is at 180, midway between the huts at 162 and
        // 198, so the entrance stays open.
        Hut(m, Tile).At(0, 0, -4.1f).Turn(yaw: 18).Round(5);
        Hut(m, Thatch).Scale(0.8f).At(0, 0, -4.2f).Turn(yaw: 54).Round(5);
        return m;
    }

    public static Model Sawmill()
    {
        var m = new Model();
        m.Add(Nature.Fir()).Scale(0.7f).At(-1.3f, 0, -1.3f);
        m.Add(Nature.Fir()).Scale(0.55f).At(0.5f, 0, -1.7f);
        // Rows of 3, 2 and 1 logs. Each row rises by 0.48, less than the log's thickness of 0.56,
        // because logs lie in the hollows of the row below (0.56 * sin 60 = 0.485).
        for (int row = 0; row < 3; row++)
            m.Log(0.28f, 1.9f).Row(3 - row, x: 0.56f).At(1.1f, 0.48f * row, 0.9f);
        Hut(m, Thatch).At(-1.2f, 0, 1);
        m.Shadow(1.6f, 1.8f, 0.5f).At(1.1f, 0, 0.9f);
        return m;
    }

    public static Model Quarry()
    {
        var m = new Model();
        m.Add(Nature.Rocks()).Scale(1.5f).At(-0.5f, 0, -0.9f);
        m.Box(Stone * 1.1f, 0.6f, 0.45f, 0.8f).Row(3, x: 0.68f).At(0.6f, 0, 1.6f).Mottle();
        m.Box(Stone * 1.1f, 0.6f, 0.45f, 0.8f).Row(2, x: 0.68f).At(0.6f, 0.46f, 1.6f).Mottle();
        m.Box(Timber, 0.18f, 2.6f, 0.18f).At(1.9f, 0, 0.4f);
        m.Beam(Wood, new(2.2f, 2.1f, 0.1f), new(0.6f, 3, 1.6f), 0.16f);
        // The rope hangs from the beam's end at height 3 down to 0.9, level with the top of the
        // upper blocks at 0.91.
        m.Prism(Linen, 3, 0.04f, 2.1f).At(0.62f, 0.9f, 1.58f);
        m.Shadow(2, 0.8f, 0.5f).At(0.6f, 0, 1.6f);
        return m;
    }

    public static Model Mine()
    {
        var m = new Model();
        m.Boulder(1.9f, seed: 4).At(0, 0, -0.6f);
        // The dark block ends at z = 1.4, behind the posts at 1.5 and the lintel at 1.55, and so
        // reads as an opening.
        m.Box(Gloom, 1, 1.2f, 1).At(0, 0, 0.9f);
        m.Box(Wood, 0.2f, 1.3f, 0.9f).At(0.58f, 0, 1.05f).Mirror();
        m.Box(Wood, 1.6f, 0.2f, 1).At(0, 1.2f, 1.05f);
        // Round repeats about the origin, so the ring of four is made there first and only then
        // turned and moved back to the boulder's middle. Moving it earlier would spread the
        // crystals around the wrong axis.
        m.Lathe(Gold, 4, (0.2f, 0), (0.3f, 0.5f), (0, 0.9f)).Turn(35).At(0, 1.5f, 0.8f).Round(4).Turn(yaw: 50).At(0, 0, -0.6f);
        m.Boulder(0.36f).Repaint(_ => Gold).Row(2, x: 2.6f, z: 0.4f).At(0, 0, 1.6f);
        m.RoundShadow(1.9f, 0.7f).At(0, 0, -0.3f);
        return m;
    }

    public static Model Cropland()
    {
        var m = new Model();
        m.Add(Town.Field(ripe: true)).Scale(0.75f).At(0.7f, 0, 0.8f);
        Hut(m, Tile).At(-0.9f, 0, -1.5f);
        m.Haystack().Scale(0.65f).At(-1.6f, 0, 0.6f);
        return m;
    }

    public static Model Flag()
    {
        var m = new Model();
        m.Prism(Rock, 6, 0.45f, 0.3f, taper: 0.7f);
        m.Prism(Timber, 5, 0.07f, 4);
        m.Ball(Gold, 0.14f).At(0, 4, 0);
        m.RoundShadow(0.4f, 0.5f);
        var wave = m.Loop("idle", 1.4f);
        var fold = m.Root;
        for (int i = 0; i < 4; i++)
        {
            // The far edge of one fold is the near edge of the next: 0.6 to 0.5, then 0.5 to 0.4,
            // down to 0.2 at the tip.
            float x = 0.5f * i, near = 0.6f - 0.1f * i, far = near - 0.1f;
            // Each fold hangs on the one before it, so turns add up towards the tip, although
            // pivots are given in the model's space.
            fold = m.Bone($"Fold{i}", new(x, 3.3f, 0), fold);
            m.Sheet(Livery, new(0, near, 0), new(0.5f, far, 0), new(0.5f, -far, 0), new(0, -near, 0)).At(fold.Pivot).On(fold);
            // Eight keys make one full sine wave, and a ninth would equal the first. Every fold
            // lags its neighbour by two eighths, a quarter of the clip, and swings 8 degrees
            // wider: 14, 22, 30, 38. That sends a wave outwards.
            for (int eighth = 0; eighth < 8; eighth++)
                wave.Key(eighth / 8f, fold.Turn(yaw: (14 + 8 * i) * float.SinPi((eighth - 2 * i) / 4f)));
        }

        return m;
    }

    public static Model Tent()
    {
        var m = new Model();
        // The cosine changes sign every 30 degrees, the width of one of the 12 sides: a side at 0
        // gives 1 and Livery, one at 30 gives -1 and Linen. The factor 6 must stay half the number
        // of sides.
        m.Lathe(Linen, 12, (1.75f, 0), (1.55f, 1.3f), (1.8f, 1.25f), (0.7f, 2.1f), (0, 3))
            .Repaint(face => MathF.Cos(6 * MathF.Atan2(face.Centre.X, face.Centre.Z)) > 0 ? Livery : Linen);
        m.Sheet(Gloom, new(-0.5f, 0, 1.74f), new(0.5f, 0, 1.74f), new(0, 1.25f, 1.55f));
        m.Pennant(Livery).Scale(0.5f).At(0, 2.9f, 0);
        m.RoundShadow(1.75f, 0.7f);
        return m;
    }

    public static Model Ruins()
    {
        var m = new Model();
        m.Box(Stone * 0.88f, 1.5f, 0.25f, 1.5f).Row(3, x: 1.58f).Row(3, z: 1.58f).Rough(0.06f).Mottle(0.03f);
        (float, float, float)[] columns = [(-1.6f, -1.6f, 3), (0.4f, -1.6f, 3), (1.7f, 0, 1.8f), (-1.6f, 1.5f, 1.1f)];
        foreach (var (x, z, height) in columns)
        {
            m.Box(Stone, 0.95f, 0.5f, 0.95f).At(x, 0, z);
            m.Prism(Stone * 1.08f, 7, 0.38f, height, taper: 0.88f).Mottle().At(x, 0, z);
        }

        // Rests on the two columns of height 3, at x = -1.6 and 0.4, and is centred between them
        // at -0.6. The shorter columns carry nothing.
        m.Box(Stone, 3.2f, 0.5f, 0.9f).Rough(0.08f).At(-0.6f, 3, -1.6f);
        m.Prism(Stone * 1.08f, 7, 0.36f, 1.7f).Turn(90, 60).At(0, 0.55f, 0.9f);
        m.Add(Nature.Bush()).Scale(0.8f).At(1.9f, 0, -1.9f);
        m.Shadow(4.6f, 4.6f, 0.6f);
        return m;
    }

    /// <summary>Its lid can "open" and "close".</summary>
    public static Model Chest()
    {
        var m = new Model();
        // The hinge is the chest's upper back edge, half of its depth of 0.84 behind the middle.
        var lid = m.Bone("Lid", new(0, 0.6f, -0.42f));
        m.Box(Leather, 1.3f, 0.6f, 0.84f);
        m.Box(Gold, 0.14f, 0.58f, 0.9f).At(0.42f, 0, 0).Mirror();
        m.Box(Gold * 1.05f, 1.1f, 0.2f, 0.66f, taper: 0.4f).At(0, 0.6f, 0);
        m.Box(Wood, 1.32f, 0.34f, 0.86f, taper: 0.75f).At(0, 0.6f, 0).On(lid);
        m.Box(Gold, 0.14f, 0.37f, 0.92f, taper: 0.75f).At(0.42f, 0.6f, 0).Mirror().On(lid);
        m.Box(Gold, 0.22f, 0.28f, 0.1f).At(0, 0.44f, 0.45f).On(lid);
        m.Shadow(1.3f, 0.85f, 0.45f);
        m.Once("open", 0.7f).Key(0.6f, lid.Turn(-120)).Key(1, lid.Turn(-105));
        // Starts at the -105 degrees where "open" comes to rest after swinging over to -120.
        // Change both together, or the lid jumps.
        m.Once("close", 0.4f).Key(0, lid.Turn(-105)).Key(1, lid.Turn());
        return m;
    }

    // A regular ring of walls with a gate towards +z, at the given distance from its middle.
    static Model Walled(int sides, float reach)
    {
        var m = new Model();
        // Half a side spans 180 / sides degrees, which gives the corner's distance and the side's
        // length. Four sides at 3.7 have corners at 5.23 and walls of 7.4; six at 5.4 have 6.24
        // for both.
        float corner = reach / float.CosPi(1f / sides), length = 2 * corner * float.SinPi(1f / sides);
        m.Prism(Dirt * 1.1f, sides, corner, 0.08f);
        m.Box(Stone, length, 1.2f, 0.5f).At(0, 0, reach).Round(sides);
        // The cast rounds down, so the row never outgrows the wall: 7.4 / 0.7 gives 10 merlons.
        m.Merlon().Scale(0.6f, 0.45f, 0.8f).Row((int)(length / 0.7f), x: 0.7f).At(0, 1.2f, reach).Round(sides);
        // Walls face the middle of a side, so towers are turned by half a side to reach the
        // corners.
        m.Turret(Livery, 1.2f, 3.6f).Scale(0.55f).At(0, 0, corner).Turn(yaw: 180f / sides).Round(sides);
        m.Box(Stone * 1.04f, 1.7f, 1.7f, 0.9f).At(0, 0, reach);
        m.Wedge(Livery, 2, 0.55f, 1.25f).At(0, 1.7f, reach);
        m.Door(0.75f, 1.1f).At(0, 0, reach + 0.4f);
        m.Shadow(length, 0.5f, 0.7f).At(0, 0, reach).Round(sides);
        return m;
    }

    static Piece Hut(Model m, Paint roof)
    {
        // Built as its own model so that the returned piece holds walls, roof, doors and shadow,
        // and a caller's Scale, Turn or Round takes them along together.
        var hut = new Model();
        hut.Box(Plaster, 1.4f, 0.9f, 1);
        hut.Wedge(roof, 1.7f, 0.65f, 1.35f).At(0, 0.85f, 0);
        hut.Panel(Timber, 0.32f, 0.6f).At(0, 0, 0.52f).Round(2);
        hut.Shadow(1.4f, 1, 0.4f);
        return m.Add(hut);
    }

    /// <summary>
    /// Picks the keep's paints by the exact Red or by more blue than red. Any bluish paint added to
    /// Town.Keep would turn to Livery in the capital too.
    /// </summary>
    static bool IsRoofOrBanner(Paint paint) => paint == Red || paint.Color.B > paint.Color.R;
}
