using Qelvo.Tests;
using Qelvo.UI.Tests;
using Op = Qelvo.Tests.TinyCff.Op;

namespace Qelvo.Desktop.Tests;

public sealed class FontTableTests
{
    // Each is a few hundred bytes to a few kilobytes whose glyphs, drawn, would ask for work without end or past all
    // proportion to the file; the native reader must never see them.
    public static TheoryData<string, byte[], string> Hostile => new()
    {
        { "a glyph made of itself", Font(f => f.Glyphs[1] = TinyFont.Composite(1)), "the glyph 1 is made of itself" },
        {
            "two glyphs made of each other", Font(f => { f.Glyphs[1] = TinyFont.Composite(2); f.Glyphs.Add(TinyFont.Composite(1)); }),
            "the glyph 1 is made of itself, through the glyph 2"
        },
        { "a chain of 10,000 composites", Chain(10_000, fan: 1), "nests its components 17 deep, past 16" },
        // The native reader makes an entry for each language tag that its name table claims before it reads them.
        {
            "a name table that claims 65,535 language tags in 10 bytes", Font(f => f.Extra["name"] = [0, 1, 0, 0, 0, 10, 0xFF, 0xFF, 0, 0]),
            "the table \"name\" lists 65535 language tags, which its 10 bytes cannot hold"
        },
        // The native reader draws the first of two tables of one tag, which the check read past.
        { "composites that fan out, listed before a plain glyf table", GlyfTwice(Chain(15, fan: 4, font => font.Extra["glyg"] = new byte[4096])), "lists the table \"glyf\" twice" },
        { "composites that each name the next four times", Chain(15, fan: 4), "unfolds to more than 65535 points" },
        { "400 glyphs that each draw 256 squares", Roots(400, 16, 16), "its glyphs unfold to " },
        {
            "200 glyphs that claim 65,535 points in a few bytes",
            Font(f => f.Glyphs.AddRange(Enumerable.Repeat(TinyFont.Claiming(1, 65_534), 200))), "its glyphs unfold to "
        },
        // Its glyphs are read as each may run to the table's end, and so overlap: what the native reader does with them is
        // unknown, so the most that it could do is counted.
        {
            "65,535 glyphs whose loca runs backwards",
            Font(_ => { }, Loca: [.. Enumerable.Range(0, 65_536).Select(i => (uint)((65_536 - i) % 40))]),
            "its glyphs unfold to "
        },
        // Charstrings that call subroutines: what each unfolds to, however they call each other, is counted before any runs.
        { "400 glyphs whose subroutines each call the next twice, ten deep", TinyCff.Fanning(400, 10, fan: 2), "its glyphs unfold to more than " },
        { "a glyph whose subroutines each call the next four times", TinyCff.Fanning(1, 10, fan: 4), "the glyph 1 unfolds to more than 65535" },
        { "subroutines eleven deep", TinyCff.Fanning(1, 11, fan: 1), "the glyph 1 nests its subroutines 11 deep, past 10" },
        { "a subroutine that calls itself", Compact(c => Calling(c, [Call(0, 1), Op.CallSubr, Op.Return])), "the subroutine 0 calls itself" },
        {
            "a shared and a local subroutine that call each other", Compact(c =>
            {
                c.Glyphs[1] = [0, 0, Op.RMoveTo, Call(0, 1), Op.CallGSubr, Op.EndChar];
                c.GlobalSubrs.Add([Call(0, 1), Op.CallSubr, Op.Return]);
                c.LocalSubrs[0].Add([Call(0, 1), Op.CallGSubr, Op.Return]);
            }),
            "the global subroutine 0 calls itself, through the subroutine 0"
        },
        {
            "a subroutine named by a sum", Compact(c => Calling(c, [1, Call(0, 2) - 1, Op.Add, Op.CallSubr, Op.Return], [Op.Return])),
            "the subroutine 0 calls a subroutine by a number that it does not write"
        },
        {
            "a subroutine named by its caller", Compact(c =>
            {
                c.LocalSubrs[0].Add([Op.CallSubr, Op.Return]);
                c.Glyphs[1] = [Call(0, 1), Call(0, 1), Op.CallSubr, Op.EndChar];
            }),
            "the subroutine 0 calls a subroutine by a number that it does not write"
        },
        {
            "a CID font whose second font dictionary's subroutines fan out", Compact(c =>
            {
                c.Cid = true;
                c.FontOf = glyph => glyph == 1 ? 1 : 0;
                c.LocalSubrs.Add([.. TinyCff.Chain(10, fan: 4)]);
                c.Glyphs[1] = [Call(0, 10), Op.CallSubr, Op.EndChar];
            }),
            "the glyph 1 unfolds to more than 65535"
        },
        // What follows a hint mask is read where the reader reads it, so that an end that the mask's bytes only look like
        // hides nothing.
        {
            "calls that fan out behind a hint mask of an end", Compact(c =>
            {
                c.LocalSubrs[0].AddRange(TinyCff.Chain(10, fan: 4));
                c.Glyphs[1] = [.. Enumerable.Range(0, 16), Op.HStemHm, Op.HintMask, new byte[] { 14 }, Call(0, 10), Op.CallSubr, Op.EndChar];
            }),
            "the glyph 1 unfolds to more than 65535"
        },
        // An accented glyph draws the glyphs of two character codes, the space's here.
        {
            "400 accented glyphs that each draw a costly glyph twice", Compact(c =>
            {
                Calling(c, [.. TinyCff.Chain(7, fan: 3)]);
                c.Glyphs.AddRange(Enumerable.Repeat<object[]>([0, 0, 0, 32, 32, Op.EndChar], 400));
            }),
            "its glyphs unfold to more than "
        },
        {
            "stem hints counted after arithmetic", Compact(c => c.Glyphs[1] = [0, 10, 20, 10, 1, 2, Op.Add, Op.HStemHm, Op.EndChar]),
            "the glyph 1 declares stem hints by a count of operands that the reader may count otherwise"
        },
        {
            "a glyph of 120 stem hints", Compact(c => c.Glyphs[1] = [.. Enumerable.Repeat<object[]>([.. Enumerable.Range(0, 48), Op.HStem], 5).SelectMany(t => t), Op.EndChar]),
            "a glyph declares more than 96 stem hints"
        },
        {
            "a charstring index that claims 65,535 items", Compact(c => c.Replace["charstrings"] = [0xFF, 0xFF, 4, 0, 0, 0, 1]),
            "the charstring index claims 65535 items"
        },
        {
            "a charstring index whose offsets run backwards", Compact(c => c.Replace["charstrings"] = [0, 2, 1, 1, 5, 3, 14, 14, 14, 14]),
            "the charstring index's item 1 lies out of order"
        },
        { "a private dictionary whose number runs past its end", Compact(c => c.Replace["private"] = [29, 0, 0]), "a private dictionary runs past its end" },
        // The variable form runs its charstrings alike, with blends that take their deltas for the regions that its
        // variation store gives.
        {
            "variable outlines whose subroutines each call the next four times", TinyCff.Fanning(1, 10, fan: 4, variable: true),
            "the glyph 1 unfolds to more than 65535"
        },
        {
            "calls that fan out behind a hint mask whose length rests on a blend", Compact(c =>
            {
                (c.Variable, c.Regions) = (true, [1]);
                c.LocalSubrs[0].AddRange(TinyCff.Chain(10, fan: 4));
                c.Glyphs[1] = [.. Enumerable.Range(0, 32), 16, Op.Blend, Op.HStemHm, Op.HintMask, new byte[] { 0xFF }, Call(0, 10), Op.CallSubr];
            }),
            "the glyph 1 unfolds to more than 65535"
        },
        {
            "stem hints counted after a blend of no known regions",
            Compact(c => (c.Variable, c.Glyphs[1]) = (true, [0, 10, 3, 4, 2, Op.Blend, Op.HStem, .. TinyCff.Square(0, 0, 500)])),
            "the glyph 1 declares stem hints by a count of operands that the reader may count otherwise"
        },
        { "variable outlines in the table of the other form", Retag(Compact(c => c.Variable = true)), "the compact outlines are of version 2, not 1" },
        // A place at the top of the number range, whose index's count would lie past where a place can count to.
        {
            "charstrings placed at the largest offset a dictionary can write", AtTheTop(Compact(_ => { })),
            "the charstring index lies past the end of the compact outlines"
        },
        // Each lookup is tried at each character: 2,000 single substitutions held the shaping of 16,384 characters for half a second.
        { "4,096 contextual substitutions", Font(f => f.Extra["GSUB"] = Contextual(4_096)), "the table \"GSUB\" has 4096 lookups, past 2048" },
        // The older tables' subtables each run over the whole text: 4,000 kerning subtables of a pair each held the shaping of
        // 16,384 characters for 0.7 s, where the face counted no lookups.
        // A lookup's subtables are tried in turn: one of 16,000 ligatures that never form, 32 KB, held that shaping for 3 s.
        {
            "one lookup of 4,097 subtables", Font(f => f.Extra["GSUB"] = TinyFont.Ligatures(4_097)),
            "the table \"GSUB\" has 4097 subtables in its lookups, past 4096"
        },
        // A contextual subtable tries each rule of a set in turn, and each compares its glyphs: 30,000 rules that all named
        // one of 64 glyphs, 60 KB, held the shaping of 1,000 characters for 14 s where the face counted one subtable.
        {
            "a contextual subtable of 30,000 rules that share one of 64 glyphs", Font(f => f.Extra["GSUB"] = TinyFont.Rules(30_000, 64)),
            "the table \"GSUB\" has contextual rules or ligatures that compare more than 32768 glyphs at one character"
        },
        {
            "a chained positioning of 600 rules of 64 glyphs, behind an extension", Font(f => f.Extra["GPOS"] = TinyFont.Rules(600, 64, chained: true)),
            "the table \"GPOS\" has contextual rules or ligatures that compare more than 32768 glyphs at one character"
        },
        // A set of ligatures is tried ligature by ligature, each compared component by component: 30,000 that all named one
        // of 64 components, 60 KB, held the shaping of 1,000 characters for 9 s where the face counted one subtable.
        {
            "a ligature set of 30,000 that share one of 64 components", Font(f => f.Extra["GSUB"] = TinyFont.SharedLigatures(30_000, 64)),
            "the table \"GSUB\" has contextual rules or ligatures that compare more than 32768 glyphs at one character"
        },
        // A lookup runs whole once begun: one that turned a letter into 4,096 glyphs made 4,096 of each letter in a run of
        // its own, a million of 512 characters in one frame.
        { "a multiple substitution of 17 glyphs", Font(f => f.Extra["GSUB"] = TinyFont.Multiplying(lookups: 1, into: 17)), "the table \"GSUB\" turns a glyph into 17 glyphs, past 16" },
        { "a multiple substitution of 17 glyphs behind an extension", Font(f => f.Extra["GSUB"] = ExtendedMultiple(17)), "the table \"GSUB\" turns a glyph into 17 glyphs, past 16" },
        // A contextual rule applies its lookups within its own, so one that applied a substitution of 16 at its first glyph
        // five times made 76 glyphs of each letter, which the face's passing by of later lookups could not stop.
        {
            "a contextual rule that applies a multiple substitution of 16 glyphs twice", Font(f => f.Extra["GSUB"] = TinyFont.NestedMultiplying(2, 16)),
            "the table \"GSUB\" has a contextual rule that turns a glyph into more than 16 glyphs"
        },
        {
            "a contextual rule that applies a multiple substitution of 4 glyphs 255 times", Font(f => f.Extra["GSUB"] = TinyFont.NestedMultiplying(255, 4)),
            "the table \"GSUB\" has a contextual rule that turns a glyph into more than 16 glyphs"
        },
        {
            "4,096 subtables that all name one multiple substitution of 30,000 sequences", Font(f => f.Extra["GSUB"] = SharedSequences(4_096, 30_000)),
            "the table \"GSUB\" names its multiple substitutions more times than its bytes can hold"
        },
        // Each insertion subtable puts glyphs beside every glyph, and the next does so again: two that put 31 after each
        // letter, 300 bytes, made 262,144 glyphs of 256 characters where the face counted nothing that multiplies.
        // A reverse substitution compares the glyphs before and after its own, as a chained rule does, and was counted as
        // one: 4,096 subtables that each look back 8 glyphs and never apply, 8 KB, compare 32,768 at each letter.
        {
            "4,096 reverse substitutions that each look back 8 glyphs", Font(f => f.Extra["GSUB"] = TinyFont.Reversed(4_096, 8, 1, unmatched: true)),
            "the table \"GSUB\" has contextual rules or ligatures that compare more than 32768 glyphs at one character"
        },
        { "an insertion of 31 glyphs after each letter", Font(f => f.Extra["morx"] = TinyFont.Inserting(1, 31)), "the table \"morx\" inserts glyphs that make of one glyph more than 16" },
        { "five insertions of one glyph after each letter", Font(f => f.Extra["morx"] = TinyFont.Inserting(5, 1)), "the table \"morx\" inserts glyphs that make of one glyph more than 16" },
        { "4,096 kerning subtables", Font(f => f.Extra["kern"] = Kerning(4_096)), "the table \"kern\" has 4096 lookups, past 2048" },
        { "4,096 kerning subtables of the second version", Font(f => f.Extra["kern"] = Kerning(4_096, apple: true)), "the table \"kern\" has 4096 lookups, past 2048" },
        { "4,096 extended kerning subtables", Font(f => f.Extra["kerx"] = Extended(4_096)), "the table \"kerx\" has 4096 lookups, past 2048" },
        { "4,096 glyph-changing subtables over two chains", Font(f => f.Extra["morx"] = Chains(2, 2_048)), "the table \"morx\" has 4096 lookups, past 2048" },
        // A picture is decoded whole at the size that its header claims before it is scaled to the size asked for: this one
        // shows as 128 pixels a side at 16, and its decoding took a gigabyte and a second.
        {
            "a picture of 16,000 pixels a side in a strike of 2,000 to the em", Pictured(TinyFont.PngHeader(16_000, 16_000), perEm: 2_000),
            "the table \"sbix\" has a picture of 16000 x 16000 pixels for the glyph 1, past 512 a side"
        },
        { "a picture just past the bound", Pictured(PngFiles.Blank(513, 1, 8, 6, interlaced: false)), "a picture of 513 x 1 pixels" },
        { "4,096 strikes that share one set of offsets", Pictured(TinyFont.PngHeader(1, 1), strikes: 4_096, shared: true), "claims 4096 strikes of 2 glyphs" },
        // Each layer draws a glyph's outline whole: one glyph of 65,535 layers of a square, 262 KB, took 1.4 s to rasterise.
        { "a colour glyph of 2,048 layers of a square", Coloured(TinyFont.Layers(1, 2_048)), "the glyph 1 draws layers that unfold to more than 65535 points" },
        { "2,000 colour glyphs that share 1,800 layers", Coloured(TinyFont.Layers(2_000, 1_800)), "its colour glyphs' layers unfold to more than" },
        // Paints name other paints, each drawn whole wherever it is named: a few hundred bytes that fan out unfold to millions.
        { "a colour glyph whose paint names its own glyph", Painted([(11, [], 1)]), "the paint of the colour glyph 1 names itself" },
        { "a colour glyph whose paint names itself through a composite's layers", Painted([(32, [1, 2], 0), (2, [], 0), (1, [0], 0)]), "names itself" },
        { "paints 40 deep, each translating the next", Painted([.. Enumerable.Range(1, 39).Select(i => ((byte)14, new[] { i }, 0)), (10, [40], 1), (2, [], 0)]), "nest more than 32 deep" },
        {
            "colour glyphs six deep, each drawing the next in 16 layers",
            Painted([.. Enumerable.Range(0, 5).Select(i => ((byte)1, Enumerable.Repeat(i + 1, 16).ToArray(), 0)), (10, [6], 1), (2, [], 0)]),
            "the glyph 1 draws paints that unfold to more than 65535 points"
        },
        { "a compressed web font", [.. "wOF2"u8, .. new byte[60]], "expected a TrueType or OpenType font" },
        { "a table that passes the file's end", Font(_ => { })[..^4], "the table \"post\" lies past the end of the file" },
        // A damaged tag named in the message as it stood broke the line, and the second line named no file.
        { "a table that passes the file's end, its tag broken by a new line", Retagged(Font(_ => { })[..^4], "post", "po\n\\"), "the table \"po\\x0A\\x5C\" lies past the end of the file" },
        { "a directory longer than the file", [0, 1, 0, 0, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0], "the font lists 65535 tables" },
    };

