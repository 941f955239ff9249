using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>
/// Tells of the lines that a reader of a list skips: the first in full, the rest as one count once the reading ends, so
/// that a damaged or hostile list of any number of bad lines takes at most two lines of the log. A line is shown as text
/// from outside is, without what its addresses may carry.
/// </summary>
sealed class SkippedLines(string reader, string entry = "line", string entries = "lines", bool asWarnings = false)
{
    int count;

    /// <summary>How many lines were skipped.</summary>
    public int Count => count;

    public void Skip(string line, string? why = null)
    {
        if (count++ == 0)
            Tell($"{reader}{Kind}: skipped {QuotedText.OfOutside(line)}{(why is null ? "" : ": " + why)}");
    }

    /// <summary>As <see cref="Skip(string, string?)"/>, making the line's text only for the first.</summary>
    public void Skip(Func<string> line, string? why = null)
    {
        if (count == 0)
            Skip(line(), why);
        else
            count++;
    }

    /// <summary>Tells how many more were skipped than the first, if any.</summary>
    public void Tell()
    {
        if (count > 1)
            Tell($"{reader}{Kind}: {count - 1} more {(count == 2 ? entry : entries)} skipped");
    }

    string Kind => asWarnings ? "" : " Error";

    void Tell(string line)
    {
        if (asWarnings)
            EngineLog.Warning(line);
        else
            EngineLog.Error(line);
    }
}
