namespace Qelvo;

/// <summary>
/// Who pays for a piece of work: the counter of the engine objects that it makes and the holder of the web answers that
/// it reads, each none for the host's own work.
/// </summary>
/// <remarks>
/// Work that a script's call asks for and that runs later, a routine's step, a delayed call, an action posted for the next
/// frame, the updates of a component that it added, takes the party that was current when it was asked for and enters it
/// while it runs, so that what it makes then counts as the call's own would. <see cref="DeferredWork"/> lists each such
/// kind of work.
/// </remarks>
readonly struct CallParty
{
    readonly IMadeObjectCounter? counter;
    readonly IAnswerHolder? answers;

    CallParty(IMadeObjectCounter? counter, IAnswerHolder? answers) => (this.counter, this.answers) = (counter, answers);

    /// <summary>The party of the work that runs on this thread now.</summary>
    public static CallParty Current => new(EngineObject.Counter, WebCall.Holding);

    /// <summary>Who pays, to tell one party's work from another's: none for the host's own.</summary>
    public object? Payer => (object?)counter ?? answers;

    /// <summary>Whether the party's scripts have spent this frame's time: a call of theirs that must be made once is made in
    /// a later frame.</summary>
    public bool WaitsForFrame => counter?.WaitsForFrame == true;

    /// <summary>Whether anyone pays: otherwise what the work makes is the host's own.</summary>
    public bool Pays => counter is not null || answers is not null;

    /// <summary>Whether this is the party of the work that runs on this thread now, whose own end settles what is made.</summary>
    /// <remarks>A routine's first step runs inside the call that starts it: that call's return measures it, and refuses
    /// the call if need be.</remarks>
    public bool IsCurrent => counter == EngineObject.Counter && answers == WebCall.Holding;

    /// <summary>Makes this the party of the work on this thread, and gives the one before, for <see cref="Leave"/>.</summary>
    /// <remarks>Work that nobody asked for, the host's own, runs as whoever runs it: inside a script's call, as that call.</remarks>
    public CallParty Enter() => Pays ? new(EngineObject.CountMadeWith(counter), WebCall.HoldAnswersWith(answers)) : Current;

    /// <summary>Puts back the party that <see cref="Enter"/> gave.</summary>
    public void Leave()
    {
        EngineObject.CountMadeWith(counter);
        WebCall.HoldAnswersWith(answers);
    }

    /// <summary>Runs a piece of work as this party's, and settles what it made; what either throws is logged.</summary>
    /// <returns>False when the party had no room for what it made: work that would run again must end.</returns>
    public bool Run<T>(T target, Action<T> work)
    {
        if (!Pays || IsCurrent)
        {
            Guarded.Run(target, work);
            return true;
        }

        var before = Enter();
        BeginStep();
        try
        {
            Guarded.Run(target, work);
            Settle();
            return true;
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
            return false;
        }
        finally
        {
            EndStep();
            before.Leave();
        }
    }

    /// <summary>Begins a step of the work, during which what it makes is measured, and refused past the room, as it is made.</summary>
    /// <remarks>Only around work that may end when it is refused: not around a routine's unwinding, whose finally blocks
    /// must run whatever they make.</remarks>
    public void BeginStep() => counter?.BeginStep();

    /// <summary>Ends the step that <see cref="BeginStep"/> began.</summary>
    public void EndStep() => counter?.EndStep();

    /// <summary>Measures what the work made since it was last settled, as a script's call is measured when it returns.</summary>
    /// <exception cref="Exception">The party has no room for it, with the text that a script would see: it stays charged
    /// while it lasts, and the work must end.</exception>
    public void Settle() => counter?.SettleWork();
}
