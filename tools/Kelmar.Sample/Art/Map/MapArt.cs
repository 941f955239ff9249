/*
 * Lists the world map's generated files, each a path with a function that makes its bytes. Chunk
 * layouts, water meshes and the land texture all ask the same Landscape, so the painted shore and
 * roads lie where the scenery leaves room for them. The land, march, boundary and cell textures
 * are functions of a point with coordinates from 0 to 1, while the level marks are drawn on a
 * canvas.
 */
using System.Text;
using Kelmar.World.Tiled;
using SkiaSharp;
using static Kelmar.Sample.Art.Pixels;

namespace Kelmar.Sample.Art;

/// <summary>The world map's chunks, with the models and textures that they and its markings need.</summary>
static class MapArt
{
    const int LandSize = 512;
    const int SheetSize = 1024;

    // The units on either side of an edge that a channel of the land's texture spans. Land.glsl has the same.
    const float EdgeReach = 4;

    // The share of the sheet that one level's mark takes, as in the mark's material.
    const float MarkShare = 0.06f;

    static readonly Side[] Kingdoms = [Side.Blue, Side.Red, Side.Gold, new("nobody", Palette.Rock)];

    public static IEnumerable<GeneratedFile> Files =>
    [
        .. Enumerable.Range(0, ChunkLayout.Count).SelectMany(ChunkFiles),
        .. Kingdoms.Select(side => new GeneratedFile($"assets/Art/Map/kingdom_{side.Name}.png", side.ToPng)),
        new("assets/Art/Map/land.png", () => Png(LandSize, LandSize, Land)),
        new("assets/Art/Map/levels.png", () => Ink.Png(SheetSize, SheetSize, SheetSize, DrawLevelMarks)),
        new("assets/Art/Map/march.png", () => Png(64, 64, Chevron)),
        new("assets/Art/Map/boundary.png", () => Png(4, 64, at => Veil(Ramp(MathF.Abs(at.Y - 0.5f), 0.5f, 0) * 0.45f + Core(at.Y)))),
        new("assets/Art/Map/plain.glb", () => ModelWriter.Write(MapModels.Square(TiledData.TILE_X_CHUNK_SIZE))),
        new("assets/Art/Map/mark.glb", () => ModelWriter.Write(MapModels.Square(1))),
        new("assets/Art/Map/bridge.glb", () => ModelWriter.Write(MapModels.Bridge())),

        // The client asks for these by name: an occupied and a free cell of a grid.
        new("assets/Battlefield/Buzhen/shade_tex.png", () => Png(64, 64, at => Cell(at, 0.65f + 0.2f * float.SinPi(8 * (at.X + at.Y))))),
        new("assets/Battlefield/Buzhen/shade_01_tex.png", () => Png(64, 64, at => Cell(at, 0.55f))),
    ];

    /// <summary>Red and green are distances, to the shore and to a road's edge, so both stay sharp at any zoom.</summary>
    public static Color LandTexel(float shore, float road, float dryness)
    {
        // The edge itself is 0.5; a distance of 2 gives 0.75, and from 4 units on the channel
        // stays at 1.
        return new Color(Channel(shore), Channel(road), Scalar.Clamp01(dryness));

        static float Channel(float distance) => Scalar.Clamp01(0.5f + distance / (2 * EdgeReach));
    }

    /// <summary>
    /// ChunkLayout lists the water template by this path, and the template names the surface beside
    /// it, so these names must change together. In the text, double braces insert the number and
    /// single ones are plain JSON.
    /// </summary>
    static IEnumerable<GeneratedFile> ChunkFiles(int number) =>
    [
        new($"assets/Map/chunk{number}.asset.json", new ChunkLayout(number).ToJson),
        new($"assets/Art/Map/surface{number}.glb", () => ModelWriter.Write(new ChunkLayout(number).WaterSurface())),
        new($"assets/Art/Map/Water{number}.template.json", () => Encoding.UTF8.GetBytes($$"""
            {
              "from": "./surface{{number}}.glb",
              "children": { "Body": { "ModelRenderer": { "sharedMaterials": "./water.material.json" }, "TiledWaterUpdater": {} } }
            }
            """)),
    ];

    static Color Land(Vector2 share)
    {
        var at = share * Landscape.Side;
        float shore = Landscape.Shore(at), trodden = Landscape.Road(at) - 0.5f + 0.14f * Noise.Smooth(share, 110, seed: 30);
        // Dryness starts from 0.56, rises towards high ground and falls in forests and near the
        // shore. The sum may leave the range 0 to 1, and LandTexel clamps it.
        float dryness = 0.56f + 0.4f * Noise.Clouds(share, 11, seed: 31) + 0.07f * Noise.Cell(share, 56, seed: 32).Value
            + 0.3f * Ramp(Landscape.HighGround(at), 4, -1) - 0.55f * Ramp(Landscape.Forest(at), -0.16f, 0.1f) - 0.2f * Ramp(shore, 6, 1);
        return LandTexel(shore, trodden, dryness);
    }

    static void DrawLevelMarks(SKCanvas canvas)
    {
        const string shield = "M14 12 Q50 0 86 12 V52 Q86 78 50 95 Q14 78 14 52 Z";
        using var typeface = SKTypeface.FromFamilyName("Noto Sans", SKFontStyle.Bold);
        using var font = new SKFont(typeface, 62);
        using var digit = Ink.Flat(Ink.PaleGold);
        for (int level = 1; level <= 9; level++)
        {
            var offset = TiledpropLevelSetter.OffsetOf(level);
            canvas.Save();
            // The offset is in shares of the sheet, so this move must come before the scale. Y is
            // negated because the canvas counts it downwards.
            canvas.Translate(offset.X, -offset.Y);
            // The mark's 100 units become 0.06 of the sheet, about 61 of its 1024 pixels.
            canvas.Scale(MarkShare / 100);
            canvas.Shape(shield, Ink.Fade(0, 100, Ink.Steel, Ink.Night));
            canvas.Shape(shield, Ink.Flat(Ink.Gold).Stroked(7));
            canvas.DrawText($"{level}", 50, 68, SKTextAlign.Center, font, digit);
            canvas.Restore();
        }
    }

    static Color Chevron(Vector2 at)
    {
        float across = MathF.Abs(at.Y - 0.5f);
        // The band's middle lies at x = 0.68 on the centre line and at 0.68 - 0.8 * 0.5 = 0.28 at
        // the sides, so the tip points to +x.
        return Veil(Ramp(MathF.Abs(at.X + 0.8f * across - 0.68f), 0.24f, 0.18f) * Ramp(across, 0.5f, 0.44f));
    }

    static Color Cell(Vector2 at, float fill)
    {
        // Taking the larger distance makes the rings square: the plain fill reaches 0.41, a solid
        // rim runs from 0.43 to 0.465, and nothing shows beyond 0.485.
        float fromMiddle = MathF.Max(MathF.Abs(at.X - 0.5f), MathF.Abs(at.Y - 0.5f));
        return Veil(Ramp(fromMiddle, 0.485f, 0.465f) * Scalar.Lerp(fill, 1, Ramp(fromMiddle, 0.41f, 0.43f)));
    }

    static float Core(float across) => Ramp(MathF.Abs(across - 0.5f), 0.15f, 0.09f);

    /// <summary>
    /// The boundary needs the clamp, as its glow and core add up to 0.45 + 1 = 1.45 in the middle.
    /// </summary>
    static Color Veil(float alpha) => Color.White with { A = Scalar.Clamp01(alpha) };
}
