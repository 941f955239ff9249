namespace Qelvo;

/// <summary>
/// The characters of text that the engine may lay out afresh in one frame, between every text it shows or measures: a
/// screen of many long texts comes in over a few frames rather than holding one for all of them. What asks past the share
/// is answered from what was laid out before and is laid out in a later frame. A frame that has laid out nothing yet
/// always takes the next text, so that each comes in its turn, however long.
/// </summary>
/// <remarks>
/// What draws from it, and what does not:
/// <list type="bullet">
/// <item>A label's drawing, and every question that the engine asks of its size (a size that follows the text, a layout
/// group measuring its children, anchoring, hit tests), draw from the share; past it they are answered from the label's
/// last layout and the label is laid out in a later frame, after which the layout groups above it place their children
/// again.</item>
/// <item>A script's call that asks for a size or a place in a text is the script's own time, which its limit stops; it is
/// laid out at once, counted here so that drawing waits, and it costs no more than the longest text a label holds.</item>
/// <item>Where a text field puts its caret, selection or scrolling, and the link under a point, are read from an exact
/// layout at once: an answer from an older text would point into letters that are no longer there. One label at a time,
/// bounded by its text.</item>
/// <item>The developer overlays' lines draw from the share too, and one past it is left out of that frame.</item>
/// <item>A label laid out on a worker, as a scene is read, or by the host between frames, holds no frame and is not
/// counted.</item>
/// </list>
/// </remarks>
[NotForScripts]
public sealed class LayoutShare : EngineSystem
{
    /// <summary>Twice the longest text of a label: two of them, or one shaped and broken again.</summary>
    public const int LettersInAFrame = 32_768;

    /// <summary>The steps of laying text out, by the type and the method that each is: the work that this share bounds.</summary>
    public static IReadOnlyList<string> Steps { get; } =
        ["Qelvo.UI.ShapedText.Shape", "Qelvo.UI.ShapedText.Continue", "Qelvo.UI.TextLayout.Break", "Qelvo.UI.TextLayout.Try", "Qelvo.UI.TextLayout.Align",
            "Qelvo.ITypeface.Shape"];

    /// <summary>
    /// Every method that takes one of the <see cref="Steps"/>, by the type and the method that hold it, and what pays for
    /// it. A method that is not listed here and begins to lay text out fails a test that walks the code.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Entries { get; } = new Dictionary<string, string>
    {
        ["Qelvo.UI.Label.LaidOut"] =
            "the frame's share, past which the label answers from its last layout; at once for a script's call, whose time " +
            "is its own, and for what points into the text; bounded by the longest text of a label",
        ["Qelvo.UI.Label.BreakFor"] =
            "the frame's share, one break of the text a time, so that the search for the size of shrinking text goes on " +
            "in later frames; at once where the label is laid out at once; bounded by the longest text of a label",
        ["Qelvo.UI.TextLayout.Break"] = "the caller of the break of which each size is a pass",
        ["Qelvo.UI.Label.AlignLayout"] =
            "at once, placing the letters of lines already broken, linear in them; bounded by the longest text of a label",
        ["Qelvo.UI.Label.PrintCharList"] = "at once, counted in the share, bounded by the longest text of a label",
        ["Qelvo.LabelTextures.Shape"] = "the frame's share, through the painting of a line that asks it first",
        ["Qelvo.UI.ShapedText.ShapePiece"] = "the caller of the shaping of which it is a step, a piece of a run at a time",
        ["Qelvo.UI.ShapedText.Shape"] = "the caller, which shapes the whole text at once",
        ["Qelvo.UI.Label.Reshape"] =
            "the frame's share, each letter weighed by the lookups of its face, past which the text is shaped further in " +
            "later frames while the last one is shown; at once where the label is laid out at once",
    };

    /// <summary>
    /// The lookups of a font's layout tables that cost as much as a letter: shaping tries each lookup at each character,
    /// and a text shaped in a font of many takes that much longer than one laid out in a plain font.
    /// </summary>
    public const int LookupsInALetter = 32;

    /// <summary>
    /// What breaking a text afresh costs at the least, however short it is: a screen of many short texts that change
    /// together weighs its labels as well as its letters.
    /// </summary>
    public const int LettersInAText = 32;

    /// <summary>What a letter shaped in a face of so many layout lookups counts for in the share.</summary>
    public static long Weight(int lookups) => 1 + Math.Max(0, lookups) / LookupsInALetter;

    /// <summary>How many letters' work may be done now: what the frame has left, a whole share for a frame that has laid
    /// out nothing yet, and no end outside a frame.</summary>
    public long Left => !Engine.IsInFrame ? long.MaxValue : Spent == 0 ? LettersInAFrame : Math.Max(0, LettersInAFrame - Spent);

    /// <summary>What the frame under way has laid out so far.</summary>
    public int Spent { get; private set; }

    /// <summary>What the last frame laid out, in all.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Whether work of about this many letters may be done now: always, outside a frame.</summary>
    public bool Allows(long letters) => !Engine.IsInFrame || Spent == 0 || Spent + letters <= LettersInAFrame;

    /// <summary>Counts work that has been done, if it was done within a frame.</summary>
    public void Take(long letters)
    {
        if (Engine.IsInFrame)
            Spent = (int)Math.Min(int.MaxValue, Spent + letters);
    }

    // Last, so that what the frame's drawing and its late work laid out counts in the frame it held.
    protected internal override void OnEndFrame() => (LastFrame, Spent) = (Spent, 0);
}
