using NetTopologySuite.Geometries;

namespace Qelvo;

/// <summary>Cuts a hole in the navigation mesh while it is enabled and <see cref="Carve"/> is on.</summary>
[DeclaredFrom(nameof(Carve), nameof(Shape), nameof(Size), nameof(Radius), nameof(Height))]
[DeclaredFrom(Swept = "the scale of its transform and of those above it, and the margin that the walkers of the current baker "
    + "keep round every hole, which no setter of its own tells of: an obstacle scaled after it joins, or whose baker's "
    + "walker widens, is measured again by the frames' sweep of declaring objects")]
public sealed class NavigationObstacle : Component, IDeclaresCost
{
    // The corners that one hole adds to a tile that it reaches into: a footprint of at most six sides, each corner swept
    // round in eighths of a turn, and the corners where it is cut at the tile's edges.
    const int HoleCorners = 48;

    // What each corner of a carved tile holds through a rebuild: its point, its share of the triangles and of the edge
    // sets that join them, and the outlines overlaid to cut it; a crowd of turned boxes was seen to take about 500.
    const int CornerBytes = 768;

    /// <summary>What carving its hole adds to a rebuild: its corners in every tile that its footprint, grown by the most
    /// slack and by its walkers' margin, may reach, however it is turned, in its own units scaled as its transform stands.</summary>
    public ContentCost DeclaredCost
    {
        get
        {
            if (!Carve || !SceneObject.IsAlive())
                return default;

            long tiles = (long)TilesAcross(FootprintAcross) * TilesAcross(FootprintAcross);
            return new ContentCost(Bytes: tiles * HoleCorners * CornerBytes, Work: tiles * HoleCorners);
        }
    }

    // The widest that the hole's outline may be on the ground: a box turned any way spans no more than its diagonal, and a
    // capsule no more than its width and its length.
    float FootprintAcross
    {
        get
        {
            var scale = Vector3.Abs(Transform.WorldScale);
            float across = Shape == ObstacleShape.Box
                ? (Size * scale).Length()
                : 2 * Math.Abs(Radius) * Math.Max(scale.X, scale.Z) + Math.Max(0, Height * scale.Y);
            return 2 * (MostSlack + WalkerMargin) + across;
        }
    }

    // The hole is grown by the margin of the ground's walkers, and by that of the current baker's once it bakes again.
    static float WalkerMargin => Math.Max(World.Ground?.Walker.Radius ?? 0, Math.Max(0, NavigationBaker.Current?.WalkerRadius ?? 0));

    // A footprint no wider than a tile may still straddle a corner of four.
    static int TilesAcross(float across) =>
        float.IsFinite(across) && across >= 0 ? (int)Math.Min(GroundTiles.MostTilesAcross, MathF.Ceiling(across / GroundTiles.Side) + 1) : GroundTiles.MostTilesAcross;

    /// <summary>The obstacles that may be enabled at once, so that carving every one of them stays within a frame.</summary>
    public const int MostEnabled = 256;

    /// <summary>Whether the hole closes while the obstacle moves. Otherwise it follows, carving at every move.</summary>
    public bool CarveOnlyStationary = true;

    /// <summary>
    /// A shift of no more than this is not a move. The hole of an obstacle that shifts reaches this much further, up to
    /// <see cref="MostSlack"/>, so that shifts within it cut nothing again.
    /// </summary>
    public float MoveThreshold = 0.1f;

    /// <summary>The furthest that a shifting obstacle's hole reaches beyond its walker's margin.</summary>
    public const float MostSlack = 1;

    /// <summary>The seconds without a move after which the obstacle is stationary again.</summary>
    public float TimeToStationary = 0.5f;

    // Taken late, so that placing a new obstacle does not count as moving it.
    OrientedBox? anchor;
    OrientedBox seen;
    int seenVersion;
    bool isMoving;
    float stillFor;

    // Shifting within the threshold: its hole is cut with slack, and cut afresh only once it has shifted past that.
    bool isShifting;

    // The hole of the last pose, kept because an obstacle that stands still is carved again whenever another moves.
    HolePose holePose;
    Geometry? hole;

    [Serialized]
    public bool Carve { get; set => Reshape(ref field, value); }

    [Serialized]
    public ObstacleShape Shape { get; set => Reshape(ref field, value); }

