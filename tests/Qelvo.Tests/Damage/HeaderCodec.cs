namespace Qelvo.Tests;

/// <summary>
/// Takes an image's size from its header alone and gives a blank image of that size, so that what the content library
/// reads of a damaged image runs without the desktop host's codec; only small images are made, as a decoder that runs out
/// of data would refuse a large claim that its few bytes cannot fill.
/// </summary>
sealed class HeaderCodec : IImageCodec
{
    const long MostPixels = 64 * 64;

    public Image Decode(ReadOnlySpan<byte> file)
    {
        var (width, height) = Measure(file);
        return (long)width * height <= MostPixels ? new(width, height, new ByteColor[width * height]) : throw new InvalidDataException("the image's data is cut short");
    }

    public (int Width, int Height) Measure(ReadOnlySpan<byte> file)
    {
        var header = ImageHeader.Read(file);
        return (header.Width, header.Height);
    }

    public byte[] EncodePng(Image image) => throw new NotSupportedException();

    public byte[] EncodeJpeg(Image image, int quality) => throw new NotSupportedException();
}
