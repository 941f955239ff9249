using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>The models that only the world map has.</summary>
static class MapModels
{
    /// <summary>A level square round the origin, for a shader to paint.</summary>
    public static Model Square(float side)
    {
        var m = new Model();
        m.Add([new Face([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)], Linen)]).Scale(side / 2);
        return m;
    }

    /// <summary>It runs along z.</summary>
    public static Model Bridge()
    {
        var m = new Model();
        m.Box(Wood, 1.6f, 0.22f, 0.46f).Row(12, z: 0.5f).Mottle(0.08f);
        m.Box(Timber, 0.16f, 0.7f, 0.16f).At(0.76f, 0, 0).Row(5, z: 1.4f).Mirror();
        m.Box(Timber, 0.1f, 0.1f, 5.6f).At(0.76f, 0.52f, 0).Mirror();
        m.Shadow(1.6f, 5.6f, 0.5f);
        return m;
    }
}
