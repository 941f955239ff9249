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
    int seenVersion;
    bool isMoving;
    float stillFor;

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

    internal Geometry Hole(float margin)
    {
        var box = Box;
        anchor ??= box;
        if (Shape == ObstacleShape.Box)
            return Outlines.Grow(Outlines.Around(box), margin);

        var (spine, radius) = Capsule.Of(Transform, Center, Radius, Height);
        return Outlines.Grow(Outlines.Around(spine.Start, spine.End), radius + margin);
    }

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

        if (TakeMove())
        {
            if (!isMoving)
                World.Invalidate();

            (isMoving, stillFor) = (CarveOnlyStationary, 0);
        }
        else if (isMoving && (stillFor += Time.UnscaledDelta) >= TimeToStationary)
        {
            Restart(affectsMesh: true);
        }
    }

    /// <summary>Whether a corner has left the anchor by more than the threshold, in which case the anchor follows.</summary>
    bool TakeMove()
    {
        if (anchor is not null && seenVersion == Transform.Version)
            return false;

        seenVersion = Transform.Version;
        var box = Box;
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
