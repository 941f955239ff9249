namespace Qelvo.Desktop.Tests;

public sealed class SkiaImageCodecTests
{
    // Written by ImageMagick: one pixel wide, red above blue.
    const string RedAboveBlue = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAACCAIAAAAW4yFwAAAAEElEQVQI12P4z8DAwMDwHwAIAAH/zAjTyQAAAABJRU5ErkJggg==";

    readonly SkiaImageCodec codec = new();

    // What a load is charged for an image comes from the header as we read it, so it must give the size that the codec decodes.
    [Fact]
    public void The_header_gives_the_size_that_the_codec_decodes()
    {
        var image = new Image(37, 23, new ByteColor[37 * 23]);
        foreach (byte[] file in (byte[][])[codec.EncodePng(image), codec.EncodeJpeg(image, 80)])
            Assert.Equal(codec.Measure(file), (ImageHeader.Read(file).Width, ImageHeader.Read(file).Height));
    }

    [Fact]
    public void A_file_is_read_from_its_bottom_row() =>
        Assert.Equal([Color.Blue, Color.Red], codec.Decode(Convert.FromBase64String(RedAboveBlue)).Pixels);

    [Fact]
    public void Png_keeps_every_byte_and_jpeg_the_colour()
    {
        ByteColor[] pixels = [new(1, 2, 3, 4), new(200, 100, 50, 0), new(9, 8, 7), new(0, 255, 0, 128)];
        Assert.Equal(pixels, codec.Decode(codec.EncodePng(new Image(2, 2, pixels))).Pixels);

        byte[] jpeg = codec.EncodeJpeg(new Image(1, 1, [new(200, 100, 50)]), 90);
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        Stage.AssertNear(new ByteColor(200, 100, 50), codec.Decode(jpeg).Pixels[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(100)]
    public void A_file_cut_short_is_refused(int length)
    {
        ByteColor[] noise = [.. Enumerable.Range(0, 1024).Select(i => new ByteColor((byte)(i * i), (byte)(i * 37), (byte)(i / 3)))];
        Assert.Throws<InvalidDataException>(() => codec.Decode(codec.EncodePng(new Image(32, 32, noise)).AsSpan(0, length)));
    }
}
