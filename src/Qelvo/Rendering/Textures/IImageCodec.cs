namespace Qelvo;

/// <summary>Reads and writes PNG and JPEG files.</summary>
public interface IImageCodec
{
    /// <exception cref="InvalidDataException">The bytes are no whole image.</exception>
    Image Decode(ReadOnlySpan<byte> file);

    byte[] EncodePng(Image image);

    /// <param name="quality">From 1 to 100.</param>
    byte[] EncodeJpeg(Image image, int quality);
}
