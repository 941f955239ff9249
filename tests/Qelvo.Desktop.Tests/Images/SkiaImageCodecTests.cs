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

    // A banner's size is read before anything is charged for it, so reading it must make nothing the size of the file: a
    // copy of the whole file in the native heap, which no one counts, was made only to read its header.
    [Fact]
    public void Measuring_reads_the_callers_bytes_where_they_are()
    {
        var measure = typeof(SkiaImageCodec).GetMethod(nameof(SkiaImageCodec.Measure))!;
        byte[] il = measure.GetMethodBody()!.GetILAsByteArray()!;
        var called = new List<string>();
        for (int at = 0; at + 4 < il.Length; at++)
        {
            // A call or a new object, with its method's token after it.
            if (il[at] is 0x28 or 0x6F or 0x73 && SafeResolve(measure.Module, BitConverter.ToInt32(il, at + 1)) is { } method)
                called.Add($"{method.DeclaringType?.Name}.{method.Name}");
        }

        Assert.Contains("SKData.Create", called);
        Assert.DoesNotContain("SKData.CreateCopy", called);

        var image = new Image(5, 3, new ByteColor[15]);
        Assert.Equal((5, 3), codec.Measure(codec.EncodePng(image)));
        Assert.Throws<InvalidDataException>(() => codec.Measure([]));
        Assert.Throws<InvalidDataException>(() => codec.Measure([1, 2, 3, 4, 5, 6, 7, 8]));
    }

    static System.Reflection.MethodBase? SafeResolve(System.Reflection.Module module, int token)
    {
        try
        {
            return module.ResolveMethod(token);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // Markers that stand alone, with no length, before the frame header: the codec steps over them. Read as markers with a
    // length they hid the frame, and a decoy frame of one pixel in a comment further on was taken for it, so a file of
    // 65 KB was charged for a pixel and decoded at the size of its true frame. Markers that the codec reads otherwise
    // than as written are refused.
    [Theory]
    [InlineData("restart")]
    [InlineData("temporary")]
    [InlineData("decoy")]
    [InlineData("stuffed zero")]
    [InlineData("short length")]
    public void The_header_of_a_file_with_markers_that_stand_alone_gives_the_size_that_the_codec_decodes(string form)
    {
        byte[] jpeg = codec.EncodeJpeg(new Image(256, 128, new ByteColor[256 * 128]), 80);
        byte[] file = form switch
        {
            "restart" => [0xFF, 0xD8, 0xFF, 0xD3, .. jpeg[2..]],
            "temporary" => [0xFF, 0xD8, 0xFF, 0x01, .. jpeg[2..]],
            "decoy" => BehindDecoy(jpeg),
            "stuffed zero" => [0xFF, 0xD8, 0xFF, 0xD0, 0xFF, 0x00, 0, 2, .. jpeg[2..]],
            _ => [0xFF, 0xD8, 0xFF, 0xFE, 0, 1, .. jpeg[2..]],
        };

        if (form is "stuffed zero" or "short length")
            Assert.Throws<InvalidDataException>(() => ImageHeader.Read(file));
        else
            Assert.Equal(codec.Measure(file), (ImageHeader.Read(file).Width, ImageHeader.Read(file).Height));
    }

    // Restarts to the length that the first would be read with, then a comment that holds, where that length lands, the
    // frame and scan headers of an image of one pixel; then the file.
    static byte[] BehindDecoy(byte[] jpeg)
    {
        const int Read = 2 + 2 + 0xFFD0, Comment = 2_000;
        var file = new List<byte> { 0xFF, 0xD8 };
        while (file.Count < Read - (Comment / 2))
            file.AddRange([0xFF, 0xD0]);

        var comment = new byte[Comment - 2];
        byte[] decoy = [0xFF, 0xC0, 0, 17, 8, 0, 1, 0, 1, 3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1, 0xFF, 0xDA, 0, 12, 3, 1, 0, 2, 0, 3, 0, 0, 63, 0];
        decoy.CopyTo(comment, Read - (file.Count + 4));
        file.AddRange([0xFF, 0xFE, Comment >> 8, Comment & 0xFF, .. comment, .. jpeg[2..]]);
        return [.. file];
    }

    // The codec is given only the parts of a file that make its pixels; what it is not given changes none of them: texts,
    // colour chunks and a profile, a chunk of the file's own and bytes after the end of a PNG, and a JPEG's segments of a
    // camera's data, a profile and comments, before its frame, between it and the scan and after the scan's coded data.
    [Fact]
    public void Parts_that_make_no_pixels_change_none()
    {
        var noise = new ByteColor[64 * 48];
        var random = new Random(7);
        for (int i = 0; i < noise.Length; i++)
            noise[i] = new((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        byte[] png = codec.EncodePng(new Image(64, 48, noise)), jpeg = codec.EncodeJpeg(new Image(64, 48, noise), 90);
        int scan = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]), frame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        byte[] Segment(byte marker, string text) => [0xFF, marker, 0, (byte)(2 + text.Length), .. System.Text.Encoding.ASCII.GetBytes(text)];
        (string Name, byte[] File, byte[] Plain)[] files =
        [
            ("png texts", Chunked(png, ("tEXt", [.. "a"u8, 0, .. "b"u8]), ("zTXt", [.. "a"u8, 0, 0, 0x78, 0x9C, 3, 0, 0, 0, 0, 1]), ("iTXt", [.. "a"u8, 0, 0, 0, 0, 0, .. "b"u8])), png),
            ("png colour", Chunked(png, ("gAMA", [0, 0, 0x27, 0x10]), ("sRGB", [0]), ("sBIT", [8, 8, 8, 8])), png),
            ("png chunk of its own", Chunked(png, ("quIt", new byte[1000])), png),
            ("png bytes after its end", [.. png, .. new byte[1000]], png),
            ("jpeg before its frame", [.. jpeg[..2], .. Segment(0xE1, "Exif\0\0"), .. Segment(0xE2, "ICC_PROFILE\0"), .. Segment(0xFE, "note"), .. jpeg[2..]], jpeg),
            ("jpeg before its scan", [.. jpeg[..scan], .. Segment(0xE1, "Exif\0\0"), .. jpeg[scan..]], jpeg),
            ("jpeg after its scan", [.. jpeg[..^2], .. Segment(0xFE, "note"), .. Segment(0xEB, "x"), 0xFF, 0xD9], jpeg),
        ];
        Assert.True(frame > 0 && scan > frame);
        foreach (var (name, file, plain) in files)
            Assert.True(codec.Decode(plain).Pixels.AsSpan().SequenceEqual(codec.Decode(file).Pixels), name);
    }

    // The chunks put in after the header.
    static byte[] Chunked(byte[] png, params (string Type, byte[] Data)[] chunks)
    {
        var file = new List<byte>(png[..33]);
        foreach (var (type, data) in chunks)
        {
            byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
            file.AddRange([(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length, .. typed]);
            uint crc = uint.MaxValue;
            foreach (byte b in typed)
            {
                crc ^= b;
                for (int bit = 0; bit < 8; bit++)
                    crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
            }

            crc = ~crc;
            file.AddRange([(byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc]);
        }

        return [.. file, .. png[33..]];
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
