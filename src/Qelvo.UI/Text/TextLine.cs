namespace Qelvo.UI;

/// <summary>A line of laid-out text.</summary>
/// <param name="VisibleEnd">The end without the spaces that hang over the edge of a wrapped line.</param>
/// <param name="End">The end without the line feed.</param>
record struct TextLine(int Start, int VisibleEnd, int End, float Width, bool Wrapped)
{
    public float Left { get; set; }

    /// <summary>Where the letters that its break read end: it breaks alike wherever those before it are alike.</summary>
    public int Reach { get; init; }

    /// <summary>Whether a word is split across its end, for want of room for it on a line of its own.</summary>
    public bool SplitsWord { get; init; }
}
