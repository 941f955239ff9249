namespace Qelvo.UI;

/// <summary>Lists children for layouts and recycling lists.</summary>
public static class ChildOrders
{
    /// <summary>Children that tie keep their order as siblings.</summary>
    public static List<Transform> Collect(Transform parent, ChildOrder order, bool activeOnly, List<Transform>? into = null)
    {
        into ??= [];
        foreach (var child in parent.Children)
        {
            if (activeOnly && !child.SceneObject.IsActive)
                continue;

            // An insertion sort is stable, allocates nothing, and the children are mostly in order already.
            int place = into.Count;
            while (place > 0 && Precedes(child, into[place - 1], order))
                place--;

            into.Insert(place, child);
        }

        return into;
    }

    static bool Precedes(Transform a, Transform b, ChildOrder order) => order switch
    {
        ChildOrder.Name => string.CompareOrdinal(a.Name, b.Name) < 0,
        ChildOrder.Horizontal => a.LocalPosition.X < b.LocalPosition.X,
        ChildOrder.Vertical => a.LocalPosition.Y > b.LocalPosition.Y,
        _ => false,
    };
}
