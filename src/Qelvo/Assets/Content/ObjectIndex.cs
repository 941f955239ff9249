using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>
/// The objects of a file's tree in the order of a walk from the root, so that the object that a reference path reaches is
/// found by a search rather than by walking everything below each place from which the path could begin.
/// </summary>
/// <remarks>
/// A path reaches an object when the names of the object and of the ones above it, as many as the path has steps, are the
/// path's names. Each object keeps a hash of the names on its branch from the root, so that the names of any stretch of a
/// branch are compared at once: the objects of a path's last name whose stretch of that length spells the path are found
/// with one look each, and for each length of path and last name that look is made once, for every path of that kind. A
/// chain of one repeated name then costs its length, not its length times the path's steps. Where a path's first names
/// are rare, following it a step at a time from them costs less than that look, and is done instead, as long as it does.
/// The looks are still paid once for each length of path, over every object of the name deep enough for it, so a file
/// whose paths of many lengths all end in one common name could cost its objects times its lengths: what the looks and
/// the steps may cost in all grows with the objects and the letters of the paths, and a file that would pass it fails.
/// </remarks>
sealed class ObjectIndex
{
    // Hashes are taken modulo this prime, with multipliers for names and for their letters drawn afresh for each index, so that
    // a file cannot be made to collide; a result is still compared by its names before it is used.
    const ulong Prime = (1UL << 61) - 1;

    readonly ContentFile file;

    // Built once at the tree's size, and all but the walk and the names hold numbers only, which a collection neither
    // follows nor, for the large ones, copies: the index lives as long as the file's references are read.
    readonly Transform[] walk;
    readonly Dictionary<Transform, int> places;
    readonly int[] ends, parents, depths;
    readonly ulong[] hashes;

    // The objects of each depth in the walk's order, from levelStarts[depth]; of each name likewise, from nameStarts[its
    // number]; and the children of each object, from childStarts[its place], by their names' numbers and then their order.
    readonly int[] levels, levelStarts, named, nameStarts, nameOf, children, childStarts;
    readonly ulong[] powers;
    readonly Dictionary<string, int> nameNumbers;
    readonly Dictionary<string, int[]> deepestFirst = [];
    readonly ulong multiplier = (ulong)Random.Shared.NextInt64(1L << 32, (long)Prime);
    readonly ulong letters = (ulong)Random.Shared.NextInt64(1L << 32, (long)Prime);

    // For each beginning of a path, by its number, every object that it reaches, with the object from which it was
    // followed: a stretch of the two lists of reached objects and their starts, in the walk's order. A file may name
    // thousands of paths, and numbers in lists of numbers are what a collection need not follow.
    readonly Dictionary<(int Before, string Name), int> beginnings = [];
    readonly List<(int First, int Count)> reachedBy = [];
    readonly List<int> reachedPlaces = [], reachedStarts = [];

    // For each number of steps and last name, the objects of that name by the hash of the stretch of their branch that long.
    readonly Dictionary<(int Steps, string Name), Dictionary<ulong, List<int>>> stretches = [];

    // For each whole path, the objects from which it leads somewhere, in the walk's order, and the first object it reaches
    // from each: a stretch of the two lists of starts and firsts.
    readonly Dictionary<string, (int First, int Count)> found = [];
    readonly List<int> foundStarts = [], foundFirsts = [];

    // The first object that a path reaches from each start, as it is resolved; made again only once it has grown large.
    Dictionary<int, int> firstFrom = [];

    // The steps spent on looks and on following paths, and what they may come to so far.
    long spent, allowed;

