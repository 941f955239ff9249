namespace Qelvo;

/// <summary>
/// How many waits for a stream's window ran out in the mixes of this thread, so that a test can tell how many streams a mix
/// waited for, which a time cannot tell on a busy machine.
/// </summary>
[NotForScripts]
public static class StreamWaits
{
    [ThreadStatic]
    static long runOut;

    public static long RunOut => runOut;

    internal static void CountRunOut() => runOut++;
}
