namespace Qelvo.UI;

public abstract partial class Frame
{
    /// <summary>Anchored places pass through world space, and what they lose there must not count as movement.</summary>
    private protected const float AnchorTolerance = 0.02f;

    bool anchorsDue = true;
    bool isAnchoring;
    int anchoredPass = -1;
    int anchoredScreen;

    [Serialized] public Anchor LeftAnchor { get; private set; } = new();

    [Serialized] public Anchor RightAnchor { get; private set; } = new();

    [Serialized] public Anchor BottomAnchor { get; private set; } = new();

    [Serialized] public Anchor TopAnchor { get; private set; } = new();

    [Serialized] public AnchorMode AnchorMode { get; set; } = AnchorMode.OnUpdate;

    /// <summary>Anchors to the screen keep clear of the display's cut-out.</summary>
    public bool inSafeArea;

    /// <summary>Sets anchors in the short notation: "fill 8", "left 16, top 8", "left 50%+4, right 0".</summary>
    [Serialized]
    public string Anchors
    {
        set => AnchorNotation.Apply(value, this);
    }

    public bool IsAnchored => LeftAnchor.hasTarget || RightAnchor.hasTarget || BottomAnchor.hasTarget || TopAnchor.hasTarget;

    /// <summary>False for a panel that only groups widgets: anchors look through it.</summary>
    private protected virtual bool HasOwnRect => true;

    /// <summary>Applies the anchors now, whatever the mode.</summary>
    public void UpdateAnchors()
    {
        Toolkit.BeginPass();
        anchorsDue = true;
        FollowAnchors();
    }

    internal void FollowAnchors()
    {
        if (anchoredPass == Toolkit.Pass || isAnchoring)
            return;

        anchoredPass = Toolkit.Pass;
        isAnchoring = true;
        Parent?.FollowAnchors();
        if (IsAnchored && (anchorsDue || AnchorMode == AnchorMode.OnUpdate || anchoredScreen != Toolkit.ScreenVersion))
        {
            (anchorsDue, anchoredScreen) = (false, Toolkit.ScreenVersion);
            Root?.Fit();
            ApplyAnchors();
        }

        isAnchoring = false;
    }

    /// <summary>Takes the anchored sides, which are in the parent transform's space for a widget and in its own for a panel.</summary>
    private protected abstract void MoveSides(float? left, float? right, float? bottom, float? top);

    void ApplyAnchors()
    {
        Span<Corners?> targets = [CornersOf(LeftAnchor), CornersOf(RightAnchor), CornersOf(BottomAnchor), CornersOf(TopAnchor)];
        var toSpace = (this is Panel ? Transform : Transform.Parent)?.WorldToLocal ?? Matrix4x4.Identity;
        MoveSides(
            Locate(LeftAnchor, targets[0], toSpace, axis: 0), Locate(RightAnchor, targets[1], toSpace, axis: 0),
            Locate(BottomAnchor, targets[2], toSpace, axis: 1), Locate(TopAnchor, targets[3], toSpace, axis: 1));
    }

    static float? Locate(Anchor anchor, Corners? target, in Matrix4x4 toSpace, int axis)
    {
        if (target?.Transformed(toSpace).Extent is not { } rect)
            return null;

        // A space that is scaled to nothing has no places in it.
        float place = float.Lerp(rect.Min[axis], rect.Max[axis], anchor.Relative) + anchor.Offset;
        return float.IsFinite(place) ? place : null;
    }

    Corners? CornersOf(Anchor anchor)
    {
        if (!anchor.hasTarget || anchor.Target is not null && !anchor.Target.IsAlive())
            return null;

        if (anchor.Target is not { } target)
        {
            var around = Parent;
            while (around is { HasOwnRect: false })
                around = around.Parent;

            return around?.WorldCorners ?? ScreenCorners(Toolkit.CameraFor(SceneObject.Layer), inSafeArea);
        }

        var frame = On(target);
        if (frame is { HasOwnRect: true })
        {
            frame.FollowAnchors();
            return frame.WorldCorners;
        }

        if (target.GetComponent<Camera>() is { } camera)
            return ScreenCorners(camera, inSafeArea);

        return frame is not null || target.GetComponent<ScreenRoot>() is not null
            ? ScreenCorners(Toolkit.CameraFor(SceneObject.Layer), inSafeArea)
            : new Corners(target.Position, target.Position, target.Position, target.Position);
    }

    /// <summary>What a camera sees at this frame's distance. Without a camera, what the root is scaled for.</summary>
    private protected Corners ScreenCorners(Camera? camera, bool keepInSafeArea)
    {
        var (center, rotation) = (Root?.Transform.Position ?? Vector3.Zero, Quaternion.Identity);
        var half = new Vector2((float)Screen.Width / Screen.Height, 1);
        if (camera is not null)
        {
            var eye = camera.Transform;
            float distance = Vector3.Dot(Transform.Position - eye.Position, eye.Forward);
            (center, rotation) = (eye.Position + eye.Forward * distance, eye.Rotation);
            half = new Vector2(camera.Aspect, 1)
                * (camera.Orthographic ? camera.OrthographicSize : distance * MathF.Tan(float.DegreesToRadians(camera.FieldOfView / 2)));
        }

        var share = keepInSafeArea && camera is not { Orthographic: false } ? Toolkit.SafeArea() : Vector2.One;
        var view = Rect.FromMinMax(-half * share, new Vector2(half.X * share.X, half.Y));
        return Corners.Of(view).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
    }
}
