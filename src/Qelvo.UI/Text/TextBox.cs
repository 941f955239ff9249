namespace Qelvo.UI;

/// <summary>The room that a text has and the rules for using it. A side that follows the text is infinite.</summary>
readonly record struct TextBox(Vector2 Size, int FontSize, Vector2 Spacing, bool Wrap, int MaxLines, bool Shrink)
{
    /// <summary>The size below which a line of text can no longer be read, unless it was asked for smaller.</summary>
    public const int ReadableSize = 10;

    /// <summary>
    /// The smallest size that the text shrinks to. Text that wraps to one line at most, as a name's on its plate, stops
    /// at a size that can be read, or half the size asked when that is larger, and shows what fits of it there, cut
    /// between letters: a long name shrunk to fit would be a hairline. A box too low for that size holds less; text of
    /// several lines shrinks as far as it must to fit.
    /// </summary>
    public int SmallestSize
    {
        get
        {
            if (!Shrink || !Wrap || MaxLines != 1)
                return 1;

            int readable = Math.Min(FontSize, Math.Max((FontSize + 1) / 2, ReadableSize));
            return Math.Max(1, (int)MathF.Min(readable, Size.Y + 0.01f));
        }
    }
}
