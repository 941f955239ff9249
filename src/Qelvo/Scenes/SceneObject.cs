namespace Qelvo;

/// <summary>A node of the scene: a name, a place in the hierarchy and the components that give it behaviour.</summary>
public sealed partial class SceneObject : EngineObject
{
    // A tree up to this size gives back its charges as it goes: most trees that go are small, and the list kept for
    // later would be made for each.
    const int SmallTree = 256;

    // What only some objects keep: a top-level one, one that a tree copied or that is going over frames, one of many
    // components. A model's bones are most of a scene's objects and keep none of it, so it waits until first needed.
    sealed class Seldom
    {
        public LinkedListNode<SceneObject>? RootEntry;
        public long RootOrder;
        public Teardown? Teardown;
        public WeakReaders? CopiedBy;

        // What one copy of the tree from here makes, kept as a running sum while a script's calls change it, and the
        // round of the ledger's sweep that it belongs to: one of an earlier round is measured whole again.
        public ContentCost KeptCopy;
        public int KeptCopyRound;

        // What this tree, going, takes from the kept sums above it, measured before any of it ended.
        public KeptCopies.Move? Leaving;

        // Weak, so that a copy does not keep alive a tree that has gone.
        public WeakReference<SceneObject>? CopiedFrom;
        public WeakReference<Transform>? MadeAt;

        // How many copies lie between this tree and the first it came down from, and a tree further back along that line,
        // chosen as it is copied so that a climb to any tree of the line takes steps in the log of its length.
        public int CopyGeneration;
        public int CopyJumpGeneration;
        public WeakReference<SceneObject>? CopyJump;

        // The first live component of each type asked for, on an object of so many that a search of them all would be
        // paid again in every frame by each of them that looks for a neighbour. Forgotten whenever a component joins or
        // leaves; one destroyed since is searched past again.
        public Dictionary<Type, Component?>? FirstOfType;

        // Those of them that have a callback of a kind of their own, for the same many: each contact, draw or render of the
        // object would otherwise walk them all. An array once made is never changed, so a walk of it may run foreign code.
        public Dictionary<LifeHooks, Component[]>? Hearing;

        // Those of them that have a method of a name that may be called by name, with what a call of it costs them all:
        // each clip event or message to the object would otherwise look through them all. Keyed only by the names that
        // some type of the object lists, which the code bounds; a name that none lists is answered from the types alone.
        public Dictionary<string, Listeners>? Listening;

        // A flag that a clip or a component wrote and that waits to be set, the turn it has waited from, and whether it
        // stands in the line of those waiting.
        public bool? WantedActive;
        public long WantedSince;
        public bool InLine;

        // The player whose clip last wrote the flag as a frame animated, that frame's turn, and the player's place in it.
        public Animated? WantedBy;
        public long WantedIn;
        public int WantedOrder;
    }

    Seldom? seldom;

    // Made at most once, and a declaration's copy may note its readers from another thread.
    Seldom Rare => seldom ?? LazyInitializer.EnsureInitialized(ref seldom);

    /// <summary>Where this stands among the top-level objects, a later one larger; read only while it is one.</summary>
    internal long RootOrder => seldom?.RootOrder ?? 0;

    /// <summary>Whether this is among the top-level objects of the scene.</summary>
    internal bool IsRootOfScene => seldom?.RootEntry?.List is not null;
    bool isDormantRoot;

    public SceneObject(string name = "Object", Transform? parent = null) : this(name, Transform.Admitting(parent), dormant: false) { }

    SceneObject(string name, Transform? parent, bool dormant)
    {
        Name = name;
        isDormantRoot = dormant;
        Transform = new Transform();
        Attach(Transform);
        if (parent is null)
            OnParentChanged();
        else
            Transform.SetParent(parent, keepWorldPose: false);
    }

    public override string Name
    {
        get;
        set
        {
            // A held object is found by its name: the platform answers its receiver so.
            if (IsHeld && value != field && Engine.Get<HeldObjects>().RefusesRenaming(this))
                return;

            string before = field;
            field = value;
            if (IsActiveInHierarchy && before != value)
                Engine.Get<Hierarchy>().Renamed(this);
        }
    }