    [Serialized]
    public Vector3 Center { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); }

    /// <summary>Of a box.</summary>
    [Serialized]
    public Vector3 Size { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); } = Vector3.One;

    /// <summary>Of a capsule.</summary>
    [Serialized]
    public float Radius { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); } = 0.5f;

    /// <summary>Of a capsule, from tip to tip.</summary>
    [Serialized]
    public float Height { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); } = 2;

    static NavigationWorld World => Engine.Get<NavigationWorld>();

    OrientedBox Box =>
        OrientedBox.Of(Transform, Center, Shape == ObstacleShape.Box ? Size : new Vector3(2 * Radius, Height, 2 * Radius));

    /// <summary>Whether the obstacle carves now, and is neither buried nor overhead.</summary>
    internal bool Blocks(Ground ground) => blockedAtLastCut = Bars(ground);

    // Whether the last carving cut this obstacle's hole.
    bool blockedAtLastCut;

    bool Bars(Ground ground)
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
        anchor ??= Box;
        holeMargin = margin;
        var pose = PoseNow(margin);
        if (hole is not null && (pose == holePose || (isShifting && holePose.Covers(pose))))
            return true;

        (holePose, hole) = (isShifting ? pose with { Slack = Slack } : pose, null);
        return false;
    }

    // The walker's margin that the hole was last asked for with.
    float holeMargin;

    float Slack => MoveThreshold is > 0 and var threshold ? Math.Min(threshold, MostSlack) : 0;

    HolePose PoseNow(float margin)
    {
        if (Shape == ObstacleShape.Box)
            return new HolePose(Shape, Box, default, margin);

        var (spine, radius) = Capsule.Of(Transform, Center, Radius, Height);
        return new HolePose(Shape, default, spine, radius + margin);
    }

    /// <summary>Builds the hole for the pose that <see cref="HasHole"/> took; touches no scene object.</summary>
    internal void MakeHole() =>
        hole = holePose.Shape == ObstacleShape.Box
            ? Outlines.GrowConvex(Outlines.Around(holePose.Box), holePose.Margin + holePose.Slack)
            : Outlines.GrowConvex(Outlines.Around(holePose.Spine.Start, holePose.Spine.End), holePose.Margin + holePose.Slack);

    /// <summary>The hole that <see cref="MakeHole"/> built last.</summary>
    internal Geometry Hole => hole ?? throw new InvalidOperationException("the obstacle's hole was not made");

    /// <exception cref="InvalidOperationException">
    /// <see cref="MostEnabled"/> are enabled already; the message names the object, and this one
    /// stays out of the mesh.
    /// </exception>
    protected override void OnEnable()
    {
        if (World.Obstacles.Count >= MostEnabled)
            throw new InvalidOperationException($"navigation obstacle on '{QuotedText.Of(SceneObject.Name)}': at most {MostEnabled} obstacles may be enabled at once");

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
            if (!isMoving && CarveOnlyStationary)
                World.Invalidate();
            else if (!isMoving)
                Follow();

            (isMoving, stillFor) = (CarveOnlyStationary, 0);
        }
        else if (isMoving && (stillFor += Time.UnscaledDelta) >= TimeToStationary)
        {
            Restart(affectsMesh: true);
        }
        else if (shifted && !isMoving)
        {
            Follow();
        }
        else if (isShifting && !isMoving && (stillFor += Time.UnscaledDelta) >= TimeToStationary)
        {
            // At rest again: the hole is cut to the obstacle alone.
            isShifting = false;
            if (holePose.Slack > 0)
                World.Invalidate();
        }
    }

    // A shift keeps the obstacle's hole over it: a hole left where the obstacle stood would let paths run through where
    // it stands now. The hole is cut again with slack round the obstacle, and not again while the obstacle stays within
    // the slack of where it was cut, so an obstacle that jitters costs one cut, not one a frame.
    void Follow()
    {
        (isShifting, stillFor) = (true, 0);
        bool cutBefore = blockedAtLastCut && hole is not null, cutNow = World.Ground is { } ground && Bars(ground);
        if (cutBefore != cutNow || (cutNow && !holePose.Covers(PoseNow(holeMargin))))
            World.Invalidate();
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

        DeclaredInputs.Changing(this, ref setting, value);
        setting = value;
        Restart(affectsMesh: IsActiveAndEnabled);
    }

    void Restart(bool affectsMesh)
    {
        (anchor, isMoving, isShifting) = (null, false, false);
        if (affectsMesh)
            World.Invalidate();
    }
}
