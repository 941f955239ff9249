namespace Qelvo;

/// <summary>
/// The engine's own handlers of an event that many components may each join, one apiece, as every list of a scroll view's
/// content joins its panel's moves: each joins and leaves at a constant cost, where a delegate copies every handler that
/// remains at each leave, so that many leaving in one frame cost as many steps and not their square. They are called in
/// the order they joined; one that joins while they are called is called from the next time, and one that leaves is not
/// called again. The event's public handlers, those that scripts add and the binding bounds, are kept apart from these.
/// </summary>
[NotForScripts]
public sealed class Watchers<T>
{
    // A watch that has left empties its place, which is closed once half the places are empty and no call is under way.
    readonly List<Watch<T>?> places = [];
    int empty, calling;

    // Counted apart from the places, so that an event that everyone has left is raised without a look at them: a renderer
    // switched off leaves its object's moves, and its object may move in every frame.
    int count;

    public int Count => count;

    /// <summary>Adds a handler, which is called until the watch that this returns leaves.</summary>
    public Watch<T> Join(Action<T> handler)
    {
        var watch = new Watch<T>(this, places.Count, handler);
        places.Add(watch);
        count++;
        return watch;
    }

    /// <summary>Calls each handler that has joined and not left, in the order they joined.</summary>
    public void Raise(T argument)
    {
        if (Count == 0)
            return;

        calling++;
        try
        {
            for (int i = 0, count = places.Count; i < count; i++)
                places[i]?.Handler(argument);
        }
        finally
        {
            calling--;
            CloseIfSparse();
        }
    }

    internal void Leave(Watch<T> watch)
    {
        places[watch.Place] = null;
        empty++;
        count--;
        CloseIfSparse();
    }

    void CloseIfSparse()
    {
        if (calling > 0 || empty <= places.Count / 2)
            return;

        int kept = 0;
        for (int i = 0; i < places.Count; i++)
        {
            if (places[i] is { } watch)
                (places[kept], watch.Place) = (watch, kept++);
        }

        places.RemoveRange(kept, places.Count - kept);
        empty = 0;
    }
}

/// <summary>One handler's place among the watchers of an event, which it leaves at a constant cost.</summary>
[NotForScripts]
public sealed class Watch<T>
{
    Watchers<T>? owner;

    internal Watch(Watchers<T> owner, int place, Action<T> handler) => (this.owner, Place, Handler) = (owner, place, handler);

    internal int Place { get; set; }

    internal Action<T> Handler { get; }

    /// <summary>Stops the handler being called; a watch that has left already is left alone.</summary>
    public void Leave()
    {
        owner?.Leave(this);
        owner = null;
    }
}