    public ObjectIndex(ContentFile file, Transform root)
    {
        this.file = file;
        int count = Count(root);
        walk = new Transform[count];
        places = new Dictionary<Transform, int>(count);
        ends = new int[count];
        parents = new int[count];
        depths = new int[count];
        hashes = new ulong[count];
        nameOf = new int[count];
        nameNumbers = new Dictionary<string, int>(StringComparer.Ordinal);
        int deepest = 0, filled = 0;
        var ahead = new Stack<(Transform Each, int Parent, bool Done)>([(root, -1, false)]);
        while (ahead.TryPop(out var next))
        {
            if (next.Done)
            {
                ends[places[next.Each]] = filled - 1;
                continue;
            }

            int place = filled++;
            string name = next.Each.Name;
            int depth = next.Parent < 0 ? 0 : depths[next.Parent] + 1;
            deepest = Math.Max(deepest, depth);
            places[next.Each] = place;
            walk[place] = next.Each;
            parents[place] = next.Parent;
            depths[place] = depth;
            hashes[place] = Add(next.Parent < 0 ? 0 : Multiply(hashes[next.Parent], multiplier), ValueOf(name));
            if (!nameNumbers.TryGetValue(name, out int number))
                nameNumbers[name] = number = nameNumbers.Count;
            nameOf[place] = number;

            ahead.Push((next.Each, next.Parent, true));
            var below = next.Each.Children;
            for (int i = below.Length - 1; i >= 0; i--)
                ahead.Push((below[i], place, false));
        }

        powers = new ulong[deepest + 2];
        powers[0] = 1;
        for (int i = 1; i < powers.Length; i++)
            powers[i] = Multiply(powers[i - 1], multiplier);

        var all = new int[count];
        for (int i = 0; i < count; i++)
            all[i] = i;
        (levels, levelStarts) = Group(all, depths, deepest + 1);
        (named, nameStarts) = Group(all, nameOf, nameNumbers.Count);

        // By parent, from the places ordered by name: each object's children by name, and in the walk's order within one.
        var parentOf = new int[count];
        for (int i = 0; i < count; i++)
            parentOf[i] = parents[i] + 1;
        (children, childStarts) = Group(named, parentOf, count + 1);

        allowed = ReadingWork.FreePathSteps + (long)ReadingWork.PathStepsPerPart * walk.Length;
    }

    static int Count(Transform root)
    {
        int count = 0;
        var ahead = new Stack<Transform>([root]);
        while (ahead.TryPop(out var next))
        {
            count++;
            foreach (var child in next.Children)
                ahead.Push(child);
        }

        return count;
    }

    // The places, in their order, grouped by a key below the number given and in the order given within a group: a sort
    // by counting, which keeps that order. The group of key k begins at starts[k] and ends at starts[k + 1].
    static (int[] Grouped, int[] Starts) Group(int[] places, int[] keyOf, int keys)
    {
        var starts = new int[keys + 1];
        foreach (int place in places)
            starts[keyOf[place] + 1]++;
        for (int k = 0; k < keys; k++)
            starts[k + 1] += starts[k];
        var grouped = new int[places.Length];
        var next = starts[..keys];
        foreach (int place in places)
            grouped[next[keyOf[place]]++] = place;
        return (grouped, starts);
    }

    ReadOnlySpan<int> Named(string name) =>
        nameNumbers.TryGetValue(name, out int number) ? named.AsSpan(nameStarts[number]..nameStarts[number + 1]) : [];

    // The children of the object that have the name, in their order.
    ReadOnlySpan<int> ChildrenNamed(int place, string name)
    {
        if (!nameNumbers.TryGetValue(name, out int number))
            return [];

        var all = children.AsSpan(childStarts[place + 1]..childStarts[place + 2]);
        int lowest = 0, highest = all.Length;
        while (lowest < highest)
        {
            int middle = (lowest + highest) >>> 1;
            if (nameOf[all[middle]] < number)
                lowest = middle + 1;
            else
                highest = middle;
        }

        int end = lowest;
        while (end < all.Length && nameOf[all[end]] == number)
            end++;
        return all[lowest..end];
    }

    /// <summary>Whether the object was in the tree when it was indexed.</summary>
    public bool Holds(Transform each) => places.ContainsKey(each);

