namespace Qelvo;

/// <summary>Draws over the finished frame from <see cref="Component.OnRepaint"/>. Areas are in pixels from the top left.</summary>
public static partial class Repaint
{
    // Neutral under the particle shaders, which double their tint.
    static readonly Color HalfGrey = new(0.5f, 0.5f, 0.5f, 0.5f);

    static RepaintCanvas Canvas => Engine.Get<RepaintCanvas>();

    public static void Fill(Rect area, Color color) => DrawTexture(area, ImageTexture.White, color);

    public static void DrawTexture(Rect area, Texture texture, Color tint)
    {
        Canvas.Add(area, Rect.Unit, tint);
        Canvas.Draw(texture);
    }

    /// <summary>Draws a texture as the main one of a material, with half grey as the vertex colour.</summary>
    public static void DrawTexture(Rect area, Texture texture, Material material)
    {
        Canvas.Add(area, Rect.Unit, HalfGrey);
        Canvas.Draw(texture, material);
    }
}
