using System.Text;

namespace Qelvo;

/// <summary>
/// A white-on-clear picture of each line that the repaint pass writes, kept while it is written every frame. Only what its
/// area shows is painted: a line cut at its right side ends there, and wrapped rows end at the area's foot.
/// </summary>
sealed class LabelTextures : EngineSystem
{
    const float LineHeight = 1.35f;
    const int LargestSide = 4096;
    const int LargestSize = 256;

    // Twice the largest size: a glyph that claims more is an outline gone wrong, not a letter.
    const int LargestGlyph = 2 * LargestSize;

    // A placed glyph's entry in the list, with room for the list's growth, and its coverage's header: beside its coverage, what
    // a line that a script writes holds for each letter until it is painted.
    const int GlyphBytes = 96;


    // Where the pen stands within a pixel, in steps: a glyph drawn at each step is kept apart.
    const int PenSteps = 4;

    // A picture painted while the frame could ask the system's fonts for no more characters shows placeholders for some:
    // a later frame that shows it paints it again, as its share allows.
    readonly Dictionary<(string Text, int Size, int Width, int Height), (ImageTexture Texture, int LastFrame, bool Provisional)> lines = [];

    // The glyphs that this frame's lines drew, so that a line painted over frames draws again what it made before, and a
    // glyph that a line shows many times is rasterised once. What no line drew in a frame goes at its end.
    readonly Dictionary<(ITypeface Face, int Glyph, int Size, int Pen), (GlyphImage Image, int LastFrame)> glyphs = [];
    int rasterised;
    long rasterisedPixels;

    bool MayRasterise => !Engine.IsInFrame || rasterised < Repaint.GlyphsInAFrame && rasterisedPixels < Repaint.PixelsInAFrame;

    /// <summary>The picture of a line, or none while the frame's share of fresh layout has no room for it.</summary>
    /// <param name="width">The pixels to which the line is wrapped.</param>
    /// <param name="height">The pixels below which no row starts; 0 for one row, cut at the width.</param>
    public ImageTexture? Of(string text, int size, int width, int height)
    {
        height = Math.Clamp(height, 0, LargestSide + LargestGlyph);
        var key = (text, size, width, height);
        ImageTexture texture;
        bool provisional = false;
        var (share, typefaces) = (Engine.Get<LayoutShare>(), Engine.Get<Typefaces>());
        bool known = lines.TryGetValue(key, out var kept);
        bool keep = !kept.Provisional || kept.LastFrame == Time.FrameCount || !typefaces.MayAsk || !MayRasterise || !share.Allows(text.Length);
        if (known && keep)
        {
            (texture, provisional) = (kept.Texture, kept.Provisional);
        }
        else
        {
            if (!known && !share.Allows(text.Length))
                return null;

            if (known)
                kept.Texture.DestroyNow();

            long deferred = typefaces.Deferred;
            (texture, int shaped, bool whole) = Paint(text, Math.Clamp(size, 1, LargestSize), Math.Clamp(width, 1, LargestSide), height);
            provisional = typefaces.Deferred != deferred || !whole;
            share.Take(shaped);
        }

        lines[key] = (texture, Time.FrameCount, provisional);
        return texture;
    }

    protected internal override void OnEndFrame()
    {
        foreach (var (key, (texture, lastFrame, _)) in lines)
        {
            if (lastFrame == Time.FrameCount)
                continue;

            texture.DestroyNow();
            lines.Remove(key);
        }

        foreach (var (key, (_, lastFrame)) in glyphs)
        {
            if (lastFrame != Time.FrameCount)
                glyphs.Remove(key);
        }

        (rasterised, rasterisedPixels) = (0, 0);
    }

