namespace Kelmar.Resources;

/// <summary>
/// The lines of one kind that a pass over a list's records writes: the first few as they come, the rest counted and told
/// in one line when the pass ends. A list names up to hundreds of thousands of files, and a line for each would be most of
/// a player's log.
/// </summary>
sealed class CountedLines(string rest, bool asErrors)
{
    /// <summary>The lines of a kind that a pass writes one by one.</summary>
    public const int Most = 16;

    readonly Lock turn = new();
    int written;
    long untold;

    public void Write(string said)
    {
        lock (turn)
        {
            if (written >= Most)
            {
                untold++;
                return;
            }

            written++;
        }

        Log(said);
    }

    /// <summary>Tells how many lines were not written, if any, and starts the count afresh.</summary>
    public void Tell()
    {
        long count;
        lock (turn)
        {
            (count, untold, written) = (untold, 0, 0);
        }

        if (count > 0)
            Log($"{count} {rest}");
    }

    void Log(string said)
    {
        if (asErrors)
            EngineLog.Error(said);
        else
            EngineLog.Info(said);
    }
}