    /// <summary>Its group among the scene's objects of its name, and its slot there, while it is active in the scene.</summary>
    internal (Hierarchy.NameGroup? Group, int Slot) NamePlace { get; set; }

    /// <summary>Whether it is held until the engine ends, which only the main thread sets.</summary>
    internal bool IsHeld { get; set; }

    /// <summary>Whether any tree has been copied by a declaration, so that a tree that grows need look for its readers.</summary>
    internal static bool AnyTreeCopied { get; private set; }

    /// <summary>The declaring objects that copy the tree from this object down, in whatever state they are.</summary>
    internal WeakReaders? CopiedBy => seldom?.CopiedBy;

    /// <summary>What one copy of the tree from here was last kept at, with the round it was kept in.</summary>
    internal (ContentCost Cost, int Round) KeptCopy
    {
        get => seldom is { } rare ? (rare.KeptCopy, rare.KeptCopyRound) : default;
        set => (Rare.KeptCopy, Rare.KeptCopyRound) = value;
    }

    /// <summary>What the tree from here, noted as it began to go, takes from the kept sums above it as it leaves.</summary>
    internal KeptCopies.Move? TakeLeaving()
    {
        if (seldom?.Leaving is not { } leaving)
            return null;

        seldom.Leaving = null;
        return leaving;
    }

    /// <summary>Notes a declaring object that copies this tree, which it tells before it grows.</summary>
    internal void CopiedByAlso(EngineObject reader)
    {
        AnyTreeCopied = true;
        LazyInitializer.EnsureInitialized(ref Rare.CopiedBy).Add(reader);
    }

    /// <summary>The root of the tree that this object's tree was copied from, while that lives, when it is such a copy.</summary>
    internal SceneObject? CopiedFrom => seldom?.CopiedFrom is { } copiedFrom && copiedFrom.TryGetTarget(out var source) ? source : null;

    /// <summary>How many copies lie between this tree and the first it came down from, none when it is no copy.</summary>
    int CopyGeneration => seldom?.CopyGeneration ?? 0;

    internal void MarkCopyOf(SceneObject source)
    {
        var from = new WeakReference<SceneObject>(source);
        var rare = Rare;
        rare.CopiedFrom = from;
        rare.CopyGeneration = source.CopyGeneration + 1;

        // Two jumps of the same length back from the source make one of twice the length from here, which keeps the
        // jumps of a line those of a skew-binary count; otherwise the jump is to the source itself.
        (rare.CopyJump, rare.CopyJumpGeneration) = (from, source.CopyGeneration);
        if (source.seldom is { CopyJump: { } jump } fromSource && jump.TryGetTarget(out var up)
            && up.seldom is { CopyJump: { } upJump } fromUp
            && fromSource.CopyGeneration - fromSource.CopyJumpGeneration == fromUp.CopyGeneration - fromUp.CopyJumpGeneration)
            (rare.CopyJump, rare.CopyJumpGeneration) = (upJump, fromUp.CopyJumpGeneration);
    }

    /// <summary>
    /// Whether this tree is a tree or came from it by copies of copies, each of them living still: the climb back along
    /// the line takes jumps made as each was copied, so it takes steps in the log of the line's length, however long a
    /// line of copies a script made.
    /// </summary>
    internal bool IsCopyDownFrom(SceneObject tree)
    {
        if (this == tree)
            return true;

        int generation = tree.CopyGeneration;
        var at = this;
        while (at.seldom is { } rare && rare.CopyGeneration > generation)
        {
            SearchClock.Took(1);
            SceneObject? next;
            if (rare.CopyJumpGeneration >= generation && rare.CopyJump is { } jump)
            {
                // A copy gone from between them parts this tree from those before it, as a climb one by one finds.
                if (!jump.TryGetTarget(out next))
                    return false;
            }
            else if (rare.CopiedFrom is null || !rare.CopiedFrom.TryGetTarget(out next))
                return false;

            at = next;
        }

        return at == tree;
    }

    /// <summary>Where the component lay that made this copy at the top of the scene, while that lives, when it is such a copy.</summary>
    internal Transform? MadeAt => seldom?.MadeAt is { } madeAt && madeAt.TryGetTarget(out var place) && !place.SceneObject.IsDestroyed ? place : null;

