namespace Qelvo.UI;

/// <summary>
/// How many letters this thread has broken into lines: it tells whether laying out a text grows with its length or
/// faster, which a time cannot tell on a machine that is busy with other things.
/// </summary>
[NotForScripts]
public static class LayoutWork
{
    [ThreadStatic]
    static long letters;

    public static long Letters => letters;

    internal static void CountLetters(int count) => letters += count;
}
