namespace Qelvo;

/// <summary>The calls by name that wait for their time.</summary>
/// <remarks>Each party that asked for calls, a script's state or the host, keeps its own room among those that wait and its
/// own budget of a frame's searches: a script that keeps thousands of calls waiting, each walking the whole scene, neither
/// has the game's own timers refused nor holds them for later frames.</remarks>
sealed class DelayedCalls : EngineSystem
{
    readonly List<Call> calls = [];

    // The calls that wait, for each party that asked for them.
    readonly Dictionary<object, int> waitingFor = [];

    // Stands for the host's own work, which no one pays for, among the parties.
    static readonly object HostParty = new();

    // The place of the pass under way and its end, both moved when a call that it runs makes room by dropping spent ones.
    int next;
    int end;

    // The steps that each party's searches of the scene take, against a frame's share.
    readonly FrameBudget searches = new(EngineKept.MostDelayedCallSearchSteps);

    public void Add(Component target, string method, float delay)
    {
        EngineKept.Name(method, "a method's name");
        var party = CallParty.Current;
        object payer = party.Payer ?? HostParty;
        if (waitingFor.GetValueOrDefault(payer) >= EngineKept.MostPending)
            DropSpent();

        EngineKept.Room(waitingFor.GetValueOrDefault(payer), EngineKept.MostPending, "delayed calls");
        calls.Add(new Call(target, method, Time.PreciseGameTime + delay, party, payer));
        waitingFor[payer] = waitingFor.GetValueOrDefault(payer) + 1;
    }

    public void Cancel(Component target, string? method)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            if (calls[i].Target == target && (method is null || calls[i].Method == method))
                Forget(i);
        }
    }

    public void RunDue()
    {
        // What the calls ask for in turn comes after the end, and waits for the next pass.
        for ((next, end) = (0, calls.Count); next < end;)
        {
            int i = next++;
            var (target, method, due, party, owed) = calls[i];
            if (!target.IsAlive() || Time.PreciseGameTime + Routine.TimeTolerance < due)
                continue;

            // A call with a live target was asked for, and so has its party.
            object payer = owed!;

            // A call runs outside the call that asked for it, where no clock stops a method that walks the scene: the
            // frame's calls of each party share a budget of search steps, and once it is spent the rest of that party's,
            // still due and still counted, run in the next frames in the order asked for. What one call spends past the
            // budget is owed by the frames after.
            if (!searches.HasRoom(payer))
                continue;

            Forget(i);

            // What the call makes counts as the asking call's would; a routine that it starts keeps that party too.
            long before = SearchClock.Taken;
            try
            {
                party.Run((target, method), static call =>
                {
                    if (!NamedCall.TryInvoke(call.target, call.method))
                        EngineLog.Error($"{QuotedText.Of(call.target.Name)} ({call.target.GetType().Name}) has no method '{QuotedText.Of(call.method)}' to call.");
                });
            }
            finally
            {
                searches.Charge(payer, SearchClock.Taken - before);
            }
        }

        (next, end) = (0, 0);
        DropSpent();
    }

    /// <summary>Lets go of a call that waits, which no longer counts for its party.</summary>
    void Forget(int i)
    {
        if (calls[i].Payer is { } payer)
            Uncount(payer);

        calls[i] = default;
    }

    void Uncount(object payer)
    {
        int left = waitingFor[payer] - 1;
        if (left == 0)
            waitingFor.Remove(payer);
        else
            waitingFor[payer] = left;
    }

    /// <summary>Drops the calls that have run, been cancelled or lost their target, keeping the pass under way in its place.</summary>
    void DropSpent()
    {
        int kept = 0, keptBeforeNext = 0, keptBeforeEnd = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            if (!calls[i].Target.IsAlive())
            {
                if (calls[i].Payer is { } payer)
                    Uncount(payer);

                continue;
            }

            calls[kept++] = calls[i];
            if (i < next)
                keptBeforeNext++;

            if (i < end)
                keptBeforeEnd++;
        }

        calls.RemoveRange(kept, calls.Count - kept);
        (next, end) = (keptBeforeNext, keptBeforeEnd);
    }

    readonly record struct Call(Component? Target, string Method, double Due, CallParty Party, object? Payer);
}
