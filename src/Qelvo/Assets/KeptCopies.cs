namespace Qelvo;

/// <summary>
/// What one copy of a tree that a declaration copies makes, kept as a running sum while the running work grows or shrinks
/// the tree, so that each change is charged what it adds or takes away rather than the whole tree measured again.
/// </summary>
/// <remarks>
/// A tree that joins or leaves is measured once, and so are the components above it that may read what lies below them.
/// Any other change within the tree (a component that joins or leaves, a member that a declaration reads, a mesh that it
/// names) lets the sum go, and so does a change to a tree that a copier within it copies: the next read measures the
/// whole again. Each sweep of the ledger lets every sum go, so a change that tells no one is caught as it was before.
/// A sum is kept only for the work that a party pays for; a load measures its trees whole.
/// </remarks>
[NotForScripts]
public static class KeptCopies
{
    static volatile int round = 1;
    static volatile bool anyKept;

    [ThreadStatic]
    static long measured;

    [ThreadStatic]
    static int copiesRead;

    [ThreadStatic]
    static bool whole;

    // Set once a sum was let go for a change that is still to come: what is read before the change is made must not be
    // kept, so none is until the work that made it ends.
    [ThreadStatic]
    static bool changing;

    /// <summary>Whether any sum is kept, which a change must then let go of.</summary>
    internal static bool AnyKept => anyKept;

    /// <summary>How many objects this thread's measures of copied trees have looked at.</summary>
    public static long ObjectsMeasured => measured;

    /// <summary>Lets every kept sum go: the sweep measures each again from the tree itself.</summary>
    public static void ForgetAll()
    {
        round++;
        anyKept = false;
        changing = false;
    }

    /// <summary>Told as a change begins whose parts end one by one: no sum is kept until the work that made it ends.</summary>
    internal static void Hold()
    {
        if (anyKept)
            changing = true;
    }

    /// <summary>Told as a call or a step of work ends, when what it changed is made: sums may be kept again.</summary>
    public static void Settled() => changing = false;

    /// <summary>What one copy of the tree makes, measured whole whatever is kept, as a check of the kept sum.</summary>
    public static ContentCost MeasuredWhole(SceneObject root)
    {
        bool was = whole;
        whole = true;
        try
        {
            return ContentCost.OfCopies(root, 1);
        }
        finally
        {
            whole = was;
        }
    }

    /// <summary>What one copy of the tree is kept at now, or none when the next read measures it whole.</summary>
    public static ContentCost? KeptOf(SceneObject root) => anyKept && IsKept(root) ? root.KeptCopy.Cost : null;

    internal static void Measured() => measured++;

    internal static void CopiesRead() => copiesRead++;

    internal static bool TryGet(SceneObject root, out ContentCost cost)
    {
        cost = default;
        if (!anyKept || whole || EngineObject.Counter is null)
            return false;

        var (kept, at) = root.KeptCopy;
        if (at != round)
            return false;

        cost = kept;
        return true;
    }

    internal static void Keep(SceneObject root, ContentCost cost)
    {
        if (whole || changing || EngineObject.Counter is null || cost.Excess() is not null)
            return;

        root.KeptCopy = (cost, round);
        anyKept = true;
    }

    static bool IsKept(SceneObject at) => at.KeptCopy.Round == round;

    /// <summary>Lets go of the sums of every tree that holds the object, and of those that copy such a tree in turn.</summary>
    internal static void Forget(SceneObject? from)
    {
        if (!anyKept || from is null)
            return;

        changing = true;

        // Most changes are of objects that no kept sum and no copied tree holds: those are told apart without making
        // anything, since a label retexted in every frame tells of each change.
        if (!HoldsAny(from))
            return;

        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var ahead = new Stack<(SceneObject, SceneObject?)>();
        ahead.Push((from, null));
        Forget(ahead, seen);
    }

    static bool HoldsAny(SceneObject from)
    {
        for (var at = (Transform?)from.Transform; at?.SceneObject is { } each; at = at.Parent)
        {
            if (IsKept(each) || each.CopiedBy is not null)
                return true;
        }

        return false;
    }

    /// <summary>Lets go of the sums that count copies of any of the objects, which are going.</summary>
    internal static void Going(List<SceneObject> objects)
    {
        if (!anyKept)
            return;

        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var ahead = new Stack<(SceneObject, SceneObject?)>();
        foreach (var each in objects)
        {
            if (each.CopiedBy is not null && seen.Add(each))
                ReadersOf(each, ahead);
        }

        Forget(ahead, seen);
    }

