namespace Qelvo;

/// <summary>
/// Counts the objects that lookups by name, path or tag look at on this thread, where each looks: an object whose name a
/// walk reads, or one of those of a name or a tag that the scene's index hands over to be ordered.
/// </summary>
static class LookupVisits
{
    [ThreadStatic]
    static long visited;

    /// <summary>The objects that this thread's lookups have looked at.</summary>
    public static long Taken => visited;

    public static void Add(int objects) => visited += objects;
}
