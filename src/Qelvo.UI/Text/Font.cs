namespace Qelvo.UI;

/// <summary>A font file. Characters that it lacks come from the system's fonts.</summary>
public sealed class Font : Asset
{
    readonly Lazy<ITypeface?> face;

    public Font(byte[] file) => face = new(() => Open(file));

    internal ITypeface? Face => face.Value;

    /// <summary>
    /// What a face holds on top of its file: a copy for the shaper and the drawer each, and their caches. Its glyphs are
    /// drawn into the one atlas, which no font can grow past its largest side.
    /// </summary>
    const long FaceBytes = 4L << 20;

    /// <summary>The file is refused here, by name, when its outlines would cost more to draw than its bytes could hold.</summary>
    [ContentKind(".ttf", ".otf", Cost = nameof(FileCost))]
    static Font Read(ContentFile file) =>
        FontTables.Fault(file.Bytes) is { } fault ? throw file.Error(fault) : new(file.Bytes);

    static ContentCost FileCost(ContentFile file) => new(Bytes: 2L * file.Bytes.Length + FaceBytes, Work: file.Bytes.Length);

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

        return opened;
    }
}
