namespace Qelvo;

/// <summary>A texture whose pixels can be read and written. They run row by row from the bottom left.</summary>
public sealed class ImageTexture : Texture
{
    const int PixelBytes = 4;

    ByteColor[] pixels;

    /// <summary>Makes a white texture.</summary>
    public ImageTexture(int width, int height) : base(Sides.Of(width, height, PixelBytes))
    {
        pixels = new ByteColor[width * height];
        Array.Fill(pixels, ByteColor.White);
    }

    /// <summary>Takes over the image's array.</summary>
    public ImageTexture(Image image) : base(Sides.Of(image.Width, image.Height, PixelBytes))
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(image.Pixels.Length, Width * Height);
        pixels = image.Pixels;
    }

    /// <summary>One white pixel, which everything that draws without a texture shares.</summary>
    [NotForScripts]
    public static ImageTexture White => Graphics.Current.White;

    public ReadOnlySpan<ByteColor> Pixels => pixels;

    private protected override int BytesPerPixel => PixelBytes;

    /// <summary>Whether smaller copies are kept for drawing it from afar.</summary>
    public bool Mipmaps
    {
        get;
        set
        {
            if (value != field && !RefusesChange("mipmaps"))
                (field, samplingChanges) = (value, samplingChanges + 1);
        }
    }

    /// <summary>A number that changes whenever the pixels do.</summary>
    public int Version { get; private set; }

    internal static IImageCodec Codec =>
        Graphics.Current.Codec ?? throw new InvalidOperationException("This host has no image codec; set Graphics.Current.Codec.");

    /// <summary>
    /// The most pixels of a picture that comes from outside any load (a server's, a download's, a file's of the device):
    /// 2048 x 2048. It is decoded with nothing to charge it to, and a few kilobytes can claim the largest texture, which
    /// takes a quarter of a gigabyte and most of a second to decode.
    /// </summary>
    public const long MostPicturePixels = 2048 * 2048;

    /// <summary>
    /// The most working memory that the decoder of such a picture may need beyond its pixels, as its header tells it: an
    /// interlaced PNG of 16 bits or a progressive JPEG of full colour needs several times its pixels, and takes as much
    /// longer to decode: 8 MiB for the whole image, and the two rows of 2048 pixels at 16 bits that the inflater of an
    /// interlaced PNG keeps besides.
    /// </summary>
    public const long MostPictureWorking = (8 << 20) + (32 << 10);

    /// <summary>
    /// Makes a texture of a PNG or JPEG file from outside any load, within <see cref="MostPicturePixels"/>, on the thread
    /// that asks. The client's own pictures are decoded on a worker instead (<see cref="PictureDecoding"/>); this is for a
    /// script's call, whose time is its own.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are no whole image, or claim more than such a picture may be.</exception>
    public static ImageTexture Decode(ReadOnlySpan<byte> file) => new(DecodeImage(Codec, file));

    /// <summary>The pixels of such a file, on any thread; the header is read before the decoder sees the file.</summary>
    /// <exception cref="InvalidDataException">The bytes are no whole image, or claim more than such a picture may be.</exception>
    internal static Image DecodeImage(IImageCodec codec, ReadOnlySpan<byte> file)
    {
        var header = ImageHeader.Read(file);
        if (PictureFault(header) is { } fault)
            throw new InvalidDataException(fault);

        // The decoder makes the pixels and its working memory before any texture is made of them, so whoever the running
        // thread works for is asked for both first; a worker's decode has no payer and is never refused.
        EngineObject.Counter?.RequireRoom(header.Pixels * PixelBytes + header.Working);
        return codec.Decode(file);
    }

    /// <summary>Why a picture from outside any load, of this header, is not decoded; none when it is within the bounds.</summary>
    public static string? PictureFault(ImageHeader header) =>
        header.Pixels > MostPicturePixels || header.Working > MostPictureWorking
            ? $"a {header.Format} picture of {header.Width} x {header.Height} pixels, whose decoder needs {header.Working} bytes besides, "
                + $"is past the {MostPicturePixels} pixels and {MostPictureWorking} bytes of one from outside the game's content"
            : null;

    /// <summary>As <see cref="Decode"/>, but gives none for bytes that are no whole image.</summary>
    public static ImageTexture? TryDecode(ReadOnlySpan<byte> file)
    {
        try
        {
            return Decode(file);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <exception cref="InvalidOperationException">The texture is destroyed, and its pixels with it.</exception>
    public byte[] EncodePng() => Codec.EncodePng(new Image(Width, Height, Held()));

    /// <exception cref="InvalidOperationException">The texture is destroyed, and its pixels with it.</exception>
    public byte[] EncodeJpeg(int quality = 75) => Codec.EncodeJpeg(new Image(Width, Height, Held()), quality);

    /// <summary>The pixel at a place, which the wrap mode brings inside the texture; clear once it is destroyed.</summary>
    public Color GetPixel(int x, int y) => pixels.Length == 0 ? default : pixels[IndexOf(x, y)];

    public void SetPixel(int x, int y, Color color)
    {
        int at = IndexOf(x, y);
        if (pixels.Length != 0 && !RefusesChange("pixels"))
            EditPixels()[at] = color;
    }

    public void SetPixels(ReadOnlySpan<ByteColor> values)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(values.Length, Width * Height);
        if (pixels.Length != 0 && !RefusesChange("pixels"))
            values.CopyTo(EditPixels());
    }

    /// <summary>The pixels for writing in place, none once it is destroyed. Ask again for the changes of a later frame.</summary>
    public Span<ByteColor> EditPixels()
    {
        Version++;
        return pixels;
    }

    // A destroyed texture is drawn and read no more, so its pixels go with it rather than when the collector finds it,
    // though a material or the library's table of origins holds it until then.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        pixels = [];
    }

    ByteColor[] Held() => pixels.Length != 0 ? pixels
        : throw new InvalidOperationException($"'{QuotedText.Of(Name)}' has been destroyed, and its pixels with it.");

    private protected override long MemberChanges => base.MemberChanges + Version;

    /// <summary>The colour at a texture coordinate, mixed from the four nearest pixel centres.</summary>
    public Color Sample(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int left = (int)MathF.Floor(x), bottom = (int)MathF.Floor(y);
        return Color.Lerp(
            Color.Lerp(GetPixel(left, bottom), GetPixel(left + 1, bottom), x - left),
            Color.Lerp(GetPixel(left, bottom + 1), GetPixel(left + 1, bottom + 1), x - left),
            y - bottom);
    }

    int IndexOf(int x, int y) => Confine(y, Height) * Width + Confine(x, Width);

    int Confine(int place, int length) =>
        Wrap == TextureWrap.Clamp ? Math.Clamp(place, 0, length - 1) : (place % length + length) % length;
}
