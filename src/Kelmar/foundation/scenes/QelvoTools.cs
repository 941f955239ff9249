namespace Kelmar.Foundation;

/// <summary>The scene utilities that the whole client shares. A missing or destroyed argument gives a neutral result.</summary>
public static partial class QelvoTools
{
    /// <summary>Far above any scene: where idle objects are parked, which is cheaper than switching them off.</summary>
    public static readonly Vector3 S_INVALID_POS = new(0, 100000, 0);

    public static SceneObject AddChild(SceneObject? parent) => AddChild(parent, new SceneObject());

    /// <summary>Moves the object itself to the parent's origin and layer.</summary>
    /// <seealso cref="T_GameObjectHelper.AddChild(Transform, SceneObject)">The helper of that name clones its template instead.</seealso>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(obj))]
    public static SceneObject? AddChild(SceneObject? parent, SceneObject? obj)
    {
        if (!parent.IsAlive() || !obj.IsAlive())
            return obj;

        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.ResetLocal();
        obj.Layer = parent.Layer;
        return obj;
    }

    /// <summary>Follows a path whose steps are separated by slashes or dots.</summary>
    public static SceneObject? FindChild(SceneObject? go, string? path) =>
        go.IsAlive() && path is not null ? go.Transform.Find(path.ReplaceCharged('.', '/'))?.SceneObject : null;

    /// <summary>Looks for a name or path among an object's children, and only then below each of them.</summary>
    public static SceneObject? FindRecursive(SceneObject? go, string? name) =>
        go.IsAlive() ? go.Transform.FindAtAnyDepth(name)?.SceneObject : null;

    /// <summary>Sets the layer of an object and of everything below it, parents before their children.</summary>
    public static void SetLayerRecursively(SceneObject? go, int layer)
    {
        if (!go.IsAlive())
            return;

        // The whole tree below is walked for one call: its time is the caller's.
        using var counted = CallerClock.Counting();
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(go.Transform);
        while (pending.Items.Count > 0)
        {
            var node = pending.Items[^1];
            pending.Items.RemoveAt(pending.Items.Count - 1);
            node.SceneObject.Layer = layer;
            PushChildren(node, pending.Items);
        }
    }

    /// <summary>Stacks the children so that the first comes off first, as a recursive walk would meet them.</summary>
    internal static void PushChildren(Transform node, List<Transform> pending)
    {
        var children = node.Children;
        for (int i = children.Length - 1; i >= 0; i--)
            pending.Add(children[i]);
    }

    /// <summary>A random point ahead of the target, up to 63 degrees to either side.</summary>
    public static Vector3 GetRandomPositionAroundTarget(Transform? target, float fValidNpcInteractDistance)
    {
        if (!target.IsAlive())
            return Vector3.Zero;

        var direction = Vectors.Forward * Chance.Range(0.5f, 1f) + Vectors.Left * Chance.Value + Vectors.Right * Chance.Value;
        return target.Position + target.TransformDirection(direction) * RandomReach(fValidNpcInteractDistance);
    }

    /// <summary>A random point at height 0 within a cone of the given degrees about a direction.</summary>
    public static Vector3 GetRandomPositionFromPoint(
        Vector3 pointPos, Vector3 orientation, float angle, float fValidNpcInteractDistance)
    {
        float yaw = YawOf(orientation) + Chance.Range(-angle / 2, angle / 2);
        return pointPos with { Y = 0 } + Rotations.Euler(0, yaw, 0).Rotate(Vectors.Forward) * RandomReach(fValidNpcInteractDistance);
    }

    /// <summary>Sets the source's local yaw to the target's bearing in the world.</summary>
    public static void AdjustSrcOrientationToTargart(Transform? srcTran, Transform? targetTrans)
    {
        if (srcTran.IsAlive() && targetTrans.IsAlive())
            srcTran.LocalEulerAngles = srcTran.LocalEulerAngles with { Y = YawOf(targetTrans.Position - srcTran.Position) };
    }

    public static float GetHorizontalDistance(Vector3 from, Vector3 to) => (to - from).XZ().Length();

    /// <summary>A descendant's position in the space that the parent stands in, ignoring all rotations.</summary>
    public static Vector3 CalcRelativePostion(Transform? parent, Transform? child)
    {
        if (!child.IsAlive() || child == parent)
            return Vector3.Zero;

        var position = child.LocalPosition;
        for (var node = child; node != parent && node.Parent is { } above; node = above)
            position = above.LocalScale * position + above.LocalPosition;

        return position;
    }

    static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Scalar.RadiansToDegrees;

    static float RandomReach(float interactDistance) => Chance.Range(0.7f, interactDistance - 0.1f);

    internal static List<T> Below<T>(SceneObject? go, bool includeInactive = false) where T : class =>
        go.IsAlive() ? go.GetComponentsInChildren<T>(includeInactive) : [];
}
