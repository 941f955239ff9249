namespace Kelmar.Foundation;

/// <summary>Operations on components that were collected earlier, some of which may have been destroyed since.</summary>
static class ComponentLists
{
    public static void SetEnabled<T>(this List<T> components, bool enabled) where T : Component
    {
        foreach (var component in components)
        {
            if (component.IsAlive())
                component.Enabled = enabled;
        }
    }

    /// <summary>
    /// The components of a type on the asker's object and below it, under active objects or under all, as its own search
    /// gives them, shared by every asker on that object in the same frame; the caller only reads it. Many components of
    /// one object that each kept the list of a large tree would otherwise each walk it and hold a copy of it. Each asker
    /// that walks its tree (<see cref="WalksItsTreeAttribute"/>) is still charged for the whole walk, shared or not, since
    /// each goes over what it was given.
    /// </summary>
    /// <exception cref="Exception">The asker's payer has no room for the walk, inside a call or step of its own.</exception>
    public static List<T> SharedInChildren<T>(this Component asker, bool includeInactive = false) where T : class
    {
        var owner = asker.SceneObject;
        var last = includeInactive ? Last<T>.All : Last<T>.Active;
        if (last.Frame == Time.FrameCount && last.Owner.TryGetTarget(out var known) && ReferenceEquals(known, owner)
            && last.Found.TryGetTarget(out var found))
            return asker.KeepsWalkOf(last.Walked) ? found : [];

        long before = SceneObject.SearchSteps;
        found = owner.GetComponentsInChildren<T>(includeInactive);
        long walked = SceneObject.SearchSteps - before;
        if (!asker.KeepsWalkOf(walked))
            return [];

        (last.Frame, last.Owner, last.Found, last.Walked) = (Time.FrameCount, new(owner), new(found), walked);
        return found;
    }

    // The last list made of each kind, held weakly so that a tree that has gone is not kept for it.
    static class Last<T> where T : class
    {
        public static readonly Made Active = new(), All = new();

        public sealed class Made
        {
            public int Frame = -1;
            public WeakReference<SceneObject> Owner = new(null!);
            public WeakReference<List<T>> Found = new([]);

            // The objects that the search looked at to make it.
            public long Walked;
        }
    }
}
