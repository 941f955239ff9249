namespace Qelvo;

/// <summary>A picture that a material can show.</summary>
public abstract class Texture : Asset
{
    /// <summary>The longest side that every graphics device we run on accepts.</summary>
    public const int LargestSide = 16384;

    private protected Texture(int width, int height)
    {
        if (width is < 1 or > LargestSide || height is < 1 or > LargestSide)
            throw new ArgumentException($"A texture's sides are 1 to {LargestSide} pixels long, not {width} x {height}.");

        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public TextureWrap Wrap { get; set; }

    public TextureFilter Filter { get; set; }

    protected override void OnDestroy() => Graphics.Current.Device?.Release(this);
}

public enum TextureWrap { Repeat, Clamp }

public enum TextureFilter { Smooth, Nearest }
