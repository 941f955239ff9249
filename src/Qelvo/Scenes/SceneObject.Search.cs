using System.Runtime.CompilerServices;

namespace Qelvo;

public sealed partial class SceneObject
{
    /// <summary>The top-level objects of the scene, inactive ones too.</summary>
    public static IReadOnlyCollection<SceneObject> Roots => Engine.Get<Hierarchy>().Roots;

    /// <summary>How many steps the searches of the scene by name or path on this thread have taken: an object looked at
    /// among those of a name, or a character of a name read on a walk.</summary>
    public static long SearchSteps => SearchClock.Taken;

    /// <summary>Finds an active object by its name or by a path such as "gate/left". A leading "/" starts the path at the top.</summary>
    /// <remarks>
    /// The first object, in the order of a walk of the scene, from which the path leads somewhere, and the first object it
    /// leads to from there. One walk of the scene finds it, whatever the names repeat; a name may hold slashes of its own.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SceneObject? Find(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;

        // A name alone is looked up among the objects of that name, whatever the size of the scene.
        if (!path.Contains('/'))
            return Engine.Get<Hierarchy>().FirstNamed(path);

        bool fromTop = path[0] == '/';
        var roots = Engine.Get<Hierarchy>().Roots;
        if (path == "/")
            return roots.FirstOrDefault(root => root.IsActive && root.Name.Length == 0);

        using var walk = new PathWalk(fromTop ? path.AsSpan(1) : path, fromTop ? PathWalk.Kind.Scene : PathWalk.Kind.Scene | PathWalk.Kind.Anywhere);
        foreach (var root in roots)
        {
            if (walk.Search(root.Transform) is { } found)
                return found.SceneObject;

            if (walk.GaveUp)
                return null;
        }

        return null;
    }

    /// <summary>The first active object of a tag, in the order of a walk of the scene.</summary>
    /// <exception cref="ArgumentException">The tag is not defined.</exception>
    public static SceneObject? FindWithTag(string tag)
    {
        Tags.Require(tag);
        if (tag == Tags.None)
            return FindUntagged();

        var found = Engine.Get<Hierarchy>().WithTag(tag);
        return found.Length > 0 ? found[0] : null;
    }

    /// <summary>The active objects of a tag, in the order of a walk of the scene.</summary>
    /// <remarks>The objects of each tag but the default are kept apart as they come, go and are retagged, so that a search
    /// costs those of its tag and many that search in one frame share one ordering of them.</remarks>
    /// <exception cref="ArgumentException">The tag is not defined.</exception>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        Tags.Require(tag);
        if (tag != Tags.None)
            return [.. Engine.Get<Hierarchy>().WithTag(tag)];

        return [.. FindComponents<Transform>().Select(transform => transform.SceneObject).Where(each => each.Tag == tag)];
    }

    // Most objects carry the default tag, so a walk of the scene meets one at once.
    static SceneObject? FindUntagged()
    {
        using var pending = ScratchList<Transform>.Rent();
        foreach (var root in Engine.Get<Hierarchy>().Roots.Reverse())
            pending.Items.Add(root.Transform);

        while (pending.Items.Count > 0)
        {
            var node = pending.Items[^1];
            pending.Items.RemoveAt(pending.Items.Count - 1);
            if (!node.SceneObject.IsActive)
                continue;

            if (node.SceneObject.Tag == Tags.None && !node.IsDestroyed)
                return node.SceneObject;

            var children = node.Children;
            for (int i = children.Length - 1; i >= 0; i--)
                pending.Items.Add(children[i]);
        }

        return null;
    }

    /// <summary>The first component of a type on any active object.</summary>
    public static T? FindComponent<T>() where T : class
    {
        foreach (var root in Engine.Get<Hierarchy>().Roots)
        {
            if (root.IsActive && root.GetComponentInChildren<T>() is { } found)
                return found;
        }

        return null;
    }

    /// <summary>The components of a type on all active objects, or on all objects of the scene.</summary>
    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in Engine.Get<Hierarchy>().Roots)
        {
            if (includeInactive || root.IsActive)
                root.GetComponentsInChildren(found, includeInactive);
        }

        return found;
    }
}