    public Transform Transform { get; }

    /// <exception cref="ArgumentException">The tag is not defined.</exception>
    public string Tag
    {
        get;
        set
        {
            string before = field;
            field = Tags.Require(value);
            Interlocked.Increment(ref tagChanges);
            if (IsActiveInHierarchy && before != field)
                Engine.Get<Hierarchy>().Retagged(this, before);
        }
    } = Tags.None;

    // Objects are made on the worker that reads a scene too.
    static int tagChanges;

    /// <summary>How many times any object's tag has been set, so that what was found by tag knows when to look again.</summary>
    internal static int TagChanges => Volatile.Read(ref tagChanges);

    public int Layer
    {
        get;
        set
        {
            if (!Layers.IsValid(value))
            {
                EngineLog.Error($"'{QuotedText.Of(Name)}' cannot be put on layer {value}: layers run from 0 to {Layers.Count - 1}.");
                return;
            }

            if (field == value || IsHeld && Engine.Get<HeldObjects>().RefusesRelayering(this))
                return;

            field = value;
            foreach (var component in Components)
                component.OnLayerChanged();
        }
    }

    /// <summary>The object's own flag. It takes part in the scene only while its ancestors' flags are set too.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsActiveInHierarchy
    {
        get;
        private set
        {
            if (field == value)
                return;

            field = value;
            var hierarchy = Engine.Get<Hierarchy>();
            hierarchy.Named(this, value);
            if (Tag != Tags.None)
                hierarchy.Tagged(this, value);
            foreach (var component in Components)
                hierarchy.Typed(component, value);
        }
    }

    /// <summary>Whether its components are among those of the scene's objects by class, inactive ones too: from when its
    /// tree joins the scene, or the tree of a scene that is coming in, until it leaves or is destroyed.</summary>
    internal bool IsPresent { get; private set; }

    /// <summary>Whether this top-level object and its children survive the loading of another scene.</summary>
    public bool KeepAcrossLoads { get; set; }

    /// <summary>Whether the object belongs to a tree outside the scene, such as a template's.</summary>
    public bool IsDormant => Transform.Root.SceneObject.isDormantRoot;

    internal bool IsBeingDestroyed { get; private set; }

    /// <summary>Begins a tree that is no part of the scene and whose components do not wake.</summary>
    public static SceneObject CreateDormant(string name) => new(name, parent: null, dormant: true);

    /// <summary>Brings dormant trees into the scene. All of them can be found before the first component wakes.</summary>
    public static void Admit(params ReadOnlySpan<SceneObject> roots)
    {
        using var counted = CallerClock.Counting();
        using var affected = ScratchList<Component>.Rent();
        foreach (var root in roots)
        {
            root.isDormantRoot = false;
            root.UpdateRootEntry();
            root.SpreadPresence();
            root.SpreadActivity(affected.Items);
        }

        Reconcile(affected.Items);
    }

    /// <summary>The flag that a clip or a component last wrote in turn and that is not set yet.</summary>
    internal bool? WantedActive
    {
        get => seldom?.WantedActive;
        set
        {
            if (value is not null || seldom is not null)
                Rare.WantedActive = value;
        }
    }

    /// <summary>The player whose clip last wrote the waiting flag as a frame animated, that frame's turn, and the player's
    /// place among those that animated.</summary>
    internal (Animated? By, long In, int Order) WantedBy
    {
        get => (seldom?.WantedBy, seldom?.WantedIn ?? 0, seldom?.WantedOrder ?? -1);
        set
        {
            if (value.By is not null || seldom is not null)
                (Rare.WantedBy, Rare.WantedIn, Rare.WantedOrder) = value;
        }
    }

    /// <summary>Whether this object stands in the line of those whose flags are set in turn.</summary>
    internal bool InLine
    {
        get => seldom?.InLine ?? false;
        set
        {
            if (value || seldom is not null)
                Rare.InLine = value;
        }
    }

    /// <summary>When a clip first wrote a flag to this object that has not been set since; none when none waits.</summary>
    internal long WantedSince
    {
        get => seldom?.WantedSince ?? 0;
        set
        {
            if (value != 0 || seldom is not null)
                Rare.WantedSince = value;
        }
    }

