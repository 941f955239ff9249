using System.Runtime.CompilerServices;

namespace Qelvo.UI;

/// <summary>The one texture that holds the glyphs of every font and size in use, so that all labels can share a draw call.</summary>
sealed class GlyphAtlas
{
    const int FirstSide = 1024, UsualSide = 2048, LargestSide = 4096;
    const int SolidSide = 4;

    public const int PixelBytes = 4;

    /// <summary>The widest and tallest glyph that the atlas takes, with its clear pixel all round; a larger one is not drawn.</summary>
    public const int LargestGlyph = FirstSide / 2 - 2;

    /// <summary>
    /// The glyphs that one frame rasterises, and their pixels, each glyph's measured from its outline before it is drawn:
    /// those past either are left blank in that frame and asked for again in the next by the labels that showed them so.
    /// The pixels are a whole share of glyphs 128 pixels a side, half the largest size that text is drawn at, so that a face
    /// of a few huge glyphs takes a frame for a few of them, and its other letters come in as plain ones do.
    /// </summary>
    public const int RasterisedInAFrame = 128, PixelsInAFrame = RasterisedInAFrame * PixelsOfAGlyph;

    /// <summary>The pixels of a glyph that counts for one of the frame's share, with an outline of <see cref="OutlineOfAGlyph"/>.</summary>
    public const int PixelsOfAGlyph = 128 * 128;

    /// <summary>The size of outline, its points and contours together, that counts as one more glyph of the frame's share.</summary>
    public const int OutlineOfAGlyph = ITypeface.OutlineOfAGlyph;

    /// <summary>
    /// The glyphs that draw nothing, empty or past <see cref="LargestGlyph"/>, that the atlas remembers: past them all are
    /// forgotten and measured again as they are asked for.
    /// </summary>
    /// <remarks>
    /// They take no room in the atlas, so they never fill it and start it afresh: each font size, pen position and style of
    /// each glyph is another, and a label of them whose size changed in every frame left a frame's share more each frame,
    /// for as long as the process lasted.
    /// </remarks>
    public const int MostBlanks = 65_536;

    readonly Dictionary<GlyphKey, Slot> slots = [];
    readonly HashSet<GlyphKey> blanks = [];
    readonly List<Shelf> shelves = [];

    // Glyphs known to be on show that have no place: those the atlas held when it last started afresh, whose labels ask
    // again in the next frame. A miss of one of them is no reason to start afresh.
    readonly HashSet<GlyphKey> onShow = [];

    // Glyphs left for a later frame, and the first of the frames in a row that left some. Once the atlas has started
    // afresh within such a run, all it holds was asked for by the labels that are catching up, and these are on show too.
    readonly HashSet<GlyphKey> owed = [];
    int onShowSince = -1, startedInFrame = -1, frame = -1, rasterised, owedSince = -1, owedLast = -1;
    long rasterisedPixels;

    // Set when a fresh start has filled again within its own frame at the largest size, or when glyphs known to be on show
    // found it full: they do not fit, and what is left of them stays blank until a glyph that is new starts it afresh.
    bool overfull;

    /// <summary>The atlas's pixels are held twice: its own, and the graphics card's copy that it draws from.</summary>
    public const int HeldCopies = 2;

    /// <summary>What a shelf of glyphs of one height takes across the atlas at its largest, its height rounded as the
    /// atlas rounds it, with the card's copy.</summary>
    public static long ShelfBytes(int height) => HeldCopies * (long)LargestSide * ShelfHeight(height) * PixelBytes;

    static int ShelfHeight(int height) => (height + 3) & ~3;

    /// <summary>What the atlas's pixels take at its largest.</summary>
    public const long MostBytes = (long)LargestSide * LargestSide * PixelBytes;

    public GlyphAtlas()
    {
        Texture = NewTexture(FirstSide);
        Empty();
    }

    public ImageTexture Texture
    {
        get;
        private set
        {
            field = value;
            Volatile.Write(ref held, Bytes);
        }
    }

    // What the atlas's pixels take now, for the loads that read their files on workers: one atlas serves the engine.
    static long held;

    /// <summary>What the atlas may yet grow by, with the card's copy: what a load of labels may have it hold beyond what it
    /// holds now, all of its largest while there is none.</summary>
    public static long MayGrowBy => HeldCopies * (MostBytes - Volatile.Read(ref held));

