using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>The position, rotation and scale of a scene object, and its place among its parent's children.</summary>
public sealed partial class Transform : Component
{
    Vector3 ownPosition;
    Quaternion ownRotation = Quaternion.Identity;
    Vector3 ownScale = Vector3.One;
    Matrix4x4 localToWorld;
    Quaternion rotation;
    int version;

    // Made on the first reading: a crowd's bones are composed every frame and undone by nobody, and each would carry
    // another matrix for nothing.
    Inverse? inverse;

    // While a transform is stale so are its descendants, which lets a second change stop at once.
    bool isStale = true;

    // Whether a child may have composed its world pose since this last told its children of a change. While none has,
    // they are all stale still, and a change need not visit them: a crowd's models move every frame, and their bones,
    // which nobody reads while the model is not drawn, would each be visited for nothing.
    bool freshBelow;

    internal Transform() { }

    /// <summary>
    /// Raised when the world pose changes, and not again until somebody has read it. A handler should only take note,
    /// and read the pose when it next needs it; this is how spatial indexes pass over what stands still.
    /// </summary>
    public event Action? Moved;

    /// <summary>The engine's own components that take note of <see cref="Moved"/>, every collider and renderer of the object
    /// among them; told before its handlers.</summary>
    [NotForScripts]
    public Watchers<Transform> MoveWatchers => moveWatchers ??= new();

    // Made for the first that joins: most objects have none.
    Watchers<Transform>? moveWatchers;

