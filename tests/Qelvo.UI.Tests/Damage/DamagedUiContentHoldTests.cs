using System.Globalization;
using Qelvo.Desktop;
using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>
/// The kinds of file that the interface reads, damaged in each of the ways of <see cref="Mutations"/> and put to use as
/// the interface would (a font's letters drawn into the glyph atlas, an atlas's sprites shown): what each holds at its
/// worst moment, garbage aside, stays within what its load declared before it read.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class DamagedUiContentHoldTests
{
    // Each kind in parts, as the engine's kinds are walked, so that a test ends well within the patience for one.
    public static TheoryData<string, int> Endings =>
        [.. DamagedUiContentTests.Seeds.Keys.Concat(Pictures.Keys).SelectMany(ending => Enumerable.Range(0, Mutations.Parts).Select(part => (ending, part)))];

    /// <summary>
    /// Pictures that the system's codec decodes, whose decoders hold natively what a load charges as their working memory:
    /// a PNG and a JPEG of noise as the codec writes them, and an interlaced PNG of 16 bits a sample.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> Pictures = new()
    {
        [".png"] = () => new SkiaImageCodec().EncodePng(Noise()),
        [".jpg"] = () => new SkiaImageCodec().EncodeJpeg(Noise(), 80),
        [".interlaced.png"] = () => PngFiles.Interlaced(8, 8),
    };

    static Image Noise() => new(8, 8, [.. Enumerable.Range(0, 64).Select(i => new ByteColor((byte)(i * i), (byte)(i * 37), (byte)(i / 3), (byte)(255 - i)))]);

    // Each in a process of its own, since the walk sets the collector's limit for the whole of its process.
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_damaged_file_of_the_interface_holds_no_more_than_its_load_declared(string ending, int part)
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedUiContentHoldTests).FullName}.{nameof(Walk)}", $"{ending} {part}", HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Walk(string argument)
    {
        var (ending, part) = (argument.Split(' ')[0], int.Parse(argument.Split(' ')[1], CultureInfo.InvariantCulture));
        using var fixture = new DamagedUiContentTests();
        string name = "seed" + (Pictures.ContainsKey(ending) ? Path.GetExtension(ending) : ending);
        var seed = DamagedUiContentTests.Seeds.GetValueOrDefault(ending) ?? Pictures[ending];
        var copies = Mutations.Of(seed(), part);
        if (part == 0 && Found.TryGetValue(ending, out var found))
            copies = copies.Concat(found());
        var faults = HeldWalk.Overdrawn(copies, Read(fixture, name));
        Assert.True(faults is [], HeldWalk.Say(name, faults));
    }

    // Copies that a search once found holding more than their load declared, read with the first part. A font whose maxp
    // claims 65,535 glyphs, in a file of a few hundred bytes, had the check of its outlines keep 1.3 MiB for them where its
    // load declared a quarter of that; one whose name table claims 65,336 language tags in 52 bytes had the native reader
    // hold 1.5 MB as it opened the face, and one whose glyph of 36 bytes claims 30,721 points had it keep 1.5 MB of room
    // to load the glyph.
    static readonly Dictionary<string, Func<IEnumerable<(string Name, byte[] Bytes)>>> Found = new()
    {
        [".ttf"] = () =>
        [
            ("a font claiming 65,535 glyphs", new TinyFont { Glyphs = { TinyFont.Square(0, 0, 500) }, ClaimedGlyphs = ushort.MaxValue }.Build()),
            .. Mutations.Search(DamagedUiContentTests.Seeds[".ttf"](), 16165, 1),
            .. Forms(".ttf", 16096, 17770, 21689, 23567, 23808, 6027, 20443, 401),
        ],
        [".otf"] = () => Forms(".otf", 22966),
    };

    static IEnumerable<(string Name, byte[] Bytes)> Forms(string ending, params int[] forms) =>
        forms.SelectMany(form => Mutations.Search(DamagedUiContentTests.Seeds[ending](), form, 1));

    // The walk's own check, as for the engine's kinds: a read of each that holds a quarter more than it declared is named.
    // A font declares what its face holds, some tens of kilobytes for a small one, so the overdraft is of at least 16 MiB:
    // a quarter of that is well past what the walk allows any read beside its declaration (the empty file's read, which
    // can come near a megabyte, and a step of the collector's).
    [Fact]
    public void A_read_of_the_interface_that_holds_a_quarter_more_than_it_declared_is_named()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedUiContentHoldTests).FullName}.{nameof(Overdraw)}", runtime: HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Overdraw()
    {
        using var fixture = new DamagedUiContentTests();
        var unnamed = HeldWalk.Unnamed(DamagedUiContentTests.Seeds, ending => Read(fixture, "seed" + ending), 16L << 20);

        Assert.True(unnamed is [], $"a read that held a quarter more than it declared is not named for {string.Join(", ", unnamed)}");
    }

    // A decoder holds a state of its own in native memory whatever the picture's size, beside its copy of the file and its
    // buffers: a PNG's inflater with its window, a JPEG's tables. A small picture's read holds natively no more than its
    // load declared, which the walk, allowing a few steps of the collector, would not see.
    [Fact]
    public void A_small_picture_holds_natively_no_more_than_its_load_declared()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedUiContentHoldTests).FullName}.{nameof(Decoders)}", runtime: HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Decoders()
    {
        using var fixture = new DamagedUiContentTests();
        var over = new List<string>();
        foreach (var (ending, seed) in Pictures)
        {
            string name = "seed" + Path.GetExtension(ending);

            (long Declared, long Native) Read(byte[] bytes)
            {
                var bundle = ContentFixture.OpenStored([(name, bytes)]);
                try
                {
                    // A picture is read and decoded on the thread that loads it, so its holding is counted on that
                    // thread alone: what the runtime's own threads take meanwhile is no part of it.
                    long native = NativeCount.MostOnThisThreadDuring(() => Assert.Equal(bytes is [], bundle.Load<Asset>("seed") is null));
                    return (ContentBudget.LastLoad.Bytes, native);
                }
                finally
                {
                    bundle.Unload(destroyAssets: true);
                }
            }

            // Once each beforehand, so that what the runtime takes to compile the read's code is not counted.
            Read(seed());
            Read([]);
            long empty = Read([]).Native;
            var (declared, native) = Read(seed());
            if (native - empty > declared)
                over.Add($"{ending}: held {native - empty} bytes natively above an empty file's read, where its load declared {declared}");
        }

        Assert.True(over is [], string.Join('\n', over));
    }

    // The working memory that a picture's header declares, against what the system's codec holds natively to decode it,
    // for each layout that changes what it holds: a sequential JPEG whose components come in scans of their own held 25 MB
    // at 2048 pixels a side where it declared 0.4 MB, and an interlaced grey one of 8 bits with a transparent colour, which
    // the codec gives an alpha channel before it puts the passes together, twice what it declared. Strips one unit of
    // sampling high held what their rows and the units' rounding come to: a progressive JPEG five times what it declared,
    // an interlaced PNG half as much again. An image's side of 1024 pixels puts its buffers far above the state.
    [Fact]
    public void A_picture_of_any_layout_holds_natively_no_more_than_its_header_declares()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(DamagedUiContentHoldTests).FullName}.{nameof(Layouts)}", runtime: HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    static void Layouts()
    {
        const int Side = 1024;
        (string Name, byte[] File)[] layouts =
        [
            ("jpeg interleaved", JpegFiles.Of(0xC0, Side, Side, [0x22, 0x11, 0x11], [0, 1, 2])),
            ("jpeg a scan for each component", JpegFiles.Of(0xC0, Side, Side, [0x11, 0x11, 0x11], [0], [1], [2])),
            ("jpeg extended, a scan for each component", JpegFiles.Of(0xC1, Side, Side, [0x22, 0x11, 0x11], [0], [1], [2])),
            ("jpeg progressive, odd sampling", JpegFiles.Of(0xC2, Side, Side, [0x41, 0x14, 0x11], [0, 1, 2])),
            ("jpeg progressive, four components", JpegFiles.Of(0xC2, Side, Side, [0x11, 0x11, 0x11, 0x11], [0, 1, 2, 3])),
            ("png palette, interlaced", PngFiles.Blank(Side, Side, 4, 3, interlaced: true)),
            ("png grey and alpha, 8 bits, interlaced", PngFiles.Blank(Side, Side, 8, 4, interlaced: true)),
            ("png colour, 16 bits, interlaced", PngFiles.Blank(Side, Side, 16, 2, interlaced: true)),
            ("png colour and alpha, 16 bits", PngFiles.Blank(Side, Side, 16, 6, interlaced: false)),
            ("png grey, 8 bits, interlaced, a transparent colour", PngFiles.Blank(Side, Side, 8, 0, interlaced: true, transparent: true)),
            ("png colour, 8 bits, interlaced, a transparent colour", PngFiles.Blank(Side, Side, 8, 2, interlaced: true, transparent: true)),
            ("png colour, 16 bits, interlaced, a transparent colour", PngFiles.Blank(Side, Side, 16, 2, interlaced: true, transparent: true)),
            ("png palette, interlaced, transparent", PngFiles.Blank(Side, Side, 8, 3, interlaced: true, transparent: true)),
            .. Metadata(PngFiles.Blank(Side, Side, 8, 6, interlaced: false), JpegFiles.Of(0xC0, Side, Side, [0x11, 0x11, 0x11], [0, 1, 2])),
            ("jpeg progressive, a strip of one row of units", JpegFiles.Of(0xC2, Texture.LargestSide, 8, [0x44], [0])),
            ("png colour and alpha, 16 bits, interlaced, a strip", PngFiles.Blank(Texture.LargestSide, 4, 16, 6, interlaced: true)),
        ];
        var codec = new SkiaImageCodec();
        var over = new List<string>();
        foreach (var (name, file) in layouts)
        {
            // The codec decodes on the thread that calls it, so its holding is counted on that thread alone: what other
            // threads take meanwhile (the runtime compiling code again in the background, a collection) held up to
            // 700 KB beside a decode of 2 MB on a busy machine. Once beforehand, so that compiling the decode's code on
            // this thread is not counted.
            codec.Decode(file);
            long native = NativeCount.MostOnThisThreadDuring(() => codec.Decode(file));
            long declared = ImageHeader.Read(file).Working + ImageHeader.DecoderState;
            if (native > declared + declared / 32)
                over.Add($"{name}: held {native} bytes natively, where its header declares {declared}");
        }

        Assert.True(over is [], string.Join('\n', over));
    }

    // Parts of a file that its pixels are not made of, 8 MiB of each, which the codec read whole and kept two or three
    // times over: a PNG's text, its profile and a chunk of its own, and a JPEG's segments of a camera's data, of a colour
    // profile and of comments. A compressed text that inflates to 64 MiB is among them.
    internal static (string Name, byte[] File)[] Metadata(byte[] png, byte[] jpeg)
    {
        const int Bytes = 8 << 20;
        byte[] Segments(byte marker, byte[] prefix) =>
        [
            .. jpeg[..2],
            .. Enumerable.Range(0, Bytes / 65533).SelectMany(i => (byte[])[0xFF, marker, 0xFF, 0xFF, .. prefix, .. new byte[65533 - prefix.Length]]),
            .. jpeg[2..],
        ];
        return
        [
            ("png text", PngFiles.With(png, ("tEXt", [.. "note"u8, 0, .. new byte[Bytes]]))),
            ("png international text", PngFiles.With(png, ("iTXt", [.. "note"u8, 0, 0, 0, 0, 0, .. new byte[Bytes]]))),
            ("png compressed text", PngFiles.With(png, ("zTXt", [.. "note"u8, 0, 0, .. PngFiles.Zeros(64 << 20)]))),
            ("png profile", PngFiles.With(png, ("iCCP", [.. "icc"u8, 0, 0, .. new byte[Bytes]]))),
            ("png chunk of its own", PngFiles.With(png, ("quIt", new byte[Bytes]))),
            ("jpeg camera data", Segments(0xE1, [.. "Exif"u8, 0, 0])),
            ("jpeg colour profile", Segments(0xE2, [.. "ICC_PROFILE"u8, 0, 1, 1])),
            ("jpeg comments", Segments(0xFE, [])),
        ];
    }

    // Loaded and put to use, then let go; what the load declared.
    static Func<byte[], long> Read(DamagedUiContentTests fixture, string name) => bytes =>
    {
        fixture.Use(ContentFixture.OpenStored([(name, bytes), .. DamagedUiContentTests.Neighbours]));
        return ContentBudget.LastLoad.Bytes;
    };
}
