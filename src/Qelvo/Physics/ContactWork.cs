namespace Qelvo;

/// <summary>
/// How many colliders the reviews of trigger contacts on this thread have found near the ones that changed, so that a test
/// can tell how their work grows, which a time cannot tell on a busy machine.
/// </summary>
[NotForScripts]
public static class ContactWork
{
    /// <summary>
    /// The most callbacks of components that one frame's contacts run. A pile on one spot begins as many contacts as are
    /// kept, each told to both of its colliders and their bodies, and no call's clock stops the callbacks between them:
    /// past this, the contacts left are told in the frames that follow, in the order that they began and ended, so that
    /// each hears every entry before its exit. A pair's two sides are told in the same frame, the first pair of a frame
    /// always; what one pair tells is bounded by the components of its two colliders' objects and bodies. A contact that
    /// ends, or begins again, before its news is told takes that news back, so that a pile that changes faster than frames
    /// tell keeps one news a pair at most waiting.
    /// </summary>
    public const int MostToldInAFrame = 1 << 15;

    [ThreadStatic]
    static long found;

    public static long Found => found;

    internal static void Count(int count) => found += count;
}