    // Each object with the trees above it, less the one whose copier it holds; then the objects that hold the copiers of
    // each tree met, which count what the tree makes, each tree once: a line of copies of copies takes no deeper stack.
    static void Forget(Stack<(SceneObject From, SceneObject? Except)> ahead, HashSet<SceneObject> seen)
    {
        while (ahead.TryPop(out var next))
        {
            // An object that is being made holds nothing until its transform has joined it.
            for (var at = (Transform?)next.From.Transform; at?.SceneObject is { } each; at = at.Parent)
            {
                if (each != next.Except && IsKept(each))
                    each.KeptCopy = default;

                if (each.CopiedBy is not null && seen.Add(each))
                    ReadersOf(each, ahead);
            }
        }
    }

    // A sum counts what the copiers within its tree declare, which read the trees that they copy.
    static void ReadersOf(SceneObject source, Stack<(SceneObject, SceneObject?)> ahead)
    {
        var readers = new List<EngineObject>();
        source.CopiedBy!.AddAlive(readers);
        foreach (var reader in readers)
        {
            if (reader is Component { SceneObject: { } owner })
                ahead.Push((owner, source));
        }
    }

    /// <summary>Notes, before a tree joins or leaves the one below an object, what the change will alter in each kept sum
    /// above that object.</summary>
    internal static Move Moving(Transform moving, Transform? place)
    {
        if (!anyKept || place is null)
            return default;

        List<SceneObject> path = [];
        int outermost = -1;
        for (var at = place; at is not null; at = at.Parent)
        {
            path.Add(at.SceneObject);
            if (IsKept(at.SceneObject))
                outermost = path.Count - 1;
        }

        if (outermost < 0)
            return new Move(path, null, default, exact: false, 0);

        int reads = copiesRead;
        var share = ContentCost.ShareOf(moving.SceneObject);
        var before = GrownAlong(path, outermost);
        bool exact = copiesRead == reads && share.Excess() is null;
        return new Move(path, before, share, exact, outermost);
    }

    // The components above the change that may read what lies below them, each with what it declares now.
    static List<(int At, Component Component, ContentCost Cost)> GrownAlong(List<SceneObject> path, int outermost)
    {
        List<(int, Component, ContentCost)> grown = [];
        for (int i = 0; i <= outermost; i++)
        {
            foreach (var component in path[i].Components)
            {
                if (ComponentCosts.Grows(component))
                    grown.Add((i, component, ComponentCosts.Grown(component)));
            }
        }

        return grown;
    }

    internal readonly struct Move(
        List<SceneObject>? path, List<(int At, Component Component, ContentCost Cost)>? before, ContentCost share,
        bool exact, int outermost)
    {
        /// <summary>Whether any sum above the change is kept.</summary>
        public bool IsKept => before is not null;

        /// <summary>Charges the change to each kept sum above it, once it is made: what joined, or less what left.</summary>
        public void Done(bool joined)
        {
            if (path is null)
                return;

            if (before is not null)
                Settle(joined);

            // What copies any of these trees reads them.
            changing = true;
            var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
            var ahead = new Stack<(SceneObject, SceneObject?)>();
            foreach (var each in path)
            {
                if (each.CopiedBy is not null && seen.Add(each))
                    ReadersOf(each, ahead);
            }

            Forget(ahead, seen);
        }

        void Settle(bool joined)
        {
            int reads = copiesRead, next = 0;
            bool kept = exact;
            ContentCost sum = joined ? share : new ContentCost() - share;
            for (int i = 0; i <= outermost; i++)
            {
                // What each component above the change declares now, in the order of the objects that hold them.
                for (; next < before!.Count && before[next].At == i; next++)
                {
                    var (_, component, cost) = before[next];
                    if (component.IsDestroyed)
                        kept = false;
                    else
                        sum += ComponentCosts.Grown(component) - cost;
                }

                kept &= copiesRead == reads;
                var source = path![i];
                if (!IsKept(source))
                    continue;

                var now = source.KeptCopy.Cost + sum;
                if (kept && now.Excess() is null)
                    source.KeptCopy = (now, round);
                else
                    source.KeptCopy = default;
            }
        }
    }
}
