namespace Qelvo;

/// <summary>Reads and writes PNG and JPEG files.</summary>
public interface IImageCodec
{
    /// <exception cref="InvalidDataException">The bytes are no whole image.</exception>
    Image Decode(ReadOnlySpan<byte> file);

    /// <summary>The size that the image claims in its header, read without decoding it.</summary>
    /// <remarks>What an image will take decoded is known from this before the work, so a budget can refuse it first.</remarks>
    /// <exception cref="InvalidDataException">The bytes are not the start of an image.</exception>
    (int Width, int Height) Measure(ReadOnlySpan<byte> file);

    byte[] EncodePng(Image image);

    /// <param name="quality">From 1 to 100.</param>
    byte[] EncodeJpeg(Image image, int quality);
}
