/*
 * Packs small drawings into one square picture and writes the description that tells where each
 * lies. Pieces gives every sprite its size, border and drawing method, and Shelve works out the
 * positions. Picture and Description each run Shelve for themselves and agree because it depends
 * on nothing but Pieces and the constants. Layout is in interface units; Density turns them into
 * pixels, through the canvas scale in the one and by multiplication in the other.
 */
using SkiaSharp;
using static Kelmar.Sample.Art.Ink;

namespace Kelmar.Sample.Art;

/// <summary>The sprites that every screen is put together from. Sizes are in units of the interface.</summary>
static class KitAtlas
{
    const int Density = 2, Side = 256, Gap = 2, IconSide = 32;

    /// <summary>
    /// The order here decides the place of each sprite, and a shelf is as high as its tallest
    /// piece, so pieces of like height belong together.
    /// </summary>
    static readonly Piece[] Pieces =
    [
        new("window", 64, 64, 26, Window),
        // Opaque: the bars and cards lie over the world's names, which would read through any sheen of them.
        new("panel", 32, 32, 12, (canvas, size) => Bordered(canvas, size, 9, Flat(Night), Flat(Mist.WithAlpha(0x90)))),
        new("well", 32, 32, 10, (canvas, size) => Bordered(canvas, size, 6, Flat(Night.WithAlpha(0xe6)), Flat(Mist))),
        new("button", 32, 48, 12, (canvas, size) => Button(canvas, size, new(0xff465f82), Steel, Mist)),
        new("button_gold", 32, 48, 12, (canvas, size) => Button(canvas, size, PaleGold, Gold, new(0xfffff0c2))),
        new("button_red", 32, 48, 12, (canvas, size) => Button(canvas, size, Crimson, Wine, new(0xffd9695c))),
        new("highlight", 32, 32, 12, (canvas, size) => Bordered(canvas, size, 8, Fade(0, size.Height, Crimson, Wine), Flat(PaleGold))),
        new("knob", 28, 28, 0, (canvas, size) => Bordered(canvas, size, 14, Fade(0, size.Height, PaleGold, Gold), Flat(Bronze))),
        new("disc", 32, 32, 0, (canvas, size) => canvas.Plate(size, 0.5f, 16, Flat(White))),
        new("rounded", 16, 16, 6, (canvas, size) => canvas.Plate(size, 0, 5, Flat(White))),
        new("bar", 16, 12, 5, (canvas, size) => canvas.Plate(size, 0, 4, Fade(0, size.Height, White, new(0xffb4b4b4)))),
        new("shade", 8, 32, 0, (canvas, size) => canvas.Plate(size, -1, 0, Fade(0, size.Height, White.WithAlpha(0), White))),
        new("cloud", 64, 32, 0, Cloud),
        .. Icons.All.Select(icon => new Piece($"icon_{icon.Name}", IconSide, IconSide, 0, (canvas, _) => Icon(canvas, icon.Outline))),
    ];

    public static byte[] Picture() => Png(Side * Density, Side * Density, Density, canvas =>
    {
        foreach (var (piece, x, y) in Shelve())
        {
            canvas.Save();
            canvas.Translate(x, y);
            // Cuts off what a piece draws past its area, such as the plate of "shade", inset by -1
            // so that its colour runs right to the edge. Without it such drawing would spill
            // towards the neighbours.
            canvas.ClipRect(SKRect.Create(piece.Width, piece.Height));
            piece.Draw(canvas, new SKSize(piece.Width, piece.Height));
            canvas.Restore();
        }
    });

    public static string Description(string picture)
    {
        var sprites = Shelve().Select(each =>
        {
            // Left, top, width, height and border, in this order. The window at (2, 2) becomes 4,
            // 4, 128, 128, 52.
            int[] numbers = [each.X, each.Y, each.Piece.Width, each.Piece.Height, each.Piece.Border];
            return $"    \"{each.Piece.Name}\": [{string.Join(", ", numbers.Select(number => number * Density))}],";
        });
        return $$"""
            {
              "texture": { "image": "./{{picture}}", "wrap": "Clamp", "mipmaps": false },
              "density": {{Density}},
              "sprites": {
            {{string.Join('\n', sprites)}}
              },
            }
            """;
    }

