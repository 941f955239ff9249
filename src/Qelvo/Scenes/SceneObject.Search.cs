namespace Qelvo;

public sealed partial class SceneObject
{
    /// <summary>The top-level objects of the scene, inactive ones too.</summary>
    public static IReadOnlyCollection<SceneObject> Roots => Engine.Get<Hierarchy>().Roots;

    /// <summary>Finds an active object by its name or by a path such as "gate/left". A leading "/" starts the path at the top.</summary>
    public static SceneObject? Find(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;

        bool fromTop = path[0] == '/';
        foreach (var root in Engine.Get<Hierarchy>().Roots)
        {
            if ((fromTop ? root.Follow(path.AsSpan(1)) : root.FollowFromAnywhere(path)) is { } found)
                return found;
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

    SceneObject? FollowFromAnywhere(ReadOnlySpan<char> path)
    {
        if (!IsActive)
            return null;

        if (Follow(path) is { } here)
            return here;

        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.FollowFromAnywhere(path) is { } below)
                return below;
        }

        return null;
    }

    SceneObject? Follow(ReadOnlySpan<char> path)
    {
        if (!IsActive || !path.StartsWith(Name))
            return null;

        if (path.Length == Name.Length)
            return this;

        if (path[Name.Length] != '/')
            return null;

        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Follow(path[(Name.Length + 1)..]) is { } found)
                return found;
        }

        return null;
    }
}
