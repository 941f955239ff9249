namespace Qelvo;

/// <summary>Treats a list of bound calls as an event that both templates and code can add to.</summary>
public static class BoundCalls
{
    /// <exception cref="InvalidOperationException">The event calls as many as one event keeps.</exception>
    public static void Add(this List<BoundCall> calls, Action handler)
    {
        EngineKept.Room(calls.Count, EngineKept.HandlersPerEvent, "functions for one event");
        calls.Add(new BoundCall(handler));
    }

    /// <summary>Joins a call to the event, held to the same bound as a handler written in code. The list's own
    /// <c>Add</c> takes any number: code that joins calls on a script's behalf joins them here.</summary>
    /// <exception cref="InvalidOperationException">The event calls as many as one event keeps.</exception>
    [NotForScripts]
    public static void Add(List<BoundCall> calls, BoundCall call)
    {
        EngineKept.Room(calls.Count, EngineKept.HandlersPerEvent, "functions for one event");
        calls.Add(call);
    }

    /// <summary>Runs the calls in order. What they do to the list counts from the next time. A script may have set the list
    /// to none, which calls nothing.</summary>
    public static void Invoke(this List<BoundCall>? calls, object? argument = null)
    {
        if (calls is null || IsRunning(calls))
            return;

        using var snapshot = ScratchList<BoundCall>.Rent();
        snapshot.Items.AddRange(calls);
        Running.Add(calls);
        try
        {
            foreach (var call in snapshot.Items)
                call.Invoke(argument);
        }
        finally
        {
            Running.RemoveAt(Running.Count - 1);
        }
    }

    /// <summary>Runs a component's calls in order, each given its object, for as long as the component lasts: a call that
    /// ends it (destroying it or its object at once, or ending its scene) is the last that its list makes.</summary>
    public static void Invoke(this List<BoundCall>? calls, Component owner)
    {
        if (calls is null || IsRunning(calls))
            return;

        using var snapshot = ScratchList<BoundCall>.Rent();
        snapshot.Items.AddRange(calls);
        Running.Add(calls);
        try
        {
            foreach (var call in snapshot.Items)
            {
                if (!owner.IsAlive())
                    return;

                call.InvokeFor(owner.SceneObject, owner);
            }
        }
        finally
        {
            Running.RemoveAt(Running.Count - 1);
        }
    }

    // The lists whose calls are running now, the innermost last. A call that raises its own event again (a toggle's that
    // switches the toggle, a bar's that sets its value) changes what it changes, but the list does not run inside itself:
    // each of its calls would run it again, nested as deep as the stack allows and multiplied by the calls at every level.
    static readonly List<List<BoundCall>> Running = [];

    static bool IsRunning(List<BoundCall> calls)
    {
        foreach (var running in Running)
        {
            if (ReferenceEquals(running, calls))
                return true;
        }

        return false;
    }
}
