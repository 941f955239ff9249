using NetTopologySuite.Geometries;

namespace Qelvo;

/// <summary>Cuts a hole in the navigation mesh while it is enabled and <see cref="Carve"/> is on.</summary>
public sealed class NavigationObstacle : Component
{
    /// <summary>The obstacles that may be enabled at once, so that carving every one of them stays within a frame.</summary>
    public const int MostEnabled = 256;

    /// <summary>Whether the hole closes while the obstacle moves. Otherwise it follows, carving at every move.</summary>
    public bool CarveOnlyStationary = true;

    /// <summary>A shift of no more than this is not a move.</summary>
    public float MoveThreshold = 0.1f;

    /// <summary>The seconds without a move after which the obstacle is stationary again.</summary>
    public float TimeToStationary = 0.5f;

    // Taken late, so that placing a new obstacle does not count as moving it.
    OrientedBox? anchor;
    OrientedBox seen;
    int seenVersion;
    bool isMoving;
    float stillFor;

    // The hole of the last pose, kept because an obstacle that stands still is carved again whenever another moves.
    HolePose holePose;
    Geometry? hole;

    [Serialized]
    public bool Carve { get; set => Reshape(ref field, value); }

    [Serialized]
    public ObstacleShape Shape { get; set => Reshape(ref field, value); }

    [Serialized]
    public Vector3 Center { get; set => Reshape(ref field, value); }

    /// <summary>Of a box.</summary>
    [Serialized]
    public Vector3 Size { get; set => Reshape(ref field, value); } = Vector3.One;

    /// <summary>Of a capsule.</summary>
    [Serialized]
    public float Radius { get; set => Reshape(ref field, value); } = 0.5f;

    /// <summary>Of a capsule, from tip to tip.</summary>
    [Serialized]
    public float Height { get; set => Reshape(ref field, value); } = 2;

    static NavigationWorld World => Engine.Get<NavigationWorld>();

    OrientedBox Box =>
        OrientedBox.Of(Transform, Center, Shape == ObstacleShape.Box ? Size : new Vector3(2 * Radius, Height, 2 * Radius));

    /// <summary>Whether the obstacle carves now, and is neither buried nor overhead.</summary>
    internal bool Blocks(Ground ground)
    {
        var bounds = Box.Bounds;
        return Carve && !isMoving && bounds.Min.IsFinite() && (ground.HeightAt(bounds.Center) is not { } floor
            || (bounds.Max.Y >= floor - ground.Walker.StepHeight && bounds.Min.Y <= floor + ground.Walker.Height));
    }

    /// <summary>
    /// Whether the hole for the obstacle's pose and a margin is the one made last; if not, the pose is taken so that
    /// <see cref="MakeHole"/> can build it off the main thread. Reads the transform, so it runs on the main thread.
    /// </summary>
    internal bool HasHole(float margin)
    {
        var box = Box;
        anchor ??= box;
        HolePose pose;
        if (Shape == ObstacleShape.Box)
        {
            pose = new HolePose(Shape, box, default, margin);
        }
        else
        {
            var (spine, radius) = Capsule.Of(Transform, Center, Radius, Height);
            pose = new HolePose(Shape, default, spine, radius + margin);
        }

        if (hole is not null && pose == holePose)
            return true;

        (holePose, hole) = (pose, null);
        return false;
    }

    /// <summary>Builds the hole for the pose that <see cref="HasHole"/> took; touches no scene object.</summary>
    internal void MakeHole() =>
        hole = holePose.Shape == ObstacleShape.Box
            ? Outlines.GrowConvex(Outlines.Around(holePose.Box), holePose.Margin)
            : Outlines.GrowConvex(Outlines.Around(holePose.Spine.Start, holePose.Spine.End), holePose.Margin);

    /// <summary>The hole that <see cref="MakeHole"/> built last.</summary>
    internal Geometry Hole => hole ?? throw new InvalidOperationException("the obstacle's hole was not made");

    /// <exception cref="InvalidOperationException">
    /// <see cref="MostEnabled"/> are enabled already; the message names the object, and this one
    /// stays out of the mesh.
    /// </exception>
    protected override void OnEnable()
    {
        if (World.Obstacles.Count >= MostEnabled)
            throw new InvalidOperationException($"navigation obstacle on '{SceneObject.Name}': at most {MostEnabled} obstacles may be enabled at once");

        World.Obstacles.Add(this);
        Restart(affectsMesh: Carve);
    }

    protected override void OnDisable()
    {
        World.Obstacles.Remove(this);
        Restart(affectsMesh: Carve);
    }

    protected internal override void OnLateUpdate()
    {
        if (!Carve)
            return;

        if (TakeMove(out bool shifted))
        {
            if (!isMoving)
                World.Invalidate();

            (isMoving, stillFor) = (CarveOnlyStationary, 0);
        }
        else if (isMoving && (stillFor += Time.UnscaledDelta) >= TimeToStationary)
        {
            Restart(affectsMesh: true);
        }
        else if (shifted && !isMoving)
        {
            // A shift within the threshold keeps the obstacle at rest, but its hole follows it: a hole left where the
            // obstacle stood would let paths run through where it stands now.
            World.Invalidate();
        }
    }

    /// <summary>
    /// Whether a corner has left the anchor by more than the threshold, in which case the anchor follows; shifted tells
    /// whether the pose changed at all since the last look, which placing the obstacle does not count.
    /// </summary>
    bool TakeMove(out bool shifted)
    {
        shifted = false;
        if (anchor is not null && seenVersion == Transform.Version)
            return false;

        seenVersion = Transform.Version;
        var box = Box;
        shifted = anchor is not null && box != seen;
        seen = box;
        var before = anchor ??= box;

        // An upright capsule that turns on the spot covers the same ground.
        if (Shape == ObstacleShape.Capsule)
            before = before with { Rotation = box.Rotation };

        for (int i = 0; i < 8; i++)
        {
            if (Vector3.Distance(before.Corner(i), box.Corner(i)) > MoveThreshold)
            {
                anchor = box;
                return true;
            }
        }

        return false;
    }

    void Reshape<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;

        setting = value;
        Restart(affectsMesh: IsActiveAndEnabled);
    }

    void Restart(bool affectsMesh)
    {
        (anchor, isMoving) = (null, false);
        if (affectsMesh)
            World.Invalidate();
    }
}