    // The picture, the characters shaped for it, and whether it has every glyph that it shows: a long text is shaped only
    // as far as its area shows it.
    (ImageTexture Texture, int Shaped, bool Whole) Paint(string text, int size, int width, int height)
    {
        bool whole = true;
        int rowHeight = (int)MathF.Ceiling(size * LineHeight), right = 1, shaped = text.Length;
        var placed = new List<(GlyphImage Image, int Left, int Top)>();
        var pen = Vector2.Zero;
        foreach (var (face, glyph, end) in Shape(text))
        {
            if (height > 0 && pen.X > 0 && pen.X + glyph.Advance * size > width)
                pen = new Vector2(0, pen.Y + rowHeight);

            // Past the right side of one row, or below the area's foot, the rest shows nothing.
            if (height == 0 ? pen.X >= width : pen.Y >= height)
            {
                shaped = end;
                break;
            }

            float x = pen.X + glyph.Offset.X * size, baseline = pen.Y + size * (1 - glyph.Offset.Y);
            int step = (int)MathF.Round((x - MathF.Floor(x)) * PenSteps), left = (int)MathF.Floor(x) + step / PenSteps;
            pen.X += glyph.Advance * size;
            if (Glyph(face, glyph.Glyph, size, step % PenSteps) is not { } image)
            {
                whole = false;
                continue;
            }

            CallerRoom.Require(GlyphBytes + image.Coverage.Length);
            placed.Add((image, left + image.Left, (int)MathF.Round(baseline) - image.Top));
            right = Math.Max(right, placed[^1].Left + image.Width);
        }

        var texture = new ImageTexture(Math.Min(right, width), Math.Clamp((int)pen.Y + rowHeight, 1, LargestSide));
        texture.EditPixels().Fill(ByteColor.White with { A = 0 });
        foreach (var (image, left, top) in placed)
            Stamp(texture, image, left, top);

        return (texture, shaped, whole);
    }

    // A glyph that this frame drew before, or made now: none once the frame has rasterised its share.
    GlyphImage? Glyph(ITypeface face, int glyph, int size, int step)
    {
        var key = (face, glyph, size, step);
        if (glyphs.TryGetValue(key, out var kept))
        {
            glyphs[key] = (kept.Image, Time.FrameCount);
            return kept.Image;
        }

        int weight = face.RasterWeight(glyph);
        if (Engine.IsInFrame && rasterised > 0 && (rasterised + weight > Repaint.GlyphsInAFrame || rasterisedPixels >= Repaint.PixelsInAFrame))
            return null;

        // Each glyph is charged the pixels of its own box before it is drawn; one that measures past the largest side is
        // known to draw nothing. The first glyph past what the frame has left waits, and the rest of the frame's with it.
        float pen = step / (float)PenSteps;
        var (width, height) = face.Measure(glyph, size, pen, FontStyle.Normal);
        bool blank = width <= 0 || height <= 0 || Math.Max(width, height) > LargestGlyph;
        long pixels = blank ? 0 : (long)width * height;
        if (Engine.IsInFrame && rasterised > 0 && rasterisedPixels + pixels > Repaint.PixelsInAFrame)
        {
            rasterisedPixels = Repaint.PixelsInAFrame;
            return null;
        }

        var image = blank ? GlyphImage.Blank : face.Rasterise(glyph, size, pen, FontStyle.Normal, LargestGlyph);
        if (image.Width > width || image.Height > height || image.Width < 0 || image.Height < 0 || image.Coverage.Length < (long)image.Width * image.Height)
            image = GlyphImage.Blank;

        if (Engine.IsInFrame)
            (rasterised, rasterisedPixels) = (rasterised + weight, rasterisedPixels + pixels);

        glyphs[key] = (image, Time.FrameCount);
        return image;
    }

    // Character by character, which is good enough for developers' overlays; the widget toolkit sets proper text.
    static IEnumerable<(ITypeface Face, ShapedGlyph Glyph, int End)> Shape(string text)
    {
        var glyphs = new List<ShapedGlyph>();
        int start = 0;
        foreach (var character in text.EnumerateRunes())
        {
            var face = Engine.Get<Typefaces>().Find(Rune.IsControl(character) ? ' ' : character.Value, bold: false);
            glyphs.Clear();
            if (!Rune.IsControl(character))
                face.Shape(text, start, character.Utf16SequenceLength, rightToLeft: false, glyphs);

            start += character.Utf16SequenceLength;
            foreach (var glyph in glyphs)
                yield return (face, glyph, start);
        }
    }

    static void Stamp(ImageTexture texture, GlyphImage image, int left, int top)
    {
        var pixels = texture.EditPixels();
        for (int y = Math.Max(0, -top); y < Math.Min(image.Height, texture.Height - top); y++)
        {
            for (int x = Math.Max(0, -left); x < Math.Min(image.Width, texture.Width - left); x++)
            {
                ref var pixel = ref pixels[(texture.Height - 1 - top - y) * texture.Width + left + x];
                pixel.A = Math.Max(pixel.A, image.Coverage[y * image.Width + x]);
            }
        }
    }
}
