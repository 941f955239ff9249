using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Qelvo.Desktop;

/// <summary>A face that HarfBuzz shapes and Skia draws.</summary>
sealed class SkiaTypeface : ITypeface
{
    const float ItalicSlant = -0.2f;

    readonly HarfBuzzSharp.Font shaper;
    readonly HarfBuzzSharp.Buffer buffer = new();
    readonly SKFont font;
    readonly SKPaint ink = new() { IsAntialias = true, Color = SKColors.White };
    readonly float emsPerUnit;
    readonly bool isBold;

    // Whether the face's substitutions can turn a glyph into several, whose shaping is then held to its share of glyphs.
    readonly bool multiplies;

    public SkiaTypeface(SKTypeface typeface)
    {
        Name = typeface.FamilyName;
        isBold = typeface.IsBold;
        emsPerUnit = 1f / typeface.UnitsPerEm;
        Lookups = (int)Math.Min(FontTables.LayoutTables.Sum(tag => (long)LayoutLookups(typeface, tag)), int.MaxValue);
        multiplies = typeface.TryGetTableData(BinaryPrimitives.ReadUInt32BigEndian("GSUB"u8), out var substitutions)
            && FontTables.SubstitutionsMultiply(substitutions);

        using var blob = typeface.OpenStream(out int index).ToHarfBuzzBlob();
        using var face = new Face(blob, index);
        shaper = new HarfBuzzSharp.Font(face);
        shaper.SetScale(typeface.UnitsPerEm, typeface.UnitsPerEm);
        shaper.SetFunctionsOpenType();

        // Slight hinting sharpens horizontal strokes and leaves widths alone, so one layout serves every window size.
        font = new SKFont(typeface)
        {
            Hinting = SKFontHinting.Slight,
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            EmbeddedBitmaps = false,
        };
    }

    public string Name { get; }

    public int Lookups { get; }

    static int LayoutLookups(SKTypeface typeface, string tag) =>
        typeface.TryGetTableData(BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(tag)), out var table)
            ? FontTables.Lookups(tag, table)
            : 0;

    /// <summary>
    /// Glyphs that the shaping of a text may hold, for each of its characters, before the face's later lookups are passed
    /// by. A multiple substitution turns one glyph into many, and lookups that follow one another multiply it again: twenty
    /// lookups that each turn a glyph into two, 1,260 bytes, made 4 Mi glyphs of a label's 16,384 characters, 218 MB that
    /// the face's buffer kept after and 168 MB of glyphs besides, in 0.8 s. The text keeps at most two glyphs of a letter.
    /// </summary>
    const int MostGlyphsShaped = FontTables.MostGlyphsShaped;

    // The lookups and tables that shaping is about to apply are each announced to the buffer, which passes by one that it
    // declines: once the buffer holds more than its share, no later one runs.
    [UnmanagedCallersOnly]
    static int Announced(IntPtr buffer, IntPtr font, IntPtr message, IntPtr most) => hb_buffer_get_length(buffer) <= (nuint)most ? 1 : 0;

    [DllImport("libHarfBuzzSharp")]
    static extern unsafe void hb_buffer_set_message_func(IntPtr buffer, delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int> func, IntPtr most, IntPtr destroy);

    [DllImport("libHarfBuzzSharp")]
    static extern nuint hb_buffer_get_length(IntPtr buffer);

    public bool Covers(int codePoint) => shaper.TryGetNominalGlyph(codePoint, out _);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> glyphs)
    {
        buffer.ClearContents();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        // The shaper tells each lookup to a buffer that listens, and that telling costs as the text grows: only a face that
        // can multiply its glyphs is listened to.
        if (multiplies)
        {
            unsafe
            {
                hb_buffer_set_message_func(buffer.Handle, &Announced, MostGlyphsShaped * (nint)length + MostGlyphsShaped, IntPtr.Zero);
            }
        }

        shaper.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var places = buffer.GetGlyphPositionSpan();
        for (int i = 0; i < infos.Length; i++)
        {
            var offset = new Vector2(places[i].XOffset, places[i].YOffset) * emsPerUnit;
            glyphs.Add(new ShapedGlyph((int)infos[i].Codepoint, (int)infos[i].Cluster, places[i].XAdvance * emsPerUnit, offset));
        }
    }

    public int OutlineSize(int glyph)
    {
        using var path = font.GetGlyphPath((ushort)glyph);
        return path is null ? 0 : path.PointCount + path.VerbCount;
    }

    public (int Width, int Height) Measure(int glyph, float size, float penFraction, FontStyle style)
    {
        if (Box(glyph, size, penFraction, style) is not { } bounds)
            return (0, 0);
        if (!(Math.Max(bounds.Width, bounds.Height) <= MostMeasured) || !float.IsFinite(bounds.Left) || !float.IsFinite(bounds.Top))
            return (int.MaxValue, int.MaxValue);

        var box = SKRectI.Ceiling(bounds, outwards: true);
        return (box.Width, box.Height);
    }

    public GlyphImage Rasterise(int glyph, float size, float penFraction, FontStyle style, int largestSide)
    {
        if (Box(glyph, size, penFraction, style) is not { } bounds || !(Math.Max(bounds.Width, bounds.Height) <= largestSide))
            return GlyphImage.Blank;

        var box = SKRectI.Ceiling(bounds, outwards: true);
        using var bitmap = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Alpha8));
        using var canvas = new SKCanvas(bitmap);
        using var builder = new SKTextBlobBuilder();
        ReadOnlySpan<ushort> glyphs = [(ushort)glyph];
        builder.AddRun(glyphs, font);
        using var run = builder.Build();
        canvas.Clear();
        canvas.DrawText(run, penFraction - box.Left, -box.Top, ink);
        return new GlyphImage(box.Left, -box.Top, box.Width, box.Height, bitmap.Bytes);
    }

    // A side past this is past any that is drawn, and is not worth turning into whole pixels.
    const float MostMeasured = 65_536;

    // The glyph's bounds at the size and style, the pen's fraction added, with the font set for them; none when it draws
    // nothing. Measuring and drawing share it, so that what is charged before a glyph is drawn is what drawing it makes.
    SKRect? Box(int glyph, float size, float penFraction, FontStyle style)
    {
        font.Size = size;
        font.Embolden = style.HasFlag(FontStyle.Bold) && !isBold;
        font.SkewX = style.HasFlag(FontStyle.Italic) ? ItalicSlant : 0;

        ReadOnlySpan<ushort> glyphs = [(ushort)glyph];
        font.MeasureText(glyphs, out var bounds);
        if (bounds.IsEmpty)
            return null;

        bounds.Right += penFraction;
        return bounds;
    }
}
