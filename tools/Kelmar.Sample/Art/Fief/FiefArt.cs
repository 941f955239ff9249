namespace Kelmar.Sample.Art;

/// <summary>The models and textures that only the fief has.</summary>
static class FiefArt
{
    const int LandSize = 640, BoardSize = 128;

    // The units on either side of an edge that a channel of the land's texture spans. FiefGround.shader has the same.
    const float EdgeReach = 4;

    static readonly string[] BoardIcons = ["scroll", "coin", "swords", "wheat"];

    public static IEnumerable<GeneratedFile> Files =>
    [
        new("assets/Art/Fief/land.png", () => Pixels.Png(LandSize, LandSize, Land)),
        Glb("land", FiefModels.Land),
        Glb("river", FiefModels.River),
        Glb("footing", FiefModels.Footing),
        Glb("bridge", FiefModels.Bridge),
        Glb("trimmings", FiefModels.Trimmings),
        .. Enumerable.Range(0, FiefModels.WoodsAcross * FiefModels.WoodsAcross).Select(i => Glb($"woods{i}", () => FiefModels.Woods(i))),
        .. BoardIcons.Select(icon => new GeneratedFile($"assets/npc/board_{icon}.png", () => Board(icon))),
        new("assets/Fief/music.wav", Music.Town),
    ];

    static GeneratedFile Glb(string name, Func<Model> build) => new($"assets/Art/Fief/{name}.glb", () => ModelWriter.Write(build()));

    // Red and green are distances, to the edges of roads and of paving, so both stay sharp close up. Blue runs from lush to dry.
    static Color Land(Vector2 share)
    {
        var at = (2 * share - Vector2.One) * Valley.Reach;
        float dryness = 0.62f + 0.45f * Noise.Clouds(share, 16, seed: 60) - 0.45f * Valley.Woods(at)
            - 0.3f * Pixels.Ramp(Valley.River(at), 5, 0);
        float ragged = Noise.Smooth(share, 170, seed: 61);
        return new Color(Channel(Valley.Road(at) + 0.22f * ragged), Channel(Valley.Paving(at) + 0.1f * ragged), Scalar.Clamp01(dryness));

        static float Channel(float distance) => Scalar.Clamp01(0.5f + distance / (2 * EdgeReach));
    }

    static byte[] Board(string icon) => Ink.Png(BoardSize, BoardSize, BoardSize / 48f, canvas =>
    {
        const string Pin = "M24 46L17 37.7A18 18 0 1 1 31 37.7Z";
        canvas.Shape(Pin, Ink.Fade(0, 48, Ink.PaleGold, Ink.Gold));
        canvas.Shape(Pin, Ink.Flat(Ink.Night).Stroked(2));
        canvas.Translate(12, 9);
        canvas.Shape(Icons.All.Single(known => known.Name == icon).Outline, Ink.Flat(Ink.Night).Stroked(2.4f));
    });
}
