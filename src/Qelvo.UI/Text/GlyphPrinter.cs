/*
 * Converts pens from label units to pixels by the density, snaps them there, and divides by the
 * same density to place quads in label units again. A label makes one printer for each fill, then
 * calls Print for a glyph and Underline for an underlined letter; both append to its geometry
 * through Add.
 */
using System.Runtime.CompilerServices;

namespace Qelvo.UI;

/// <summary>Turns glyphs into quads that cover whole pixels of the screen, a texel to each.</summary>
readonly struct GlyphPrinter
{
    // Beyond this, glyphs are stretched: a few of them would fill the atlas.
    public const float LargestPixelSize = 256;

    readonly Geometry geometry;
    readonly GlyphAtlas atlas;
    readonly float pixelSize;
    readonly float density;

    public GlyphPrinter(Geometry geometry, GlyphAtlas atlas, float fontSize, float pixelsPerUnit)
    {
        (this.geometry, this.atlas) = (geometry, atlas);
        // Keeps pixelSize between 1 and 256: a font of 512 at one pixel per unit gets density 0.5,
        // and its quads are stretched twofold.
        density = Math.Clamp(pixelsPerUnit, 1 / fontSize, LargestPixelSize / fontSize);
        pixelSize = fontSize * density;
    }

    public Rect? Window { get; init; }

    public TextGradient? Gradient { get; init; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Print(ITypeface face, int glyph, FontStyle style, Vector2 pen, Color color)
    {
        // Snaps to quarter pixels: 10.3 becomes 10.25, so pixel 10 and fraction 0.25, while 10.9
        // becomes 11 and fraction 0.
        float x = MathF.Round(pen.X * density * GlyphKey.Phases) / GlyphKey.Phases;
        var pixel = new Vector2(MathF.Floor(x), SnapUp(pen.Y));
        var slot = atlas.Get(new GlyphKey(face, glyph, MathF.Round(pixelSize * 4) / 4, x - pixel.X, style));
        var rect = Rect.FromMinMax((pixel + slot.Box.Min) / density, (pixel + slot.Box.Max) / density);
        if (Gradient is not { } gradient)
        {
            Add(rect, slot.Uv, color, color);
        }
        else if (gradient.MiddleShare is not { } share)
        {
            Add(rect, slot.Uv, gradient.Bottom * color, gradient.Top * color);
        }
        else
        {
            // Both rectangles are cut at the same share, so the halves meet without a break in the
            // glyph.
            Vector2 lowerEnd = new(1, share), upperStart = new(0, share);
            Add(Geometry.Part(rect, Vector2.Zero, lowerEnd), Geometry.Part(slot.Uv, Vector2.Zero, lowerEnd),
                gradient.Bottom * color, gradient.Middle * color);
            Add(Geometry.Part(rect, upperStart, Vector2.One), Geometry.Part(slot.Uv, upperStart, Vector2.One),
                gradient.Middle * color, gradient.Top * color);
        }
    }

    public void Underline(Vector2 pen, float width, Color color)
    {
        float thickness = MathF.Max(1, MathF.Round(pixelSize / 16));
        // At 32 pixels the line is 2 thick and starts 3 below the baseline.
        float top = SnapUp(pen.Y) - MathF.Max(1, MathF.Round(pixelSize / 10));
        Add(new Rect(pen.X, (top - thickness) / density, width, thickness / density), atlas.SolidUv, color, color);
    }

    /// <summary>
    /// Halves go up, where MathF.Round would take them to the even neighbour and space lines
    /// unevenly.
    /// </summary>
    float SnapUp(float y) => MathF.Floor(y * density + 0.5f);

    void Add(Rect rect, Rect uv, Color bottom, Color top)
    {
        if (Window is { } window)
            geometry.AddCroppedQuad(rect, uv, bottom, top, window);
        else
            geometry.AddQuad(rect, uv, bottom, top);
    }
}