    /// <summary>
    /// How many objects and components would come into the scene or leave it if this object's own flag were turned over
    /// now, counted no further than the most given.
    /// </summary>
    internal int ReachOfActivity(int most)
    {
        bool parentActive = Transform.Parent?.SceneObject.IsActiveInHierarchy ?? !isDormantRoot;
        if (IsDestroyed || !parentActive)
            return Math.Min(1, most);

        int reach = 0;
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(Transform);
        // Each object waiting to be counted adds one at least, so a wide object stops the count as soon as a deep one does.
        while (pending.Items.Count > 0 && reach + pending.Items.Count < most)
        {
            var node = pending.Items[^1].SceneObject;
            pending.Items.RemoveAt(pending.Items.Count - 1);
            reach += 1 + node.Components.Length;

            // Below the top, only those whose own flags are set go with it.
            foreach (var child in node.Transform.Children)
            {
                if (reach + pending.Items.Count >= most)
                    break;

                if (child.SceneObject is { IsActive: true, IsDestroyed: false })
                    pending.Items.Add(child);
            }
        }

        return Math.Min(reach + pending.Items.Count, most);
    }

    /// <summary>Sets the object's own flag at once. A flag that waits to be set in turn is a write older than this one, and
    /// is not set after it.</summary>
    public void SetActive(bool active)
    {
        if (seldom is { WantedActive: not null })
            seldom.WantedActive = null;

        if (IsActive == active || !active && IsHeld && Engine.Get<HeldObjects>().RefusesDeactivating(this))
            return;

        IsActive = active;
        RefreshActivity();
    }

    /// <summary>
    /// Sets the object's own flag, and with it the activity of those below, as <see cref="SetActive"/> does, but leaves the
    /// callbacks of the components that it brings in or out of the scene to the caller, gathered in the order that the call
    /// would make them: the caller brings each into line with <see cref="Component.Reconcile"/>, over as many frames as it
    /// likes. Until then a component reads as it did before the flag was set.
    /// </summary>
    /// <returns>Whether the flag was set.</returns>
    internal bool SetActiveLeavingCalls(bool active, List<Component> affected)
    {
        if (seldom is { WantedActive: not null })
            seldom.WantedActive = null;

        if (IsActive == active || !active && IsHeld && Engine.Get<HeldObjects>().RefusesDeactivating(this))
            return false;

        IsActive = active;
        SpreadActivity(affected);
        return true;
    }

    /// <summary>Puts this object, and those below it that share its layer, on another layer.</summary>
    public void MoveToLayer(int newLayer)
    {
        using var counted = CallerClock.Counting();
        if (Layer != newLayer)
            MoveToLayer(Layer, newLayer);
    }

    /// <summary>Makes a deep copy in the scene, with this object's local pose.</summary>
    public SceneObject Clone(Transform? parent = null)
    {
        Transform.RefuseCopyUnder(parent);
        var copy = CloneDormant();
        if (parent is null)
            Admit(copy);
        else
            copy.Transform.SetParent(parent, keepWorldPose: false);

        return copy;
    }

    /// <summary>Makes a deep copy at the top of the scene, placed before it wakes.</summary>
    public SceneObject Clone(Vector3 position, Quaternion rotation)
    {
        var copy = CloneDormant();
        copy.Transform.SetLocalPose(position, rotation);
        Admit(copy);
        return copy;
    }

    /// <summary>
    /// Makes a deep copy at the top of the scene for a component's own work, refused when the component lies within this
    /// tree or within a copy of it: each copy would hold the component again, to copy once more, and with each turn the
    /// copies would double. So too when it lies within a copy that a component made from within this tree or a copy of
    /// it: two trees that each hold a component copying the other would copy each other without end. A copy that a
    /// script's work makes is paid for under its ceiling, and is not refused here.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component lies within this tree or a copy of it; the message says which.</exception>
    [NotForScripts]
    public SceneObject CloneBy(Component copier)
    {
        if (EngineObject.Counter is null && Transform.WhyNotCopiedBy(copier.Transform) is { } reason)
            throw new InvalidOperationException($"'{QuotedText.Of(Name)}' cannot be copied by {copier.GetType().Name} of '{QuotedText.Of(copier.Name)}': {reason}.");

        // The copy remembers where its maker lay before any of it wakes, since a component of it may copy as it wakes.
        var copy = CloneDormant();
        copy.Rare.MadeAt = new(copier.Transform);
        Admit(copy);
        return copy;
    }

