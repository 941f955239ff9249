namespace Qelvo.UI;

/// <summary>The room that a text has and the rules for using it. A side that follows the text is infinite.</summary>
readonly record struct TextBox(Vector2 Size, int FontSize, Vector2 Spacing, bool Wrap, int MaxLines, bool Shrink)
{
    /// <summary>The size below which a line of text can no longer be read, unless it was asked for smaller.</summary>
    public const int ReadableSize = 10;

    /// <summary>
    /// The smallest size that the text shrinks to, and shows what fits of it at, cut between letters: a size that can be
    /// read, and for text of one line, as a name's on its plate, half the size asked when that is larger. A long name or
    /// notice shrunk to fit would be a hairline. A box too low for that size holds less.
    /// </summary>
    public int SmallestSize
    {
        get
        {
            if (!Shrink)
                return 1;

            bool oneLine = !Wrap || MaxLines == 1;
            int readable = Math.Min(FontSize, oneLine ? Math.Max((FontSize + 1) / 2, ReadableSize) : ReadableSize);
            return Math.Max(1, (int)MathF.Min(readable, Size.Y + 0.01f));
        }
    }

    /// <summary>
    /// Whether a line that does not wrap leaves out, at the last letter that fits, what runs past the width: a box of
    /// its own width that shrinks or clamps its text, and is not scrolled through it, as a field is.
    /// </summary>
    public bool CutsLine => !Wrap && float.IsFinite(Size.X) && !Scrolls;

    /// <summary>Whether the text is moved within the box to show a place in it: its lines are kept whole.</summary>
    public bool Scrolls { get; init; }
}
