namespace Qelvo;

/// <summary>
/// What one copy of a tree that a declaration copies makes, kept as a running sum while the running work grows or shrinks
/// the tree, so that each change is charged what it adds or takes away rather than the whole tree measured again.
/// </summary>
/// <remarks>
/// A tree that joins or leaves is measured once, and so are the components above it that may read what lies below them.
/// A component that joins or leaves, a member that a declaration reads and a record that a declaring object holds changed
/// in place are each charged what they alter. Any other change within the tree (a mesh that a declaration names, a
/// declaring object's own list changed by its methods) lets the sum go, and so does a change to a tree that a copier
/// within it copies: the next read measures the whole again. Each sweep of the ledger lets every sum go, so a change that tells no one is caught as it was before.
/// A sum is kept only for the work that a party pays for; a load measures its trees whole.
/// </remarks>
[NotForScripts]
public static class KeptCopies
{
    static volatile int round = 1;
    static volatile bool anyKept;

    // Counts every write of a kept sum, so that a change charged across work that may run scripts of its own (a component's
    // going, which tells it and its neighbours) knows whether any sum moved in between, and lets go of them if one did.
    static int writes;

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

    // The changes made in place that are told of before they are made and again once they are, each with the sums above
    // it as they stood and the count of writes then. One that is not told of again before the next change or read, as when
    // the change threw, has its sums let go of instead.
    [ThreadStatic]
    static List<(Move Move, SceneObject At, int Written)>? open;

    /// <summary>Whether any sum is kept, which a change must then let go of.</summary>
    internal static bool AnyKept => anyKept;

    /// <summary>How many objects this thread's measures of copied trees, and of the trees that walkers walk, have looked at.</summary>
    public static long ObjectsMeasured => measured;

    /// <summary>Lets every kept sum go: the sweep measures each again from the tree itself.</summary>
    public static void ForgetAll()
    {
        open = null;
        round++;
        writes++;
        anyKept = false;
        changing = false;
    }

    /// <summary>Told as a change begins whose parts end one by one: no sum is kept until the work that made it ends.</summary>
    internal static void Hold()
    {
        CloseOpen();
        if (anyKept)
            changing = true;
    }

    /// <summary>Told as a call or a step of work ends, when what it changed is made: sums may be kept again.</summary>
    public static void Settled()
    {
        CloseOpen();
        changing = false;
    }

    /// <summary>Told before a change made in place to what a declaration above the object reads, a record that it holds,
    /// which <see cref="Opened"/> tells of once it is made: each kept sum above the object is charged what it alters.</summary>
    internal static void Opening(SceneObject at)
    {
        // Another holder of the same record, told of just before, is still to be measured with this one.
        var others = open;
        open = null;
        var move = Changing(at);
        open = others;
        if (move.IsKept)
            (open ??= []).Add((move, at, writes));
    }

    /// <summary>Told once the changes made in place that <see cref="Opening"/> was told of are made.</summary>
    internal static void Opened()
    {
        if (open is not { Count: > 0 } made)
            return;

        open = null;
        foreach (var (move, at, written) in made)
        {
            // A sum written since, by another change or by the one before, may count the same change twice.
            if (written != writes)
                ForgetAbove(at);
            else
                Move.Install(move.Measure());
        }
    }