    /// <summary>What the atlas may yet grow by as glyphs come and go, however few are on show at once: one that fills below
    /// its usual side grows to it rather than start afresh, so a label whose size or scale changes in every frame grows it
    /// that far with one letter. The card's copy is counted with it.</summary>
    public static long MayChurnBy => HeldCopies * Math.Max(0, (long)UsualSide * UsualSide * PixelBytes - Volatile.Read(ref held));

    /// <summary>The atlas is gone with its engine.</summary>
    public static void Forget() => Volatile.Write(ref held, 0);

    /// <summary>Whether labels wait for glyphs that a frame's share left for the next: they ask again in the frame after.</summary>
    public bool IsOwing => owed.Count > 0 && owedLast >= Time.FrameCount - 1;

    /// <summary>What the atlas's pixels take now.</summary>
    public long Bytes => (long)Texture.Width * Texture.Height * PixelBytes;

    /// <summary>Changes when the atlas has run full and started afresh, which makes every slot handed out before it useless.</summary>
    public int Version { get; private set; }

    /// <summary>Counts the glyphs left blank for the frame's share of rasterising: a label that saw it change asks again.</summary>
    public long Deferred { get; private set; }

    /// <summary>Whether the frame may rasterise one more glyph: always outside a frame, where none waits.</summary>
    public bool MayDraw =>
        !Engine.IsInFrame || frame != Time.FrameCount || (rasterised < RasterisedInAFrame && rasterisedPixels < PixelsInAFrame);

    /// <summary>A spot of full coverage.</summary>
    public Rect SolidUv => new(SolidSide / 2f / Texture.Width, SolidSide / 2f / Texture.Width, 0, 0);

    /// <summary>
    /// The slot of a glyph, rasterised and placed when it is first asked for. The atlas grows, or starts afresh, when a
    /// glyph has no room; once a fresh start has filled again within its own frame at the largest size, the glyphs on show
    /// do not fit, and it starts afresh again only for a glyph that was not on show then. Those that do not fit are blank
    /// until then, so that labels which show more than the atlas holds settle rather than empty it in every frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Slot Get(GlyphKey key)
    {
        if (slots.TryGetValue(key, out var slot) || blanks.Contains(key))
            return slot;

        BeginFrame();
        bool shown = onShow.Contains(key) | (owed.Remove(key) && startedInFrame >= owedSince);
        if (overfull && (shown || startedInFrame == frame))
        {
            slot = default;
        }
        else if (!MayRasterise(key, out var box))
        {
            if (owedLast < frame - 1)
                owedSince = frame;

            owed.Add(key);
            owedLast = frame;
            Deferred++;
            return default;
        }
        else
        {
            // One that measures past the largest side, or as nothing, is known to draw nothing before it is drawn.
            var image = IsBlank(box) ? GlyphImage.Blank : key.Face.Rasterise(key.Glyph, key.PixelSize, key.PenFraction, key.Style, LargestGlyph);
            if (IsBlank(image) || !Fits(image, box))
            {
                if (blanks.Count >= MostBlanks)
                    blanks.Clear();

                onShow.Remove(key);
                blanks.Add(key);
                return default;
            }

            slot = Add(image, shown);
        }

        if (shown)
            onShow.Remove(key);

        slots[key] = slot;
        return slot;
    }

