using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>
/// Finds the object at the end of a path in one walk of a tree, however often its names repeat. The names along each
/// branch are read as one text, with a separator after each name, and the path is matched against that text as the walk
/// reads it: each object is looked at once, not once for every object above it from which the path could begin.
/// </summary>
/// <remarks>
/// For each length of the path matched so far the matcher keeps where to fall back when the next character fails, past
/// the lengths that would fail on the same character again; so one character costs a few steps (at most about the
/// logarithm of the path's length) even where the walk goes back up to a parent and down another branch, which an
/// amortised count cannot rely on. That table grows only as far as some branch matches, so a long path over a small scene
/// makes a small one.
/// Its loops are compiled whole when first needed: a search of a large scene is often the first of its kind, in the frame
/// in which the scene is announced, and compiled in stages it ran several times slower than the walk itself.
/// </remarks>
ref struct PathWalk
{
    // Stands for the step between two names. A slash of the path matches it, and so does a slash within a name where names
    // may hold them.
    const int Separator = -1;

    // Tables up to this length stay with the thread for the next walk; a longer one goes with its walk.
    const int KeptTable = 16384;

    [ThreadStatic]
    static int[]? keptBorders, keptSkips;

    [ThreadStatic]
    static Frame[]? keptFrames;

    readonly ReadOnlySpan<char> path;
    readonly Kind kind;
    SearchClock clock;

    // borders[i]: the longest proper border of the path's first i characters, -1 for none; skips[i]: the border to fall
    // back to from i, past those whose next character is the path's i-th as well. Both are known up to linked.
    int[] borders, skips;
    int linked;
    Frame[] frames;
    int deepest;

    /// <summary>How a path is followed.</summary>
    [Flags]
    public enum Kind
    {
        /// <summary>From the first object's children, through inactive objects too, each step one name that holds no slash.</summary>
        Children = 0,

        /// <summary>From the walked object itself, active objects only, a name's slashes matching the path's.</summary>
        Scene = 1,

        /// <summary>From any object of the tree, not only from the first.</summary>
        Anywhere = 2,
    }

    public PathWalk(ReadOnlySpan<char> path, Kind kind)
    {
        this.path = path;
        this.kind = kind;
        clock = new SearchClock();
        (borders, skips, frames) = (keptBorders ?? [], keptSkips ?? [], keptFrames ?? new Frame[16]);
        (keptBorders, keptSkips, keptFrames) = (null, null, null);
    }

    /// <summary>Whether the caller's time ran out during a walk, which then found nothing.</summary>
    public bool GaveUp { get; private set; }

    readonly bool InScene => (kind & Kind.Scene) != 0;

    /// <summary>
    /// The object at the end of the path from the first object, in the order of a walk from the top, from which the path
    /// leads somewhere; the first such in the same order where it leads to several. No result for an empty path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Transform? Search(Transform top)
    {
        if (path.IsEmpty || GaveUp)
            return null;

        LookupVisits.Add(1);
        if (InScene && !top.SceneObject.IsActive)
            return null;

        return (kind & Kind.Anywhere) != 0 ? SearchAnywhere(top) : SearchFromTop(top);
    }

    // Only objects whose branch so far spells the beginning of the path are entered, so no table is needed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Transform? SearchFromTop(Transform top)
    {
        int depth = 0;
        if (InScene)
        {
            string name = top.Name;
            if (!clock.Spend(name.Length + 1))
                return GiveUp();

            if (Ends(name, 0))
                return top;

            if (Follows(name, 0) is not { } next)
                return null;

            Place(0, new Frame(top, 0, 0, 0) { Children = next });
        }
        else
        {
            Place(0, new Frame(top, 0, 0, 0) { Children = 0 });
        }

        while (NextChild(ref depth) is { } child)
        {
            ref var frame = ref frames[depth];
            string name = child.Name;

            int start = (int)frame.Children;
            if (Ends(name, start))
                return child;

            if (Follows(name, start) is { } after)
                Place(++depth, new Frame(child, 0, 0, 0) { Children = after });
        }

        return null;
    }

    // Whether the path ends with the name at a place.
    readonly bool Ends(string name, int start) => start + (long)name.Length == path.Length && Spells(name, start);

    // Where the path goes on after the name at a place, past the slash that follows it; none where it does not go on.
    readonly int? Follows(string name, int start) =>
        start + (long)name.Length < path.Length && path[start + name.Length] == '/' && Spells(name, start)
            ? start + name.Length + 1
            : null;

    readonly bool Spells(string name, int start) =>
        path.Slice(start, name.Length).SequenceEqual(name) && (InScene || !name.Contains('/'));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Transform? SearchAnywhere(Transform top)
    {
        // The object from which the best match so far began (in the scene) or at whose child it began, by its place in
        // the walk; a match that began earlier in the walk than another wins, and of two from one object the first met.
        Transform? best = null;
        int bestOwner = int.MaxValue, order = 0, depth = 0;
        int shift = InScene ? 0 : 1;
        if (InScene)
        {
            string name = top.Name;
            if (!clock.Spend(name.Length + 1))
                return GiveUp();

            int state = Read(name, 0);
            if (state == path.Length && name.Length == path.Length)
                return top;

            Place(0, new Frame(top, Step(state, Separator), 0, order++) { Children = name.Length + 1L });
        }
        else
        {
            // The walked object's own name is not part of any path from it, only its children's.
            Place(0, new Frame(top, 0, -1, order++) { Children = 0 });
        }

        while (NextChild(ref depth) is { } child)
        {
            ref var frame = ref frames[depth];
            string name = child.Name;

            long start = frame.Children;
            int state = Read(name, (int)frame.After);
            Place(++depth, new Frame(child, Step(state, Separator), start, order++) { Children = start + name.Length + 1 });
            if (state != path.Length)
                continue;

            // The match ends here; it counts where it began at the beginning of a name on this branch.
            int began = BeganAt(start + name.Length - path.Length, shift, depth);
            if (began >= 0 && frames[began - shift].Order < bestOwner)
            {
                (best, bestOwner) = (child, frames[began - shift].Order);

                // None can begin from an object earlier in the walk than the top.
                if (began == shift)
                    return best;
            }
        }

        return GaveUp ? null : best;
    }

    // The next object of the walk, the deepest branch first: the objects whose children are done are stepped back out
    // of, and in the scene the inactive ones passed by. Its name is paid for on the clock. None once the walk has ended,
    // or once the time has run out, when the walk has given up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Transform? NextChild(ref int depth)
    {
        while (depth >= 0)
        {
            ref var frame = ref frames[depth];
            var children = frame.Node.Children;
            if (frame.Next >= children.Length)
            {
                depth--;
                continue;
            }

            var child = children[frame.Next++];
            LookupVisits.Add(1);
            if (InScene && !child.SceneObject.IsActive)
                continue;

            return clock.Spend(child.Name.Length + 1) ? child : GiveUp();
        }

        return null;
    }

    // The depth on this branch of the object whose name begins at the place, or -1.
    readonly int BeganAt(long place, int lowest, int highest)
    {
        while (lowest <= highest)
        {
            int middle = (lowest + highest) >>> 1;
            long start = frames[middle].Start;
            if (start == place)
                return middle;

            if (start < place)
                lowest = middle + 1;
            else
                highest = middle - 1;
        }

        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Read(string name, int state)
    {
        foreach (char each in name)
            state = Step(state, each == '/' && InScene ? Separator : each);

        return state;
    }

    // The length of the path matched once one more character of the branch has been read.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Step(int matched, int character)
    {
        while (true)
        {
            if (matched == path.Length)
            {
                Link(matched);
                matched = borders[matched];
            }
            else
            {
                Link(matched);
                if (Code(matched) == character)
                    return matched + 1;

                matched = skips[matched];
            }

            if (matched < 0)
                return 0;
        }
    }

    readonly int Code(int at) => path[at] == '/' ? Separator : path[at];

    // Works out the tables up to the given length; each entry once, in order, as the path's own prefix table is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Link(int upTo)
    {
        if (upTo < linked)
            return;

        if (upTo >= borders.Length)
            Grow(upTo + 1);

        for (; linked <= upTo; linked++)
        {
            int i = linked, border = -1;
            if (i > 0)
            {
                border = borders[i - 1];
                int previous = Code(i - 1);
                while (border >= 0 && Code(border) != previous)
                    border = borders[border];

                border++;
            }

            borders[i] = border;
            if (i < path.Length)
                skips[i] = border >= 0 && Code(border) == Code(i) ? skips[border] : border;
        }
    }

    void Grow(int least)
    {
        int size = (int)Math.Min(path.Length + 1L, Math.Max(least, Math.Max(64, 2L * borders.Length)));
        var (moreBorders, moreSkips) = (new int[size], new int[size]);
        borders.AsSpan(0, linked).CopyTo(moreBorders);
        skips.AsSpan(0, linked).CopyTo(moreSkips);
        (borders, skips) = (moreBorders, moreSkips);
    }

    void Place(int depth, Frame frame)
    {
        if (depth >= frames.Length)
        {
            Array.Resize(ref frames, frames.Length * 2);
        }

        frames[depth] = frame;
        deepest = Math.Max(deepest, depth + 1);
    }

    Transform? GiveUp()
    {
        GaveUp = true;
        return null;
    }

    public void Dispose()
    {
        clock.Dispose();

        // The kept frames must not hold objects that are then destroyed.
        Array.Clear(frames, 0, deepest);
        keptFrames = frames;
        if (borders.Length <= KeptTable)
            (keptBorders, keptSkips) = (borders, skips);
    }

    /// <summary>
    /// An object on the branch being walked, with the next of its children to enter. After is the length of the path matched
    /// once its name and a separator have been read (from the top: where its children's names begin in the path), Start
    /// where its name begins in the branch's text and Children where its children's do, and Order its place in the walk.
    /// </summary>
    struct Frame(Transform node, long after, long start, int order)
    {
        public readonly Transform Node = node;
        public readonly long After = after, Start = start;
        public readonly int Order = order;
        public long Children;
        public int Next;
    }
}
