namespace Qelvo.UI;

/// <summary>A font file. Characters that it lacks come from the system's fonts.</summary>
public sealed class Font : Asset
{
    readonly Lazy<ITypeface?> face;

    public Font(byte[] file) => face = new(() => Open(file));

    internal ITypeface? Face => face.Value;

    [ContentKind(".ttf", ".otf")]
    static Font Read(ContentFile file) => new(file.Bytes);

    ITypeface? Open(byte[] file)
    {
        var source = Engine.Get<Typefaces>().Source;
        var opened = source?.Load(file);
        if (source is not null && opened is null)
            EngineLog.Warning($"The font \"{Name}\" cannot be read, so the system's is used.");

        return opened;
    }
}
