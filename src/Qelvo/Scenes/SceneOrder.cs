namespace Qelvo;

/// <summary>Puts objects in the order in which a walk of the scene meets them, leaving out those that it would not meet.</summary>
static class SceneOrder
{
    /// <summary>
    /// Those of the objects that a walk of the active scene meets, top-level objects oldest first and each object before its
    /// children, in that order. Each costs its depth, so the whole costs the objects and their depths, never the scene.
    /// </summary>
    /// <remarks>Each object's depth is a step on the clock, and none is given once the clock has given up.</remarks>
    public static SceneObject[]? Of(IReadOnlyCollection<SceneObject> objects, ref SearchClock clock)
    {
        // Every key is held until the sort, a long for each level of each object, so a few thousand objects deep in a
        // chain would hold several times what they were charged: the keys' room is asked for before the first is made.
        long keys = 0;
        foreach (var each in objects)
            keys += KeyBytes + (each.Transform.IsDestroyed ? 0 : sizeof(long) * (each.Transform.Depth + 1L));

        CallerRoom.Require(keys);
        var keyed = new List<(long[] Key, SceneObject Found)>(objects.Count);
        foreach (var each in objects)
        {
            if (!clock.Spend(DepthOf(each) + 1))
                return null;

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
    /// <param name="components">The components to order.</param>
    /// <param name="includeInactive">Whether those of inactive objects of the scene are met too, as a walk that enters them.</param>
    public static Component[] Of(List<Component> components, bool includeInactive = false)
    {
        // The objects are ordered once each, and each object's components are met in one pass over them, so an object of
        // many components costs its components once, never once for each of them. The keys' room is asked for first, as
        // for objects.
        var wanted = new HashSet<Component>(components, ReferenceEqualityComparer.Instance);
        var owners = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        long keys = 0;
        foreach (var each in components)
        {
            var owner = each.SceneObject;
            if (owners.Add(owner))
                keys += KeyBytes + (owner.Transform.IsDestroyed ? 0 : sizeof(long) * (owner.Transform.Depth + 1L));
        }

        CallerRoom.Require(keys);
        var keyed = new List<(long[] Key, SceneObject Owner)>();
        foreach (var owner in owners)
        {
            if (KeyOf(owner, includeInactive) is { } key)
                keyed.Add((key, owner));
        }

        keyed.Sort(static (a, b) => Compare(a.Key, b.Key));
        var found = new List<Component>(components.Count);
        foreach (var (_, owner) in keyed)
        {
            var all = owner.Components;
            SearchClock.Took(all.Length);
            foreach (var each in all)
            {
                if (wanted.Contains(each))
                    found.Add(each);
            }
        }

        return [.. found];
    }

    /// <summary>The first of the objects that a walk of the active scene meets, at the cost of the objects and their depths.</summary>
    /// <remarks>Each object's depth is a step on the clock: many objects of a name deep in a tree cost their number times
    /// their depth, which a search that has given up does not go on with.</remarks>
    public static SceneObject? First(IReadOnlyCollection<SceneObject> objects, ref SearchClock clock)
    {
        (long[] Key, SceneObject Found)? first = null;
        foreach (var each in objects)
        {
            if (!clock.Spend(DepthOf(each) + 1))
                return null;

            if (KeyOf(each) is { } key && (first is null || Compare(key, first.Value.Key) < 0))
                first = (key, each);
        }

        return first?.Found;
    }

    // A key's array, its entry in the list that sorts them and its object's place in the order found.
    const int KeyBytes = 24 + 16 + sizeof(long);

    // The object's place under each of its ancestors from the top, the top's own order first; none where a walk of the
    // active scene would not reach it: an ancestor switched off or ended, or a tree taken out of the scene.
    static int DepthOf(SceneObject each)
    {
        int depth = 0;
        for (var up = each.Transform.Parent; up is not null; up = up.Parent)
            depth++;

        return depth;
    }

    static long[]? KeyOf(SceneObject each, bool includeInactive = false)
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
            if (!includeInactive && !node.SceneObject.IsActive || node.PlaceAmongSiblings < 0)
                return null;

            key[level] = node.PlaceAmongSiblings;
            node = node.Parent!;
        }

        if (!includeInactive && !node.SceneObject.IsActive || !node.SceneObject.IsRootOfScene)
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