    /// <summary>
    /// What <see cref="Transform.FindAtAnyDepth"/> gives from the owner, or, where it gives nothing, from the nearest of its
    /// ancestors from which it gives something; nothing where none does.
    /// </summary>
    public Transform? Nearest(Transform owner, string path)
    {
        var (first, count) = Resolve(path);
        var starts = CollectionsMarshal.AsSpan(foundStarts).Slice(first, count);
        var firsts = CollectionsMarshal.AsSpan(foundFirsts).Slice(first, count);
        int from = places[owner];
        int at = After(starts, from);
        ReadingWork.CountPathStep();
        if (at < starts.Length && starts[at] <= ends[from])
            return Checked(owner, walk[firsts[at]], path);

        // The nearest scope that holds a start is the deepest ancestor that the owner shares with one, and the start with
        // which it shares the deepest is the last before it in the walk's order or the first after all within it.
        int scope = -1;
        if (at > 0)
            scope = Shared(from, starts[at - 1]);
        if (at < starts.Length && Shared(from, starts[at]) is var after && (scope < 0 || depths[after] > depths[scope]))
            scope = after;
        if (scope < 0)
            return null;

        return Checked(owner, walk[firsts[After(starts, scope)]], path);
    }

    // The index's answer is compared by its names; where a hash has misled it, the scopes are walked as the index would,
    // each walk counted among the file's steps.
    Transform? Checked(Transform owner, Transform reached, string path)
    {
        var each = reached;
        var names = path.AsSpan();
        while (true)
        {
            int slash = names.LastIndexOf('/');
            if (!names[(slash + 1)..].SequenceEqual(each.Name))
                break;

            if (each.Parent is not { } above)
                break;

            if (slash < 0)
                return reached;

            each = above;
            names = names[..slash];
        }

        return WalkScopes(owner, path);
    }

    /// <summary>
    /// What <see cref="Transform.FindAtAnyDepth"/> gives from the owner or the nearest of its ancestors, by walking each
    /// scope in turn, for an owner that the index does not hold or an answer that it got wrong. Each scope's walk is
    /// counted among the steps that the file's paths may take, so that a file cannot have thousands of its references
    /// each walk a tree that it changed as it was read.
    /// </summary>
    public Transform? WalkScopes(Transform owner, string path)
    {
        for (var scope = owner; scope is not null; scope = scope.Parent)
        {
            long before = SearchClock.Taken;
            var walked = scope.FindAtAnyDepth(path);
            long steps = SearchClock.Taken - before + 1;
            ReadingWork.CountPathSteps(steps);
            Pay(steps);
            if (walked is not null)
                return walked;
        }

        return null;
    }

    static int After(ReadOnlySpan<int> starts, int place)
    {
        int at = starts.BinarySearch(place);
        return at < 0 ? ~at : at;
    }

    // The deepest object above or at both. The few nearest ancestors are tried first, as that is where a reference's target
    // most often lies, and the search by depth only past them.
    int Shared(int one, int other)
    {
        int near = one;
        for (int tries = 0; tries < 8 && near >= 0; tries++, near = parents[near])
        {
            if (near <= other && other <= ends[near])
                return near;
        }

        int lowest = 0, highest = Math.Min(depths[one], depths[other]);
        while (lowest < highest)
        {
            ReadingWork.CountPathStep();
            int middle = (lowest + highest + 1) >>> 1;
            if (Above(one, middle) == Above(other, middle))
                lowest = middle;
            else
                highest = middle - 1;
        }

        return Above(one, lowest);
    }

    // The object at the depth on the branch of the one given: the last at that depth that comes before it in the walk.
    int Above(int place, int depth)
    {
        var level = levels.AsSpan(levelStarts[depth]..levelStarts[depth + 1]);
        int at = level.BinarySearch(place);
        return level[at < 0 ? ~at - 1 : at];
    }

