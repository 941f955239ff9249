using Qelvo.Tests;
using Qelvo.UI.Tests;

namespace Qelvo.Desktop.Tests;

/// <summary>
/// Pictures reach the codec from content and from outside, and either may be damaged: each damaged copy of a small PNG
/// and JPEG, plain and of the layouts that the decoder keeps more for (interlaced, progressive), is measured and decoded
/// as a load does it, the header read first, and ends with the pixels or the codec's refusal.
/// </summary>
public sealed class DamagedPictureTests
{
    readonly SkiaImageCodec codec = new();

    static readonly ByteColor[] Noise = [.. Enumerable.Range(0, 64).Select(i => new ByteColor((byte)(i * i), (byte)(i * 37), (byte)(i / 3), (byte)(255 - i)))];

    public static TheoryData<string, int> Formats => DamageWalk.InParts(["png", "interlaced png", "jpeg", "progressive jpeg"]);

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_damaged_picture_is_decoded_or_refused(string format, int part)
    {
        var image = new Image(8, 8, Noise);
        byte[] seed = format switch
        {
            "png" => codec.EncodePng(image),
            "interlaced png" => PngFiles.Interlaced(8, 8),
            "jpeg" => codec.EncodeJpeg(image, 80),
            _ => JpegFiles.Of(0xC2, 8, 8, [0x22, 0x11, 0x11], [0], [1], [2], [0, 1, 2]),
        };
        Assert.Equal((8, 8), (codec.Decode(seed).Width, codec.Decode(seed).Height));

        var faults = DamageWalk.Faults(format, seed, part, bytes =>
        {
            // As a load does: what the header claims is charged before the decoder sees the file, and the claim holds.
            var header = ImageHeader.Read(bytes);
            if (header.Pixels > 1 << 20)
                return;
            var decoded = codec.Decode(bytes);
            Assert.True((long)decoded.Width * decoded.Height <= header.Pixels && decoded.Pixels.Length == decoded.Width * decoded.Height);
        }, e => e is InvalidDataException);

        Assert.True(faults is [], DamageWalk.Say(format, faults));
    }
}
