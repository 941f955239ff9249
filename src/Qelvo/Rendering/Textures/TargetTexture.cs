namespace Qelvo;

/// <summary>A texture that cameras draw into.</summary>
public sealed class TargetTexture : Texture
{
    public TargetTexture(int width, int height, bool hasDepth = true, TargetFormat format = TargetFormat.Default)
        : base(Sides.Of(width, height, BytesPerPixelOf(format, hasDepth)))
    {
        HasDepth = hasDepth;
        Format = format;
        Wrap = TextureWrap.Clamp;
    }

    /// <summary>Whether it has a depth and stencil buffer.</summary>
    public bool HasDepth { get; }

    public DepthTexture? Depths => HasDepth ? field ??= new DepthTexture(this) : null;

    public TargetFormat Format { get; }

    private protected override int BytesPerPixel => BytesPerPixelOf(Format, HasDepth);

    // A depth and stencil buffer takes 24 bits and 8 for each pixel beside the colour.
    static int BytesPerPixelOf(TargetFormat format, bool hasDepth) => (format == TargetFormat.RGB565 ? 2 : 4) + (hasDepth ? 4 : 0);

    /// <summary>Borrows a texture, with whatever was last drawn into it, until <see cref="ReturnTemporary"/>.</summary>
    public static TargetTexture GetTemporary(int width, int height, bool hasDepth = true) =>
        Graphics.Current.Temporaries.Take(width, height, hasDepth);

    public static void ReturnTemporary(TargetTexture? texture) => Graphics.Current.Temporaries.Return(texture);

    public static bool Supports(TargetFormat format) => Graphics.Current.Device?.Supports(format) ?? Enum.IsDefined(format);

    /// <summary>Copies an area, whose y counts from the top, into a new opaque texture.</summary>
    public ImageTexture ReadBack(Rect area) => Graphics.Current.ReadBack(this, area);

    /// <summary>Frees its memory on the graphics device. It is made again, blank, when next used.</summary>
    public void Release() => Graphics.Current.Device?.Release(this);
}

public enum TargetFormat { Default, RGB565 }
