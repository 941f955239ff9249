namespace Qelvo;

/// <summary>Finds the system's face for each character, and a placeholder for those that no font has.</summary>
public sealed class Typefaces : EngineSystem
{
    static readonly PlaceholderTypeface Placeholder = new();

    readonly Dictionary<(int CodePoint, bool Bold), ITypeface> chosen = [];

    /// <summary>The host sets it before any text is laid out. Without one, all text is placeholders.</summary>
    public ITypefaceSource? Source { get; set; }

    public ITypeface Find(int codePoint, bool bold)
    {
        if (chosen.TryGetValue((codePoint, bold), out var face))
            return face;

        face = Source?.Find(codePoint, bold);
        if (face is null && Source is not null && !chosen.ContainsKey((codePoint, !bold)))
            EngineLog.Warning($"No font has the character U+{codePoint:X4}.");

        return chosen[(codePoint, bold)] = face ?? Placeholder;
    }
}
