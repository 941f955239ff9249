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
        calls.Add(new Call(target, method, Time.PreciseGameTime + delay));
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
            var (target, method, due) = calls[i];
            if (!target.IsAlive() || Time.PreciseGameTime + Routine.TimeTolerance < due)
                continue;

            calls[i] = default;
            if (!NamedCall.TryInvoke(target, method))
                EngineLog.Error($"{target} has no method '{method}' to call.");
        }

        calls.RemoveAll(static call => !call.Target.IsAlive());
    }

    readonly record struct Call(Component? Target, string Method, double Due);
}
