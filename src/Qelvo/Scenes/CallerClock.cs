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

    /// <summary>Whether the thread's time counts as the call's own work, which its limit stops.</summary>
    public abstract bool CountsTime { get; set; }

    /// <summary>Makes this the clock of the work that follows on this thread, and gives the one to put back after it.</summary>
    public static CallerClock? Enter(CallerClock? clock)
    {
        var before = current;
        current = clock;
        return before;
    }
}
