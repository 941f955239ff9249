using System.Runtime.CompilerServices;

namespace Qelvo;

public sealed partial class SceneObject
{
    /// <summary>The top-level objects of the scene, inactive ones too.</summary>
    public static IReadOnlyCollection<SceneObject> Roots => Engine.Get<Hierarchy>().Roots;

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

    public static SceneObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    /// <exception cref="ArgumentException">The tag is not defined.</exception>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        Tags.Require(tag);
        return [.. FindComponents<Transform>().Select(transform => transform.SceneObject).Where(each => each.Tag == tag)];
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