    (int First, int Count) Resolve(string path)
    {
        if (found.TryGetValue(path, out var known))
            return known;

        var names = path.Split('/');
        allowed += (long)ReadingWork.PathStepsPerPart * path.Length;
        if (firstFrom.Count > 64)
            firstFrom = [];
        firstFrom.Clear();
        if (AllNamed(names))
            Reach(names);

        // Sorted once at the end: a sorted table for each of a file's paths made far more garbage than the answers.
        int at = foundStarts.Count;
        foreach (var (start, place) in firstFrom)
        {
            foundStarts.Add(start);
            foundFirsts.Add(place);
        }

        CollectionsMarshal.AsSpan(foundStarts)[at..].Sort(CollectionsMarshal.AsSpan(foundFirsts)[at..]);
        return found[path] = (at, firstFrom.Count);
    }

    // The first object that it reaches from each start is the one that a walk of the children in their order finds.
    void Reached(int place, int start)
    {
        ReadingWork.CountPathStep();
        if (!firstFrom.TryGetValue(start, out int first) || place < first)
            firstFrom[start] = place;
    }

    bool AllNamed(string[] names)
    {
        foreach (string name in names)
        {
            if (!nameNumbers.ContainsKey(name))
                return false;
        }

        return true;
    }

    // The objects that a path reaches, each with the object from which it was followed.
    void Reach(string[] names)
    {
        var key = (names.Length, names[^1]);
        var deep = DeepestFirst(names[^1]);
        int deepEnough = DeepEnough(deep, names.Length);
        if (!stretches.ContainsKey(key) && Follow(names, Math.Min(deepEnough, allowed - spent)) is var followed and >= 0)
        {
            var (first, count) = reachedBy[followed];
            for (int i = first; i < first + count; i++)
                Reached(reachedPlaces[i], reachedStarts[i]);
            return;
        }

        if (!stretches.TryGetValue(key, out var byHash))
            stretches[key] = byHash = Stretches(names.Length, deep, deepEnough);

        ulong hash = 0;
        foreach (string name in names)
            hash = Add(Multiply(hash, multiplier), ValueOf(name));

        // What the look finds is as much again as the look, for a name whose stretches are all alike.
        var reached = byHash.GetValueOrDefault(hash) ?? [];
        Pay(reached.Count);
        foreach (int place in reached)
            Reached(place, Above(place, depths[place] - names.Length));
    }

    // The objects of the name that are at least as deep as the steps, the deepest first, paid for before they are looked at.
    Dictionary<ulong, List<int>> Stretches(int steps, int[] deep, int deepEnough)
    {
        Pay(deepEnough);
        ContentBudget.Charge(file, new ContentCost(Work: deepEnough));
        var byHash = new Dictionary<ulong, List<int>>();
        for (int i = 0; i < deepEnough; i++)
        {
            ReadingWork.CountPathStep();
            int place = deep[i], start = Above(place, depths[place] - steps);
            Add(byHash, Subtract(hashes[place], Multiply(hashes[start], powers[steps])), place);
        }

        return byHash;
    }

    // The objects of a name from the deepest up, sorted once for every length of path that ends in it.
    int[] DeepestFirst(string name)
    {
        if (deepestFirst.TryGetValue(name, out var deep))
            return deep;

        deep = Named(name).ToArray();
        var keys = new int[deep.Length];
        for (int i = 0; i < deep.Length; i++)
            keys[i] = -depths[deep[i]];
        Array.Sort(keys, deep);
        return deepestFirst[name] = deep;
    }

    // How many of the objects, the deepest first, have at least as many objects above them as the steps.
    int DeepEnough(int[] deep, int steps)
    {
        int lowest = 0, highest = deep.Length;
        while (lowest < highest)
        {
            int middle = (lowest + highest) >>> 1;
            if (depths[deep[middle]] >= steps)
                lowest = middle + 1;
            else
                highest = middle;
        }

        return lowest;
    }

    void Pay(long steps)
    {
        spent += steps;
        if (spent > allowed)
            throw file.Error($"its object paths would take more than {allowed} steps to find: {ReadingWork.FreePathSteps}, and {ReadingWork.PathStepsPerPart} for each object and each letter of a path that it names");
    }

