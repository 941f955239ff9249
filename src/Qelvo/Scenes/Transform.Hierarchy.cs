using System.Runtime.InteropServices;

namespace Qelvo;

public sealed partial class Transform
{
    /// <summary>How many ancestors an object may have.</summary>
    /// <remarks>
    /// The walks over a hierarchy recurse, and scripts build hierarchies: bounded here, where every parent is set, none
    /// of them can run out of stack, whatever a script nests. No game's scenes or screens come near it.
    /// </remarks>
    public const int DeepestNesting = 1000;

    /// <summary>How many objects one tree may hold: what one load may make.</summary>
    /// <remarks>
    /// A tree is walked whole as it is switched on or off, destroyed or moved, and a load is bounded so that one of its
    /// trees costs no more than its charge. Held here, where every parent is set, a tree cannot grow past it by taking
    /// in the trees of later loads, or of scripts, under an object that outlasts its scene.
    /// </remarks>
    public const int MostTreeObjects = ContentBudget.MostObjects;

    // One level of the tree below an object while its height is taken, and the next; no callback runs during the walk.
    // Each thread has its own: a scene is read, and its objects given their parents, on a worker while the main thread
    // sets parents of its own.
    [ThreadStatic]
    static List<Transform>? level, nextLevel;

    Transform? parent;

    // A child that leaves empties its place rather than closing the gap, and the places are closed the next time the
    // children are read: a parent whose many children leave one by one, in any order, as a script destroys what it made,
    // pays for each once rather than shifting or searching the rest at every leave.
    List<Transform?>? children;
    int emptyPlaces;

    // Where this stands in its parent's children, or -1 while it is among none. Empty places leave gaps, never a change of
    // order, so two siblings' places compare as their order does whether or not the gaps have been closed.
    int place = -1;

    // The objects of the tree below this, itself among them, kept as children join and leave.
    int treeObjects = 1;

    /// <summary>A number that orders this among its siblings as they stand, or -1 while it is among none.</summary>
    internal int PlaceAmongSiblings => place;

    /// <summary>The objects of the tree below this, itself among them.</summary>
    internal int TreeObjects => treeObjects;

    /// <summary>Setting it keeps the world pose.</summary>
    public Transform? Parent { get => parent; set => SetParent(value); }

    /// <summary>Changes whenever any object anywhere is given another parent or place among its siblings, comes or goes.</summary>
    [NotForScripts]
    public static int TreeChanges => Hierarchy.OrderChanges;

    public Transform Root
    {
        get
        {
            var root = this;
            while (root.parent is not null)
                root = root.parent;

            return root;
        }
    }

    /// <summary>The children in order. Take a copy before a walk that moves or destroys any.</summary>
    public ReadOnlySpan<Transform> Children
    {
        get
        {
            CloseEmptyPlaces();
            return CollectionsMarshal.AsSpan(children)!;
        }
    }

    public int ChildCount => (children?.Count ?? 0) - emptyPlaces;

    public int SiblingIndex
    {
        get
        {
            if (parent is null || place < 0)
                return 0;

            parent.CloseEmptyPlaces();
            return place;
        }
        set
        {
            if (parent is not { children: { } siblings } || place < 0)
                return;

            if (WhyNotReordered() is { } reason)
            {
                Refuse($"The place of '{QuotedText.Of(Name)}' among its siblings cannot be changed: {reason}.");
                return;
            }

            parent.CloseEmptyPlaces();
            int from = place, to = Scalar.Clamp(value, 0, siblings.Count - 1);
            siblings.RemoveAt(from);
            siblings.Insert(to, this);
            for (int i = Math.Min(from, to); i <= Math.Max(from, to); i++)
                siblings[i]!.place = i;

            Hierarchy.OrderChanged();

            AnnounceNewParent();
        }
    }

