namespace Qelvo;

/// <summary>
/// The objects of a file's tree in the order of a walk from the root, so that the first one below an object from which a
/// path leads somewhere is found by a search rather than by walking everything below it, once for each reference.
/// </summary>
sealed class ObjectIndex
{
    readonly List<Transform> walk = [];
    readonly Dictionary<Transform, int> places = [];
    readonly List<int> ends = [];
    readonly Dictionary<string, List<int>> byName = [];
    readonly Dictionary<string, int[]> starts = [];

    public ObjectIndex(Transform root)
    {
        var ahead = new Stack<(Transform Each, bool Done)>([(root, false)]);
        while (ahead.TryPop(out var next))
        {
            if (next.Done)
            {
                ends[places[next.Each]] = walk.Count - 1;
                continue;
            }

            places[next.Each] = walk.Count;
            walk.Add(next.Each);
            ends.Add(0);
            if (!byName.TryGetValue(next.Each.Name, out var named))
                byName[next.Each.Name] = named = [];
            named.Add(walk.Count - 1);

            ahead.Push((next.Each, true));
            var children = next.Each.Children;
            for (int i = children.Length - 1; i >= 0; i--)
                ahead.Push((children[i], false));
        }
    }

    /// <summary>Whether the object was in the tree when it was indexed.</summary>
    public bool Holds(Transform each) => places.ContainsKey(each);

    /// <summary>The first object, in the walk's order, at or below <paramref name="scope"/> that has a descendant at the path.</summary>
    public Transform? FirstWithin(Transform scope, string path)
    {
        var found = StartsOf(path);
        int from = places[scope];
        int at = Array.BinarySearch(found, from);
        at = at < 0 ? ~at : at;
        return at < found.Length && found[at] <= ends[from] ? walk[found[at]] : null;
    }

    // Every object from which the path leads somewhere: the ancestors, as many steps up as the path is long, of the objects
    // that bear its last name, whose ancestors bear the names before it.
    int[] StartsOf(string path)
    {
        if (starts.TryGetValue(path, out var known))
            return known;

        string[] steps = path.Split('/');
        SortedSet<int> found = [];
        foreach (int place in byName.GetValueOrDefault(steps[^1]) ?? [])
        {
            Transform? at = walk[place];
            for (int step = steps.Length - 2; at is not null && step >= 0; step--)
                at = at.Parent is { } parent && parent.Name == steps[step] ? parent : null;
            if (at?.Parent is { } start && places.TryGetValue(start, out int from))
                found.Add(from);
        }

        return starts[path] = [.. found];
    }
}
