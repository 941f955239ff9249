namespace Qelvo;

/// <summary>
/// A piece of behaviour or data on a scene object. An exception in a callback is logged and ends only that callback; one in
/// a callback that recurs (its wake and start, its updates, its draws and contacts) also stands the component down.
/// </summary>
public abstract partial class Component : EngineObject
{
    bool enabled = true;
    Stage stage;
    Transform? transform;
    LifeHooks hooks;

    // What only some components keep: routines, a place on the update lists, a failed wake. Most of a scene's components
    // are its bones' transforms, which keep none of it, so it waits until first needed.
    sealed class Seldom
    {
        public Roster<Routine>? Routines;
        public UpdateScheduler.Ticket Schedule;
        public string? WakeFailure;
    }

    Seldom? seldom;

    /// <summary>Whoever made it, a script's call perhaps: its callbacks in later frames are that party's work.</summary>
    internal readonly CallParty Party = CallParty.Current;

    /// <summary>Made as content was read, a scene's or its templates': what its failures log is the content's work.</summary>
    internal readonly bool MadeByContent = EngineLog.InContentsWork;

    enum Stage : byte
    {
        Asleep,
        Waking,
        Awake,
        Dying,
        Notified,
    }

    // The groups are its class's, which the hierarchy finds by type: only the slots are its own.

    /// <summary>Its slot among the scene's components of its class while its object is active in the scene, or -1.</summary>
    internal int TypeSlot { get; set; } = -1;

    /// <summary>Its slot among the components of its class on every live object, from its add until it is destroyed or
    /// taken off, or -1.</summary>
    internal int AttachedSlot { get; set; } = -1;

    // Set by the add, which is the only way into a scene.
    public SceneObject SceneObject { get; private set; } = null!;

    // Kept here as well, since a component that moves its object each frame would otherwise read the object for it.
    public Transform Transform => transform ?? SceneObject.Transform;

    /// <summary>The name of the scene object.</summary>
    public sealed override string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    [Serialized]
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (!value && enabled && IsHeldPart && SceneObject is not null && Engine.Get<HeldObjects>().RefusesDisabling(this))
                return;

