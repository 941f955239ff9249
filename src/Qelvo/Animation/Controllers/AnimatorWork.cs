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

    [ThreadStatic]
    static long events;

    /// <summary>How many events of clips the animators and players of this thread have looked at as they passed them.</summary>
    public static long Events => events;

    internal static void CountEvent() => events++;

    [ThreadStatic]
    static long stateLooks;

    /// <summary>How many states of clip players this thread has looked at to find one by its name.</summary>
    public static long StateLooks => stateLooks;

    internal static void CountStateLook() => stateLooks++;
}