    public Vector3 LocalPosition
    {
        get => PosePosition;
        set
        {
            // A value with an infinity or NaN in it keeps the last one: it would stay in every pose composed from it.
            ref var position = ref PosePosition;
            if (position == value || !value.IsFinite())
                return;

            position = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => PoseRotation;
        set
        {
            ref var turn = ref PoseRotation;
            if (turn == value || !value.IsFinite() || value.Normalized() is var unit && !unit.IsFinite())
                return;

            turn = unit;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => PoseScale;
        set
        {
            ref var scale = ref PoseScale;
            if (scale == value || !value.IsFinite())
                return;

            scale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles { get => PoseRotation.ToEuler(); set => LocalRotation = Rotations.Euler(value); }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent?.InverseTransformPoint(value) ?? value;
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return rotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Conjugate(parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Rotation.ToEuler(); set => Rotation = Rotations.Euler(value); }

    /// <summary>The scale along the object's own axes with its ancestors' included; only approximate under a skew.</summary>
    public Vector3 WorldScale
    {
        get
        {
            var axes = LocalToWorld * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));
            return new Vector3(axes.M11, axes.M22, axes.M33);
        }
    }

    public Vector3 Forward { get => Rotation.Rotate(Vectors.Forward); set => Rotation = Rotations.Look(value, Vectors.Up, Rotation); }

    public Vector3 Right => Rotation.Rotate(Vectors.Right);

    public Vector3 Up => Rotation.Rotate(Vectors.Up);

    /// <summary>For row vectors, as everywhere in System.Numerics: <c>Vector3.Transform(point, LocalToWorld)</c>.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>An axis whose scale is zero maps to zero.</summary>
    /// <remarks>
    /// Kept with the world pose that it undoes, and found from the parent's, so that many asking below one long chain
    /// walk it once; the transforms not yet known are found with a list of their own, outermost first, since objects may
    /// lie deeper than the stack would follow.
    /// </remarks>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            // While this one is fresh so are those above it, so that every version met below is current.
            Refresh();
            if (inverse is { } known && known.Version == version)
                return known.Matrix;

            using var climb = ScratchList<Transform>.Rent();
            var step = this;
            for (; step is not null && !step.HasInverse; step = step.parent)
                climb.Items.Add(step);

            for (int i = climb.Items.Count - 1; i >= 0; i--)
            {
                var below = climb.Items[i];
                var fromParent = Matrix4x4.CreateTranslation(-below.PosePosition)
                    * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(below.PoseRotation))
                    * Matrix4x4.CreateScale(below.PoseScale.Reciprocal());
                var made = below.inverse ??= new Inverse();
                made.Matrix = below.parent is null ? fromParent : below.parent.inverse!.Matrix * fromParent;
                // A scale that is finite and not zero can still be undone past the float limit, alone (the reciprocal of
                // one below 3e-39) or composed: what is not finite undoes the parent's pose, as the world pose falls back.
                if (!Matrices.IsFinite(made.Matrix))
                    made.Matrix = below.parent is null ? Matrix4x4.Identity : below.parent.inverse!.Matrix;
                made.Version = below.version;
            }

            return inverse!.Matrix;
        }
    }

    bool HasInverse => inverse is { } known && known.Version == version;

    /// <summary>Differs from an earlier reading whenever the world pose may have changed since.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    /// <summary>
    /// The cheapest way to pose a bone. The rotation should be of unit length; one that is not is brought to it, and one
    /// of no length is none, since the angles read back from it would be no numbers.
    /// </summary>
    public void SetLocalPose(Vector3 position, Quaternion unitRotation)
    {
        if (!position.IsFinite() || !unitRotation.IsFinite())
            return;

        PosePosition = position;
        PoseRotation = unitRotation.Normalized();
        Invalidate();
    }

    /// <summary>Puts the object at its parent's origin, unturned and unscaled.</summary>
    public void ResetLocal()
    {
        PoseScale = Vector3.One;
        SetLocalPose(Vector3.Zero, Quaternion.Identity);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vectors.Up);

    public void LookAt(Vector3 target, Vector3 up) => Rotation = Rotations.Look(target - Position, up, Rotation);

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 offset) => Position += TransformDirection(offset);

    /// <summary>Turns about the object's own axes.</summary>
    public void Rotate(Vector3 eulerAngles) => LocalRotation = PoseRotation * Rotations.Euler(eulerAngles);

    /// <summary>Orbits a world axis through a world point, turning as it goes.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Rotations.AngleAxis(degrees, axis);
        Position = point + turn.Rotate(Position - point);
        Rotation = turn * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Rotation.Rotate(local);

    // Each undoes the poses from the outermost in, step by step as its parent's would, with a list of the way down rather
    // than a call for each level, since objects may lie deeper than the stack would follow.
    public Vector3 InverseTransformPoint(Vector3 world) => FromWorld(world, asPoint: true);

    public Vector3 InverseTransformVector(Vector3 world) => FromWorld(world, asPoint: false);

    Vector3 FromWorld(Vector3 world, bool asPoint)
    {
        using var climb = ScratchList<Transform>.Rent();
        for (var step = this; step is not null; step = step.parent)
            climb.Items.Add(step);

        var value = world;
        for (int i = climb.Items.Count - 1; i >= 0; i--)
        {
            // A step that the float limit cannot hold is left out, as the inverse of the world pose leaves it.
            var below = climb.Items[i];
            var undone = below.FromParentSpace(asPoint ? value - below.PosePosition : value);
            if (undone.IsFinite())
                value = undone;
        }

        return value;
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Conjugate(Rotation).Rotate(world);

    public override void DestroyNow() => EngineLog.Error($"The transform of '{QuotedText.Of(Name)}' goes only with its object.");

    Vector3 FromParentSpace(Vector3 vector) => Quaternion.Conjugate(PoseRotation).Rotate(vector) * PoseScale.Reciprocal();

    // A pose that is stale already has told its watchers and its children, and a script's loop of moves meets only such
    // poses after its first: that test is all that it costs, without the frame that the walk below needs.
    internal void Invalidate()
    {
        if (!isStale && MarkStale())
            InvalidateBelow();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void InvalidateBelow()
    {
        // A move walks every child of each object below that was read since, stale ones included, and a script's loop of
        // moves and reads may repeat that over a wide tree: its time is the caller's. The walk goes over a stack of its
        // own, the next child on top, in the order of a walk from this one, so that a tree as deep as an object may lie
        // takes no more of the thread's stack than a flat one, and the handlers of a move at its bottom all the room that
        // they had at its top.
        using var counted = CallerClock.Counting();
        using var pending = ScratchList<Transform>.Rent();
        var children = Children;
        for (int i = children.Length - 1; i >= 0; i--)
            pending.Items.Add(children[i]);

        while (pending.Items.Count > 0)
        {
            var node = pending.Items[^1];
            pending.Items.RemoveAt(pending.Items.Count - 1);
            if (!node.MarkStale())
                continue;

            var below = node.Children;
            for (int i = below.Length - 1; i >= 0; i--)
                pending.Items.Add(below[i]);
        }
    }

    // Marks the pose to be found again and tells those who watch it; whether the children were read since, and are to be
    // marked as well.
    bool MarkStale()
    {
        if (isStale)
            return false;

        isStale = true;
        moveWatchers?.Raise(this);
        Moved?.Invoke();

        // Read after the handlers, which may have read a child's pose.
        if (!freshBelow)
            return false;

        freshBelow = false;
        return true;
    }

    // A fresh pose, as most reads meet, costs only the test, and one below a fresh parent no walk.
    void Refresh()
    {
        if (!isStale)
            return;

        if (parent is not { isStale: true })
            Recompute();
        else
            RefreshFromHighest();
    }

    // The stale poses above are found again from the highest down, in a loop: a pose read at the bottom of a deep tree
    // whose top moved takes no more of the thread's stack than one read at its top.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void RefreshFromHighest()
    {
        using var stale = ScratchList<Transform>.Rent();
        for (var at = this; at is { isStale: true }; at = at.parent)
            stale.Items.Add(at);

        for (int i = stale.Items.Count - 1; i >= 0; i--)
            stale.Items[i].Recompute();
    }

    // Finite parts can still overflow once composed (a scale near the float limit under a parent's), and a pose written
    // straight into a model's arrays is not looked at: a world pose that is not finite is the parent's, or the origin's,
    // so that nothing drawn, hit or navigated ever reads an infinity or NaN.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void FallBackToParent() =>
        (localToWorld, rotation) = parent is null ? (Matrix4x4.Identity, Quaternion.Identity) : (parent.localToWorld, parent.rotation);

    // One pose from its parent's, which is fresh.
    void Recompute()
    {
        poses?.MarkRead(poseSlot);
        var localRotation = PoseRotation;
        localToWorld = Matrices.Compose(PosePosition, localRotation, PoseScale);
        rotation = localRotation;
        if (parent is not null)
        {
            localToWorld *= parent.localToWorld;
            rotation = parent.rotation * localRotation;
        }

        if (!Matrices.IsFinite(localToWorld) || !rotation.IsFinite())
            FallBackToParent();

        isStale = false;
        version++;
        if (parent is { freshBelow: false })
            parent.freshBelow = true;
    }

    /// <summary>The world pose undone, as of the version that it was found for.</summary>
    sealed class Inverse
    {

        public Matrix4x4 Matrix;
        public int Version;
    }
}
