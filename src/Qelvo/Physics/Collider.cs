namespace Qelvo;

/// <summary>A shape that rays hit and that can touch others. It follows its transform and pushes nothing.</summary>
/// <remarks>Settling a moved one in the trees of rays and of contacts and looking at it for its contacts takes its frame
/// about what two things of most kinds do, so each takes two of a frame's shares.</remarks>
[VisitedEachFrame(ByLoads = true, Shares = 2)]
public abstract class Collider : Component
{
    readonly Action<Transform> invalidate;
    Watch<Transform>? moveWatch;

    private protected Collider() => invalidate = _ => Invalidate();

    /// <summary>A trigger reports what enters and leaves it, provided that one of the two has a rigid body.</summary>
    [Serialized]
    public bool IsTrigger { get; set => Reshape(ref field, value); }

    /// <summary>The least box along the world's axes that holds the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The nearest rigid body on this object or an ancestor.</summary>
    public RigidBody? Body => GetComponentInParents<RigidBody>();

    internal ColliderIndex.Ticket Ticket;

    /// <summary>Whether only flat rays hit this shape, in place of ordinary ones.</summary>
    internal virtual bool IsFlat => false;

    /// <summary>Fixes the shape in the world for the tests that follow, and returns its bounds.</summary>
    internal virtual Bounds Settle() => Bounds;

    /// <summary>Where a ray enters. The length is only a hint: the caller drops a hit beyond it.</summary>
    internal abstract bool Raycast(in Ray ray, float length, out float distance);

    /// <summary>Offers this shape's own solid to the other's test. Two meshes never touch, and flat shapes touch nothing.</summary>
    internal virtual Answer Overlaps(Collider other) => Answer.No;

    internal virtual Answer Overlaps(in OrientedBox box) => Answer.No;

    internal virtual Answer Overlaps(in Capsule capsule) => Answer.No;

    /// <summary>Whether the index holds it: it is enabled, and its tree has not gone off ahead of its hearing of it.</summary>
    internal bool IsIndexed => IsActiveAndEnabled && !IsHeldBack;

    internal void Invalidate()
    {
        if (IsIndexed)
            Engine.Get<ColliderIndex>().Invalidate(this);
    }

    // A tree switched off over frames leaves rays and contacts at once, however long its components wait to hear of it.
    private protected override void OnHeldBack() => Engine.Get<ColliderIndex>().Remove(this);

    private protected override void OnHeldBackUndone() => Invalidate();

    protected override void OnEnable()
    {
        moveWatch?.Leave();
        moveWatch = Transform.MoveWatchers.Join(invalidate);
        Invalidate();
    }

    protected override void OnDisable()
    {
        moveWatch?.Leave();
        moveWatch = null;
        Engine.Get<ColliderIndex>().Remove(this);
    }

    private protected void Reshape<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;

        setting = value;
        Invalidate();
    }
}