    // Lets go of the sums above the changes in place that were not told of again.
    static void CloseOpen()
    {
        if (open is not { Count: > 0 } left)
            return;

        open = null;
        foreach (var (_, at, _) in left)
            ForgetAbove(at);
    }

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
        CloseOpen();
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
        writes++;
        anyKept = true;
    }

    static bool IsKept(SceneObject at) => at.KeptCopy.Round == round;

    /// <summary>Lets go of the sums of every tree that holds the object, and of those that copy such a tree in turn.</summary>
    internal static void Forget(SceneObject? from)
    {
        CloseOpen();
        ForgetAbove(from);
    }

    static void ForgetAbove(SceneObject? from)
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
        CloseOpen();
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
                {
                    each.KeptCopy = default;
                    writes++;
                }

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
        CloseOpen();
        if (!anyKept || place is null)
            return default;

        var (path, outermost) = PathFrom(place.SceneObject);
        if (outermost < 0)
            return new Move(path, null, default, 0, exact: false, 0);

        int reads = copiesRead;
        var share = ContentCost.ShareOf(moving.SceneObject);
        var before = GrownAlong(path, outermost);
        bool exact = copiesRead == reads && share.Excess() is null;
        return new Move(path, before, share, before.Exists(each => each.Walk >= 0) ? ContentCost.TreeObjects(moving.SceneObject) : 0, exact, outermost);
    }

    /// <summary>Notes, before a component joins an object or a member that a declaration reads changes, what each kept sum
    /// above the object stands at: the change is then charged what it alters, once it is made. The sums of the trees that
    /// copy any tree holding the object are let go of at once, as the work that a change makes may read them.</summary>
    /// <remarks>Within a tree that is going, whose sums above it are charged for what it held as it began to, and in work
    /// that no party pays for, the sums are let go of.</remarks>
    internal static Move Changing(SceneObject at) => Changing(at, leaving: null);

    /// <summary>Notes, before a component leaves its object, what each kept sum above the object stands at and what the
    /// component is counted for in them, which <see cref="Move.Left"/> takes away once it has gone.</summary>
    /// <remarks>Its going tells it and those beside it, which may change the tree in turn: if any sum is written in the
    /// meantime, the sums above the object are let go of instead.</remarks>
    internal static Leave Leaving(Component leaving)
    {
        if (leaving.SceneObject is not { } at)
            return default;

        var move = Changing(at, leaving);
        if (!move.IsKept)
            return default;

        try
        {
            return new(move.Taking(ContentCost.OfObjects(1) + ComponentCosts.Grown(leaving)), writes);
        }
        catch (Exception)
        {
            // What cannot be read now is measured whole when it is next asked for.
            Forget(at);
            return default;
        }
    }

    static Move Changing(SceneObject at, Component? leaving)
    {
        CloseOpen();
        // What the work reads of a tree before the change is made must not be kept as its sum, whether or not any is.
        changing = true;
        if (!anyKept)
            return default;

        if (at.IsBeingDestroyed || EngineObject.Counter is null)
        {
            Forget(at);
            return default;
        }
        var (path, outermost) = PathFrom(at);
        ForgetCopiersOf(path);
        if (outermost < 0)
            return default;

        int reads = copiesRead;
        var before = GrownAlong(path, outermost, leaving);
        return new Move(path, before, default, 0, copiesRead == reads, outermost);
    }

    // The object and those above it, with the place of the outermost that keeps a sum, or -1.
    static (List<SceneObject> Path, int Outermost) PathFrom(SceneObject at)
    {
        List<SceneObject> path = [];
        int outermost = -1;
        for (var each = (Transform?)at.Transform; each?.SceneObject is { } holder; each = each.Parent)
        {
            path.Add(holder);
            if (IsKept(holder))
                outermost = path.Count - 1;
        }

        return (path, outermost);
    }

    // What copies any of these trees reads them.
    static void ForgetCopiersOf(List<SceneObject> path)
    {
        HashSet<SceneObject>? seen = null;
        Stack<(SceneObject, SceneObject?)>? ahead = null;
        foreach (var each in path)
        {
            if (each.CopiedBy is not null && (seen ??= new(ReferenceEqualityComparer.Instance)).Add(each))
                ReadersOf(each, ahead ??= new());
        }

        if (ahead is not null)
            Forget(ahead, seen!);
    }

    // The components above the change that may read what lies below them, each with what it declares now and, for one
    // that walks its tree, the measures that it asks of each object of it. What a walk costs follows from the objects
    // that join or leave the tree, so it is not walked again at each change.
    static List<(int At, Component Component, ContentCost Declared, int Walk)> GrownAlong(
        List<SceneObject> path, int outermost, Component? leaving = null)
    {
        List<(int, Component, ContentCost, int)> grown = [];
        for (int i = 0; i <= outermost; i++)
        {
            foreach (var component in path[i].Components)
            {
                if (component != leaving && ComponentCosts.Grows(component))
                    grown.Add((i, component, ComponentCosts.Declared(component), ComponentCosts.WalkMeasures(component)));
            }
        }

        return grown;
    }

    internal readonly struct Move(
        List<SceneObject>? path, List<(int At, Component Component, ContentCost Declared, int Walk)>? before, ContentCost share,
        long objects, bool exact, int outermost)
    {
        /// <summary>Whether any sum above the change is kept.</summary>
        public bool IsKept => before is not null;

        /// <summary>Charges the change to each kept sum above it, once it is made: what joined, or less what left.</summary>
        public void Done(bool joined)
        {
            if (path is null)
                return;

            if (before is not null)
                Install(Settle(joined ? share : new ContentCost() - share, joined ? objects : -objects));

            // What copies any of these trees reads them.
            changing = true;
            ForgetCopiersOf(path);
        }

        /// <summary>The same notes, with what a component that is leaving is counted for, as the sums stood when it was read.</summary>
        public Move Taking(ContentCost counted) => new(path, before, counted, 0, exact, outermost);

        /// <summary>Takes what the leaving component was counted for off each kept sum above its object.</summary>
        public void Left() => Install(Settle(new ContentCost() - share, 0));

        /// <summary>What each kept sum above a member's change stands at once the member has its new value, read now, and each
        /// as it is now too, to be put back with <see cref="Undo"/> if the change is not made after all.</summary>
        public List<KeptSum>? Measure() => before is null ? null : Settle(default, 0);

        /// <summary>What each kept sum above a component that has joined its object stands at now, with what the component
        /// adds: its place among the object's components and what it grows to, a walker's walk of the tree below it too.</summary>
        public List<KeptSum>? MeasureJoined(Component joined)
        {
            if (before is null)
                return null;

            ContentCost added;
            try
            {
                added = ContentCost.OfObjects(1) + ComponentCosts.Grown(joined);
            }
            catch (Exception)
            {
                // What cannot be read now is measured whole when it is next asked for.
                return [.. Settle(default, 0).Select(each => each with { Then = null })];
            }

            return Settle(added, 0);
        }

        /// <summary>Puts each kept sum at what it stood at once the change was made, or let go.</summary>
        public static void Install(List<KeptSum>? settled)
        {
            if (settled is null)
                return;

            foreach (var (source, _, then, at) in settled)
            {
                if (at == round)
                {
                    source.KeptCopy = then is { } cost ? (cost, round) : default;
                    writes++;
                }
            }
        }

        /// <summary>Puts each kept sum back at what it stood at before the change, which was not made.</summary>
        public static void Undo(List<KeptSum>? settled)
        {
            if (settled is null)
                return;

            foreach (var (source, now, _, at) in settled)
            {
                if (at == round)
                {
                    source.KeptCopy = (now, round);
                    writes++;
                }
            }
        }

        List<KeptSum> Settle(ContentCost sum, long walked)
        {
            List<KeptSum> settled = [];
            int reads = copiesRead, next = 0;
            bool kept = exact;
            for (int i = 0; i <= outermost; i++)
            {
                // What each component above the change declares now, in the order of the objects that hold them.
                for (; next < before!.Count && before[next].At == i; next++)
                {
                    var (_, component, declared, walk) = before[next];
                    if (component.IsDestroyed)
                    {
                        kept = false;
                        continue;
                    }

                    try
                    {
                        sum += ComponentCosts.Declared(component) - declared;
                    }
                    catch (Exception)
                    {
                        kept = false;
                    }

                    if (walk >= 0)
                        sum += ContentCost.OfWalked(walked, walk);
                }

                kept &= copiesRead == reads;
                var source = path![i];
                if (!IsKept(source))
                    continue;

                var then = source.KeptCopy.Cost + sum;
                settled.Add(new(source, source.KeptCopy.Cost, kept && then.Excess() is null ? then : null, round));
            }

            return settled;
        }
    }

    /// <summary>The sums above a component that is leaving its object, with the count of writes of sums as they were read.</summary>
    internal readonly struct Leave(Move move, int written)
    {
        /// <summary>Whether any sum above the component is kept.</summary>
        public bool IsKept => move.IsKept;

        /// <summary>Takes what the component was counted for off each kept sum above its object, once it has gone; or lets
        /// those sums go, if any sum was written while it went.</summary>
        public void Left(SceneObject at)
        {
            if (!move.IsKept)
                return;

            if (written != writes)
                Forget(at);
            else
                move.Left();
        }
    }

    /// <summary>A kept sum as it stood before a change and as it stands once the change is made, or none when it is to be
    /// measured whole, in the round of the ledger that it was read in.</summary>
    internal readonly record struct KeptSum(SceneObject Source, ContentCost Now, ContentCost? Then, int Round);
}
