namespace Qelvo;

/// <summary>Finds the system's face for each character, and a placeholder for those that no font has.</summary>
/// <remarks>
/// Asking the system for a character that the preferred faces lack takes a search of every installed font, about a fifth
/// of a millisecond, and a label can hold thousands of characters that no font has: so a frame asks for at most
/// <see cref="AsksInAFrame"/> characters that no face has been chosen for yet, whoever asks. Past them, a character is
/// given the placeholder for that frame only (<see cref="Deferred"/> counts those answers), and what was laid out with it
/// is laid out again in a later frame; a label that can wait asks first whether it may (<see cref="MayAsk"/>). The text
/// comes from servers and scripts, so the characters that no font has are logged as one line, the first of them, and
/// counted after (<see cref="Missing"/>).
/// </remarks>
public sealed class Typefaces : EngineSystem
{
    /// <summary>The characters that a frame may ask the system's fonts for, whose faces were not chosen before.</summary>
    public const int AsksInAFrame = 64;

    /// <summary>
    /// The choices kept at once, plain and bold apart: far more than the characters of every writing system that a game
    /// shows, and about two megabytes. A process shown more distinct characters than that forgets them all and asks again,
    /// a frame's share at a time, for those that it goes on showing.
    /// </summary>
    public const int MostKept = 65_536;

    static readonly PlaceholderTypeface Placeholder = new();

    readonly Dictionary<(int CodePoint, bool Bold), ITypeface> chosen = [];
    int asked;

    /// <summary>The host sets it before any text is laid out. Without one, all text is placeholders.</summary>
    public ITypefaceSource? Source { get; set; }

    /// <summary>Whether the face of a character has been chosen, so that finding it asks the system nothing.</summary>
    public bool Knows(int codePoint, bool bold) => Source is null || chosen.ContainsKey((codePoint, bold));

    /// <summary>Whether the frame may ask the system for one more character: always outside a frame, where none waits.</summary>
    public bool MayAsk => !Engine.IsInFrame || asked < AsksInAFrame;

    /// <summary>How many answers were the placeholder only because the frame had asked for its share: it never goes down.</summary>
    public long Deferred { get; private set; }

    /// <summary>How many times a character was found in no font, each once until the choices are forgotten.</summary>
    public long Missing { get; private set; }

    /// <summary>The number of characters whose faces are kept.</summary>
    public int Kept => chosen.Count;

    /// <summary>The most layout lookups of any face chosen so far, which bounds what shaping a known character weighs.</summary>
    public int MostLookups { get; private set; }

    public ITypeface Find(int codePoint, bool bold)
    {
        if (chosen.TryGetValue((codePoint, bold), out var face))
            return face;

        if (Source is null)
            return Placeholder;

        if (!MayAsk)
        {
            Deferred++;
            return Placeholder;
        }

        if (Engine.IsInFrame)
            asked++;
        face = Source.Find(codePoint, bold);
        if (face is null && !chosen.ContainsKey((codePoint, !bold)) && Missing++ == 0)
            EngineLog.Warning($"No font has the character U+{codePoint:X4}; the others that no font has are counted and not logged.");

        if (chosen.Count >= MostKept)
            chosen.Clear();

        MostLookups = Math.Max(MostLookups, face?.Lookups ?? 0);
        return chosen[(codePoint, bold)] = face ?? Placeholder;
    }

    protected internal override void OnEndFrame() => asked = 0;
}
