namespace Qelvo;

/// <summary>The calls by name that wait for their time.</summary>
sealed class DelayedCalls : EngineSystem
{
    readonly List<Call> calls = [];

    public void Add(Component target, string method, float delay)
    {
        EngineKept.Name(method, "a method's name");
        if (calls.Count >= EngineKept.MostPending)
            calls.RemoveAll(static call => !call.Target.IsAlive());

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
        for (int i = 0, end = calls.Count; i < end; i++)
        {
            var (target, method, due, party) = calls[i];
            if (!target.IsAlive() || Time.PreciseGameTime + Routine.TimeTolerance < due)
                continue;

            calls[i] = default;

            // What the call makes counts as the asking call's would; a routine that it starts keeps that party too.
            party.Run((target, method), static call =>
            {
                if (!NamedCall.TryInvoke(call.target, call.method))
                    EngineLog.Error($"{call.target} has no method '{call.method}' to call.");
            });
        }

        calls.RemoveAll(static call => !call.Target.IsAlive());
    }

    readonly record struct Call(Component? Target, string Method, double Due, CallParty Party);
}
