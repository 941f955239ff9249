namespace Qelvo;

/// <summary>
/// How many colliders the reviews of trigger contacts on this thread have found near the ones that changed, so that a test
/// can tell how their work grows, which a time cannot tell on a busy machine.
/// </summary>
[NotForScripts]
public static class ContactWork
{
    [ThreadStatic]
    static long found;

    public static long Found => found;

    internal static void Count(int count) => found += count;
}
