namespace Qelvo;

/// <summary>A mistake in a content file; the message begins with the file and, where there is one, the place in it.</summary>
public sealed class ContentException(string place, string fault, Exception? cause = null) : Exception($"{place}: {fault}", cause)
{
    /// <summary>
    /// Whether the load was refused for what it would hold or make, or ran out of memory, rather than for a fault of the
    /// file: what passes a reader, which says what is faulty in its own words, as it is.
    /// </summary>
    public bool PastBudget { get; init; }
}