    void CloseEmptyPlaces()
    {
        if (emptyPlaces == 0 || children is null)
            return;

        int kept = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is { } child)
                children[child.place = kept++] = child;
        }

        children.RemoveRange(kept, children.Count - kept);
        emptyPlaces = 0;
    }

    void TakeOutOfChildren()
    {
        if (parent?.children is not { } siblings || place < 0)
            return;

        // A declaration that copies the tree that this leaves counts it no more, as the work that moved it ends.
        DeclaredInputs.TreeChanging(parent.SceneObject);
        // A tree that is going was measured before it began to, and its parts that end may hold less by now.
        var leaving = SceneObject.TakeLeaving();
        if (leaving is null && SceneObject.IsBeingDestroyed)
            KeptCopies.Forget(parent.SceneObject);
        else
            leaving ??= KeptCopies.Moving(this, parent);

        TakeOutOf(siblings);
        leaving?.Done(joined: false);
    }

    void TakeOutOf(List<Transform?> siblings)
    {
        if (place == siblings.Count - 1)
        {
            siblings.RemoveAt(place);
        }
        else
        {
            siblings[place] = null;
            parent!.emptyPlaces++;
        }

        place = -1;
        parent!.Counted(-treeObjects);
        Hierarchy.OrderChanged();
    }

    // Passes a change of the objects below this up to the top of the tree that it is among; the depth of a tree is
    // bounded. A tree that is going was taken out of its parent's children, and counts no more above it.
    void Counted(int change)
    {
        for (var each = this; ; each = each.parent)
        {
            each.treeObjects += change;
            if (each.parent is null || each.place < 0)
                return;
        }
    }

    // The top of the tree whose count this is among.
    Transform CountedTop
    {
        get
        {
            var top = this;
            while (top.parent is not null && top.place >= 0)
                top = top.parent;

            return top;
        }
    }

    // Whether the tree that a parent lies in would pass its bound with this one below it: one already within it adds nothing.
    bool WouldPassTree(Transform newParent, int joining) =>
        newParent.CountedTop is var top && top.treeObjects + joining > MostTreeObjects && top != CountedTop;

    public Transform GetChild(int index) =>
        (uint)index < ChildCount ? Children[index] : throw new ArgumentException($"'{QuotedText.Of(Name)}' has no child {index}.");

    /// <summary>Finds a child by name, or a descendant by a path such as "arm/hand", inactive ones too.</summary>
    /// <remarks>Each step is one whole name; of several objects that the path reaches, the first in the order of a walk.</remarks>
    public Transform? Find(string? path) => string.IsNullOrEmpty(path) ? this : Search(path, PathWalk.Kind.Children);

    /// <summary>What <see cref="Find"/> gives for each of many paths, found in one walk: those that reach nothing are left out.</summary>
    /// <remarks>
    /// The paths are laid out as a tree of their names, and the walk enters only the objects whose names so far begin some
    /// path, each once, however many paths share them: paths through a name that hundreds of children share, each found
    /// alone, would walk all of those children each. Each object entered counts as a step of finding object paths.
    /// </remarks>
    internal Dictionary<string, Transform> FindEach(IEnumerable<string> paths)
    {
        var top = new PathStep();
        var reached = new Dictionary<string, Transform>();
        foreach (string path in paths)
        {
            if (path.Length == 0)
            {
                reached.TryAdd(path, this);
                continue;
            }

            var step = top;
            foreach (string name in path.Split('/'))
            {
                var next = step.Next ??= [];
                if (!next.TryGetValue(name, out var further))
                    next[name] = further = new PathStep();
                step = further;
            }

            step.Path = path;
        }

        // The children go on in reverse, so that the first comes off first, in the order of a walk.
        var ahead = new Stack<(Transform Node, PathStep Step)>([(this, top)]);
        while (ahead.TryPop(out var at))
        {
            ReadingWork.CountPathStep();
            LookupVisits.Add(1);
            if (at.Step.Path is { } path)
                reached.TryAdd(path, at.Node);
            if (at.Step.Next is not { } next)
                continue;

            var children = at.Node.Children;
            for (int i = children.Length - 1; i >= 0; i--)
            {
                string name = children[i].Name;
                if (!name.Contains('/') && next.TryGetValue(name, out var step))
                    ahead.Push((children[i], step));
            }
        }

        return reached;
    }

    sealed class PathStep
    {
        public Dictionary<string, PathStep>? Next;
        public string? Path;
    }

    /// <summary>
    /// What <see cref="Find"/> gives from the first object, in the order of a walk from this one and this one first, from
    /// which the path leads somewhere: a name or path at any depth below, inactive objects too.
    /// </summary>
    /// <remarks>One walk of the tree, however many of its objects the path could begin from.</remarks>
    [NotForScripts]
    public Transform? FindAtAnyDepth(string? path) =>
        path is null ? null : path.Length == 0 ? this : Search(path, PathWalk.Kind.Children | PathWalk.Kind.Anywhere);

    /// <summary>
    /// The first object below this one whose name passes a test, inactive objects too, in a walk that looks at all of an
    /// object's children before the children of the first of them.
    /// </summary>
    /// <remarks>Each object looked at is a step on the clock of the call that it works for: none is found once that call has
    /// run out of time.</remarks>
    [NotForScripts]
    public Transform? FindBelow<TState>(TState state, Func<string, TState, bool> matches)
    {
        var clock = new SearchClock();
        try
        {
            using var pending = ScratchList<Transform>.Rent();
            pending.Items.Add(this);
            while (pending.Items.Count > 0)
            {
                var node = pending.Items[^1];
                pending.Items.RemoveAt(pending.Items.Count - 1);
                var children = node.Children;
                LookupVisits.Add(children.Length);
                if (!clock.Spend(1 + children.Length))
                    return null;

                foreach (var child in children)
                {
                    if (matches(child.Name, state))
                        return child;
                }

                for (int i = children.Length - 1; i >= 0; i--)
                    pending.Items.Add(children[i]);
            }

            return null;
        }
        finally
        {
            clock.Dispose();
        }
    }

    Transform? Search(string path, PathWalk.Kind kind)
    {
        using var walk = new PathWalk(path, kind);
        return walk.Search(this);
    }

    /// <summary>Whether this is the given transform or lies below it.</summary>
    public bool IsWithin(Transform ancestor)
    {
        for (var each = this; each is not null; each = each.parent)
        {
            if (each == ancestor)
                return true;
        }

        return false;
    }

    /// <summary>How many ancestors this has.</summary>
    public int Depth
    {
        get
        {
            int depth = 0;
            for (var each = parent; each is not null; each = each.parent)
                depth++;

            return depth;
        }
    }

    public void SetParent(Transform? newParent, bool keepWorldPose = true) => SetParent(newParent, keepWorldPose, checkDepth: true);

    /// <summary>
    /// Joins a tree that a builder has made, and whose depth it has bounded already, under one of its own objects. The check
    /// of how deep the tree would lie walks it, and a builder that joins its objects from the deepest up would walk what it
    /// has joined so far at every join; the tree is checked once, where the builder places it.
    /// </summary>
    internal void JoinBuilt(Transform newParent) => SetParent(newParent, keepWorldPose: false, checkDepth: false);

    /// <summary>
    /// Places a copy that a load makes where its file puts it. The file's nesting is all that it makes, counted before it
    /// was made, so a copy of a template may lie inside another copy of it there.
    /// </summary>
    internal void PlaceRead(Transform newParent) => SetParent(newParent, keepWorldPose: false, checkDepth: true, checkCopy: false);

    void SetParent(Transform? newParent, bool keepWorldPose, bool checkDepth, bool checkCopy = true)
    {
        if (newParent == parent || SceneObject.IsHeld && Engine.Get<HeldObjects>().RefusesMove(SceneObject, newParent))
            return;

        if ((WhyNotUnder(newParent, checkDepth, checkTree: checkDepth && checkCopy) ?? (checkCopy ? WhyNotCopyUnder(newParent) : null)) is { } reason)
        {
            Refuse($"The parent of '{QuotedText.Of(Name)}' cannot be changed: {reason}.", full: IsTreeFull(newParent, reason));
            return;
        }

        // A declaration that copies the tree that this joins counts what this holds.
        if (newParent is not null)
            DeclaredInputs.TreeChanging(newParent.SceneObject);

        if (keepWorldPose)
            AdoptSpaceOf(newParent);

        Detach();
        var joining = KeptCopies.Moving(this, newParent);
        parent = newParent;
        if (parent is not null)
        {
            // A bone has a child or two at most, and a model has many bones: the room grows from one.
            var siblings = parent.children ??= new(1);
            place = siblings.Count;
            siblings.Add(this);
            parent.Counted(treeObjects);
            Hierarchy.OrderChanged();
        }

        joining.Done(joined: true);

        Invalidate();
        SceneObject.OnParentChanged();
        AnnounceNewParent();
    }

    internal void Detach()
    {
        // One that was unlinked is among its parent's children no longer.
        TakeOutOfChildren();
        parent = null;
    }

    /// <summary>
    /// Takes this out of its parent's children but keeps its parent, so that a tree that is going can no longer be found
    /// from above while its own callbacks still read the world pose it had.
    /// </summary>
    internal void Unlink() => TakeOutOfChildren();

    /// <summary>
    /// Lets every child go to the top at once, in order, telling of each once it has no parent. Only for a holder that has
    /// not moved, whose children's poses are their world poses already, and whose children have not woken.
    /// </summary>
    internal void ReleaseChildren(Action<Transform> released)
    {
        if (children is null)
            return;

        CloseEmptyPlaces();
        foreach (var child in children)
        {
            Counted(-child!.treeObjects);
            (child.parent, child.place) = (null, -1);
            released(child);
        }

        children.Clear();
    }

    /// <summary>Refuses a tree's move: in work that a script's call or its later work pays for, by failing there, so that
    /// the error names the script's line as its other refusals do; the engine's and the content's own moves are logged,
    /// and the object stays where it was.</summary>
    /// <exception cref="InvalidOperationException">A script's work asked for the move.</exception>
    /// <exception cref="KeptFullException">A script's work asked for a move that would pass the tree's bound, which the
    /// script hears of as it does of the client's other bounds.</exception>
    internal static void Refuse(string refusal, bool full = false)
    {
        if (EngineObject.Counter is not null)
            throw full ? new KeptFullException(refusal) : new InvalidOperationException(refusal);

        EngineLog.Error(refusal);
    }

    /// <summary>Refuses, before anything is made, a new object under a parent that could not take it, when a script's work
    /// makes it; otherwise the parent, whose refusal is logged as the object joins it.</summary>
    /// <exception cref="InvalidOperationException">A script's work makes it, and the parent cannot take it.</exception>
    internal static Transform? Admitting(Transform? parent)
    {
        if (EngineObject.Counter is not null && parent is not null && WhyNotLeafUnder(parent) is { } reason)
            throw Refusal($"An object cannot be made under '{QuotedText.Of(parent.Name)}': {reason}.", IsTreeFull(parent, reason));

        return parent;
    }

    /// <summary>Refuses, before any of it is made, a copy of this tree under a parent that could not take it, when a
    /// script's work makes it.</summary>
    /// <exception cref="InvalidOperationException">A script's work makes it, and the parent cannot take it.</exception>
    internal void RefuseCopyUnder(Transform? parent)
    {
        if (EngineObject.Counter is null || parent is null)
            return;

        string? reason = parent.SceneObject.IsBeingDestroyed ? $"'{QuotedText.Of(parent.Name)}' has been destroyed"
            : !FitsBelow(DeepestNesting - parent.Depth - 1) ? $"it would lie more than {DeepestNesting} levels deep"
            : parent.CountedTop.treeObjects + treeObjects > MostTreeObjects ? TreeTooLarge(parent)
            : null;
        if (reason is not null)
            throw Refusal($"'{QuotedText.Of(Name)}' cannot be copied under '{QuotedText.Of(parent.Name)}': {reason}.", IsTreeFull(parent, reason));
    }

    /// <summary>
    /// Why a copy of a tree may not go under a parent: the parent lies within the tree it was copied from, or within
    /// another copy of that tree. A component that copies a tree it lies in would copy, with each copy, all the copies it
    /// has made before, and each copy would hold the component again, to do the same once it starts. A copy that a
    /// script's work places is paid for under its ceiling, and is not refused here.
    /// </summary>
    string? WhyNotCopyUnder(Transform? newParent)
    {
        if (newParent is null || EngineObject.Counter is not null || SceneObject.CopiedFrom is not { } source)
            return null;

        return WhyWithin(newParent, source, (above, made) => made is not null
            ? $"it is a copy of '{QuotedText.Of(source.Name)}', and '{QuotedText.Of(newParent.Name)}' lies within '{QuotedText.Of(made.Name)}', made by a component within "
                + (above == source.Transform ? $"'{QuotedText.Of(above.Name)}'" : $"'{QuotedText.Of(above.Name)}', another copy of it")
            : above == source.Transform ? $"it is a copy of '{QuotedText.Of(source.Name)}', which '{QuotedText.Of(newParent.Name)}' lies within"
            : $"it is a copy of '{QuotedText.Of(source.Name)}', and '{QuotedText.Of(newParent.Name)}' lies within '{QuotedText.Of(above.Name)}', another copy of it");
    }

    /// <summary>Why a component at a place may not copy this tree: the place lies within it, or within a copy of it.</summary>
    internal string? WhyNotCopiedBy(Transform place) =>
        WhyWithin(place, SceneObject, (above, made) => made is not null
            ? $"'{QuotedText.Of(place.Name)}' lies within '{QuotedText.Of(made.Name)}', made by a component within "
                + (above == this ? "it" : $"'{QuotedText.Of(above.Name)}', a copy of it")
            : above == this ? $"'{QuotedText.Of(place.Name)}' lies within it"
            : $"'{QuotedText.Of(place.Name)}' lies within '{QuotedText.Of(above.Name)}', a copy of it");

    /// <summary>
    /// Whether a place lies within a tree or a copy of it, or within a copy that a component made at the top from such a
    /// place, and so on back: a component within a copy of one tree that copies another, whose copy holds a component
    /// that copies the first, would have the two copy each other without end, however many trees the round passes.
    /// </summary>
    /// <remarks>The reason is told the object found and, when it was found behind a maker, the copy first made.</remarks>
    static string? WhyWithin(Transform place, SceneObject source, Func<Transform, SceneObject?, string> within)
    {
        using var starts = ScratchList<(Transform Place, SceneObject? Made)>.Rent();
        HashSet<SceneObject>? followed = null;
        starts.Items.Add((place, null));
        for (int next = 0; next < starts.Items.Count; next++)
        {
            var (start, made) = starts.Items[next];
            for (var above = start; above is not null; above = above.parent)
            {
                if (above.SceneObject.IsCopyDownFrom(source))
                    return within(above, made);

                if (above.SceneObject.MadeAt is { } maker && (followed ??= []).Add(above.SceneObject))
                    starts.Items.Add((maker, made ?? above.SceneObject));
            }
        }

        return null;
    }

    static string? WhyNotLeafUnder(Transform parent) =>
        parent.SceneObject.IsBeingDestroyed ? $"'{QuotedText.Of(parent.Name)}' has been destroyed"
        : parent.Depth + 1 > DeepestNesting ? $"it would lie more than {DeepestNesting} levels deep"
        : parent.CountedTop.treeObjects + 1 > MostTreeObjects ? TreeTooLarge(parent)
        : null;

    string? WhyNotReordered() =>
        SceneObject.IsBeingDestroyed ? "it has been destroyed"
        : parent is { SceneObject.IsBeingDestroyed: true } ? $"'{QuotedText.Of(parent.Name)}' has been destroyed"
        : null;

    // A reader's or a builder's own placing is of what its load was charged for, under an object of that load.
    string? WhyNotUnder(Transform? newParent, bool checkDepth, bool checkTree) =>
        SceneObject.IsBeingDestroyed ? "it has been destroyed"
        : newParent is null ? null
        : newParent.SceneObject.IsBeingDestroyed ? $"'{QuotedText.Of(newParent.Name)}' has been destroyed"
        : newParent.IsWithin(this) ? $"'{QuotedText.Of(newParent.Name)}' lies within it"
        : checkDepth && !FitsBelow(DeepestNesting - newParent.Depth - 1) ? $"it would lie more than {DeepestNesting} levels deep"
        : checkTree && WouldPassTree(newParent, treeObjects) ? TreeTooLarge(newParent)
        : null;

    static string TreeTooLarge(Transform parent) =>
        $"the tree of '{QuotedText.Of(parent.CountedTop.Name)}' would hold more than {MostTreeObjects} objects";

    // Only a refusal of the tree's size is of a bound; the others are of a move that makes no sense.
    static bool IsTreeFull(Transform? parent, string reason) => parent is not null && reason == TreeTooLarge(parent);

    static InvalidOperationException Refusal(string message, bool full) =>
        full ? new KeptFullException(message) : new InvalidOperationException(message);

    /// <summary>Whether the tree below this is no more levels deep than given.</summary>
    bool FitsBelow(int levels)
    {
        if (levels < 0)
            return false;

        if (ChildCount == 0)
            return true;

        // The whole tree is walked for a move or a copy, however short the caller's own call: its time is the caller's.
        using var counted = CallerClock.Counting();
        var (here, below) = (level ??= [], nextLevel ??= []);
        here.Add(this);
        try
        {
            for (int depth = 0; here.Count > 0; depth++)
            {
                if (depth > levels)
                    return false;

                foreach (var each in here)
                    below.AddRange(each.Children);

                here.Clear();
                here.AddRange(below);
                below.Clear();
            }

            return true;
        }
        finally
        {
            here.Clear();
            below.Clear();
        }
    }

    void AdoptSpaceOf(Transform? newParent)
    {
        var (position, turn, world) = (Position, Rotation, LocalToWorld);
        PosePosition = newParent?.InverseTransformPoint(position) ?? position;
        PoseRotation = newParent is null ? turn : (Quaternion.Conjugate(newParent.Rotation) * turn).Normalized();

        var local = newParent is null ? world : world * newParent.WorldToLocal;
        var axes = local * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(PoseRotation));
        var scale = new Vector3(axes.M11, axes.M22, axes.M33);

        // Rounding must not creep into the scale of an object that is pooled and re-parented for hours.
        if (!scale.IsNear(PoseScale))
            PoseScale = scale;
    }

    void AnnounceNewParent()
    {
        if (!SceneObject.IsActiveInHierarchy)
            return;

        using var below = ScratchList<Component>.Rent();
        SceneObject.GetComponentsInChildren(below.Items);
        foreach (var component in below.Items)
        {
            if (component.IsActiveAndEnabled)
                Guarded.Run(component, static each => each.OnParentChanged());
        }
    }
}
