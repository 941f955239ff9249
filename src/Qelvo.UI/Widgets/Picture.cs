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

    [Serialized] public Rect UvRect { get; set => Change(ref field, value); } = Rect.Unit;

    /// <summary>The left, bottom, right and top edges that slicing does not stretch, in pixels.</summary>
    [Serialized] public Vector4 Border { get; set => Change(ref field, value); }

    // The material's texture may be replaced with no notice to the widget.
    internal override bool IsWatchedEveryFrame => !texture.IsAlive() && Material.IsAlive();

    protected override Texture? DrawTexture => Texture;

    private protected override ImageRegion? Region =>
        Texture is { } shown ? new ImageRegion(UvRect, new Vector2(shown.Width, shown.Height) * Vector2.Abs(UvRect.Size), Border, 1) : null;
}
