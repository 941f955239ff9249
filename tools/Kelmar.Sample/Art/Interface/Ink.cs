using SkiaSharp;

namespace Kelmar.Sample.Art;

/// <summary>The interface's colours, and the few strokes that all of its pictures are drawn with.</summary>
static class Ink
{
    public static readonly SKColor Night = new(0xff0f1622), Slate = new(0xff1b2738), Steel = new(0xff33465f), Mist = new(0xff5d7699);
    public static readonly SKColor Bronze = new(0xff8a6428), Gold = new(0xffd9a845), PaleGold = new(0xfff7dc8f);
    public static readonly SKColor Crimson = new(0xffb23a30), Wine = new(0xff6e1f1f), White = SKColors.White;

    public static byte[] Png(int width, int height, float scale, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        surface.Canvas.Scale(scale);
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKPaint Flat(SKColor color) => new() { Color = color, IsAntialias = true };

    /// <summary>Colours spread evenly between two heights.</summary>
    public static SKPaint Fade(float top, float bottom, params SKColor[] colors) => new()
    {
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp),
        IsAntialias = true,
    };

    public static SKPaint Stroked(this SKPaint paint, float width)
    {
        (paint.IsStroke, paint.StrokeWidth, paint.StrokeCap, paint.StrokeJoin) = (true, width, SKStrokeCap.Round, SKStrokeJoin.Round);
        return paint;
    }

    public static SKPaint Blurred(this SKPaint paint, float radius)
    {
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius);
        return paint;
    }

    /// <summary>Draws an outline given as SVG path data, and uses up the paint.</summary>
    public static void Shape(this SKCanvas canvas, string outline, SKPaint paint)
    {
        using (paint)
        using (var path = SKPath.ParseSvgPathData(outline))
            canvas.DrawPath(path, paint);
    }

    /// <summary>Draws a rounded rectangle some way inside an area, and uses up the paint.</summary>
    public static void Plate(this SKCanvas canvas, SKSize area, float inset, float radius, SKPaint paint)
    {
        using (paint)
            canvas.DrawRoundRect(new SKRect(inset, inset, area.Width - inset, area.Height - inset), radius, radius, paint);
    }

    /// <summary>Writes in gold, centred on a point of the baseline.</summary>
    public static void Lettering(this SKCanvas canvas, string text, SKPoint at, float size)
    {
        using var typeface = LetteringFace(text);
        using var font = new SKFont(typeface, size);
        SKPaint[] coats =
        [
            Flat(Night.WithAlpha(0xb0)).Stroked(8).Blurred(5),
            Flat(new SKColor(0xff3a2410)).Stroked(5),
            Fade(at.Y - size * 8 / 11, at.Y, new(0xfffff6d6), PaleGold, Gold, new(0xffb57c2a)),
        ];
        foreach (var coat in coats)
        {
            using (coat)
                canvas.DrawText(text, at, SKTextAlign.Center, font, coat);
        }
    }

    // The serif face has no Chinese; a face that has every character of the text stands in for it.
    static SKTypeface LetteringFace(string text)
    {
        var serif = SKTypeface.FromFamilyName("Noto Serif", SKFontStyle.Bold);
        int missing;
        using (var font = new SKFont(serif))
            missing = text.EnumerateRunes().FirstOrDefault(rune => !font.ContainsGlyph(rune.Value)).Value;
        if (missing == 0)
            return serif;

        serif.Dispose();
        return SKFontManager.Default.MatchCharacter("Noto Serif", SKFontStyle.Bold, null, missing) ?? SKTypeface.Default;
    }

    public static void Glow(this SKCanvas canvas, float x, float y, float radius, SKColor color)
    {
        using var paint = new SKPaint();
        SKColor[] colors = [color, color.WithAlpha((byte)(color.Alpha / 3)), color.WithAlpha(0)];
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius, colors, [0, 0.4f, 1], SKShaderTileMode.Clamp);
        canvas.DrawCircle(x, y, radius, paint);
    }
}