    /// <summary>Makes a deep copy that wakes only once it is admitted or given a parent in the scene.</summary>
    public SceneObject CloneDormant() =>
        IsDestroyed ? throw new InvalidOperationException($"'{QuotedText.Of(Name)}' has been destroyed.") : Cloner.Clone(this);

    public override void DestroyNow() => DestroyTree(atOnce: true);

    /// <summary>
    /// Destroys this object and those below it as the end of a frame does for what was asked of it: a small tree at once,
    /// a large one out of the scene at once and the rest over the frames after.
    /// </summary>
    internal void DestroyQueued() => DestroyTree(atOnce: false);

    /// <summary>Destroys this object and those below it, at once or, for a large tree, as <see cref="DestroyQueued"/>.</summary>
    /// <returns>How many objects were destroyed or are going.</returns>
    internal int DestroyTree(bool atOnce)
    {
        // A tree that goes over frames is finished at once when it is asked for at once, as when the engine stops.
        if (IsBeingDestroyed)
            return seldom?.Teardown?.Finish() ?? 0;

        if (Engine.Get<HeldObjects>().Refuses(this))
            return 0;

        using var counted = CallerClock.Counting();
        using var objects = ScratchList<SceneObject>.Rent();
        using var called = ScratchList<Component>.Rent();

        // What the tree holds is measured for the sums above it before any of it ends.
        if (KeptCopies.Moving(Transform, Transform.Parent) is { IsKept: true } leaving)
            Rare.Leaving = leaving;

        KeptCopies.Hold();
        Condemn(objects.Items, called.Items);

        // A tree that a declaration copies, going with this, makes no copies from now on.
        KeptCopies.Going(objects.Items);
        // A few objects may hold far more components than a frame's share of them: they go over frames as a large tree does.
        if (!atOnce && (objects.Items.Count > SmallTree || called.Items.Count > Teardowns.ComponentsPerFrame))
            return GoOverFrames(objects.Items);

        // The whole tree stays alive for its own callbacks, which often reach a sibling or a child. Each is disabled
        // first, parents first and in the order of its object's components, then each is told, in the same order.
        foreach (var component in called.Items)
            component.Reconcile();

        foreach (var component in called.Items)
            component.NotifyDestroyed();

        return Perish(objects.Items, owned: false);
    }

    /// <summary>
    /// Takes a large condemned tree out of every search and out of drawing at once, and leaves its callbacks to later
    /// frames, a bounded share each: calling each of its components in the frame that destroys it would cost that frame
    /// in proportion to the tree, however large a script or a scene made it. Until its end the tree reads alive to those
    /// who hold it, as it does to its own callbacks.
    /// </summary>
    /// <returns>How many objects are going.</returns>
    int GoOverFrames(List<SceneObject> objects)
    {
        Transform.Unlink();
        if (seldom?.RootEntry is { } rootEntry)
            rootEntry.List?.Remove(rootEntry);

        Hierarchy.OrderChanged();
        IsUnlinked = true;
        Withdraw(objects);
        Engine.Get<Teardowns>().Add(Rare.Teardown = new Teardown(this, objects));
        return objects.Count;
    }

    /// <summary>
    /// Marks this object and those below it, parents first, as being destroyed, which fixes the tree as it is: nothing
    /// joins it, leaves it or is added to it, no component of it wakes, and none updates or starts again. No callback runs.
    /// </summary>
    internal void Condemn(List<SceneObject> objects) => Condemn(objects, called: null);

    /// <summary>
    /// As <see cref="Condemn(List{SceneObject})"/>, for a tree that goes at once: rather than being taken off the update
    /// lists here, the components that are called as they go are gathered, in order, for the caller to disable and tell.
    /// The others are brought to their end by <see cref="Perish"/>.
    /// </summary>
    void Condemn(List<SceneObject> objects, List<Component>? called)
    {
        var scheduler = Engine.Get<UpdateScheduler>();
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(Transform);
        while (pending.Items.Count > 0)
        {
            var node = pending.Items[^1].SceneObject;
            pending.Items.RemoveAt(pending.Items.Count - 1);
            node.IsBeingDestroyed = true;
            objects.Add(node);
            foreach (var component in node.Components)
            {
                if (called is null)
                    scheduler.Withhold(component);
                else if (!component.GoesQuietly)
                    called.Add(component);
            }

            var children = node.Transform.Children;
            for (int i = children.Length - 1; i >= 0; i--)
                pending.Items.Add(children[i]);
        }
    }

