using System.Runtime.InteropServices;
using SkiaSharp;

namespace Qelvo.Desktop;

/// <summary>PNG and JPEG. It needs neither a window nor an engine.</summary>
public sealed unsafe class SkiaImageCodec : IImageCodec
{
    // A small file can claim an enormous size, and downloaded images come through here.
    const long MostPixels = 8192 * 8192;

    const int PixelBytes = 4;

    public Image Decode(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
            throw new InvalidDataException("expected a PNG or JPEG image.");
        fixed (byte* bytes = file)
            return Decode(PixelData(file, bytes));
    }

    static Image Decode(SKData pixelData)
    {
        using var data = pixelData;
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("expected a PNG or JPEG image.");
        int width = codec.Info.Width, height = codec.Info.Height;
        if (Math.Max(width, height) > Texture.LargestSide || (long)width * height > MostPixels)
            throw new InvalidDataException($"an image of {width} x {height} pixels is too large.");

        var pixels = new ByteColor[width * height];
        fixed (ByteColor* first = pixels)
        {
            if (codec.GetPixels(Layout(width, height, SKAlphaType.Unpremul), (nint)first) != SKCodecResult.Success)
                throw new InvalidDataException("the image is damaged or cut short.");
        }

        FlipRows(pixels, width);
        return new Image(width, height, pixels);
    }

    // Only the parts that make the pixels: the file itself, where it stays for as long as it is decoded, when it has nothing
    // else, and otherwise a copy of those parts in the codec's own memory.
    static SKData PixelData(ReadOnlySpan<byte> file, byte* bytes)
    {
        var parts = PixelParts.Of(file);
        if (parts is [(0, var whole)] && whole == file.Length)
            return SKData.Create((nint)bytes, file.Length, static (_, _) => { });

        int length = 0;
        foreach (var (_, part) in parts)
            length += part;
        var data = SKData.Create(length);
        var into = new Span<byte>((void*)data.Data, length);
        foreach (var (start, part) in parts)
        {
            file.Slice(start, part).CopyTo(into);
            into = into[part..];
        }

        return data;
    }

    // The header is read from the caller's own bytes, which stay put while it is read: a copy of the whole file, in memory
    // that nobody counts, was made only to read a few bytes of it.
    public (int Width, int Height) Measure(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
            throw new InvalidDataException("expected a PNG or JPEG image.");
        fixed (byte* bytes = file)
        {
            using var data = SKData.Create((nint)bytes, file.Length, static (_, _) => { });
            using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("expected a PNG or JPEG image.");
            return (codec.Info.Width, codec.Info.Height);
        }
    }

    public byte[] EncodePng(Image image) => Encode(image, SKEncodedImageFormat.Png, 100, SKAlphaType.Unpremul);

    public byte[] EncodeJpeg(Image image, int quality) =>
        Encode(image, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100), SKAlphaType.Opaque);

    // A file's headers, and the blocks' own for what does not pack.
    const int EncodedOverhead = 64 << 10;

    static byte[] Encode(Image image, SKEncodedImageFormat format, int quality, SKAlphaType alpha)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(image.Pixels.Length, image.Width * image.Height);

        // The turned rows, the encoder's file and its copy here are held at once, each at most about the pixels' size (a
        // file of noise packs to no less): asked of the caller's room before any is made.
        CallerRoom.Require(3L * image.Pixels.Length * PixelBytes + image.Height + EncodedOverhead);

        // The rows are turned over into the encoder's own memory, which goes back as soon as the file is made: a copy on
        // the collected heap stayed there, a whole screen a picture, until the next full collection.
        using var rows = new SKBitmap(Layout(image.Width, image.Height, alpha));
        var turned = MemoryMarshal.Cast<byte, ByteColor>(rows.GetPixelSpan());
        if (turned.Length != image.Pixels.Length || rows.RowBytes != image.Width * PixelBytes)
            throw new InvalidOperationException($"There was no room to write the image as {format}.");

        for (int row = 0; row < image.Height; row++)
        {
            image.Pixels.AsSpan(row * image.Width, image.Width)
                .CopyTo(turned.Slice((image.Height - 1 - row) * image.Width, image.Width));
        }

        using var pixmap = rows.PeekPixels();
        using var encoded = pixmap.Encode(format, quality);
        return encoded?.ToArray() ?? throw new InvalidOperationException($"The image could not be written as {format}.");
    }

    static SKImageInfo Layout(int width, int height, SKAlphaType alpha) => new(width, height, SKColorType.Rgba8888, alpha);

    // Files start with the top row, textures with the bottom one.
    static void FlipRows(Span<ByteColor> pixels, int width)
    {
        var words = MemoryMarshal.Cast<ByteColor, uint>(pixels);
        words.Reverse();
        for (int start = 0; start < words.Length; start += width)
            words.Slice(start, width).Reverse();
    }
}
