using System.Buffers.Binary;

namespace Qelvo.UI;

/// <summary>A font file. Characters that it lacks come from the system's fonts.</summary>
public sealed class Font : Asset
{
    byte[] file;
    ITypeface? face;

    // The file once the reader has checked it, which is then not checked again as it opens.
    CheckedFont? checkedFile;
    bool opened, refusedTold;

    public Font(byte[] file) => this.file = file;

    /// <summary>The face, opened as it is first asked for; none while the system's must stand in for it.</summary>
    /// <remarks>Texts are laid out on the main thread, which alone opens it. A face whose room its payer refused is not
    /// opened, and is asked for again at the next text.</remarks>
    internal ITypeface? Face
    {
        get
        {
            if (!opened && TryOpen(out var made))
                (face, opened) = (made, true);

            return face;
        }
    }

    /// <summary>Opens the face now, as the first text in the font would; where the system's must stand in for it, the
    /// log has said why.</summary>
    public bool OpensItsFace() => Face is not null;

    /// <summary>
    /// The bytes of a file that cost as much to open as a letter does to lay out: opening reads every table and copies the
    /// file to the native reader, so a text in a font not yet opened weighs its file as well as its letters.
    /// </summary>
    public const int BytesInALetter = 256;

    /// <summary>What the first text in the font counts for in the frame's share of layout, on top of its letters.</summary>
    internal long OpeningWeight => opened ? 0 : file.Length / BytesInALetter;

    /// <summary>
    /// What an opened face holds besides its copy of the file, whatever the file: the reader's and the shaper's state, a
    /// shaping buffer and the drawer's context. Its glyphs are drawn into the one atlas, which no font can grow past its
    /// largest side.
    /// </summary>
    const long FaceBytes = 64L << 10;

    /// <summary>What an opened face holds for each glyph that the file claims: the drawer's tables of glyphs.</summary>
    const long BytesPerGlyph = 4;

    /// <summary>What an opened face holds for each point of the file's largest outline, however few of them its bytes
    /// hold: the room that the native reader makes to load it, about 49 bytes a point, which it keeps for later glyphs.</summary>
    const long BytesPerOutlinePoint = 52;

    // The most glyphs that a font can claim, taken for a file whose count cannot be read.
    const int MostGlyphs = ushort.MaxValue;

    // A destroyed font lets go of its file and face at once, though a label or the library's table of origins holds it
    // until the collector finds it; a label that still names it is drawn in the system's face, as for one never opened.
    protected override void OnDestroy() => (file, checkedFile, face, opened) = ([], null, null, true);

    /// <summary>The file is refused here, by name, when its outlines would cost more to draw than its bytes could hold.</summary>
    [ContentKind(".ttf", ".otf", Cost = nameof(FileCost))]
    static Font Read(ContentFile file) =>
        FontTables.Check(file.Bytes, out string? fault) is { } font ? new(file.Bytes) { checkedFile = font } : throw file.Error(fault!);

    // A read checks the file's outlines before the font is made, and the face opens later, when a text is first drawn in
    // it: the load is charged both, since its file is kept throughout.
    static ContentCost FileCost(ContentFile file) =>
        new(Bytes: OpenedBytes(file.Bytes) + FontTables.CheckedBytesPerGlyph * (GlyphsClaimed(file.Bytes) + 1L), Work: file.Bytes.Length);

    /// <summary>What an opened face holds beside the file that the font keeps, which is counted as the file is: the native
    /// reader's copy of it, its state, its tables of the glyphs that the file claims, and its room for the largest outline.</summary>
    internal static long OpenedBytes(ReadOnlySpan<byte> file) => OpenedBytes(file, FontTables.LargestOutline(file));

    static long OpenedBytes(ReadOnlySpan<byte> file, long largestOutline) =>
        file.Length + FaceBytes + BytesPerGlyph * GlyphsClaimed(file) + BytesPerOutlinePoint * largestOutline +
        ShapingBytes(file);

    /// <summary>What the shaper's buffer of a face whose substitutions or insertions turn a glyph into several may hold,
    /// which the face keeps for its later texts: a piece of a text is shaped at once (<see cref="ShapedText.MostShapedAtOnce"/>),
    /// and each of its letters grows to at most what the face's tables make of it (<see cref="FontTables.GlyphsPerLetter"/>),
    /// 128 for one that turns each into 8 and each of those into 16: some 33,000 glyphs. A face that only doubles a letter
    /// holds a sixty-fourth of that, and is charged it.</summary>
    static long ShapingBytes(ReadOnlySpan<byte> file) =>
        FontTables.GlyphsPerLetter(file) is > 1 and var letter ? BytesPerShapedGlyph * ShapedText.MostShapedAtOnce * letter : 0;

    // A glyph of the shaper's buffer: its glyph and its place, twenty bytes each, in room that grows by half again.
    const long BytesPerShapedGlyph = 64;

    // The glyph count of the file's maxp table.
    static int GlyphsClaimed(ReadOnlySpan<byte> file)
    {
        int tables = file.Length >= 12 ? BinaryPrimitives.ReadUInt16BigEndian(file[4..]) : 0;
        for (int i = 0; i < tables && 12 + 16 * (i + 1) <= file.Length; i++)
        {
            var record = file.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (record[..4].SequenceEqual("maxp"u8))
                return offset + 6 <= file.Length ? BinaryPrimitives.ReadUInt16BigEndian(file[(int)(offset + 4)..]) : MostGlyphs;
        }

        return MostGlyphs;
    }

    // A font made in code (a script's, from bytes it chose) comes past no reader, so the file is looked at here as well,
    // where it is opened to be drawn: one whose outlines would cost more than its bytes could hold is never opened.
    // Whoever made the font pays for what its face holds, as the content's budget does for a font of the content, and
    // is asked for it before the face is opened: a refusal inside the payer's call fails that call, and one as a frame
    // draws leaves the font unopened, the system's face standing in until there is room.
    bool TryOpen(out ITypeface? made)
    {
        made = null;
        string? fault = null;
        var font = checkedFile ?? FontTables.Check(file, out fault);
        if (font is null)
        {
            EngineLog.Warning($"The font \"{QuotedText.Of(Name)}\" cannot be drawn ({fault}), so the system's is used.");
            return true;
        }

        var source = Engine.Get<Typefaces>().Source;
        if (source is null)
            return true;

        long bytes = OpenedBytes(file, font.LargestOutline);
        if (CountedAs is { } payer && !payer.RoomFor(bytes))
        {
            if (!refusedTold)
                EngineLog.Warning($"The font \"{QuotedText.Of(Name)}\" has no room for its face, so the system's is used until there is.");

            refusedTold = true;
            return false;
        }

        made = source.Open(font);
        if (made is null)
            EngineLog.Warning($"The font \"{QuotedText.Of(Name)}\" cannot be read, so the system's is used.");
        else
            CountedAs?.Holds(bytes);

        return true;
    }
}
