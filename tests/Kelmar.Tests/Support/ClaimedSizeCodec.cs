/*
 * Decodes an image by reading only its header for the size and allocating default-valued pixels to
 * match, and counts the decodes; encoding is unsupported.
 */
using Qelvo.Lua;
using Qelvo.Tests;

namespace Kelmar.Tests;

// Makes the pixels that the header claims, as a real decoder would.
sealed class ClaimedSizeCodec : IImageCodec
{
    public int Decoded { get; private set; }

    public Image Decode(ReadOnlySpan<byte> file)
    {
        // Counted before the header is read, so a decode that then throws still counts.
        Decoded++;
        var (width, height) = Measure(file);
        return new(width, height, new ByteColor[width * height]);
    }

    public (int Width, int Height) Measure(ReadOnlySpan<byte> file)
    {
        var header = ImageHeader.Read(file);
        return (header.Width, header.Height);
    }

    public byte[] EncodePng(Image image) => throw new NotSupportedException();

    public byte[] EncodeJpeg(Image image, int quality) => throw new NotSupportedException();
}
