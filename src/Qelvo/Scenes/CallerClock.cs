namespace Qelvo;

/// <summary>
/// The clock of the call for which this thread now works, if any: a script's call while the host runs one of its exports.
/// The engine's searches whose length a caller chooses count their steps on it, so that their time is the caller's own and
/// they give up once that time has run out.
/// </summary>
[NotForScripts]
public abstract class CallerClock
{
    [ThreadStatic]
    static CallerClock? current;

    internal static CallerClock? Current => current;

    /// <summary>Whether this thread now works for a call, whose time is the caller's own.</summary>
    public static bool HasCaller => current is not null;

    /// <summary>Whether the call has run past its time: work done for it is given up.</summary>
    public abstract bool IsOverdue { get; }

    /// <summary>The error that ends the call where the host's work for it stands once it has run out of time, as its
    /// limit ends a loop of its own; none for a caller whose work only gives up.</summary>
    public virtual Exception? Stop() => null;

    /// <summary>Whether the thread's time counts as the call's own work, which its limit stops.</summary>
    public abstract bool CountsTime { get; set; }

    /// <summary>
    /// Waits for work that another thread does for the call of this thread, if any, with the time counting as the call's
    /// own: once its limit has passed, the wait is given up and the caller is stopped as its script would be. Outside any
    /// call it waits for the work to end.
    /// </summary>
    /// <returns>Whether the work ended before the call ran out of time.</returns>
    /// <exception cref="AggregateException">The work failed.</exception>
    public static bool WaitWithin(Task work)
    {
        if (current is not { } clock)
        {
            work.Wait();
            return true;
        }

        bool counted = clock.CountsTime;
        clock.CountsTime = true;
        try
        {
            while (!work.Wait(WaitSlice))
            {
                if (clock.IsOverdue)
                    return false;
            }

            return true;
        }
        finally
        {
            clock.CountsTime = counted;
        }
    }

    // How often a wait for another thread looks whether the call's time has run out.
    static readonly TimeSpan WaitSlice = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Counts this thread's time as the caller's own until the scope is disposed: one call that sets off work over all that
    /// the caller built (a tree's activity or layer, a copy or a destruction of it) pays for that work as its own, so that
    /// a loop of such calls is stopped with the call's first limit, as a loop of its own would be. Outside any call it
    /// counts nothing.
    /// </summary>
    public static CountedWork Counting() => new(current);

    /// <summary>Makes this the clock of the work that follows on this thread, and gives the one to put back after it.</summary>
    public static CallerClock? Enter(CallerClock? clock)
    {
        var before = current;
        current = clock;
        return before;
    }

    /// <summary>The scope of <see cref="Counting"/>: it puts back what the clock counted before it.</summary>
    public readonly ref struct CountedWork
    {
        readonly CallerClock? clock;
        readonly bool counted;

        internal CountedWork(CallerClock? clock)
        {
            this.clock = clock;
            if (clock is not null)
            {
                counted = clock.CountsTime;
                clock.CountsTime = true;
            }
        }

        public void Dispose()
        {
            if (clock is not null)
                clock.CountsTime = counted;
        }
    }
}
