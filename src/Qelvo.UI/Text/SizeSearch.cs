namespace Qelvo.UI;

/// <summary>
/// The sizes at which text that may shrink is broken, one break at a time, to find the largest at which it fits: first
/// the size asked for, then the middle of the sizes between the largest known to fit and the smallest known not to, down
/// to the smallest that the room allows. A smaller size never needs more room, so a long text is broken a dozen times
/// rather than once for every size below the one asked, and the breaks may be spread over frames. A label keeps one and
/// starts it again for each search, so that text retexted in every frame makes none.
/// </summary>
sealed class SizeSearch
{
    TextBox room;
    int fits, tooLarge, tried;
    bool over;

    public SizeSearch(TextBox room) => Restart(room);

    public TextBox Room => room;

    /// <summary>Starts the search again, for another room.</summary>
    public SizeSearch Restart(TextBox room)
    {
        (this.room, fits, tooLarge, tried, over) = (room, Math.Min(room.SmallestSize, room.FontSize), room.FontSize, 0, false);
        return this;
    }

    /// <summary>The size at which to break the text next, or none once the last break was the answer.</summary>
    public int? Next => over ? null : tried == 0 ? room.FontSize : IsFinal ? fits : fits + (tooLarge - fits) / 2;

    /// <summary>Whether the next size is the answer, the largest that fits or else the smallest.</summary>
    public bool IsFinal => tried != 0 && tooLarge - fits <= 1;

    /// <summary>Takes in whether the text fitted at the size given by <see cref="Next"/>.</summary>
    public void Tried(int size, bool fit)
    {
        bool first = tried == 0, final = IsFinal;
        tried = size;
        if (first)
        {
            over = !room.Shrink || size <= fits || fit;
            return;
        }

        if (final)
        {
            over = true;
            return;
        }

        (fits, tooLarge) = fit ? (size, tooLarge) : (fits, size);

        // The last break is the answer already when it fitted and closed the gap.
        over = fit && IsFinal;
    }
}
