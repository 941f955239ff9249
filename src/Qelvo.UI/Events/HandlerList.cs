namespace Qelvo.UI;

/// <summary>
/// The handlers of an event that many components of a scene may each join and leave: joining and leaving cost the same
/// however many have joined, where a delegate copies every handler at each. They are called in the order they joined; one
/// that joins while they are called is called from the next time, and one that leaves is not called again.
/// </summary>
sealed class HandlerList<T>
{
    readonly List<Action<T>?> handlers = [];
    readonly Dictionary<Action<T>, Stack<int>> places = [];
    int left, calling;

    public void Add(Action<T>? handler)
    {
        if (handler is null)
            return;

        if (!places.TryGetValue(handler, out var at))
            places[handler] = at = new Stack<int>(1);

        at.Push(handlers.Count);
        handlers.Add(handler);
    }

    /// <summary>Takes out the last that joined of those equal to the handler, as a delegate would.</summary>
    public void Remove(Action<T>? handler)
    {
        if (handler is null || !places.TryGetValue(handler, out var at))
            return;

        handlers[at.Pop()] = null;
        if (at.Count == 0)
            places.Remove(handler);

        if (++left > handlers.Count / 2 && calling == 0)
            Compact();
    }

    public void Invoke(T argument)
    {
        calling++;
        try
        {
            for (int i = 0, count = handlers.Count; i < count; i++)
                handlers[i]?.Invoke(argument);
        }
        finally
        {
            calling--;
        }

        if (left > handlers.Count / 2 && calling == 0)
            Compact();
    }

    void Compact()
    {
        handlers.RemoveAll(handler => handler is null);
        places.Clear();
        for (int i = 0; i < handlers.Count; i++)
        {
            if (!places.TryGetValue(handlers[i]!, out var at))
                places[handlers[i]!] = at = new Stack<int>(1);

            at.Push(i);
        }

        left = 0;
    }
}
