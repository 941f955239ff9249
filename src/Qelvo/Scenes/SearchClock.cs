namespace Qelvo;

/// <summary>Counts a search's steps on the clock of its caller, as the caller's own time, for the length of a <c>using</c> block.</summary>
ref struct SearchClock
{
    // A look is a volatile read, and this many steps between two take microseconds.
    const int StepsPerLook = 4096;

    readonly CallerClock? caller;
    readonly bool counted;
    int budget = StepsPerLook;

    public SearchClock()
    {
        caller = CallerClock.Current;
        if (caller is not null)
        {
            counted = caller.CountsTime;
            caller.CountsTime = true;
        }
    }

    /// <summary>Counts the steps: false once the caller has run out of time, and the search is to give up.</summary>
    public bool Spend(int steps)
    {
        budget -= steps;
        if (budget > 0)
            return true;

        budget = StepsPerLook;
        return caller is not { IsOverdue: true };
    }

    public readonly void Dispose()
    {
        if (caller is not null)
            caller.CountsTime = counted;
    }
}
