namespace Qelvo.UI;

/// <summary>Lists children for layouts and recycling lists.</summary>
public static class ChildOrders
{
    /// <summary>Children that tie keep their order as siblings.</summary>
    public static List<Transform> Collect(Transform parent, ChildOrder order, bool activeOnly, List<Transform>? into = null)
    {
        // A sort of all the children, however short the caller's own call: its time is the caller's.
        using var counted = CallerClock.Counting();
        into ??= [];
        foreach (var child in parent.Children)
        {
            if (!activeOnly || child.SceneObject.IsActive)
                into.Add(child);
        }

        if (order is ChildOrder.Name or ChildOrder.Horizontal or ChildOrder.Vertical)
            Sort(into, order);

        return into;
    }

    // A merge sort, stable and without garbage: a file or a script may give many children in reverse order, where one
    // placed at a time would shift all those before it. Runs that are in order already are left as they are, so children
    // that are mostly in order cost little more than one look at each.
    static void Sort(List<Transform> items, ChildOrder order)
    {
        using var scratch = ScratchList<Transform>.Rent();
        int count = items.Count;
        for (int width = 1; width < count; width *= 2)
        {
            for (int start = 0; start + width < count; start += 2 * width)
            {
                int middle = start + width, end = Math.Min(start + 2 * width, count);
                if (Precedes(items[middle], items[middle - 1], order))
                    Merge(items, start, middle, end, order, scratch.Items);
            }
        }
    }

    // One taken from the right goes first only if it comes strictly before, so that ties keep their order.
    static void Merge(List<Transform> items, int start, int middle, int end, ChildOrder order, List<Transform> scratch)
    {
        scratch.Clear();
        for (int i = start; i < middle; i++)
            scratch.Add(items[i]);

        int left = 0, right = middle, place = start;
        while (left < scratch.Count && right < end)
            items[place++] = Precedes(items[right], scratch[left], order) ? items[right++] : scratch[left++];

        while (left < scratch.Count)
            items[place++] = scratch[left++];
    }

    static bool Precedes(Transform a, Transform b, ChildOrder order) => order switch
    {
        ChildOrder.Name => string.CompareOrdinal(a.Name, b.Name) < 0,
        ChildOrder.Horizontal => a.LocalPosition.X < b.LocalPosition.X,
        ChildOrder.Vertical => a.LocalPosition.Y > b.LocalPosition.Y,
        _ => false,
    };
}
