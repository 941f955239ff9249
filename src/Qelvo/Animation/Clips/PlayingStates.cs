namespace Qelvo;

/// <summary>The states that a player plays, in the order that they started.</summary>
/// <remarks>
/// Nearly always one, or two while one fades into the next: those two lie in the player itself, so that a crowd's frame
/// reads no list on the way to each model's clip. Held in a field and changed there, never copied.
/// </remarks>
struct PlayingStates
{
    ClipState? first, second;
    List<ClipState>? more;
    int count;

    public readonly int Count => count;

    public readonly ClipState this[int index] => index switch
    {
        0 when count > 0 => first!,
        1 when count > 1 => second!,
        _ when index >= 2 && index < count => more![index - 2],
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public readonly bool Exists(Predicate<ClipState> match)
    {
        for (int i = 0; i < count; i++)
        {
            if (match(this[i]))
                return true;
        }

        return false;
    }

    public void Add(ClipState state)
    {
        if (count == 0)
            first = state;
        else if (count == 1)
            second = state;
        else
            (more ??= []).Add(state);

        count++;
    }

    public void RemoveAt(int index)
    {
        _ = this[index];
        if (index == 0)
            first = second;
        if (index <= 1)
            second = count > 2 ? more![0] : null;
        if (count > 2)
            more!.RemoveAt(Math.Max(index - 2, 0));

        count--;
    }

    public bool Remove(ClipState state)
    {
        for (int i = 0; i < count; i++)
        {
            if (this[i] == state)
            {
                RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        (first, second, count) = (null, null, 0);
        more?.Clear();
    }
}