    /// <summary>
    /// Marks every object of a condemned tree, of which this is the top, as destroyed and takes the tree out of the scene,
    /// in one pass that sets flags and calls nothing. What the makers of a large tree were charged for it is given back
    /// over the frames after.
    /// </summary>
    /// <param name="owned">Whether the list is the caller's to give away, rather than to be read only now.</param>
    /// <returns>How many objects were destroyed.</returns>
    internal int Perish(List<SceneObject> objects, bool owned)
    {
        foreach (var each in objects)
            each.EndCondemned();

        return Perished(objects, owned);
    }

    /// <summary>Marks this condemned object, one of a tree that is ending, and its components destroyed; calls nothing.</summary>
    internal void EndCondemned()
    {
        foreach (var component in Components)
            component.EndInTree();

        EndedCondemned();
    }

    /// <summary>Marks this condemned object destroyed once its components have each been ended.</summary>
    internal void EndedCondemned()
    {
        MarkDestroyedKeepingCharge();
        IsActiveInHierarchy = false;
        if (seldom is not null)
            seldom.Teardown = null;

        SetPresent(false);
    }

    /// <summary>Takes out of the scene a condemned tree, of which this is the top, whose every object has ended.</summary>
    /// <inheritdoc cref="Perish"/>
    internal int Perished(List<SceneObject> objects, bool owned)
    {
        Transform.Detach();
        UpdateRootEntry();
        if (objects.Count <= SmallTree)
        {
            foreach (var each in objects)
                each.GiveBackAll();
        }
        else
        {
            Engine.Get<Releases>().Add(owned ? objects : [.. objects]);
        }

        return objects.Count;
    }

    /// <summary>Gives back what the makers of this destroyed object and its components were charged for them.</summary>
    internal void GiveBackAll()
    {
        foreach (var component in Components)
            component.GiveBack();

        GiveBack();
    }

    /// <summary>Whether this top of a tree that is going has been taken out of every search already.</summary>
    internal bool IsUnlinked { get; private set; }

    /// <summary>Begins letting this tree go over frames; the caller takes it further.</summary>
    internal Teardown BeginTeardown() => Rare.Teardown = new Teardown(this);

    /// <summary>
    /// Brings this object, below a dormant and unmoved holder, into line with the scene that it is about to join, as if its
    /// parent, or the top for one of the holder's children, were in the scene already. No callback runs: the caller brings
    /// each component into line in turn with <see cref="Component.Reconcile"/>.
    /// </summary>
    /// <param name="waking">Receives the components, in the order in which they would have woken, once the caller walks
    /// the tree from the top, parents first.</param>
    /// <returns>Whether it is active, so that its children join as it did.</returns>
    internal bool JoinAsleep(List<Component> waking, bool top)
    {
        bool active = IsActive && !IsDestroyed && (top || Transform.Parent!.SceneObject.IsActiveInHierarchy);
        if (top)
            Rare.RootEntry ??= new(this);

        if (!IsDestroyed)
            SetPresent(true);

        if (!active)
            return false;

        IsActiveInHierarchy = true;
        waking.AddRange(Components);
        return true;
    }

    /// <summary>Makes the children of a holder whose trees have all joined top-level objects, in their order, together.</summary>
    internal static void PromoteJoined(SceneObject holder) =>
        holder.Transform.ReleaseChildren(static child =>
        {
            var root = child.SceneObject;
            root.isDormantRoot = false;
            root.UpdateRootEntry();
            root.SpreadPresence();
        });

    internal void OnParentChanged()
    {
        using var counted = CallerClock.Counting();
        if (Transform.Parent is not null)
            isDormantRoot = false;

        UpdateRootEntry();
        SpreadPresence();
        RefreshActivity();
    }

