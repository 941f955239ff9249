namespace Qelvo;

/// <summary>Finds the system's face for each character, and a placeholder for those that no font has.</summary>
/// <remarks>
/// Asking the system for a character that the preferred faces lack takes a search of every installed font, about a fifth
/// of a millisecond, and a label can hold thousands of characters that no font has: so a frame asks for at most
/// <see cref="AsksInAFrame"/> characters that no face has been chosen for yet. A label whose text needs more waits for
/// later frames (<see cref="MayAsk"/>), as one past the frame's share of layout does.
/// </remarks>
public sealed class Typefaces : EngineSystem
{
    /// <summary>The characters that a frame may ask the system's fonts for, whose faces were not chosen before.</summary>
    public const int AsksInAFrame = 64;

    static readonly PlaceholderTypeface Placeholder = new();

    readonly Dictionary<(int CodePoint, bool Bold), ITypeface> chosen = [];
    int asked;

    /// <summary>The host sets it before any text is laid out. Without one, all text is placeholders.</summary>
    public ITypefaceSource? Source { get; set; }

    /// <summary>Whether the face of a character has been chosen, so that finding it asks the system nothing.</summary>
    public bool Knows(int codePoint, bool bold) => Source is null || chosen.ContainsKey((codePoint, bold));

    /// <summary>Whether the frame may ask the system for one more character: always outside a frame, where none waits.</summary>
    public bool MayAsk => !Engine.IsInFrame || asked < AsksInAFrame;

    public ITypeface Find(int codePoint, bool bold)
    {
        if (chosen.TryGetValue((codePoint, bold), out var face))
            return face;

        if (Engine.IsInFrame)
            asked++;
        face = Source?.Find(codePoint, bold);
        if (face is null && Source is not null && !chosen.ContainsKey((codePoint, !bold)))
            EngineLog.Warning($"No font has the character U+{codePoint:X4}.");

        return chosen[(codePoint, bold)] = face ?? Placeholder;
    }

    protected internal override void OnEndFrame() => asked = 0;
}
