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
    /// The components of a type on the asker's object and below it, under active objects, as its own search gives them,
    /// shared by every asker on that object in the same frame; the caller only reads it. Many components of one object
    /// that each kept the list of a large tree would otherwise each walk it and hold a copy of it.
    /// </summary>
    public static List<T> SharedInChildren<T>(this Component asker) where T : class
    {
        var owner = asker.SceneObject;
        if (Last<T>.Frame == Time.FrameCount && Last<T>.Owner.TryGetTarget(out var known) && ReferenceEquals(known, owner)
            && Last<T>.Found.TryGetTarget(out var found))
            return found;

        found = owner.GetComponentsInChildren<T>();
        (Last<T>.Frame, Last<T>.Owner, Last<T>.Found) = (Time.FrameCount, new(owner), new(found));
        return found;
    }

    // The last list made, held weakly so that a tree that has gone is not kept for it.
    static class Last<T> where T : class
    {
        public static int Frame = -1;
        public static WeakReference<SceneObject> Owner = new(null!);
        public static WeakReference<List<T>> Found = new([]);
    }
}
