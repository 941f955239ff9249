namespace Qelvo;

/// <summary>Draws over the finished frame from <see cref="Component.OnRepaint"/>. Areas are in pixels from the top left.</summary>
public static class Repaint
{
    // Neutral under the particle shaders, which double their tint.
    static readonly Color HalfGrey = new(0.5f, 0.5f, 0.5f, 0.5f);

    static RepaintCanvas Canvas => Engine.Get<RepaintCanvas>();

    /// <summary>
    /// The glyphs that one frame rasterises for every line of text together, each weighed by its outline
    /// (<see cref="ITypeface.RasterWeight"/>). A line that needs more is painted with what the frame made, and painted
    /// again in later frames, each making more, until every glyph it shows is there; a frame that has rasterised none yet
    /// always makes the next, however complex.
    /// </summary>
    public const int GlyphsInAFrame = 2_048;

    /// <summary>
    /// The pixels of the glyphs that one frame rasterises for every line together, each glyph's box measured at its size
    /// before it is drawn, as a label's are: a line of huge glyphs waits for later frames as one of many glyphs does.
    /// </summary>
    public const int PixelsInAFrame = 128 * 128 * 128;

    public static void Fill(Rect area, Color color) => DrawTexture(area, ImageTexture.White, color);

    public static void DrawTexture(Rect area, Texture texture, Color tint)
    {
        Canvas.Add(area, Rect.Unit, tint);
        Canvas.Draw(texture);
    }

    /// <summary>
    /// Writes plain text from the area's top left, wrapped to its width, until a line would start below it. A line that
    /// the frame's share of fresh layout has no room for is written from a later frame, and the lines after it with it.
    /// </summary>
    /// <param name="size">The font size in pixels.</param>
    public static void Label(Rect area, string text, Color color, int size = 14)
    {
        var textures = Engine.Get<LabelTextures>();
        float left = MathF.Round(area.X), top = MathF.Round(area.Y);
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            if (top >= area.YMax)
                break;

            // A script's text may be as long as its memory allows, and each line that is written is a copy of its part.
            CallerRoom.Require(sizeof(char) * (long)line.Length);
            if (textures.Of(line.ToString(), size, (int)area.Width, height: (int)MathF.Ceiling(area.YMax - top)) is not { } texture)
                break;

            DrawTexture(new Rect(left, top, texture.Width, texture.Height), texture, color);
            top += texture.Height;
        }
    }

    /// <summary>
    /// Writes one line of plain text at half the area's height, cut off at its right side; from a later frame if the
    /// frame's share of fresh layout has no room for it.
    /// </summary>
    public static void Line(Rect area, string text, Color color, int size = 14)
    {
        if (Engine.Get<LabelTextures>().Of(text, size, width: (int)MathF.Floor(area.Width), height: 0) is not { } texture)
            return;

        float width = Math.Min(texture.Width, MathF.Floor(area.Width)), top = MathF.Round(area.Center.Y - texture.Height / 2f);
        Canvas.Add(new Rect(MathF.Round(area.X), top, width, texture.Height), Rect.Unit with { Width = width / texture.Width }, color);
        Canvas.Draw(texture);
    }

    /// <summary>Draws a texture as the main one of a material, with half grey as the vertex colour.</summary>
    public static void DrawTexture(Rect area, Texture texture, Material material)
    {
        Canvas.Add(area, Rect.Unit, HalfGrey);
        Canvas.Draw(texture, material);
    }
}
