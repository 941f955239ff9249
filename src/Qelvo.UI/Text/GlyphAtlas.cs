using System.Runtime.CompilerServices;

namespace Qelvo.UI;

/// <summary>The one texture that holds the glyphs of every font and size in use, so that all labels can share a draw call.</summary>
sealed class GlyphAtlas
{
    const int FirstSide = 1024, UsualSide = 2048, LargestSide = 4096;
    const int SolidSide = 4;

    /// <summary>The widest and tallest glyph that the atlas takes, with its clear pixel all round; a larger one is not drawn.</summary>
    public const int LargestGlyph = FirstSide / 2 - 2;

    /// <summary>
    /// The glyphs that a frame rasterises, of those that the atlas does not hold yet: an ideograph takes about seventy
    /// microseconds, and a label of thousands of new ones held its frame for over half a second. What a frame shows past
    /// them waits for later frames (<see cref="Deferred"/>).
    /// </summary>
    public const int DrawsInAFrame = 128;

    readonly Dictionary<GlyphKey, Slot> slots = [];
    readonly List<Shelf> shelves = [];
    int emptiedInFrame = -1, fullInFrame = -1;
    int drawnInFrame = -1, drawn;

    // Whether a text is being drawn over frames into the atlas as it is: then running full does not start it afresh,
    // which would throw out the glyphs of the frames before and have the text drawn again for ever.
    int deferredInFrame = -1;
    bool deferredSinceEmptied;

    public GlyphAtlas()
    {
        Texture = NewTexture(FirstSide);
        Empty();
    }

    public ImageTexture Texture { get; private set; }

    /// <summary>Changes when the atlas has run full and started afresh, which makes every slot handed out before it useless.</summary>
    public int Version { get; private set; }

    /// <summary>How many glyphs were left out because their frame had rasterised its share: it never goes down.</summary>
    public long Deferred { get; private set; }

    /// <summary>Whether the frame may rasterise one more glyph: always outside a frame, where none waits.</summary>
    public bool MayDraw => !Engine.IsInFrame || drawnInFrame != Time.FrameCount || drawn < DrawsInAFrame;

    /// <summary>A spot of full coverage.</summary>
    public Rect SolidUv => new(SolidSide / 2f / Texture.Width, SolidSide / 2f / Texture.Width, 0, 0);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Slot Get(GlyphKey key)
    {
        if (!slots.TryGetValue(key, out var slot))
        {
            if (!MayDraw)
            {
                Deferred++;
                (deferredInFrame, deferredSinceEmptied) = (Time.FrameCount, true);
                return default;
            }

            CountDrawn();
            // What a frame shows past a whole atlas at its largest is left blank, and stays so until the atlas next starts
            // afresh: emptying it again would throw out what was just drawn, and labels that show more glyphs than it holds
            // would rasterise every one of them again in every pass of every frame.
            slot = fullInFrame == Time.FrameCount ? default : Add(key.Face.Rasterise(key.Glyph, key.PixelSize, key.PenFraction, key.Style, LargestGlyph));
            slots[key] = slot;
        }

        return slot;
    }

    void CountDrawn()
    {
        if (!Engine.IsInFrame)
            return;

        if (drawnInFrame != Time.FrameCount)
            (drawnInFrame, drawn) = (Time.FrameCount, 0);

        drawn++;
    }

    static ImageTexture NewTexture(int side) => new(side, side) { Name = "Glyphs", Wrap = TextureWrap.Clamp };

    // Each glyph gets a clear pixel all round, which its quad includes: filtering then fades it out and never reaches a neighbour.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Slot Add(GlyphImage image)
    {
        int width = image.Width + 2, height = image.Height + 2;
        if (image.Width == 0 || Math.Max(image.Width, image.Height) > LargestGlyph)
            return default;

        (int X, int Y)? place;
        while ((place = Reserve(width, height)) is null)
        {
            if (!MakeRoom())
            {
                fullInFrame = Time.FrameCount;
                return default;
            }
        }

        var (x, y) = place.Value;
        var pixels = Texture.EditPixels();
        for (int row = 0; row < image.Height; row++)
        {
            var target = pixels.Slice((y + image.Height - row) * Texture.Width + x + 1, image.Width);
            for (int column = 0; column < target.Length; column++)
                target[column] = Ink(image.Coverage[row * image.Width + column]);
        }

        float side = Texture.Width;
        var box = new Rect(image.Left - 1, image.Top - image.Height - 1, width, height);
        return new Slot(box, new Rect(x / side, y / side, width / side, height / side));
    }

    (int X, int Y)? Reserve(int width, int height)
    {
        // Heights are rounded up, so that glyphs of about one size share a shelf.
        height = (height + 3) & ~3;
        foreach (var shelf in shelves)
        {
            if (shelf.Height == height && shelf.Used + width <= Texture.Width)
                return shelf.Take(width);
        }

        int top = shelves is [.., var last] ? last.Bottom + last.Height : SolidSide + 1;
        if (top + height > Texture.Height)
            return null;

        shelves.Add(new Shelf(top, height));
        return shelves[^1].Take(width);
    }

    // At the usual size most of a full atlas is glyphs of screens long gone. It grows further only if one frame fills it,
    // or a text drawn over frames, and at its largest it starts afresh at most once a frame, and not under such a text.
    bool MakeRoom()
    {
        bool refilling = emptiedInFrame == Time.FrameCount || (deferredSinceEmptied && deferredInFrame >= Time.FrameCount - 1);
        if (Texture.Width < UsualSide || (refilling && Texture.Width < LargestSide))
        {
            Texture.Destroy();
            Texture = NewTexture(Texture.Width * 2);
        }
        else if (refilling)
        {
            return false;
        }

        emptiedInFrame = Time.FrameCount;
        Empty();
        return true;
    }

    void Empty()
    {
        Version++;
        deferredSinceEmptied = false;
        slots.Clear();
        shelves.Clear();
        var pixels = Texture.EditPixels();
        pixels.Fill(Ink(0));
        for (int row = 0; row < SolidSide; row++)
            pixels.Slice(row * Texture.Width, SolidSide).Fill(Ink(byte.MaxValue));
    }

    static ByteColor Ink(byte coverage) => new(255, 255, 255, coverage);

    /// <param name="Box">In pixels from the pen.</param>
    public readonly record struct Slot(Rect Box, Rect Uv);

    sealed record Shelf(int Bottom, int Height)
    {
        public int Used { get; private set; }

        public (int X, int Y) Take(int width)
        {
            Used += width;
            return (Used - width, Bottom);
        }
    }
}