    // A tree that joins the scene or leaves it is walked once, as its activity is: a move within the scene, or among the
    // trees outside it, walks nothing. Each object is met before those below it, in the order of a walk.
    void SpreadPresence()
    {
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(Transform);
        while (pending.Items.Count > 0)
        {
            var node = TakeLast(pending.Items);
            var each = node.SceneObject;
            bool present = !each.IsDestroyed && !each.IsBeingDestroyed && (node.Parent?.SceneObject.IsPresent ?? each.IsRootOfScene);
            if (present == each.IsPresent)
                continue;

            each.SetPresent(present);
            var children = node.Children;
            for (int i = children.Length - 1; i >= 0; i--)
                pending.Items.Add(children[i]);
        }
    }

    // The walks of a tree go over a stack of their own, which holds the children still to be met, the first on top, so
    // that a tree as deep as an object may lie takes no more of the thread's stack than a flat one.
    static Transform TakeLast(List<Transform> pending)
    {
        var last = pending[^1];
        pending.RemoveAt(pending.Count - 1);
        return last;
    }

    // Takes a condemned tree off the update lists and out of the scene's components in one pass over them, which meets
    // each component once: in a tree of many renderers each such visit is a read from memory far from the last. Going
    // backwards, a tree made parents first leaves its classes' lists from their ends, moving no other component into its slot.
    static void Withdraw(List<SceneObject> objects)
    {
        var scheduler = Engine.Get<UpdateScheduler>();
        var hierarchy = Engine.Get<Hierarchy>();
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var each = objects[i];
            var components = each.Components;
            for (int c = components.Length - 1; c >= 0; c--)
            {
                scheduler.Withhold(components[c]);
                if (each.IsPresent)
                    hierarchy.Attached(components[c], false);
            }

            each.IsPresent = false;
        }
    }

    void SetPresent(bool present)
    {
        if (IsPresent == present)
            return;

        IsPresent = present;
        var hierarchy = Engine.Get<Hierarchy>();
        foreach (var component in Components)
            hierarchy.Attached(component, present);
    }

    static void Reconcile(List<Component> affected)
    {
        foreach (var component in affected)
            component.Reconcile();
    }

    void UpdateRootEntry()
    {
        bool isRoot = Transform.Parent is null && !isDormantRoot && !IsDestroyed;
        if (isRoot && seldom?.RootEntry?.List is null)
        {
            Engine.Get<Hierarchy>().Roots.AddLast(Rare.RootEntry ??= new(this));
            seldom!.RootOrder = Hierarchy.NextRootOrder();
        }
        else if (!isRoot && seldom?.RootEntry is { List: { } roots } rootEntry)
        {
            roots.Remove(rootEntry);
            Hierarchy.OrderChanged();
        }
    }

    // Flags first, callbacks second: a callback may change the tree again, and each component then catches up by itself.
    // The walk grows with the tree below, which one call of a caller's may set off: its time is the caller's.
    void RefreshActivity()
    {
        using var counted = CallerClock.Counting();
        using var affected = ScratchList<Component>.Rent();
        SpreadActivity(affected.Items);
        Reconcile(affected.Items);
    }

    void SpreadActivity(List<Component> affected)
    {
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(Transform);
        while (pending.Items.Count > 0)
        {
            var node = TakeLast(pending.Items);
            var each = node.SceneObject;
            bool active = each.IsActive && !each.IsDestroyed && (node.Parent?.SceneObject.IsActiveInHierarchy ?? !each.isDormantRoot);
            if (active == each.IsActiveInHierarchy)
                continue;

            each.IsActiveInHierarchy = active;
            affected.AddRange(each.Components);
            var children = node.Children;
            for (int i = children.Length - 1; i >= 0; i--)
                pending.Items.Add(children[i]);
        }
    }

    void MoveToLayer(int oldLayer, int newLayer)
    {
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(Transform);
        while (pending.Items.Count > 0)
        {
            var node = TakeLast(pending.Items);
            if (node.SceneObject.Layer == oldLayer)
                node.SceneObject.Layer = newLayer;

            var children = node.Children;
            for (int i = children.Length - 1; i >= 0; i--)
                pending.Items.Add(children[i]);
        }
    }
}
