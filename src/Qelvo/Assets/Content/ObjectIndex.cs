namespace Qelvo;

/// <summary>
/// The objects of a file's tree in the order of a walk from the root, so that the first one below an object from which a
/// path leads somewhere is found by a search rather than by walking everything below it, once for each reference.
/// </summary>
/// <remarks>
/// The objects that a path reaches are found a step at a time and kept for each beginning of a path, so that paths that
/// share their first steps share that work. Each step looks from whichever side is smaller: the children of that name of
/// the objects reached so far, or the objects of that name whose parent was reached. A file of thousands of paths that
/// all end in one common name then costs about what its paths are long, not the paths times the objects of that name.
/// </remarks>
sealed class ObjectIndex
{
    readonly List<Transform> walk = [];
    readonly Dictionary<Transform, int> places = [];
    readonly List<int> ends = [];
    readonly List<int> parents = [];
    readonly Dictionary<string, List<int>> byName = [];
    readonly Dictionary<(int Parent, string Name), List<int>> childrenByName = [];

    // For each beginning of a path, by its number, every object that it reaches, with the object from which it was followed.
    readonly Dictionary<(int Before, string Name), int> beginnings = [];
    readonly List<Dictionary<int, int>> reachedBy = [];

    // For each whole path, the objects from which it leads somewhere, in the walk's order, and the first object it reaches from each.
    readonly Dictionary<string, (int[] Starts, int[] Firsts)> found = [];

    public ObjectIndex(Transform root)
    {
        var ahead = new Stack<(Transform Each, int Parent, bool Done)>([(root, -1, false)]);
        while (ahead.TryPop(out var next))
        {
            if (next.Done)
            {
                ends[places[next.Each]] = walk.Count - 1;
                continue;
            }

            int place = walk.Count;
            places[next.Each] = place;
            walk.Add(next.Each);
            ends.Add(0);
            parents.Add(next.Parent);
            Add(byName, next.Each.Name, place);
            if (next.Parent >= 0)
                Add(childrenByName, (next.Parent, next.Each.Name), place);

            ahead.Push((next.Each, next.Parent, true));
            var children = next.Each.Children;
            for (int i = children.Length - 1; i >= 0; i--)
                ahead.Push((children[i], place, false));
        }
    }

    /// <summary>Whether the object was in the tree when it was indexed.</summary>
    public bool Holds(Transform each) => places.ContainsKey(each);

    /// <summary>
    /// The object at the path from the first object, in the walk's order, at or below <paramref name="scope"/> from which
    /// the path leads somewhere: the one that <see cref="Transform.Find"/> from there gives.
    /// </summary>
    public Transform? FirstWithin(Transform scope, string path)
    {
        var (starts, firsts) = Resolve(path);
        int from = places[scope];
        int at = Array.BinarySearch(starts, from);
        at = at < 0 ? ~at : at;
        ReadingWork.CountPathStep();
        return at < starts.Length && starts[at] <= ends[from] ? walk[firsts[at]] : null;
    }

    (int[] Starts, int[] Firsts) Resolve(string path)
    {
        if (found.TryGetValue(path, out var known))
            return known;

        // The first object that it reaches from each start is the one that a walk of the children in their order finds.
        var firstFrom = new SortedDictionary<int, int>();
        foreach (var (place, start) in Reach(path))
        {
            ReadingWork.CountPathStep();
            if (!firstFrom.TryGetValue(start, out int first) || place < first)
                firstFrom[start] = place;
        }

        return found[path] = ([.. firstFrom.Keys], [.. firstFrom.Values]);
    }

    // The objects that a path reaches, each with the parent of the object where the path began. Its beginnings are known by
    // number, so that a path of many steps is read once, step by step, without a text for each of its beginnings.
    Dictionary<int, int> Reach(string path)
    {
        int id = -1;
        Dictionary<int, int>? before = null;
        foreach (var range in path.AsSpan().Split('/'))
        {
            string name = path[range];
            if (beginnings.TryGetValue((id, name), out int next))
            {
                (id, before) = (next, reachedBy[next]);
                continue;
            }

            before = Step(before, name);
            beginnings[(id, name)] = id = reachedBy.Count;
            reachedBy.Add(before);
        }

        return before!;
    }

    Dictionary<int, int> Step(Dictionary<int, int>? before, string name)
    {
        var named = byName.GetValueOrDefault(name) ?? [];
        var result = new Dictionary<int, int>();
        if (before is null)
        {
            foreach (int place in named)
            {
                ReadingWork.CountPathStep();
                if (parents[place] >= 0)
                    result[place] = parents[place];
            }
        }
        else if (before.Count <= named.Count)
        {
            foreach (var (place, start) in before)
            {
                ReadingWork.CountPathStep();
                foreach (int child in childrenByName.GetValueOrDefault((place, name)) ?? [])
                    result[child] = start;
            }
        }
        else
        {
            foreach (int place in named)
            {
                ReadingWork.CountPathStep();
                if (parents[place] >= 0 && before.TryGetValue(parents[place], out int start))
                    result[place] = start;
            }
        }

        return result;
    }

    static void Add<TKey>(Dictionary<TKey, List<int>> lists, TKey key, int place) where TKey : notnull
    {
        if (!lists.TryGetValue(key, out var list))
            lists[key] = list = [];
        list.Add(place);
    }
}