            SetEnabled(value);
        }
    }

    /// <summary>
    /// Why its wake failed, which stood it down with its parts unmade: whatever a script asks of its own members is refused
    /// with this, rather than meeting those parts as nothing.
    /// </summary>
    [NotForScripts]
    public string? WakeFailure => seldom?.WakeFailure;

    /// <summary>True from <see cref="OnEnable"/> until <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool HasWoken { get; private set; }

    bool heldBack;

    /// <summary>
    /// Takes it off the frame's updates at once, with no callback, as its tree goes off ahead of its hearing of it: until
    /// then it neither updates nor starts, as if it had heard at once.
    /// </summary>
    internal void HoldBack()
    {
        if (!IsActiveAndEnabled)
            return;

        heldBack = true;
        Engine.Get<UpdateScheduler>().Withhold(this);
        OnHeldBack();
    }

    /// <summary>Whether its tree went off ahead of its hearing of it, which it has yet to do.</summary>
    internal bool IsHeldBack => heldBack;

    /// <summary>Leaves what the frame's systems find it by (a shape in the physics index), without a callback, as its
    /// tree goes off ahead of its hearing of it.</summary>
    private protected virtual void OnHeldBack()
    {
    }

    /// <summary>Takes its place again in what it left as it was held back, its tree having come on again before it heard
    /// of it going off.</summary>
    private protected virtual void OnHeldBackUndone()
    {
    }

    /// <summary>Whether it has been taken off its object's components, which close the gap at their next read.</summary>
    internal bool HasLeftObject { get; set; }

    bool endingHeard;

    /// <summary>Whether it is a part of what is held until the engine ends, so that only these ask what is held.</summary>
    internal bool IsHeldPart { get; set; }

    /// <summary>Its places on the update lists, which only a component that has an update callback keeps.</summary>
    internal ref UpdateScheduler.Ticket Schedule => ref (seldom ??= new()).Schedule;

    LifeHooks Hooks => hooks != LifeHooks.None ? hooks : hooks = LifeHooksOf.Of(GetType());

    /// <summary>Whether its type has a callback of its own of a kind.</summary>
    internal bool Hears(LifeHooks hook) => (Hooks & hook) != 0;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public Component? GetComponent(string typeName) => SceneObject.GetComponent(typeName);

    public T? GetComponentInParents<T>() where T : class => SceneObject.GetComponentInParents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The components of a type on this object and below it. A component that walks its tree
    /// (<see cref="WalksItsTreeAttribute"/>) and that a script's work paid for is charged for each object that the walk
    /// looked at, as a load charges its own (<see cref="KeepsWalkOf"/>).</summary>
    /// <exception cref="Exception">The payer has no room for the walk, inside a call or step of its own.</exception>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        long before = SearchClock.Taken;
        var found = SceneObject.GetComponentsInChildren<T>(includeInactive);
        return KeepsWalkOf(SearchClock.Taken - before) ? found : [];
    }

    /// <summary>
    /// Charges a component that walks its tree (<see cref="WalksItsTreeAttribute"/>) for the walk that it keeps, in place
    /// of the last: so many bytes (<see cref="ContentCost.TreeWalkBytes"/>) for each object that the walk looked at, since
    /// it may go over what it found in every frame, and many such components on one tree, or one above another, each go
    /// over the same objects. A load charges its own walkers so; this charges those that a script's work paid for, the
    /// copies that a script made of any walker among them.
    /// </summary>
    /// <returns>False when the payer has no room for the walk outside a call or step of its own: the component is to keep
    /// nothing of it.</returns>
    /// <exception cref="Exception">The payer has no room for the walk, inside a call or step of its own.</exception>
    [NotForScripts]
    public bool KeepsWalkOf(long objects)
    {
        if (CountedAs is not { } payer || !ComponentCosts.WalksItsTree(GetType()))
            return true;

        long bytes = Math.Max(1, objects) * ContentCost.TreeWalkBytes;
        if (!payer.RoomFor(bytes))
            return false;

        payer.Holds(bytes);
        return true;
    }

    /// <summary>Runs a routine up to its first wait. It ends early when the object is deactivated or this component destroyed.</summary>
    /// <exception cref="InvalidOperationException">The script whose call starts it has as many routines under way as a frame
    /// may look at (<see cref="FrameVisits.MostRoutines"/>).</exception>
    public Routine StartRoutine(IEnumerator<Wait> steps)
    {
        // Refused steps are let go of at once, with what they hold, rather than when the collector finds them.
        try
        {
            Engine.Get<RoutineScheduler>().RequireRoom();
        }
        catch (InvalidOperationException)
        {
            Guarded.Run(steps, static each => each.Dispose());
            throw;
        }

        var routine = new Routine(steps, (seldom ??= new()).Routines ??= new(), MadeByContent);
        if (SceneObject.IsActiveInHierarchy && stage < Stage.Notified)
        {
            routine.Start();
        }
        else
        {
            EngineLog.Error($"A routine cannot start on the inactive object '{QuotedText.Of(Name)}'.");
            routine.Stop();
        }

        return routine;
    }

    /// <summary>Refuses, as <see cref="StartRoutine"/> would, when the script whose call runs now has as many routines
    /// under way as a frame may look at: for work that changes what it keeps before its routine starts.</summary>
    /// <exception cref="InvalidOperationException">The script has <see cref="FrameVisits.MostRoutines"/> under way.</exception>
    [NotForScripts]
    public static void RequireRoutineRoom() => Engine.Get<RoutineScheduler>().RequireRoom();

    public void StopAllRoutines()
    {
        while (seldom?.Routines is [.., var last])
            last.Stop();
    }

    /// <summary>Calls a method of this component by name after some game time, even if it is inactive or disabled by then.</summary>
    public void CallLater(string method, float seconds) => Engine.Get<DelayedCalls>().Add(this, method, seconds);

    /// <summary>Cancels the pending calls of one method, or all of them.</summary>
    public void CancelCalls(string? method = null) => Engine.Get<DelayedCalls>().Cancel(this, method);

    /// <summary>Told as this is queued to be destroyed at the end of the frame: one that declares what it grows to no
    /// longer counts among those that its object may hold (<see cref="SceneObject.MostDeclaringComponents"/>), nor is it
    /// measured again as others join the object, so that a script that adds one and destroys it in turn, many times in a
    /// frame, is neither refused nor made to measure all that it destroyed at each add.</summary>
    /// <remarks>What it was charged stays charged until it is destroyed.</remarks>
    [NotForScripts]
    public void LeavesAtFrameEnd()
    {
        if (leaving || this is not IDeclaresCost || stage >= Stage.Dying || SceneObject is not { IsBeingDestroyed: false } owner)
            return;

        leaving = true;
        owner.Undeclare(this);
    }

    // A component that refuses to go alone stays on its object, and is counted and measured among its declaring ones again.
    void StaysAfterAll()
    {
        if (!leaving)
            return;

        leaving = false;
        SceneObject.Declare(this);
    }

    bool leaving;

    public override void DestroyNow()
    {
        // The sums kept for the trees that hold the object are charged what the component took away.
        var leavingKept = KeptCopies.Leaving(this);
        if (Condemn())
        {
            var owner = SceneObject;
            owner.Remove(this, leavingKept.IsKept);
            leavingKept.Left(owner);
        }
    }

    /// <summary>
    /// Whether the component may be destroyed apart from its object. One that the rest of the process cannot do without
    /// refuses, saying so in the log, and goes only with its object.
    /// </summary>
    protected virtual bool MayGoAlone() => true;

    /// <summary>Runs once, when the object is first active, whether or not the component is enabled.</summary>
    protected virtual void OnWake() { }

    protected virtual void OnEnable() { }

    /// <summary>Runs once, before the first update.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void OnFixedUpdate() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected virtual void OnDisable() { }

    /// <summary>Runs once, if the component ever woke.</summary>
    protected virtual void OnDestroy() { }

    protected internal virtual void OnPause(bool paused) { }

    protected internal virtual void OnQuit() { }

    /// <summary>The object or an ancestor has a new parent or place among its siblings. Runs after any enabling or disabling.</summary>
    protected internal virtual void OnParentChanged() { }

    /// <summary>The object is on another layer. Runs on components that have not woken, too.</summary>
    protected internal virtual void OnLayerChanged() { }

    /// <summary>A collider of this object, or of its rigid body, has come to touch another, and one of the two is a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A contact has ended, other than by the destruction of one of its colliders.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal void AttachTo(SceneObject owner)
    {
        SceneObject = SceneObject is null ? owner : throw new InvalidOperationException($"{QuotedText.Of(this)} is on a scene object already.");
        transform = owner.Transform;
    }

    /// <summary>Makes whichever callbacks bring the component in line with its flags and its object's. Safe to repeat.</summary>
    internal void Reconcile()
    {
        if (stage == Stage.Dying || SceneObject is { IsBeingDestroyed: true })
            HearEnding();

        if (stage == Stage.Asleep && SceneObject is { IsActiveInHierarchy: true, IsBeingDestroyed: false })
            Wake();

        bool shouldRun = stage == Stage.Awake && enabled && SceneObject is { IsActiveInHierarchy: true, IsBeingDestroyed: false };
        if (!SceneObject.IsActiveInHierarchy)
            StopAllRoutines();

        if (shouldRun == IsActiveAndEnabled)
        {
            // One held back as its tree went off, whose tree came on again before it heard of it, runs on as it did.
            if (heldBack)
            {
                heldBack = false;
                Engine.Get<UpdateScheduler>().Refresh(this);
                if (IsActiveAndEnabled)
                    OnHeldBackUndone();
            }

            return;
        }

        heldBack = false;
        IsActiveAndEnabled = shouldRun;
        Engine.Get<UpdateScheduler>().Refresh(this);
        if (Hooks.HasFlag(shouldRun ? LifeHooks.Enable : LifeHooks.Disable))
            Guarded.Run(this, shouldRun ? static component => component.OnEnable() : static component => component.OnDisable());
    }

    internal void NotifyDestroyed()
    {
        if (stage == Stage.Notified)
            return;

        HearEnding();
        stage = Stage.Notified;
        if (HasWoken && Hooks.HasFlag(LifeHooks.Destroy))
            Guarded.Run(this, static component => component.OnDestroy());

        StopAllRoutines();
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    // Its own disabling and destroy may clear a member that a script filled: what the member holds as the end begins is
    // what the end lets go of. One that never woke runs neither, and its end finds its members as they are.
    void HearEnding()
    {
        if (endingHeard || !HasWoken)
            return;

        endingHeard = true;
        EndHeard?.Ending(this);
    }

    /// <summary>
    /// Whether going with its tree calls nothing of it: it has no disabling or destruction of its own, takes no part in
    /// the update lists and runs no routine. Its end is then only flags, set as the tree is marked destroyed.
    /// </summary>
    internal bool GoesQuietly => seldom?.Routines is not { Count: > 0 } && (Hooks & LifeHooks.Called) == 0;

    /// <summary>
    /// Marks this destroyed as part of a tree that is going at once, whose charges go back over later frames; one that went
    /// quietly is brought to the state that its disabling and telling would have left.
    /// </summary>
    internal void EndInTree()
    {
        if (stage != Stage.Notified)
        {
            (IsActiveAndEnabled, stage) = (false, Stage.Notified);
            StopAllRoutines();
        }

        MarkDestroyedKeepingCharge();
    }

    /// <summary>Destroys the component but leaves it among its object's, for the caller to remove.</summary>
    /// <returns>Whether it was destroyed now.</returns>
    internal bool Condemn()
    {
        if (stage >= Stage.Dying || SceneObject.IsBeingDestroyed)
            return false;

        if (!MayGoAlone() || IsHeldPart && Engine.Get<HeldObjects>().RefusesAlone(this))
        {
            StaysAfterAll();
            return false;
        }

        stage = Stage.Dying;
        Reconcile();
        NotifyDestroyed();
        MarkDestroyed();
        return true;
    }

    /// <summary>
    /// Runs one of the callbacks that recur; one that throws is logged and the component stood down, named once. A callback
    /// that has failed is most often one that fails in each frame after, its object half made or its parts missing, and a
    /// failure costs the frame many times what the callback does: ten thousand such components would hold every frame.
    /// </summary>
    internal static void RunOwn<T>(T component, Action<T> callback, string name) where T : Component
    {
        try
        {
            callback(component);
        }
        catch (Exception exception)
        {
            component.Fail(exception, name);
        }
    }

    internal static void RunOwn<T, TArgument>(T component, TArgument argument, Action<T, TArgument> callback, string name)
        where T : Component
    {
        try
        {
            callback(component, argument);
        }
        catch (Exception exception)
        {
            component.Fail(exception, name);
        }
    }

    /// <summary>
    /// Logs what one of its recurring callbacks threw, and stands it down. One that met nothing where a part of it should be
    /// is told with the first part that it lacks, which its template or a script left empty or destroyed: that is what to set.
    /// </summary>
    internal void Fail(Exception exception, string callback)
    {
        if (callback == WakeCallback)
            (seldom ??= new()).WakeFailure = exception.Message.Split('\n')[0];

        // A scene may hold thousands of components that fail alike, each told in the content's share.
        bool contents = MadeByContent;
        if (contents)
            EngineLog.EnterContentsWork();

        try
        {
            EngineLog.Exception(exception);
            // One already switched off is not stood down again; but a wake that failed stands it down whether it was on or
            // not (its members are refused from then on), and the part that it lacked is named all the same.
            if (!enabled && callback != WakeCallback)
                return;

            string lacking = exception is NullReferenceException && SerializedMember.FirstMissingPart(this) is { } part ? $": its {part.Name} is missing" : "";
            EngineLog.Error($"'{QuotedText.Of(SceneObject?.Name)}' ({GetType().Name}) failed in its {callback}, and is stood down{lacking}.");
            // Past the refusal that keeps a held part enabled: one that failed would fail again in every frame.
            if (enabled)
                SetEnabled(false);
        }
        finally
        {
            if (contents)
                EngineLog.LeaveContentsWork();
        }
    }

    void SetEnabled(bool value)
    {
        enabled = value;
        if (SceneObject is not null)
            Reconcile();
    }

    const string WakeCallback = "wake";

    void Wake()
    {
        stage = Stage.Waking;
        HasWoken = true;
        RunOwn(this, static component => component.OnWake(), WakeCallback);
        if (stage == Stage.Waking)
            stage = Stage.Awake;
    }
}
