namespace Qelvo;

public static partial class FontTables
{
    /// <summary>What bounds the reading of one table, and what that table can make the shaper and the drawer do.</summary>
    /// <param name="Work">What bounds the steps of reading it here, and the work that it can make later.</param>
    /// <param name="Memory">What reading it here makes, and what it can make the face hold.</param>
    public readonly record struct TableBound(string Work, string Memory);

    /// <summary>
    /// Each table that the engine reads of a font file, by its tag: those that the check above reads before the native
    /// reader opens the face, those that a face reads to weigh its shaping, and the glyph count that a font's charge reads.
    /// </summary>
    /// <remarks>
    /// A walk of the compiled readers finds each tag that they name and fails on one not listed here, so that a table
    /// read afresh comes with what bounds it. Tables that no reader here names are the native reader's alone, and the
    /// damaged ones that it bounds by itself are tried in the tests of this check.
    /// </remarks>
    public static IReadOnlyDictionary<string, TableBound> Inventory { get; } = new Dictionary<string, TableBound>
    {
        ["head"] = new("Its one field of the offsets' width, read once.", "Nothing."),
        ["maxp"] = new("Its glyph count, read once; the count bounds every walk of the glyphs below.",
            $"{CheckedBytesPerGlyph} bytes a glyph that it claims, asked of the caller before the check makes them and charged to the font's load."),
        ["loca"] = new("Two offsets a glyph that maxp claims; an offset past the table or out of order reads to the table's end.",
            "Nothing of its own."),
        ["glyf"] = new($"Components gathered once, until they unfold past {FreeWork} points and {WorkPerByte} a byte of the file; " +
            $"each glyph at most {MaxGlyphWork} points, a component as {ComponentWork}, nested at most {MaxDepth} deep; a cycle is refused.",
            "The glyph tables above and a part for each component allowed; the face is charged room for its largest outline."),
        ["CFF "] = new($"Each charstring run through its subroutines once, at most {CompactOutlines.MaxNesting} deep, " +
            $"{CompactOutlines.MaxStems} stem hints, {MaxGlyphWork} a glyph and the file's share in all; a call that names itself is refused.",
            "Tables a glyph and a subroutine, whose indexes must be held by the table's bytes."),
        ["CFF2"] = new("As the other compact outlines, blends counted with their regions.", "As the other compact outlines."),
        ["sbix"] = new($"Each strike's offsets, which must be its own and within the table; every picture's header, at most {MostPictureSide} a side.",
            "Nothing; the native reader decodes no picture past the side."),
        ["COLR"] = new($"Layers and paints unfolded as components, at most {MaxGlyphWork} a glyph and the file's share in all; " +
            $"paints at most {MaxPaintDepth} deep, a cycle refused, each read once.",
            $"A sum a layer record, and {PaintBytes} bytes a paint found, asked of the caller first."),
        ["GSUB"] = new($"At most {MaxLookups} lookups, {MaxSubtables} subtables and {MaxComparisons} glyphs compared at one character; " +
            $"no glyph turned into more than {MostSubstituted}, by one substitution or by the rules that nest them; " +
            "each reading in steps of the table's bytes and a free allowance.",
            $"Costs of at most {8_192} rule sets and subtables, and the costs over every glyph as a face opens; " +
            "a face whose substitutions multiply is charged the shaper's buffer for what they make of a letter, at most " +
            $"{MostGlyphsShaped} times the most that one lookup makes."),
        ["GPOS"] = new("As the substitutions' lookups, subtables and rules; positions move glyphs and never add them.",
            "As the substitutions' costs; nothing that a text can grow."),
        ["kern"] = new($"At most {MaxLookups} subtables, each of which the shaper runs over the whole text.", "Nothing."),
        ["kerx"] = new($"At most {MaxLookups} subtables, as the older kerning.", "Nothing."),
        ["morx"] = new($"At most {MaxLookups} subtables over all its chains, each chain found by its length within the table; its insertions " +
            $"make of one glyph at most {MostSubstituted}, each subtable's entries read a step a byte.",
            "A face whose insertions add glyphs is charged the shaper's buffer for what they make of a letter, as for substitutions that multiply."),
        ["mort"] = new($"As the extended form, at most {MaxLookups} subtables and insertions of at most {MostSubstituted}.", "As the extended form."),
        ["name"] = new("Its count of language tags, which its bytes must hold.", "Nothing; the native reader makes an entry for each tag held."),
    };
}
