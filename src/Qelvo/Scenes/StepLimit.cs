namespace Qelvo;

/// <summary>
/// The clock of a search that no call's time limits, such as the search for a posted message's receiver: it runs out once
/// this thread's searches have taken the steps given since it was made.
/// </summary>
sealed class StepLimit(long most) : CallerClock
{
    readonly long start = SearchClock.Taken;

    /// <summary>The steps that the search may take.</summary>
    public long Most { get; } = most;

    public override bool IsOverdue => SearchClock.Taken - start > Most;

    public override bool CountsTime { get; set; }

    /// <summary>Runs a search on this clock, and gives back the clock that was the thread's before it.</summary>
    public T Run<T>(Func<T> search)
    {
        var before = Enter(this);
        try
        {
            return search();
        }
        finally
        {
            Enter(before);
        }
    }
}
