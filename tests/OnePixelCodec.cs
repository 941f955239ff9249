/*
 * Compares a file byte for byte with one embedded PNG and answers with constants, parsing nothing,
 * so even another valid PNG throws.
 */
namespace Qelvo.Tests;

/// <summary>Decodes one tiny image, for tests that run without the desktop host's codec.</summary>
sealed class OnePixelCodec : IImageCodec
{
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP4z8DwHwAFAAH/VscvDQAAAABJRU5ErkJggg==");

    /// <summary>
    /// The size and pixel are written out here, not read from Png, so changing Png means updating
    /// this and Measure.
    /// </summary>
    public Image Decode(ReadOnlySpan<byte> file) =>
        file.SequenceEqual(Png) ? new(1, 1, [new ByteColor(255, 0, 0)]) : throw new InvalidDataException("expected an image");

    public (int Width, int Height) Measure(ReadOnlySpan<byte> file) =>
        file.SequenceEqual(Png) ? (1, 1) : throw new InvalidDataException("expected an image");

    public byte[] EncodePng(Image image) => throw new NotSupportedException();

    public byte[] EncodeJpeg(Image image, int quality) => throw new NotSupportedException();
}
