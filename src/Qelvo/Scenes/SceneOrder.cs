namespace Qelvo;

/// <summary>Puts objects in the order in which a walk of the scene meets them, leaving out those that it would not meet.</summary>
static class SceneOrder
{
    /// <summary>
    /// Those of the objects that a walk of the active scene meets, top-level objects oldest first and each object before its
    /// children, in that order. Each costs its depth, so the whole costs the objects and their depths, never the scene.
    /// </summary>
    public static SceneObject[] Of(IReadOnlyCollection<SceneObject> objects)
    {
        var keyed = new List<(long[] Key, SceneObject Found)>(objects.Count);
        foreach (var each in objects)
        {
            if (KeyOf(each) is { } key)
                keyed.Add((key, each));
        }

        keyed.Sort(static (a, b) => Compare(a.Key, b.Key));
        var found = new SceneObject[keyed.Count];
        for (int i = 0; i < found.Length; i++)
            found[i] = keyed[i].Found;

        return found;
    }

    /// <summary>
    /// Those of the components that a walk of the active scene meets, in that order: their objects as <see cref="Of(IReadOnlyCollection{SceneObject})"/>
    /// orders them, and the components of one object in their order on it. Each costs its object's depth and its place on it.
    /// </summary>
    public static Component[] Of(List<Component> components)
    {
        var keyed = new List<(long[] Key, int Place, Component Found)>(components.Count);
        SceneObject? last = null;
        long[]? lastKey = null;
        foreach (var each in components)
        {
            var owner = each.SceneObject;
            if (owner != last)
                (last, lastKey) = (owner, KeyOf(owner));

            if (lastKey is null)
                continue;

            int place = owner.Components.IndexOf(each);
            if (place >= 0)
                keyed.Add((lastKey, place, each));
        }

        keyed.Sort(static (a, b) => Compare(a.Key, b.Key) is var byObject and not 0 ? byObject : a.Place.CompareTo(b.Place));
        var found = new Component[keyed.Count];
        for (int i = 0; i < found.Length; i++)
            found[i] = keyed[i].Found;

        return found;
    }

    /// <summary>The first of the objects that a walk of the active scene meets, at the cost of the objects and their depths.</summary>
    public static SceneObject? First(IReadOnlyCollection<SceneObject> objects)
    {
        (long[] Key, SceneObject Found)? first = null;
        foreach (var each in objects)
        {
            SearchClock.Took(1);
            if (KeyOf(each) is { } key && (first is null || Compare(key, first.Value.Key) < 0))
                first = (key, each);
        }

        return first?.Found;
    }

    // The object's place under each of its ancestors from the top, the top's own order first; none where a walk of the
    // active scene would not reach it: an ancestor switched off or ended, or a tree taken out of the scene.
    static long[]? KeyOf(SceneObject each)
    {
        if (each.Transform.IsDestroyed)
            return null;

        int depth = 0;
        for (var up = each.Transform; up.Parent is not null; up = up.Parent)
            depth++;

        var key = new long[depth + 1];
        var node = each.Transform;
        for (int level = depth; level > 0; level--)
        {
            if (!node.SceneObject.IsActive || node.PlaceAmongSiblings < 0)
                return null;

            key[level] = node.PlaceAmongSiblings;
            node = node.Parent!;
        }

        if (!node.SceneObject.IsActive || !node.SceneObject.IsRootOfScene)
            return null;

        key[0] = node.SceneObject.RootOrder;
        return key;
    }

    // An ancestor comes before those below it, as the walk meets a parent before its children.
    static int Compare(long[] a, long[] b)
    {
        int shared = Math.Min(a.Length, b.Length);
        for (int i = 0; i < shared; i++)
        {
            if (a[i] != b[i])
                return a[i].CompareTo(b[i]);
        }

        return a.Length.CompareTo(b.Length);
    }
}