    /// <summary>
    /// Fills shelves from left to right, with a gap after each piece. The first six pieces bring x
    /// to 238; "highlight" needs 34 more and would pass 256, so it opens a new shelf at y = 2 + 64
    /// + 2 = 68.
    /// </summary>
    static IEnumerable<(Piece Piece, int X, int Y)> Shelve()
    {
        int x = Gap, y = Gap, shelfHeight = 0;
        foreach (var piece in Pieces)
        {
            if (x + piece.Width + Gap > Side)
                (x, y, shelfHeight) = (Gap, y + shelfHeight + Gap, 0);
            // Stops the build of the atlas instead of letting a sprite fall off the bottom; a
            // larger Side makes room.
            if (y + piece.Height > Side)
                throw new InvalidOperationException($"The atlas has no room for \"{piece.Name}\".");

            yield return (piece, x, y);
            x += piece.Width + Gap;
            shelfHeight = Math.Max(shelfHeight, piece.Height);
        }
    }

    static void Bordered(SKCanvas canvas, SKSize size, float radius, SKPaint face, SKPaint rim)
    {
        // Plate disposes of its paint, so face and rim must be separate paints, made afresh for
        // each call.
        canvas.Plate(size, 1, radius, face);
        canvas.Plate(size, 1, radius, rim.Stroked(1.5f));
    }

    static void Window(SKCanvas canvas, SKSize size)
    {
        canvas.Plate(size, 1, 13, Fade(0, size.Height, new(0xff22324a), new(0xff162030)));
        canvas.Plate(size, 1.5f, 13, Fade(0, size.Height, Gold, Bronze).Stroked(2));
        canvas.Plate(size, 6, 9, Flat(Gold.WithAlpha(0x38)).Stroked(1));
    }

    static void Button(SKCanvas canvas, SKSize size, SKColor top, SKColor bottom, SKColor shine)
    {
        // The dark plate reaches 1.5 further out than the face, and what shows of it is the
        // button's outline.
        canvas.Plate(size, 0, 9, Flat(Night.WithAlpha(0xc0)));
        canvas.Plate(size, 1.5f, 8, Fade(0, size.Height, top, bottom));
        canvas.Plate(size, 2, 7.5f, Fade(0, size.Height, shine, bottom).Stroked(1));
    }

    // Puffs on a flat base, soft at the edges, and a little grey underneath.
    static void Cloud(SKCanvas canvas, SKSize size)
    {
        float w = size.Width, h = size.Height;
        // One paint serves all four shapes, so it is disposed of here, and the canvas is called
        // directly because Plate would use it up at once.
        using var paint = Fade(h * 0.2f, h * 0.85f, White, new SKColor(0xffdfe6ef)).Blurred(1.2f);
        canvas.DrawCircle(w * 0.3f, h * 0.58f, h * 0.24f, paint);
        canvas.DrawCircle(w * 0.48f, h * 0.44f, h * 0.3f, paint);
        canvas.DrawCircle(w * 0.67f, h * 0.55f, h * 0.22f, paint);
        canvas.DrawRoundRect(SKRect.Create(w * 0.14f, h * 0.56f, w * 0.72f, h * 0.26f), h * 0.13f, h * 0.13f, paint);
    }

    static void Icon(SKCanvas canvas, string outline)
    {
        // From the grid of 24 to 32 units, so the stroke of 1.8 comes out 2.4 units wide.
        // Picture's Restore undoes the scale before the next piece.
        canvas.Scale(IconSide / 24f);
        canvas.Shape(outline, Flat(White).Stroked(1.8f));
    }

    sealed record Piece(string Name, int Width, int Height, int Border, Action<SKCanvas, SKSize> Draw);
}
