namespace Qelvo;

/// <summary>
/// How many ways out of their states the animators of this thread have looked at, so that a test can tell that their work
/// grows with the animators and their controllers apart, not with the two multiplied, which a time cannot tell on a busy machine.
/// </summary>
[NotForScripts]
public static class AnimatorWork
{
    [ThreadStatic]
    static long ways;

    public static long Ways => ways;

    internal static void CountWay() => ways++;
}