    // A paint names its layers through the table's list of them: the check reads each name once, not all of them again for
    // each layer that it takes, so a font of paints of many layers is checked in steps that grow with its bytes.
    [Fact]
    public void A_paint_of_many_layers_is_checked_in_steps_that_grow_with_its_layers()
    {
        static long StepsOf(int layers)
        {
            var file = Painted([(1, [.. Enumerable.Range(1, layers)], 0), .. Enumerable.Repeat(((byte)2, Array.Empty<int>(), 0), layers)]);
            long before = ReadingWork.PaintSteps;
            Assert.Null(FontTables.Fault(file));
            return ReadingWork.PaintSteps - before;
        }

        long few = StepsOf(15), many = StepsOf(240);
        Assert.True(few > 0 && many <= 2 * 16 * few, $"15 layers took {few} steps, 240 took {many}");
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_font_whose_outlines_would_cost_more_than_its_bytes_is_refused_before_the_native_reader_sees_it(
        string attack, byte[] file, string fault)
    {
        Assert.Contains(fault, FontTables.Fault(file) ?? $"{attack}: nothing");
        Assert.Null(SystemTypefaces.Shared.Load(file));
    }

    // A check makes what the file's counts claim, not what its bytes hold: the glyphs that maxp claims, and the components
    // of glyphs whose offsets run backwards, each read to the table's end. It asks for the first before making them, and
    // stops gathering the second once they cost more than the file may.
    public static TheoryData<string, byte[], long> Costly => new()
    {
        { "65,535 glyphs claimed by a font of one", Font(f => f.ClaimedGlyphs = 65_535), 256 << 10 },
        {
            "32,768 glyphs each read to the end of a glyf of 1,000 components",
            Font(f => f.Glyphs.Insert(1, TinyFont.Composite([.. Enumerable.Repeat(2, 1_000)])),
                Loca: [.. Enumerable.Range(0, 65_536).Select(i => i % 2 == 0 ? 0u : 0xFFFF_0000u)]),
            4 << 20
        },
    };

    [Theory]
    [MemberData(nameof(Costly))]
    public void A_check_makes_no_more_than_its_caller_has_room_for(string font, byte[] file, long room)
    {
        string? fault;
        var before = EngineObject.CountMadeWith(new Room(room));
        long made = ThreadAllocations.Now();
        try
        {
            fault = FontTables.Fault(file);
        }
        catch (InsufficientMemoryException refused)
        {
            fault = refused.Message;
        }
        finally
        {
            made = ThreadAllocations.Now() - made;
            EngineObject.CountMadeWith(before);
        }

        Assert.True(made <= room, $"{font}: {made} bytes made for a caller with room for {room}");
        Assert.Matches("^(its glyphs unfold to more than|not enough memory)", fault ?? "nothing");
    }

    sealed class Room(long bytes) : QuietCounter
    {
        public override void RequireRoom(long asked)
        {
            if (asked > bytes)
                throw new InsufficientMemoryException("not enough memory");
        }
    }

    // Damage that the native reader takes in its stride is left to it: such glyphs draw blank, and the rest draw.
    public static TheoryData<string, byte[], int> Tolerated => new()
    {
        { "a plain square", Font(_ => { }), 32 },
        { "a letter on a letter on a square", Chain(3, fan: 1), 32 },
        { "65,535 glyphs, loca past the glyphs' end", Font(_ => { }, Loca: [0, .. Enumerable.Repeat(0xFFFF_0000u, 65_535)]), 0 },
        { "loca shorter than the glyph count", Font(f => f.ClaimedGlyphs = 65_535), 32 },
        { "a glyph that claims 65,535 points", Font(f => f.Glyphs[1] = TinyFont.Claiming(1, 65_534)), 0 },
        { "a glyph that claims 32,767 contours", Font(f => f.Glyphs[1] = TinyFont.Claiming(32_767, 0)), 0 },
        { "corners at 32,767 units, 16 to the em", Font(f => f.Glyphs[1] = TinyFont.Square(-32_767, -32_767, 32_767), 16), 0 },
        { "a cmap claiming 32,767 ranges", Font(_ => { }, Cmap: CmapClaiming(format: 4)), 0 },
        { "a cmap claiming 50 million groups", Font(_ => { }, Cmap: CmapClaiming(format: 12)), 0 },
        { "contextual substitutions that call each other", Font(f => f.Extra["GSUB"] = Contextual(2)), 32 },
        { "60 contextual substitutions, each calling the next four times", Font(f => f.Extra["GSUB"] = Contextual(60, 4)), 32 },
        // The shaper nests the lookups that rules apply to a depth of its own, and reads every claim below against the
        // table's bytes: each of these shaped a label's 16,384 characters within milliseconds.
        { "a contextual positioning that applies itself 64 times", Font(f => f.Extra["GPOS"] = Contextual(1, 64, positions: true)), 32 },
        { "two chained positionings that apply each other four times", Font(f => f.Extra["GPOS"] = Contextual(2, 4, positions: true)), 32 },
        {
            "an extension whose subtable is an extension",
            Font(f => f.Extra["GSUB"] = TinyFont.Substitutions(1, 38, (w, _) =>
                w.U16(7).U16(0).U16(1).U16(8).U16(1).U16(7).U32(8).U16(1).U16(1).U32(8).U16(1).U16(6).U16(0).U16(1).U16(1).U16(1))),
            32
        },
        { "kerning pairs claimed past the table", Font(f => f.Extra["kern"] = Kerning(0, w => w.U16(0xFFFF).U16(0).U16(0).U16(0).U16(1).U16(1).I16(-100))), 32 },
        {
            "kerning classes that claim 65,535 glyphs",
            Font(f => f.Extra["kern"] = Kerning(2, w => w.U16(2).U16(14).U16(20).U16(8).U16(0).U16(0).U16(1).U16(0xFFFF).U16(8).U16(1).U16(0xFFFF).U16(0).U16(0).U16(0))),
            32
        },
        { "indexed kerning that claims 65,535 glyphs of 255 classes", Font(f => f.Extra["kern"] = Kerning(3, w => w.U16(0xFFFF).Bytes([255, 255, 255, 0]).U16(0))), 32 },
        {
            "pair positions by 65,535 classes of each side",
            Font(f => f.Extra["GPOS"] = TinyFont.Substitutions(1, 40, (w, _) => w.U16(2).U16(0).U16(1).U16(8)
                .U16(2).U16(16).U16(4).U16(0).U16(22).U16(22).U16(0xFFFF).U16(0xFFFF).U16(1).U16(1).U16(1).U16(2).U16(0).U16(0).Zeros(4))),
            32
        },
        // A group maps its first character to its glyph and each after to the next glyph, which may be past the font's:
        // such a glyph draws nothing. Groups out of order are not searched; a table of variations claimed past its bytes
        // leaves the face without characters, and the system's face draws them.
        { "a group of 2^32 characters from the first glyph", Font(_ => { }, Cmap: Groups(12, (0, 0xFFFF_FFFF, 1))), 0 },
        { "a group of 2^32 characters that all draw one glyph", Font(_ => { }, Cmap: Groups(13, (0, 0xFFFF_FFFF, 1))), 32 },
        {
            "4,000 groups out of order that overlap",
            Font(_ => { }, Cmap: Groups(13, [.. Enumerable.Range(0, 4_000).Select(i => ((uint)(4_000 - i) * 16, 0xFFFF_FFFFu, 1u))])), 0
        },
        { "variations of 2^32 selectors", Font(_ => { }, Cmap: WithVariations(0xFFFF_FFFF, 1)), 0 },
        { "a selector of 2^32 default ranges", Font(_ => { }, Cmap: WithVariations(1, 0xFFFF_FFFF)), 0 },
        // Programs of the hinting instructions that jump back to their start for ever: the rasteriser runs none of them.
        { "font and size programs that never end", Font(f => (f.Extra["fpgm"], f.Extra["prep"]) = (Endless, Endless)), 32 },
        { "a glyph whose instructions never end", Font(f => f.Glyphs[1] = TinyFont.Square(0, 0, 500, Endless)), 32 },
        { "a square in compact outlines", Compact(_ => { }), 32 },
        { "a colour glyph of two layers", Coloured(TinyFont.Layers(1, 2)), 32 },
        { "a colour glyph of paints: a layer of a square in a solid colour", Painted([(1, [1], 0), (10, [2], 1), (2, [], 0)]), 32 },
        { "a picture of 64 pixels a side", Pictured(PngFiles.Blank(64, 64, 8, 6, interlaced: false)), 64 },
        // The native reader draws no glyph documents: a glyph drawn by one draws its outline, or nothing without one.
        { "a square with a document of a wider square", Font(f => f.Extra["SVG "] = Documented(1_000)), 32 },
        { "a glyph of a document alone", Font(f => (f.Glyphs[1], f.Extra["SVG "]) = ([], Documented(1_000))), 0 },
        {
            "a square drawn through a shared and a local subroutine", Compact(c =>
            {
                c.Glyphs[1] = [0, 0, Op.RMoveTo, Call(0, 1), Op.CallGSubr, Op.EndChar];
                c.GlobalSubrs.Add([500, Call(0, 1), Op.CallSubr, 0, 500, Op.RLineTo, Op.Return]);
                c.LocalSubrs[0].Add([0, Op.RLineTo, Op.Return]);
            }),
            32
        },
        { "subroutines ten deep, each calling the next once", Compact(c => Calling(c, [.. TinyCff.Chain(10, fan: 1)])), 32 },
        {
            "a CID font's square, drawn by its second font dictionary's subroutine", Compact(c =>
            {
                c.Cid = true;
                c.FontOf = glyph => glyph == 1 ? 1 : 0;
                c.LocalSubrs.Add([[.. TinyCff.Square(0, 0, 500)[..^1], Op.Return]]);
                c.Glyphs[1] = [Call(0, 1), Op.CallSubr, Op.EndChar];
            }),
            32
        },
        {
            "a square behind hint masks", Compact(c => c.Glyphs[1] =
                [0, 10, 50, 10, Op.HStemHm, 0, 10, Op.VStemHm, Op.HintMask, new byte[] { 0xC0 }, .. TinyCff.Square(0, 0, 500)]),
            32
        },
        {
            "a variable square through a shared and a local subroutine", Compact(c =>
            {
                c.Variable = true;
                c.Glyphs[1] = [0, 0, Op.RMoveTo, Call(0, 1), Op.CallGSubr];
                c.GlobalSubrs.Add([500, Call(0, 1), Op.CallSubr, 0, 500, Op.RLineTo]);
                c.LocalSubrs[0].Add([0, Op.RLineTo]);
            }),
            32
        },
        {
            "variable stem hints blended over one region",
            Compact(c => (c.Variable, c.Regions, c.Glyphs[1]) = (true, [1], [0, 10, 3, 4, 2, Op.Blend, Op.HStem, .. TinyCff.Square(0, 0, 500)])),
            32
        },
        { "an accented glyph", Compact(c => c.Glyphs.Insert(1, [0, 0, 0, 33, 33, Op.EndChar])), 32 },
        { "a glyph that calls past its subroutines", Compact(c => Calling(c, [Op.Return]), c => c.Glyphs[1][3] = 500), 0 },
    };

    [Theory]
    [MemberData(nameof(Tolerated))]
    public void A_damaged_font_that_the_native_reader_bounds_opens_and_draws_what_it_can(string damage, byte[] file, int width)
    {
        Assert.True(FontTables.Fault(file) is null, $"{damage}: {FontTables.Fault(file)}");
        var face = SystemTypefaces.Shared.Load(file)!;
        List<ShapedGlyph> glyphs = [];
        face.Shape("AAAA", 0, 4, rightToLeft: false, glyphs);
        Assert.Equal(4, glyphs.Count);
        Assert.All(glyphs, glyph => Assert.Equal(width, face.Rasterise(glyph.Glyph, 64, 0, FontStyle.Normal, 510).Width));
    }

    // What a text in a face costs to shape grows with the lookups that shaping tries at each character, every table's.
    [Theory]
    [InlineData("GSUB", "GPOS")]
    [InlineData("GSUB of one lookup", "GPOS")]
    [InlineData("kern", "GPOS")]
    [InlineData("kern of the second version", "GSUB")]
    [InlineData("kerx", "morx")]
    [InlineData("GSUB of one rule of 2,000 glyphs", "GPOS")]
    public void A_face_counts_the_lookups_that_shaping_tries(string first, string second)
    {
        var face = SystemTypefaces.Shared.Load(Font(f => (f.Extra[first[..4]], f.Extra[second]) = (Layout(first, 2_000), Layout(second, 48))))!;
        Assert.Equal(2_048, face.Lookups);
    }

    // Twenty lookups that each turn a glyph into two, 1,260 bytes, made 4 Mi glyphs of a label's 16,384 characters in 0.8 s,
    // and the face's buffer kept 218 MB of them. Once the text has grown past its share, the later lookups are passed by.
    // A reverse substitution runs from the end of the text back, each glyph compared with those before it as they stood.
    [Fact]
    public void A_reverse_substitution_puts_its_glyph_where_the_glyphs_before_match()
    {
        var face = SystemTypefaces.Shared.Load(Font(f => { f.Extra["GSUB"] = TinyFont.Reversed(1, 1, 2); f.Glyphs.Add(TinyFont.Square(0, 0, 300)); }))!;
        var glyphs = new List<ShapedGlyph>();
        face.Shape("AAA", 0, 3, rightToLeft: false, glyphs);
        Assert.Equal([1, 2, 2], glyphs.Select(glyph => glyph.Glyph));
    }

    [Fact]
    public void Lookups_that_multiply_a_glyph_stop_once_the_text_has_grown_past_its_share()
    {
        var face = SystemTypefaces.Shared.Load(Font(f => f.Extra["GSUB"] = TinyFont.Multiplying(lookups: 20, into: 2)))!;
        var glyphs = new List<ShapedGlyph>();
        face.Shape(new string('A', 16_384), 0, 16_384, rightToLeft: false, glyphs);
        Assert.InRange(glyphs.Count, 16_384 * 8, 2 * (16_384 * 8 + 8));

        glyphs.Clear();
        face.Shape("AAA", 0, 3, rightToLeft: false, glyphs);
        Assert.Equal(3 * 16, glyphs.Count);
    }

    // Shaping tries a contextual rule only at a glyph that its subtable covers, and the rule set that the glyph picks: 64
    // lookups of one rule of 64 glyphs, each for a glyph of its own, weigh at each character one rule and a share of the
    // subtables passed by, where the same lookups all for one glyph weigh every rule at it.
    [Theory]
    [InlineData(false, 64 + 63 / 8)]
    [InlineData(true, 64 * 64)]
    public void A_face_weighs_the_rules_that_the_costliest_glyph_picks(bool oneGlyph, int lookups)
    {
        const int Rules = 64, Length = 64;
        var table = TinyFont.Substitutions(Rules, 30 + 2 * (Length - 1), (w, i) =>
        {
            w.U16(5).U16(0).U16(1).U16(8);
            w.U16(1).U16(8).U16(1).U16(14).U16(1).U16(1).U16(oneGlyph ? 1 : i + 1);
            w.U16(1).U16(4).U16(Length).U16(0);
            for (int g = 0; g < Length - 1; g++)
                w.U16(1);
        });
        var face = SystemTypefaces.Shared.Load(Font(f => f.Extra["GSUB"] = table))!;
        Assert.Equal(lookups, face.Lookups);
    }

    // A reverse substitution tried at a glyph compares the glyphs that it looks back and on to, as a chained rule does:
    // 2,048 that each look back 8 glyphs held the shaping of a label's 16,384 characters for 1.3 s.
    [Fact]
    public void A_face_weighs_a_reverse_substitution_as_the_glyphs_that_it_compares()
    {
        var face = SystemTypefaces.Shared.Load(Font(f => f.Extra["GSUB"] = TinyFont.Reversed(1_000, 8, 1, unmatched: true)))!;
        Assert.Equal(1_000 * (8 + 1), face.Lookups);
    }

    static byte[] Layout(string table, int lookups) => table switch
    {
        "GSUB" => TinyFont.Substitutions(lookups),
        "GSUB of one lookup" => TinyFont.Ligatures(lookups),
        "GSUB of one rule of 2,000 glyphs" => TinyFont.Rules(1, lookups),
        "GPOS" => Contextual(lookups),
        "kern" => Kerning(lookups),
        "kern of the second version" => Kerning(lookups, apple: true),
        "kerx" => Extended(lookups),
        _ => Chains(1, lookups),
    };

    // Subtables of one pair each, glyph 1 after glyph 1.
    static byte[] Kerning(int subtables, bool apple = false) => TinyFont.Write(w =>
    {
        if (apple)
            w.U32(0x0001_0000).U32((uint)subtables);
        else
            w.U16(0).U16(subtables);
        for (int i = 0; i < subtables; i++)
        {
            if (apple)
                w.U32(8 + 8 + 6).U16(0).U16(0);
            else
                w.U16(0).U16(6 + 8 + 6).U16(1);
            w.U16(1).U16(6).U16(0).U16(0).U16(1).U16(1).I16(-10);
        }
    });

    static byte[] Extended(int subtables) => TinyFont.Write(w =>
    {
        w.U16(2).U16(0).U32((uint)subtables);
        for (int i = 0; i < subtables; i++)
            w.U32(12 + 16 + 6).U32(0).U32(0).U32(1).U32(6).U32(0).U32(0).U16(1).U16(1).I16(-10);
    });

    // Chains of subtables that change nothing: a header each, whose bodies are empty.
    static byte[] Chains(int chains, int subtables) => TinyFont.Write(w =>
    {
        w.U16(2).U16(0).U32((uint)chains);
        for (int chain = 0; chain < chains; chain++)
        {
            w.U32(1).U32((uint)(16 + 12 * subtables)).U32(0).U32((uint)subtables);
            for (int i = 0; i < subtables; i++)
                w.U32(12).U32(0x2000_0000).U32(1);
        }
    });

    // A push of -3 and a jump by it, back to the push.
    static readonly byte[] Endless = [0xB8, 0xFF, 0xFD, 0x1C];

    static byte[] Compact(params Action<TinyCff>[] changes)
    {
        var cff = new TinyCff();
        foreach (var change in changes)
            change(cff);
        return cff.Font();
    }

    // Glyph 1 moves to the origin and calls the first of these local subroutines.
    static void Calling(TinyCff cff, params object[][] subroutines)
    {
        cff.LocalSubrs[0].AddRange(subroutines);
        cff.Glyphs[1] = [0, 0, Op.RMoveTo, Call(0, subroutines.Length), Op.CallSubr, Op.EndChar];
    }

    static int Call(int index, int count) => TinyCff.Call(index, count);

    // The top dictionary's place for the charstrings, which follows the charset's, set to the largest that it can write.
    static byte[] AtTheTop(byte[] font)
    {
        for (int at = 0; at + 6 < font.Length; at++)
        {
            if (font[at] == 15 && font[at + 1] == 29 && font[at + 6] == 17)
            {
                font.AsSpan(at + 2, 4).Fill(0xFF);
                font[at + 2] = 0x7F;
                return font;
            }
        }

        throw new InvalidOperationException("the font's top dictionary gives no place for its charstrings");
    }

    // The variable form's table written under the other form's tag.
    static byte[] Retag(byte[] font)
    {
        for (int record = 12; record < 12 + 16 * 10; record += 16)
        {
            if (font.AsSpan(record, 4).SequenceEqual("CFF2"u8))
                font[record + 3] = (byte)' ';
        }

        return font;
    }

    static byte[] Painted((byte Format, int[] Names, int Glyph)[] paints) => Coloured(TinyFont.Painted(paints));

    // A table of one document that draws glyph 1 as a square of that many units a side.
    static byte[] Documented(int side)
    {
        var document = System.Text.Encoding.UTF8.GetBytes(
            $"<svg xmlns=\"http://www.w3.org/2000/svg\"><rect id=\"glyph1\" x=\"0\" y=\"-{side}\" width=\"{side}\" height=\"{side}\"/></svg>");
        return TinyFont.Write(w => w.U16(0).U32(10).U32(0).U16(1).U16(1).U16(1).U32(14).U32((uint)document.Length).Bytes(document));
    }

    // One lookup whose extension holds a multiple substitution of glyph 1 into that many of itself.
    static byte[] ExtendedMultiple(int into) => TinyFont.Substitutions(1, 32 + 2 * into, (w, _) =>
    {
        w.U16(7).U16(0).U16(1).U16(8).U16(1).U16(2).U32(8);
        w.U16(1).U16(10 + 2 * into).U16(1).U16(8).U16(into);
        for (int g = 0; g < into; g++)
            w.U16(1);
        w.U16(1).U16(1).U16(1);
    });

    // One lookup of many subtables that all name one multiple substitution, each of whose sequences names one of a glyph.
    static byte[] SharedSequences(int subtables, int sequences) => TinyFont.Substitutions(1, 6 + 2 * subtables + 6 + 2 * sequences + 4 + 6, (w, _) =>
    {
        int at = 6 + 2 * subtables, sequence = 6 + 2 * sequences;
        w.U16(2).U16(0).U16((ushort)subtables);
        for (int t = 0; t < subtables; t++)
            w.U16((ushort)at);
        w.U16(1).U16((ushort)(sequence + 4)).U16((ushort)sequences);
        for (int q = 0; q < sequences; q++)
            w.U16((ushort)sequence);
        w.U16(1).U16(1).U16(1).U16(1).U16(1);
    });

    static byte[] Coloured(byte[] layers) => Font(f => (f.Extra["COLR"], f.Extra["CPAL"]) = (layers, TinyFont.Palette));

    static byte[] Pictured(byte[] png, int perEm = 64, int strikes = 1, bool shared = false) =>
        Font(f => f.Extra["sbix"] = TinyFont.Pictures(png, perEm, strikes, shared));

    static byte[] Font(Action<TinyFont> change, int unitsPerEm = 1000, uint[]? Loca = null, byte[]? Cmap = null)
    {
        var font = new TinyFont { Loca = Loca, Cmap = Cmap, UnitsPerEm = unitsPerEm, ClaimedGlyphs = Loca?.Length - 1 };
        change(font);
        return font.Build();
    }

    // Glyph 1 names glyph 2 as many times as fan says, and so on; the last is a square.
    static byte[] Chain(int depth, int fan, Action<TinyFont>? besides = null) => Font(font =>
    {
        font.Glyphs.RemoveAt(1);
        for (int i = 1; i < depth; i++)
            font.Glyphs.Add(TinyFont.Composite([.. Enumerable.Repeat(i + 1, fan)]));
        font.Glyphs.Add(TinyFont.Square(0, 0, 500));
        besides?.Invoke(font);
    });

    static byte[] Retagged(byte[] file, string tag, string to)
    {
        int count = file[4] << 8 | file[5];
        for (int at = 12; at < 12 + 16 * count; at += 16)
        {
            if (file.AsSpan(at, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
                System.Text.Encoding.ASCII.GetBytes(to).CopyTo(file, at);
        }

        return file;
    }

    // A table written as "glyg", which sorts after "glyf", renamed in the directory: a second glyf table after the first.
    static byte[] GlyfTwice(byte[] file)
    {
        int count = file[4] << 8 | file[5];
        for (int at = 12; at < 12 + 16 * count; at += 16)
        {
            if (file.AsSpan(at, 4).SequenceEqual("glyg"u8))
                file[at + 3] = (byte)'f';
        }

        return file;
    }

    // Many characters, each a glyph that draws one shared glyph of outer x inner squares.
    static byte[] Roots(int roots, int outer, int inner) => Font(font =>
    {
        font.Glyphs.RemoveAt(1);
        font.Characters.Clear();
        for (int i = 0; i < roots; i++)
        {
            font.Glyphs.Add(TinyFont.Composite(roots + 1));
            font.Characters[(char)(0x4E00 + i)] = i + 1;
        }

        font.Glyphs.Add(TinyFont.Composite([.. Enumerable.Repeat(roots + 2, outer)]));
        font.Glyphs.Add(TinyFont.Composite([.. Enumerable.Repeat(roots + 3, inner)]));
        font.Glyphs.Add(TinyFont.Square(0, 0, 500));
    });

    // A character map of one subtable of groups of the format given, each its first and last character and its glyph.
    static byte[] Groups(int format, params (uint First, uint Last, uint Glyph)[] groups) => TinyFont.Write(w =>
    {
        w.U16(0).U16(1).U16(3).U16(10).U32(12);
        w.U16(format).U16(0).U32((uint)(16 + 12 * groups.Length)).U32(0).U32((uint)groups.Length);
        foreach (var (first, last, glyph) in groups)
            w.U32(first).U32(last).U32(glyph);
    });

    // A character map of "A", and variations of it that claim so many selectors, the first of so many default ranges.
    static byte[] WithVariations(uint selectors, uint ranges) => TinyFont.Write(w =>
    {
        var plain = TinyFont.CmapOf(new() { ['A'] = 1 })[12..];
        w.U16(0).U16(2).U16(3).U16(1).U32(20).U16(0).U16(5).U32((uint)(20 + plain.Length)).Bytes(plain);
        w.U16(14).U32(10 + 11 + 4 + 4).U32(selectors).Bytes([0, 0xFE, 0]).U32(21).U32(0).U32(ranges).Bytes([0, 0, 0x41, 0]);
    });

    // A kerning table of one subtable of the format given, whose body follows its header.
    static byte[] Kerning(int format, Action<TinyFont.Writer> body)
    {
        byte[] written = TinyFont.Write(body);
        return TinyFont.Write(w => w.U16(0).U16(1).U16(0).U16(6 + written.Length).U16(format << 8 | 1).Bytes(written));
    }

    static byte[] CmapClaiming(int format) => TinyFont.Write(w =>
    {
        w.U16(0).U16(1).U16(3).U16(format == 4 ? 1 : 10).U32(12);
        if (format == 4)
            w.U16(4).U16(0xFFFF).U16(0).U16(0xFFFE).U16(0).U16(0).U16(0).Zeros(64);
        else
            w.U16(12).U16(0).U32(0xFFFF_FFF0).U32(0).U32(50_000_000).U32('A').U32('Z').U32(1);
    });

    // A substitution table whose one feature runs every lookup, each a context that calls the next lookup, the last itself;
    // or a positioning table of such lookups.
    static byte[] Contextual(int lookups, int calls = 1, bool positions = false) => TinyFont.Substitutions(lookups, 22 + 4 * calls, (w, i) =>
    {
        w.U16(positions ? 7 : 5).U16(0).U16(1).U16(8).U16(3).U16(1).U16(calls).U16(8 + 4 * calls);
        for (int call = 0; call < calls; call++)
            w.U16(0).U16((i + 1) % lookups);
        w.U16(1).U16(1).U16(1);
    });
}
