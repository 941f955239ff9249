namespace Qelvo;

/// <summary>
/// How much work the readers of this thread have done, in steps that each cost about the same: it tells whether the work
/// grows with what is read or faster, which a time cannot tell on a machine that is busy with other things.
/// </summary>
[NotForScripts]
public static class ReadingWork
{
    [ThreadStatic]
    static long pathSteps;

    [ThreadStatic]
    static long paintSteps;

    /// <summary>
    /// The steps that finding a file's object paths may take, for each object of its tree and each letter of the paths
    /// that it names, past the first <see cref="FreePathSteps"/>; a file whose paths would take more fails.
    /// </summary>
    public const int PathStepsPerPart = 16;

    /// <summary>The steps that any file's object paths may take, however small it is: a few hundredths of a second.</summary>
    public const long FreePathSteps = 1L << 20;

    /// <summary>The objects that the searches for the object paths of content files have looked at.</summary>
    public static long PathSteps => pathSteps;

    internal static void CountPathStep() => pathSteps++;

    internal static void CountPathSteps(long steps) => pathSteps += steps;

    /// <summary>The names of other paints that the checks of fonts' colour glyphs have read.</summary>
    public static long PaintSteps => paintSteps;

    internal static void CountPaintStep() => paintSteps++;
}
