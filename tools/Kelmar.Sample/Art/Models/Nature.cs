/*
 * Builds plants, stones and high ground, each call giving a new Model that other builders can add
 * and scale as one piece. Mound and Peak make hills and mountains from a profile of height and
 * radius 1, stretched to size, and a seed that varies the roughness.
 */
using static Kelmar.Sample.Art.Palette;

namespace Kelmar.Sample.Art;

/// <summary>Plants, rocks and high ground.</summary>
static class Nature
{
    public static Model Oak(Paint leaves)
    {
        var m = new Model();
        m.Lathe(Timber, 5, (0.45f, 0), (0.26f, 0.5f), (0.22f, 2.2f));
        m.Ball(leaves * 1.06f, 1.45f, sides: 7).At(0, 2, 0).Rough(0.2f).Mottle();
        m.Ball(leaves * 0.94f, 0.95f, sides: 5).At(0.4f, 1.5f, 0.9f).Round(3).Rough(0.18f).Mottle();
        m.RoundShadow(0.9f, 1.3f);
        return m;
    }

    public static Model Fir()
    {
        var m = new Model();
        m.Prism(Timber, 5, 0.26f, 1);
        for (int i = 0; i < 3; i++)
            m.Cone(Pine * (0.95f + 0.1f * i), 7, 1.5f - 0.36f * i, 2.1f).Turn(yaw: 25 * i).At(0, 0.8f + 1.1f * i, 0).Mottle();
        m.RoundShadow(0.8f, 1.1f);
        return m;
    }

    public static Model Bush()
    {
        var m = new Model();
        m.Ball(Leaf * 0.9f, 0.62f).Rough(0.09f).Mottle();
        m.Ball(Leaf, 0.42f, sides: 5).At(0.55f, 0, 0.2f).Round(2).Rough(0.07f).Mottle();
        m.Cone(Red, 3, 0.1f, 0.14f).Turn(45).At(0, 0.85f, 0.46f).Round(4);
        m.RoundShadow(0.65f, 0.6f);
        return m;
    }

    public static Model Rocks()
    {
        var m = new Model();
        m.Boulder(0.95f);
        m.Boulder(0.5f, seed: 1).At(1, 0, 0.45f);
        m.Boulder(0.3f, seed: 2).At(-0.7f, 0, 0.85f);
        m.RoundShadow(1.05f, 0.6f).At(0.15f, 0, 0.15f);
        return m;
    }

    public static Model Hill()
    {
        var m = new Model();
        Mound(m, 1).Scale(4, 2.3f, 3.6f).At(-0.7f, 0, -0.3f);
        Mound(m, 2).Scale(2.6f, 1.4f, 2.6f).At(2.2f, 0, 1.4f);
        // The fir's foot is at 2, while the mound is about 2.2 high there, so the trunk is sunk
        // and shows no gap on the rough slope.
        m.Add(Fir()).Scale(0.4f).At(-1.2f, 2, -0.6f);
        m.Boulder(0.5f).At(-2.6f, 0.1f, 2.7f);
        m.RoundShadow(3.4f, 1.2f).At(-0.4f, 0, -0.1f);
        return m;
    }

    public static Model Mountain()
    {
        var m = new Model();
        Peak(m, 4.4f, 8.5f, seed: 1).At(-0.3f, 0, -0.5f);
        Peak(m, 3, 5.6f, seed: 2).At(2.9f, 0, 1.2f);
        Peak(m, 2.6f, 3.8f, seed: 3).At(-2.9f, 0, 2);
        m.RoundShadow(4, 1.2f).At(-0.3f, 0, -0.5f);
        return m;
    }

    static Piece Mound(Model m, int seed) =>
        m.Lathe(Grass, 9, (1, 0), (0.74f, 0.5f), (0.42f, 0.87f), (0, 1)).Rough(0.07f, seed).Mottle(0.04f);

    /// <summary>
    /// Order matters here. Rough comes before Scale, so bumps grow with the mountain; Repaint comes
    /// after it, so snow above 4.4 and grass below 0.6 are true heights, and the peak of 3.8 gets
    /// no snow. Mottle is last, since Repaint would wipe out its shades.
    /// </summary>
    static Piece Peak(Model m, float radius, float height, int seed) =>
        m.Lathe(Rock, 8, (1, 0), (0.78f, 0.15f), (0.52f, 0.42f), (0.28f, 0.7f), (0, 1))
            .Rough(0.075f, seed).Scale(radius, height, radius)
            .Repaint(face => face.Centre.Y switch { > 4.4f => Snow * 0.95f, < 0.6f => Grass * 0.9f, _ => Rock }).Mottle(0.05f);
}
