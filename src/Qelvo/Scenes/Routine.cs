namespace Qelvo;

/// <summary>A method that runs across frames. Its <c>finally</c> blocks run however it ends.</summary>
public sealed class Routine : Operation
{
    // Lets twenty frames of 0.05 s count as one second, whichever way they round.
    internal const double TimeTolerance = 1e-6;

    /// <summary>The steps a routine takes in one frame at most: one whose waits are over as it yields them (a condition
    /// that holds, a finished operation, a nested routine) goes on in the next frame past this, so none holds a frame
    /// however its steps were written.</summary>
    public const int MostStepsInAFrame = 256;

    readonly Stack<IEnumerator<Wait>> nesting = new();
    readonly Roster<Routine> siblings;

    // The party whose work started it, a script's call: what its steps make and send in later frames counts as that
    // call's would.
    readonly CallParty party = CallParty.Current;

    // Whether its steps are the content's work: those of a component that content made, or started while content's work
    // ran. What they log is held to the content's share of the frame's records, as its component's updates are.
    readonly bool isContentsWork;
    Wait wait;
    int waitingSinceFrame;
    bool isAdvancing;
    bool hasEnded;

    internal Routine(IEnumerator<Wait> steps, Roster<Routine> siblings, bool isContentsWork)
    {
        nesting.Push(steps);
        this.siblings = siblings;
        this.isContentsWork = isContentsWork || EngineLog.InContentsWork;
        siblings.Add(this);
    }

    public override bool IsDone => hasEnded;

    /// <summary>Steps that let go of what they were handed as they are disposed of, even before they have begun: an
    /// iterator's finally runs only once its steps have begun, and a routine refused at its bound, or started on an
    /// inactive object, never begins them.</summary>
    [NotForScripts]
    public static IEnumerator<Wait> Holding(IDisposable? held, IEnumerator<Wait> steps) => new HeldSteps(held, steps);

    /// <summary>Who pays for its steps: none for the host's own.</summary>
    internal object? Payer => party.Payer;

    public void Stop()
    {
        if (hasEnded)
            return;

        hasEnded = true;
        siblings.Remove(this);

        // A routine that stops itself is unwound once it reaches its next wait.
        if (isAdvancing)
            return;

        bool settlesAsItReturns = party.IsCurrent;
        var before = party.Enter();
        if (isContentsWork)
            EngineLog.EnterContentsWork();

        try
        {
            UnwindAndSettle(settlesAsItReturns);
        }
        finally
        {
            if (isContentsWork)
                EngineLog.LeaveContentsWork();

            before.Leave();
        }
    }

    internal void Start()
    {
        Advance();
        if (!hasEnded)
            Engine.Get<RoutineScheduler>().Add(this);
    }

    internal void Resume(bool atEndOfFrame)
    {
        bool hasItsTurn = wait.What == Wait.Kind.EndOfFrame ? atEndOfFrame : !atEndOfFrame && waitingSinceFrame != Time.FrameCount;
        if (!hasEnded && hasItsTurn)
            Advance(onlyIfWaitIsOver: true);
    }

    void Advance(bool onlyIfWaitIsOver = false)
    {
        bool settlesAsItReturns = party.IsCurrent;
        var before = party.Enter();
        if (isContentsWork)
            EngineLog.EnterContentsWork();

        try
        {
            isAdvancing = true;
            try
            {
                // A step that its party has no room for fails as the party's own call would, and the routine ends: as it
                // makes what passes the room, or once it has reached its next wait.
                if (!settlesAsItReturns)
                    party.BeginStep();

                try
                {
                    if (!onlyIfWaitIsOver || IsWaitOver())
                        RunToNextWait();

                    if (!settlesAsItReturns)
                        party.Settle();
                }
                finally
                {
                    if (!settlesAsItReturns)
                        party.EndStep();
                }
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
                Stop();
            }

            isAdvancing = false;
            if (hasEnded)
                UnwindAndSettle(settlesAsItReturns);
        }
        finally
        {
            if (isContentsWork)
                EngineLog.LeaveContentsWork();

            before.Leave();
        }
    }

    void RunToNextWait()
    {
        for (int taken = 0; taken < MostStepsInAFrame; taken++)
        {
            if (hasEnded || !nesting.TryPeek(out var steps))
            {
                Stop();
                return;
            }

            if (!steps.MoveNext())
            {
                nesting.Pop().Dispose();
                continue;
            }

            wait = steps.Current;
            waitingSinceFrame = Time.FrameCount;
            if (wait.Subject is IEnumerator<Wait> nested && wait.What == Wait.Kind.Nested)
                nesting.Push(nested);
            else if (wait.Subject is null || !IsWaitOver())
            {
                if (wait.What == Wait.Kind.EndOfFrame)
                    Engine.Get<RoutineScheduler>().AwaitEndOfFrame(this);

                return;
            }
        }

        // Out of steps for this frame while the wait just yielded is over: the step after it comes in the next frame,
        // whatever that wait was.
        wait = Wait.NextFrame;
        waitingSinceFrame = Time.FrameCount;
    }

    bool IsWaitOver() => wait.What switch
    {
        Wait.Kind.GameTime => !(Time.PreciseGameTime + TimeTolerance < wait.Deadline),
        Wait.Kind.UnscaledTime => !(Time.PreciseUnscaledTime + TimeTolerance < wait.Deadline),
        Wait.Kind.Condition => wait.Subject is Func<bool> condition && condition(),
        Wait.Kind.Operation => wait.Subject is Operation { IsDone: true },
        _ => true,
    };

    void UnwindAndSettle(bool settlesAsItReturns)
    {
        Unwind();

        // What its finally blocks made stays charged while it lasts; there is no step left to refuse.
        if (!settlesAsItReturns)
            Guarded.Run(party, static each => each.Settle());
    }

    void Unwind()
    {
        wait = default;
        while (nesting.TryPop(out var steps))
            Guarded.Run(steps, static each => each.Dispose());
    }
}

sealed class HeldSteps(IDisposable? held, IEnumerator<Wait> steps) : IEnumerator<Wait>
{
    public Wait Current => steps.Current;

    object System.Collections.IEnumerator.Current => Current;

    public bool MoveNext() => steps.MoveNext();

    public void Reset() => steps.Reset();

    public void Dispose()
    {
        try
        {
            steps.Dispose();
        }
        finally
        {
            held?.Dispose();
            held = null;
        }
    }
}