    // A path followed a step at a time, its beginnings known by number so that paths that share their first steps share
    // that work; given up, for the stretches to be looked at instead, once it has cost more than they would. The number
    // of the whole path's beginning, or -1 where it was given up.
    int Follow(string[] names, long most)
    {
        int id = -1;
        (int First, int Count)? before = null;
        foreach (string name in names)
        {
            if (beginnings.TryGetValue((id, name), out int next))
            {
                (id, before) = (next, reachedBy[next]);
                continue;
            }

            long left = most;
            var reached = Step(before, name, ref left);
            Pay(most - Math.Max(left, 0));
            most = left;
            if (reached is null)
                return -1;

            before = reached;
            beginnings[(id, name)] = id = reachedBy.Count;
            reachedBy.Add(reached.Value);
        }

        return id;
    }

    // One step from the objects reached so far, or from every object for the first; none once it has spent what is left.
    // What it reaches is added to the ends of the lists, and taken off again where it gives up.
    (int First, int Count)? Step((int First, int Count)? before, string name, ref long left)
    {
        var ofName = Named(name);
        int first = reachedPlaces.Count;
        if (before is not { } from || from.Count > ofName.Length)
        {
            foreach (int place in ofName)
            {
                if (!Spend(ref left))
                    return GiveUp(first);
                int parent = parents[place];
                if (parent < 0)
                    continue;
                if (before is null)
                    Reaches(place, parent);
                else if (Find(before.Value, parent) is var at and >= 0)
                    Reaches(place, reachedStarts[at]);
            }

            return (first, reachedPlaces.Count - first);
        }

        for (int i = from.First; i < from.First + from.Count; i++)
        {
            if (!Spend(ref left))
                return GiveUp(first);
            int start = reachedStarts[i];
            foreach (int child in ChildrenNamed(reachedPlaces[i], name))
            {
                if (!Spend(ref left))
                    return GiveUp(first);
                Reaches(child, start);
            }
        }

        // Children of objects in the walk's order are not all in that order themselves: one may lie below another.
        CollectionsMarshal.AsSpan(reachedPlaces)[first..].Sort(CollectionsMarshal.AsSpan(reachedStarts)[first..]);
        return (first, reachedPlaces.Count - first);
    }

    void Reaches(int place, int start)
    {
        reachedPlaces.Add(place);
        reachedStarts.Add(start);
    }

    (int, int)? GiveUp(int first)
    {
        reachedPlaces.RemoveRange(first, reachedPlaces.Count - first);
        reachedStarts.RemoveRange(first, reachedStarts.Count - first);
        return null;
    }

    // Where an object is among those of a beginning, or -1.
    int Find((int First, int Count) among, int place)
    {
        int at = CollectionsMarshal.AsSpan(reachedPlaces).Slice(among.First, among.Count).BinarySearch(place);
        return at < 0 ? -1 : among.First + at;
    }

    static bool Spend(ref long left)
    {
        ReadingWork.CountPathStep();
        return --left >= 0;
    }

    // A name stands for a hash of its letters, never zero, so that no name is the same as a missing one.
    ulong ValueOf(string name)
    {
        ulong value = 1;
        foreach (char each in name)
            value = Add(Multiply(value, letters), each);

        return value == 0 ? 1 : value;
    }

    static ulong Multiply(ulong one, ulong other)
    {
        var product = (UInt128)one * other;
        ulong folded = ((ulong)product & Prime) + (ulong)(product >> 61);
        return folded >= Prime ? folded - Prime : folded;
    }

    static ulong Add(ulong one, ulong other)
    {
        ulong sum = one + other;
        return sum >= Prime ? sum - Prime : sum;
    }

    static ulong Subtract(ulong one, ulong other) => one >= other ? one - other : one + Prime - other;

    static void Add(Dictionary<ulong, List<int>> lists, ulong key, int place)
    {
        if (!lists.TryGetValue(key, out var list))
            lists[key] = list = [];
        list.Add(place);
    }
}
