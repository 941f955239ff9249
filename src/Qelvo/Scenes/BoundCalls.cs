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
        if (calls is null)
            return;

        using var snapshot = ScratchList<BoundCall>.Rent();
        snapshot.Items.AddRange(calls);
        foreach (var call in snapshot.Items)
            call.Invoke(argument);
    }

    /// <summary>Runs a component's calls in order, each given its object, for as long as the component lasts: a call that
    /// ends it (destroying it or its object at once, or ending its scene) is the last that its list makes.</summary>
    public static void Invoke(this List<BoundCall>? calls, Component owner)
    {
        if (calls is null)
            return;

        using var snapshot = ScratchList<BoundCall>.Rent();
        snapshot.Items.AddRange(calls);
        foreach (var call in snapshot.Items)
        {
            if (!owner.IsAlive())
                return;

            call.InvokeFor(owner.SceneObject, owner);
        }
    }
}
