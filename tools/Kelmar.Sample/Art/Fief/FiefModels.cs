using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>The fief's land and what grows on it, made in place so that each is one mesh.</summary>
static class FiefModels
{
    public const float PlotSide = 4.3f;
    public const int WoodsAcross = 4;

    const float TreeSpacing = 5.3f, WoodsReach = 110;
    const float BridgeWidth = 4.4f, BridgeLength = 13;
    const float Shore = Valley.RiverHalfWidth + Valley.BankWidth, Far = 2 * Valley.Reach;

    /// <summary>Level land with the river's bed cut into it.</summary>
    public static Model Land()
    {
        const float Edge = Valley.RiverHalfWidth;
        var m = new Model();
        m.AlongRiver((-Far, 0), (-Shore, 0), (-Edge, -0.45f), (-Edge / 2, -1.3f), (Edge / 2, -1.3f), (Edge, -0.45f), (Shore, 0), (Far, 0));
        return m;
    }

    public static Model River()
    {
        var m = new Model();
        m.AlongRiver((-Shore, 0), (Shore, 0));
        return m;
    }

    /// <summary>What the navigation mesh is baked from: both banks, the bridge, and a block for each field and tree.</summary>
    public static Model Footing()
    {
        var m = new Model();
        m.AlongRiver((-Far, 0), (-Shore, 0));
        m.AlongRiver((Shore, 0), (Far, 0));
        m.Add(MapModels.Square(1)).Scale(BridgeWidth - 0.6f, 1, BridgeLength).At(0, 0.02f, Valley.RiverAt(0));
        foreach (var (at, across, deep) in Valley.Fields)
            m.Box(Soil, across * PlotSide, 1, deep * PlotSide).At(at.X, 0, at.Y);
        foreach (var at in TreePlaces())
            m.Cone(Timber, 4, 0.7f, 2).At(at.X, 0, at.Y);
        return m;
    }

    /// <summary>The trees of one square of a grid over the valley, so that those out of view are not drawn.</summary>
    public static Model Woods(int square)
    {
        var m = new Model();
        foreach (var at in TreePlaces().Where(at => Column(at.X) + WoodsAcross * Column(at.Y) == square))
        {
            var place = new Vector3(at.X, 0, at.Y);
            var plant = (Noise.At(place, seed: 1) + 1.1f * Valley.Woods(at)) switch
            {
                < -0.75f => Nature.Rocks(),
                < -0.35f => Nature.Bush(),
                < -0.05f => Nature.Oak(Autumn),
                < 0.35f => Nature.Oak(Leaf),
                _ => Nature.Fir(),
            };

            // Their shadows are cast in the scene.
            m.Add(plant.Faces.Where(face => !face.IsShadow))
                .Scale(1.3f + 0.3f * Noise.At(place, seed: 2)).Turn(yaw: 180 * Noise.At(place, seed: 3)).At(place);
        }

        return m;

        static int Column(float along) => Math.Min(Math.Max((int)((along / WoodsReach + 1) / 2 * WoodsAcross), 0), WoodsAcross - 1);
    }

    /// <summary>The fields, the reeds, and the odds and ends in the streets.</summary>
    public static Model Trimmings()
    {
        var m = new Model();
        foreach (var (at, across, deep) in Valley.Fields)
            m.Add(Fields(across, deep)).At(at.X, 0, at.Y);
        for (int i = -16; i <= 16; i++)
            m.Reeds(5 * i + 2 * Noise.At(i, 0), side: Noise.At(i, 1) < 0 ? -1 : 1);
        foreach (var (x, z) in ((float, float)[])[(-16.4f, 0.4f), (17.5f, 0.2f), (8.4f, -8.6f), (-8.8f, -10.6f), (23.6f, -10.6f)])
        {
            m.Barrel().At(x, 0, z);
            m.Box(Wood, 0.8f, 0.8f, 0.8f).Mottle().Turn(yaw: 7 * x).At(x + 0.3f, 0, z + 1);
        }

        foreach (var (x, z) in ((float, float)[])[(-49, 12), (-51.5f, 11), (39, -21), (21.5f, -46.5f)])
            m.Haystack().Scale(1.2f).At(x, 0, z);
        return m;
    }

    /// <summary>Its deck is level with the land, where the shadows of those who cross it lie.</summary>
    public static Model Bridge()
    {
        var m = new Model();
        float z = Valley.RiverAt(0);
        m.Box(Wood * 1.1f, BridgeWidth, 0.3f, 0.6f).Row(20, z: BridgeLength / 20).Mottle(0.09f).At(0, -0.27f, z);
        m.Fence(BridgeLength - 2).Turn(yaw: 90).At(BridgeWidth / 2 - 0.15f, 0, z).Mirror();
        m.Box(Timber, 0.45f, 2.6f, 0.45f).Row(4, z: 3.6f).At(BridgeWidth / 2, -1.3f, z).Mirror();
        return m;
    }

    static Model Fields(int across, int deep)
    {
        var m = new Model();
        for (int column = 0; column < across; column++)
        {
            var plots = m.Add(Town.Field(ripe: (column + deep) % 3 != 1));
            plots.Row(deep, z: PlotSide).At((column - (across - 1) / 2f) * PlotSide, 0, 0);
        }

        m.Fence(across * PlotSide).At(0, 0, deep * PlotSide / 2 + 0.2f).Round(2);
        return m;
    }

    static void Reeds(this Model m, float x, int side)
    {
        if (MathF.Abs(x) < BridgeWidth)
            return;

        var foot = new Vector3(x, -0.4f, Valley.RiverAt(x) + side * (Valley.RiverHalfWidth + 0.3f));
        m.Cone(Leaf * 0.85f, 3, 0.16f, 1.5f).Turn(12).At(0, 0, 0.3f).Round(5).Rough(0.15f).Mottle().At(foot);
        m.Boulder(0.5f + 0.2f * Noise.At(foot)).At(foot + new Vector3(1.3f, 0, 0));
    }

    static IEnumerable<Vector2> TreePlaces()
    {
        int count = (int)(WoodsReach / TreeSpacing);
        return from column in Enumerable.Range(-count, 2 * count)
               from row in Enumerable.Range(-count, 2 * count)
               let shift = 0.42f * new Vector2(Noise.At(column, row), Noise.At(column, row, 1))
               let at = (new Vector2(column, row) + shift) * TreeSpacing
               where (Noise.At(column, row, 2) + 1) / 2 < 0.24f + 0.54f * Valley.Woods(at) && Valley.Room(at) > 1.5f
               select at;
    }

    /// <summary>Sweeps a cross-section, given from south to north, along the river.</summary>
    static void AlongRiver(this Model m, params (float Aside, float Y)[] section)
    {
        const int Step = 4;
        Vector3 Corner(int x, int i) => new(x, section[i].Y, Valley.RiverAt(x) + section[i].Aside);
        for (int x = -Valley.Reach; x < Valley.Reach; x += Step)
        {
            for (int i = 1; i < section.Length; i++)
                m.Add([new Face([Corner(x, i - 1), Corner(x, i), Corner(x + Step, i), Corner(x + Step, i - 1)], Linen)]);
        }
    }
}
