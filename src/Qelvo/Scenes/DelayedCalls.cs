namespace Qelvo;

/// <summary>The calls by name that wait for their time.</summary>
sealed class DelayedCalls : EngineSystem
{
    readonly List<Call> calls = [];

    // The place of the pass under way and its end, both moved when a call that it runs makes room by dropping spent ones.
    int next;
    int end;

    // The frame whose due calls are running, and the steps that their searches of the scene have taken.
    int searchFrame = -1;
    long searchSteps;

    public void Add(Component target, string method, float delay)
    {
        EngineKept.Name(method, "a method's name");
        if (calls.Count >= EngineKept.MostPending)
            DropSpent();

        EngineKept.Room(calls.Count, EngineKept.MostPending, "delayed calls");
        calls.Add(new Call(target, method, Time.PreciseGameTime + delay, CallParty.Current));
    }

    public void Cancel(Component target, string? method)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            if (calls[i].Target == target && (method is null || calls[i].Method == method))
                calls[i] = default;
        }
    }

    public void RunDue()
    {
        // What the calls ask for in turn comes after the end, and waits for the next pass.
        for ((next, end) = (0, calls.Count); next < end;)
        {
            int i = next++;
            var (target, method, due, party) = calls[i];
            if (!target.IsAlive() || Time.PreciseGameTime + Routine.TimeTolerance < due)
                continue;

            // A call runs outside the call that asked for it, where no clock stops a method that walks the scene: the
            // frame's calls share a budget of search steps, and once it is spent the rest, still due and still counted,
            // run in the next frames in the order asked for. The first of a frame always runs.
            if (!MaySearch())
                break;

            calls[i] = default;

            // What the call makes counts as the asking call's would; a routine that it starts keeps that party too.
            long before = SearchClock.Taken;
            try
            {
                party.Run((target, method), static call =>
                {
                    if (!NamedCall.TryInvoke(call.target, call.method))
                        EngineLog.Error($"{call.target} has no method '{call.method}' to call.");
                });
            }
            finally
            {
                searchSteps += SearchClock.Taken - before;
            }
        }

        (next, end) = (0, 0);
        DropSpent();
    }

    bool MaySearch()
    {
        if (searchFrame != Time.FrameCount)
            (searchFrame, searchSteps) = (Time.FrameCount, 0);

        return searchSteps < EngineKept.MostDelayedCallSearchSteps;
    }

    /// <summary>Drops the calls that have run, been cancelled or lost their target, keeping the pass under way in its place.</summary>
    void DropSpent()
    {
        int kept = 0, keptBeforeNext = 0, keptBeforeEnd = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            if (!calls[i].Target.IsAlive())
                continue;

            calls[kept++] = calls[i];
            if (i < next)
                keptBeforeNext++;

            if (i < end)
                keptBeforeEnd++;
        }

        calls.RemoveRange(kept, calls.Count - kept);
        (next, end) = (keptBeforeNext, keptBeforeEnd);
    }

    readonly record struct Call(Component? Target, string Method, double Due, CallParty Party);
}
