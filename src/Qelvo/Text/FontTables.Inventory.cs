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

    /// <summary>
    /// Each kind of subtable that the shaper runs of the layout tables and each format of the character map, by its table
    /// and its number: what trying it at one character costs, and how that is bounded or weighed as the face opens. The
    /// native reader runs every kind that a file names, so each that the formats define is listed, those that the readers
    /// above weigh apart and those that they leave to the native reader's own bounds alike.
    /// </summary>
    public static IReadOnlyDictionary<string, TableBound> Kinds { get; } = new Dictionary<string, TableBound>
    {
        ["GSUB 1"] = new("A look in its coverage and one glyph put for it: one, with the subtables that the character passes by.", "Nothing."),
        ["GSUB 2"] = new($"As a single one; its longest sequence at most {MostSubstituted} glyphs.",
            "The shaper's buffer for what it makes of a letter, charged to the font."),
        ["GSUB 3"] = new("As a single one: the first alternate is taken.", "Nothing."),
        ["GSUB 4"] = new($"The ligatures of the set that the glyph picks, each compared component by component, counted among {MaxComparisons}.", "Nothing; a ligature makes fewer glyphs."),
        ["GSUB 5"] = new($"The rules of the set that the glyph or its class picks, each compared glyph by glyph, counted among {MaxComparisons}; " +
            "the lookups that they apply nest to the shaper's own depth.", $"What its rules' multiple substitutions make of a glyph, at most {MostSubstituted}."),
        ["GSUB 6"] = new("As a context, the glyphs before and after its input compared too.", "As a context."),
        ["GSUB 7"] = new("What the one subtable that it names costs; one that names another extension counts as one.", "As the subtable that it names."),
        ["GSUB 8"] = new($"One rule of coverages: the glyphs that it looks back and on to, and its own, counted among {MaxComparisons}.", "Nothing; it puts one glyph for one."),
        ["GPOS 1"] = new("A look in its coverage: one, with the subtables that the character passes by.", "Nothing."),
        ["GPOS 2"] = new("A search of the pairs of its first glyph, or two classes looked up; its claims of classes are read against its bytes.", "Nothing."),
        ["GPOS 3"] = new("Two looks in its coverage.", "Nothing."),
        ["GPOS 4"] = new("A look in each of its two coverages, and a search back for the base.", "Nothing."),
        ["GPOS 5"] = new("As the attachment to a base, a ligature's component picked.", "Nothing."),
        ["GPOS 6"] = new("As the attachment to a base, the mark before searched for.", "Nothing."),
        ["GPOS 7"] = new($"As the substitutions' contexts, counted among {MaxComparisons}.", "Nothing; positions add no glyphs."),
        ["GPOS 8"] = new("As the substitutions' chained contexts.", "Nothing."),
        ["GPOS 9"] = new("As the substitutions' extensions.", "As the subtable that it names."),
        ["kern 0"] = new($"A search of its pairs at each pair of glyphs; each subtable runs over the whole text, at most {MaxLookups}.", "Nothing."),
        ["kern 1"] = new("Its states run over the whole text, a step a glyph; counted as a subtable.", "Nothing."),
        ["kern 2"] = new("Two classes looked up at each pair; its class claims are read against its bytes.", "Nothing."),
        ["kern 3"] = new("Two classes and an index looked up at each pair; its counts are read against its bytes.", "Nothing."),
        ["morx 0"] = new($"Its states run over the whole text, a step a glyph; counted among {MaxLookups} subtables.", "Nothing; glyphs are moved."),
        ["morx 1"] = new("As a rearrangement: a glyph put for the marked one and the current.", "Nothing."),
        ["morx 2"] = new("As a rearrangement: the components of a ligature gathered on its stack.", "Nothing; a ligature makes fewer glyphs."),
        ["morx 4"] = new("A look up of each glyph, once over the text.", "Nothing."),
        ["morx 5"] = new($"As a rearrangement, its insertions at most {MostSubstituted} of a glyph over all its subtables.",
            "The shaper's buffer for what they make of a letter, charged to the font."),
        ["kerx 0"] = new("As the older kerning's pairs; each subtable runs over the whole text, counted with the older.", "Nothing."),
        ["kerx 1"] = new("Its states run over the whole text, a step a glyph; counted as a subtable.", "Nothing."),
        ["kerx 2"] = new("As the older kerning's classes.", "Nothing."),
        ["kerx 4"] = new("Its states run over the whole text, each attaching a glyph to one marked before.", "Nothing."),
        ["kerx 6"] = new("As the older kerning's indexed classes.", "Nothing."),
        ["mort 0"] = new("As the extended form's rearrangement.", "Nothing."),
        ["mort 1"] = new("As the extended form's contextual changes.", "Nothing."),
        ["mort 2"] = new("As the extended form's ligatures.", "Nothing."),
        ["mort 4"] = new("As the extended form's look up.", "Nothing."),
        ["mort 5"] = new("As the extended form's insertions, counted with them.", "As the extended form's insertions."),
        ["cmap 0"] = new("A look up of the character: one.", "Nothing."),
        ["cmap 2"] = new("Two looks up: one.", "Nothing."),
        ["cmap 4"] = new("A search of its segments, whose claims are read against its bytes.", "Nothing."),
        ["cmap 6"] = new("A look up of the character: one.", "Nothing."),
        ["cmap 8"] = new("A search of its groups, as the later groups.", "Nothing."),
        ["cmap 10"] = new("A look up of the character: one.", "Nothing."),
        ["cmap 12"] = new("A search of its groups, whose claims are read against its bytes; groups out of order find nothing; " +
            "a glyph past the font's draws nothing.", "Nothing."),
        ["cmap 13"] = new("As the groups of glyphs that follow each other, every character of a group drawing one glyph.", "Nothing."),
        ["cmap 14"] = new("A search of its selectors and then of their ranges, at a character followed by a selector; " +
            "claims past its bytes leave the face without characters.", "Nothing."),
    };
}
