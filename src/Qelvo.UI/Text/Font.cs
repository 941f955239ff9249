namespace Qelvo.UI;

/// <summary>A font file. Characters that it lacks come from the system's fonts.</summary>
public sealed class Font : Asset
{
    readonly Lazy<ITypeface?> face;
    readonly int fileLength;

    public Font(byte[] file) => (face, fileLength) = (new(() => Open(file)), file.Length);

    internal ITypeface? Face => face.Value;

    /// <summary>
    /// The bytes of a file that cost as much to open as a letter does to lay out: opening reads every table and copies the
    /// file to the native reader, so a text in a font not yet opened weighs its file as well as its letters.
    /// </summary>
    public const int BytesInALetter = 256;

    /// <summary>What the first text in the font counts for in the frame's share of layout, on top of its letters.</summary>
    internal long OpeningWeight => face.IsValueCreated ? 0 : fileLength / BytesInALetter;

    /// <summary>
    /// What a face holds on top of its file: a copy for the shaper and the drawer each, and their caches. Its glyphs are
    /// drawn into the one atlas, which no font can grow past its largest side.
    /// </summary>
    const long FaceBytes = 4L << 20;

    /// <summary>The file is refused here, by name, when its outlines would cost more to draw than its bytes could hold.</summary>
    [ContentKind(".ttf", ".otf", Cost = nameof(FileCost))]
    static Font Read(ContentFile file) =>
        FontTables.Fault(file.Bytes) is { } fault ? throw file.Error(fault) : new(file.Bytes);

    static ContentCost FileCost(ContentFile file) => new(Bytes: OpenedBytes(file.Bytes.Length), Work: file.Bytes.Length);

    static long OpenedBytes(int fileLength) => 2L * fileLength + FaceBytes;

    // A font made in code (a script's, from bytes it chose) comes past no reader, so the file is looked at here as well,
    // where it is opened to be drawn: one whose outlines would cost more than its bytes could hold is never opened.
    ITypeface? Open(byte[] file)
    {
        if (FontTables.Fault(file) is { } fault)
        {
            EngineLog.Warning($"The font \"{Name}\" cannot be drawn ({fault}), so the system's is used.");
            return null;
        }

        var source = Engine.Get<Typefaces>().Source;
        var opened = source?.Load(file);
        if (source is not null && opened is null)
            EngineLog.Warning($"The font \"{Name}\" cannot be read, so the system's is used.");

        // Whoever made the font pays for what its face holds, as the content's budget does for a font of the content.
        if (opened is not null)
            CountedAs?.Holds(OpenedBytes(file.Length));

        return opened;
    }
}
