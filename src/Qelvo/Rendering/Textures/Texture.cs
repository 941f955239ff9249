namespace Qelvo;

/// <summary>A picture that a material can show.</summary>
public abstract class Texture : Asset
{
    /// <summary>The longest side that every graphics device we run on accepts.</summary>
    public const int LargestSide = 16384;

    private protected Texture(Sides sides) => (Width, Height) = (sides.Width, sides.Height);

    public int Width { get; }

    public int Height { get; }

    public TextureWrap Wrap
    {
        get;
        set
        {
            if (value != field && !RefusesChange("wrap"))
                (field, samplingChanges) = (value, samplingChanges + 1);
        }
    }

    public TextureFilter Filter
    {
        get;
        set
        {
            if (value != field && !RefusesChange("filter"))
                (field, samplingChanges) = (value, samplingChanges + 1);
        }
    }

    private protected int samplingChanges;

    private protected override long MemberChanges => samplingChanges;

    /// <summary>What its pixels take, and its depth buffer's for a target that has one.</summary>
    [NotForScripts]
    public long Bytes => (long)Width * Height * BytesPerPixel;

    private protected abstract int BytesPerPixel { get; }

    protected override void OnDestroy() => Graphics.Current.Device?.Release(this);

    /// <summary>The sides of a texture about to be made, checked, with the room for its pixels asked of whoever pays for
    /// what this thread makes. Given in the call of the base constructor, so that a refusal comes before the texture is.</summary>
    private protected readonly struct Sides
    {
        Sides(int width, int height) => (Width, Height) = (width, height);

        public int Width { get; }

        public int Height { get; }

        /// <exception cref="ArgumentException">A side is none or past <see cref="LargestSide"/>.</exception>
        /// <exception cref="Exception">The payer of this thread's work has no room for the pixels.</exception>
        public static Sides Of(int width, int height, int bytesPerPixel)
        {
            if (width is < 1 or > LargestSide || height is < 1 or > LargestSide)
                throw new BoundRefusedException($"A texture's sides are 1 to {LargestSide} pixels long, not {width} x {height}.");

            EngineObject.Counter?.RequireRoom((long)width * height * bytesPerPixel);
            return new(width, height);
        }
    }
}

public enum TextureWrap { Repeat, Clamp }

public enum TextureFilter { Smooth, Nearest }
