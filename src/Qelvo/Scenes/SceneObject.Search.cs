using System.Runtime.CompilerServices;

namespace Qelvo;

public sealed partial class SceneObject
{
    /// <summary>The top-level objects of the scene, inactive ones too.</summary>
    public static IReadOnlyCollection<SceneObject> Roots => Engine.Get<Hierarchy>().Roots;

    /// <summary>How many steps the searches of the scene by name or path on this thread have taken: an object looked at
    /// among those of a name, or a character of a name read on a walk.</summary>
    public static long SearchSteps => SearchClock.Taken;

    /// <summary>How many objects the lookups by name, path or tag on this thread have looked at: each object whose name a
    /// walk read, and each of those of a name or a tag that the scene's index ordered.</summary>
    public static long ObjectsLookedAt => LookupVisits.Taken;

    /// <summary>Finds an active object by its name or by a path such as "gate/left". A leading "/" starts the path at the top.</summary>
    /// <remarks>
    /// The first object, in the order of a walk of the scene, from which the path leads somewhere, and the first object it
    /// leads to from there. One walk of the scene finds it, whatever the names repeat; a name may hold slashes of its own.
    /// What it finds is kept for the next searches for the same path until an object moves, comes, goes, is renamed or
    /// switched on or off.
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
        var hierarchy = Engine.Get<Hierarchy>();
        var roots = hierarchy.Roots;
        if (path == "/")
            return roots.FirstOrDefault(root => root.IsActive && root.Name.Length == 0);

        // Many that search for one path in a frame share the first one's walk, until something in the scene changes.
        if (hierarchy.TryFoundByPath(path, out var known))
            return known;

        using var walk = new PathWalk(fromTop ? path.AsSpan(1) : path, fromTop ? PathWalk.Kind.Scene : PathWalk.Kind.Scene | PathWalk.Kind.Anywhere);
        foreach (var root in roots)
        {
            if (walk.Search(root.Transform) is { } found)
            {
                hierarchy.FoundByPath(path, found.SceneObject);
                return found.SceneObject;
            }

            if (walk.GaveUp)
                return null;
        }

        hierarchy.FoundByPath(path, null);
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

    // Most objects carry the default tag, so a walk of the scene meets one at once: the top-level objects are entered one
    // by one as the walk reaches them, never all laid out first. Each object looked at is a step on the caller's clock.
    static SceneObject? FindUntagged()
    {
        var clock = new SearchClock();
        try
        {
            using var pending = ScratchList<Transform>.Rent();
            foreach (var root in Engine.Get<Hierarchy>().Roots)
            {
                pending.Items.Add(root.Transform);
                while (pending.Items.Count > 0)
                {
                    var node = pending.Items[^1];
                    pending.Items.RemoveAt(pending.Items.Count - 1);
                    LookupVisits.Add(1);
                    if (!clock.Spend(1))
                        return null;

                    if (!node.SceneObject.IsActive)
                        continue;

                    if (node.SceneObject.Tag == Tags.None && !node.IsDestroyed)
                        return node.SceneObject;

                    var children = node.Children;
                    for (int i = children.Length - 1; i >= 0; i--)
                        pending.Items.Add(children[i]);
                }
            }

            return null;
        }
        finally
        {
            clock.Dispose();
        }
    }

    /// <summary>The first component of a type on any active object, in the order of a walk of the scene.</summary>
    /// <remarks>The scene's components are kept by class as they come and go, so that a search costs those of the classes
    /// that it asks for, on the clock of the call that it works for: a script's call that has run out of time is stopped there.</remarks>
    public static T? FindComponent<T>() where T : class
    {
        var clock = new SearchClock();
        try
        {
            foreach (var component in Engine.Get<Hierarchy>().OfType(typeof(T), ref clock))
            {
                if (!clock.Spend(1))
                    return null;

                if (!component.IsDestroyed && component is T found)
                    return found;
            }

            return null;
        }
        finally
        {
            clock.Dispose();
        }
    }

    /// <summary>The components of a type on all active objects, or on all objects of the scene, in the order of a walk of it.</summary>
    /// <remarks>Either costs the components of the classes asked for (<see cref="FindComponent{T}"/>), on the clock of the
    /// call that it works for: a script's call that has run out of time is stopped there. The scene keeps its objects' components by class,
    /// inactive ones too, as their trees join and leave it.</remarks>
    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        FindComponents<T>(includeInactive, new SearchClock());

    /// <summary>Every component of a type on the active objects, however long the caller has run: what is told to all.</summary>
    internal static List<T> AllComponents<T>() where T : class => FindComponents<T>(includeInactive: false, SearchClock.Uncut());

    static List<T> FindComponents<T>(bool includeInactive, SearchClock clock) where T : class
    {
        var found = new List<T>();
        try
        {
            var all = Engine.Get<Hierarchy>().OfType(typeof(T), ref clock, includeInactive);
            if (!clock.Spend(all.Length))
                return found;

            foreach (var component in all)
            {
                if (!component.IsDestroyed && component is T match)
                    found.Add(match);
            }
        }
        finally
        {
            clock.Dispose();
        }

        return found;
    }
}
