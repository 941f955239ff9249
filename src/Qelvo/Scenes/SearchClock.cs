namespace Qelvo;

/// <summary>Counts a search's steps on the clock of its caller, as the caller's own time, for the length of a <c>using</c> block.</summary>
ref struct SearchClock
{
    // A look is a volatile read, and this many steps between two take microseconds.
    const int StepsPerLook = 4096;

    // What this thread's searches of the scene have looked at, for those who weigh them.
    [ThreadStatic]
    static long taken;

    readonly CallerClock? caller;
    readonly bool counted;
    int budget = StepsPerLook;

    public SearchClock()
        : this(CallerClock.Current)
    {
    }

    SearchClock(CallerClock? caller)
    {
        this.caller = caller;
        if (caller is not null)
        {
            counted = caller.CountsTime;
            caller.CountsTime = true;
        }
    }

    /// <summary>Counts the steps of a search that goes to its end however long its caller has run: work that every
    /// component is owed.</summary>
    public static SearchClock Uncut() => new(null);

    /// <summary>Whether a step was refused, the caller having run out of time: every later step is.</summary>
    public bool GaveUp { readonly get; private set; }

    /// <summary>Counts the steps: false once the caller has run out of time, and the search is to give up.</summary>
    /// <remarks>A script's call is stopped here with the watchdog's error, inside the walk that ran it out, so that a loop
    /// of whole-tree searches ends within its limit; a search only gives up for a caller that has no such error.</remarks>
    /// <exception cref="Exception">The caller's stop, once it has run out of time.</exception>
    public bool Spend(int steps)
    {
        taken += steps;
        budget -= steps;
        if (budget > 0)
            return !GaveUp;

        budget = StepsPerLook;
        if (caller is { IsOverdue: true })
        {
            GaveUp = true;
            if (caller.Stop() is { } stop)
                throw stop;
        }

        return !GaveUp;
    }

    /// <summary>The steps that this thread's searches have taken.</summary>
    internal static long Taken => taken;

    /// <summary>Counts steps of a search that no caller's clock limits.</summary>
    internal static void Took(int steps) => taken += steps;

    public readonly void Dispose()
    {
        if (caller is not null)
            caller.CountsTime = counted;
    }
}