    /// <summary>
    /// Whether the frame's share has room for a glyph, weighed by its outline and by the pixels that its box measures: each
    /// glyph is charged its own, whatever its face's other glyphs, before it is drawn, and what it is charged is taken from
    /// the share. A glyph past what is left waits, and so does every one after it in the frame, unmeasured, so that a frame
    /// measures at most one glyph that it does not draw.
    /// </summary>
    bool MayRasterise(GlyphKey key, out (int Width, int Height) box)
    {
        box = default;
        if (rasterised >= RasterisedInAFrame || rasterisedPixels >= PixelsInAFrame)
            return false;

        // A frame that has rasterised nothing yet always takes the next glyph within a share, so that each comes in.
        // One whose outline is past what is left fills the share, so that those after it wait without their outlines read:
        // a label of complex glyphs read every one of them again in every frame.
        int outline = Math.Max(0, key.Face.OutlineSize(key.Glyph)), weight = 1 + outline / OutlineOfAGlyph;
        if (weight > RasterisedInAFrame - rasterised && rasterised > 0)
        {
            rasterised = RasterisedInAFrame;
            return false;
        }

        box = key.Face.Measure(key.Glyph, key.PixelSize, key.PenFraction, key.Style);
        long pixels = IsBlank(box) ? 0 : (long)box.Width * box.Height;

        // Rasterising fills the rows of each contour's span, so a complex glyph costs its outline over its pixels: one that
        // would pass a whole share alone is known blank, as one past the largest side is, and is not drawn.
        long weighed = 1 + outline * pixels / ((long)OutlineOfAGlyph * PixelsOfAGlyph);
        if (weighed > RasterisedInAFrame)
            (box, pixels) = ((0, 0), 0);
        else if (weighed > weight)
        {
            if (weighed > RasterisedInAFrame - rasterised && rasterised > 0)
            {
                rasterised = RasterisedInAFrame;
                return false;
            }

            weight = (int)weighed;
        }

        if (rasterisedPixels + pixels > PixelsInAFrame && rasterised > 0)
        {
            rasterisedPixels = PixelsInAFrame;
            return false;
        }

        rasterised += weight;
        rasterisedPixels += pixels;
        return true;
    }

    // A face that draws more than it measured, or less coverage than its box, has its glyph left blank: what it was
    // charged is what the atlas copies.
    static bool Fits(GlyphImage image, (int Width, int Height) box) =>
        image.Width <= box.Width && image.Height <= box.Height && image.Height >= 0 &&
        image.Coverage.Length >= (long)image.Width * image.Height;

    void BeginFrame()
    {
        if (frame == Time.FrameCount)
            return;

        (frame, rasterised, rasterisedPixels) = (Time.FrameCount, 0, 0);

        // Every label on show asks again in the frame after it was told to, so what none asked for then is gone.
        if (onShowSince < frame - 1)
            onShow.Clear();
        if (owedLast < frame - 1)
            owed.Clear();
    }

    static ImageTexture NewTexture(int side) => new(side, side) { Name = "Glyphs", Wrap = TextureWrap.Clamp };

    // Each glyph gets a clear pixel all round, which its quad includes: filtering then fades it out and never reaches a neighbour.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Slot Add(GlyphImage image, bool shown)
    {
        int width = image.Width + 2, height = image.Height + 2;

        (int X, int Y)? place;
        while ((place = Reserve(width, height)) is null)
        {
            if (!MakeRoom(shown))
                return default;
        }

        var (x, y) = place.Value;
        var pixels = Texture.EditPixels();
        // A destroyed texture holds no pixels to draw into.
        if (pixels.IsEmpty)
            return default;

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

    static bool IsBlank(GlyphImage image) => IsBlank((image.Width, image.Height));

    static bool IsBlank((int Width, int Height) box) => box.Width <= 0 || box.Height <= 0 || Math.Max(box.Width, box.Height) > LargestGlyph;

    /// <summary>The glyphs that the atlas remembers, those that take a place in it and those that draw nothing.</summary>
    internal int Kept => slots.Count + blanks.Count;

    (int X, int Y)? Reserve(int width, int height)
    {
        // Heights are rounded up, so that glyphs of about one size share a shelf.
        height = ShelfHeight(height);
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

    // At the usual size most of a full atlas is glyphs of screens long gone. It grows further only if what is on show fills
    // it, and at its largest it starts afresh only for a glyph that is new: at most once a frame, and not again while what
    // is on show does not fit.
    bool MakeRoom(bool shown)
    {
        bool filledByWhatIsShown = shown || startedInFrame == frame;
        if (Texture.Width == LargestSide && filledByWhatIsShown)
        {
            overfull = true;
            return false;
        }

        if (Texture.Width < UsualSide || filledByWhatIsShown)
        {
            Texture.Destroy();
            Texture = NewTexture(Texture.Width * 2);
        }

        Empty();
        return true;
    }

    void Empty()
    {
        // Each label that asked for a glyph of the atlas as it was asks for it again in the next frame.
        BeginFrame();
        foreach (var key in slots.Keys)
            onShow.Add(key);

        onShowSince = frame;

        (startedInFrame, overfull) = (frame, false);
        Version++;
        slots.Clear();
        shelves.Clear();
        var pixels = Texture.EditPixels();
        pixels.Fill(Ink(0));
        for (int row = 0; row < SolidSide && !pixels.IsEmpty; row++)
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
