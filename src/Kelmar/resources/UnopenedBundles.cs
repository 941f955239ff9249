namespace Kelmar.Resources;

/// <summary>
/// Holds the bundles that do not open, or do not give what they hold, to a share of each frame: what is tried, and what is logged of them. A list may
/// name hundreds of thousands of bundles that are there and do not open (of no bytes, say), and each failure costs a read
/// of its file and several lines; a search that met them all would hold one frame for seconds and write a line for each.
/// </summary>
/// <remarks>
/// Past the frame's share of failures no further bundle is tried in that frame, and the search that wanted one goes on
/// without it, as it would without a bundle that is not there; the next frame tries the next ones, and those that failed
/// before and are remembered are not tried again. Past the frame's share of lines a failure is counted, and the count is
/// told in one line at the end of the search, once a frame, or at the end of a later search.
/// </remarks>
static class UnopenedBundles
{
    /// <summary>The most bundles that fail to open in one frame before no more are tried in it.</summary>
    public const int MostFailuresEachFrame = 64;

    /// <summary>The most failures that a frame logs line by line.</summary>
    public const int MostToldEachFrame = 8;

    static readonly Lock Turn = new();
    static int frame = -1, failures, told;
    static bool countTold;
    static long untold, skipped;

    /// <summary>Whether this frame may try another bundle; one that may not is counted, to be told.</summary>
    public static bool MayTry()
    {
        lock (Turn)
        {
            CatchUp();
            if (failures < MostFailuresEachFrame)
                return true;

            skipped++;
            return false;
        }
    }

    /// <summary>Counts a bundle that did not open, and says whether its lines are to be written.</summary>
    public static bool Failed()
    {
        lock (Turn)
        {
            CatchUp();
            failures++;
            if (told < MostToldEachFrame)
            {
                told++;
                return true;
            }

            untold++;
            return false;
        }
    }

    /// <summary>Ends a search: what it did not log or try is told in one line, once a frame.</summary>
    public static void EndSearch()
    {
        string? said;
        lock (Turn)
        {
            CatchUp();
            if (countTold || (untold == 0 && skipped == 0))
                return;

            said = $"{untold} more bundles did not open or did not give what they hold, and {skipped} were not tried, past the {MostFailuresEachFrame} that may fail in a frame";
            countTold = true;
            untold = skipped = 0;
        }

        EngineLog.Error(said);
    }

    static void CatchUp()
    {
        if (frame == Time.FrameCount)
            return;

        frame = Time.FrameCount;
        failures = told = 0;
        countTold = false;
    }
}
