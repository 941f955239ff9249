namespace Qelvo.Lua;

/// <summary>
/// Every block that the runtime makes where it must not fail, and what keeps it within the scripts' ceiling. While the host
/// works beneath a script nothing may raise, so the heap refuses nothing then: each such block is either refusable after
/// all (made inside a protected call of the host's), kept room for under the ceiling, measured by the host before the call
/// that causes it, or of a size that no script sets.
/// </summary>
static class RuntimeBlocks
{
    public enum Bound
    {
        /// <summary>Made only where a refusal reaches a protected call: a script's own code, or the host's protected call.</summary>
        Refusable,

        /// <summary>The ceiling refuses other blocks early by what it would take, so that it fits when it comes.</summary>
        Reserved,

        /// <summary>The host asks for its room, as it asks for what it makes itself, before the call that makes it.</summary>
        Measured,

        /// <summary>At most <see cref="Site.MostBytes"/> for each call of the host's, whatever a script does.</summary>
        Constant,
    }

    public sealed record Site(string Name, Bound Bound, long MostBytes, string How);

    public static readonly IReadOnlyList<Site> Sites =
    [
        new("the table of strings", Bound.Reserved, 0,
            "room for its next doubling is kept under the ceiling, and a push that would double it again within a call is refused"),
        new("a stack's growth", Bound.Refusable, 0,
            "the host grows a stack only inside a protected call, where the growth is refused as a script's block is"),
        new("a table's parts", Bound.Measured, 0,
            "the array of a table that the host fills is asked for before each doubling; a field that it sets on a script's table is set in a protected call, and a script's own rehash is refusable"),
        new("a closure and its upvalues", Bound.Constant, 1024,
            "the host makes a few closures for an export or a handler, of a fixed count of upvalues"),
        new("the compiler's traces and machine code", Bound.Refusable, 0,
            "the compiler is off for the scripts, and its areas are made only as it records"),
        new("the collector's lists", Bound.Constant, 0,
            "the collector links the objects that it walks through the objects themselves, and makes no block as it works"),
        new("a coroutine and its stack", Bound.Refusable, 0,
            "made only by a script's own call, which a refusal reaches"),
        new("the runtime's buffer of formatting and joining", Bound.Refusable, 0,
            "grown by the runtime's string.format, table.concat and tostring as a script calls them; the host's texts are measured"),
        new("a number or key made a string by the host", Bound.Constant, 4096,
            "a few short strings a call: a key of a field, a number read as text, the place of an error"),
    ];

    /// <summary>What one call of the host's may pass the ceiling by, at the most: the sum of the constant bounds.</summary>
    public static long Margin => Sites.Where(site => site.Bound == Bound.Constant).Sum(site => site.MostBytes);
}
