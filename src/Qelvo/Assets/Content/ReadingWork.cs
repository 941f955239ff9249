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

    /// <summary>The objects that the searches for the object paths of content files have looked at.</summary>
    public static long PathSteps => pathSteps;

    internal static void CountPathStep() => pathSteps++;
}
