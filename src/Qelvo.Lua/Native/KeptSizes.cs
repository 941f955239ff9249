namespace Qelvo.Lua;

/// <summary>What a value that an engine object keeps for a script takes of the managed heap: a text, a list, a handler.</summary>
/// <remarks>
/// All that the value keeps alive, however deep (<see cref="PlainWalk"/>): the texts in a list count each, since a list of
/// many references to one long text comes from Lua as many copies, and the records and messages in it count with all that
/// they hold in turn, since a member that keeps one per key keeps them all. What engine objects in it hold counts as their
/// own, and so does what the plain objects followed in it hold, which are measured with it. A value past the walk's bound
/// is given more than any ceiling, so that a member that would keep it is refused.
/// </remarks>
static class KeptSizes
{
    /// <summary>The items that the measures on this thread have walked so far.</summary>
    public static long ItemsWalked => PlainWalk.ItemsWalked;

    /// <param name="value">What the member keeps.</param>
    /// <param name="followed">Which plain objects are charged on their own: the walk stops at them.</param>
    /// <param name="met">Given those of them that the walk stopped at.</param>
    public static long Of(object? value, Predicate<object>? followed = null, List<object>? met = null) =>
        PlainWalk.Of(value, followed, met);
}
