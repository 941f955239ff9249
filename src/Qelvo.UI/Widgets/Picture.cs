namespace Qelvo.UI;

/// <summary>A widget that shows a texture of its own.</summary>
public sealed class Picture : ImageWidget
{
    /// <summary>Set by whoever loads a texture into the widget.</summary>
    public bool m_bLoaded;

    [Serialized] Texture? texture;

    /// <summary>The texture that was set, or else the material's.</summary>
    public Texture? Texture
    {
        get => texture.IsAlive() ? texture : Material.IsAlive() ? Material.MainTexture : null;
        set => Change(ref texture, value);
    }

    /// <summary>How far a part of <see cref="UvRect"/> or <see cref="Border"/> goes either way: a texture's largest side.</summary>
    /// <remarks>Past it nothing more can be shown, and a part that is not a number would put one into the vertices.</remarks>
    public const float Farthest = Texture.LargestSide;

    /// <summary>The part of the texture shown, in its width and height: beyond 0 to 1 it repeats or clamps.</summary>
    /// <exception cref="BoundRefusedException">A part is past <see cref="Farthest"/> either way, or not a number.</exception>
    [Serialized]
    public Rect UvRect
    {
        get;
        set => Change(ref field, Held(value, new Vector4(value.X, value.Y, value.Width, value.Height), "UV rectangle"));
    } = Rect.Unit;

    /// <summary>The left, bottom, right and top edges that slicing does not stretch, in pixels.</summary>
    /// <exception cref="BoundRefusedException">An edge is past <see cref="Farthest"/> either way, or not a number.</exception>
    [Serialized]
    public Vector4 Border { get; set => Change(ref field, Held(value, value, "border")); }

    static T Held<T>(T value, Vector4 parts, string what) =>
        Vector4.Abs(parts) is { X: <= Farthest, Y: <= Farthest, Z: <= Farthest, W: <= Farthest }
            ? value
            : throw new BoundRefusedException($"The parts of a picture's {what} are -{Farthest} to {Farthest}, not {parts}.");

    // The material's texture may be replaced with no notice to the widget.
    internal override bool IsWatchedEveryFrame => !texture.IsAlive() && Material.IsAlive();

    protected override Texture? DrawTexture => Texture;

    private protected override ImageRegion? Region =>
        Texture is { } shown ? new ImageRegion(UvRect, new Vector2(shown.Width, shown.Height) * Vector2.Abs(UvRect.Size), Border, 1) : null;
}
