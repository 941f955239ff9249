namespace Qelvo.UI;

public abstract partial class Frame
{
    /// <summary>What an anchored place loses to rounding must not count as movement.</summary>
    private protected const float AnchorTolerance = 0.02f;

    bool anchorsDue = true;
    bool isAnchoring;
    int anchoredPass = -1;
    int anchoredScreen;

    Anchor left = new(), right = new(), bottom = new(), top = new();

    // Whoever is handed a side may tie it, so the frame is then followed in every frame, as one found anchored is. A side
    // that a file writes as null is a side tied to nothing, since the layout of every frame of the panel reads each side.
    [Serialized] public Anchor LeftAnchor { get => Handed(left); private set => left = value ?? new(); }

    [Serialized] public Anchor RightAnchor { get => Handed(right); private set => right = value ?? new(); }

    [Serialized] public Anchor BottomAnchor { get => Handed(bottom); private set => bottom = value ?? new(); }

    [Serialized] public Anchor TopAnchor { get => Handed(top); private set => top = value ?? new(); }

    [Serialized] public AnchorMode AnchorMode { get; set; } = AnchorMode.OnUpdate;

    /// <summary>Anchors to the screen keep clear of the display's cut-out.</summary>
    public bool inSafeArea;

    /// <summary>Sets anchors in the short notation: "fill 8", "left 16, top 8", "left 50%+4, right 0".</summary>
    [Serialized]
    public string Anchors
    {
        set
        {
            AnchorNotation.Apply(value, this);
            AnchorsSet();
        }
    }

    /// <summary>Told when anchors are given in the short notation, or a side is handed out to be tied.</summary>
    private protected virtual void AnchorsSet()
    {
    }

    /// <summary>Whether a side has been handed out, and so may be tied at any time without notice.</summary>
    private protected bool SidesHanded { get; private set; }

    Anchor Handed(Anchor anchor)
    {
        SidesHanded = true;
        AnchorsSet();
        return anchor;
    }

    public bool IsAnchored => left.hasTarget || right.hasTarget || bottom.hasTarget || top.hasTarget;

    /// <summary>False for a panel that only groups widgets: anchors look through it.</summary>
    private protected virtual bool HasOwnRect => true;

    /// <summary>Applies the anchors now, whatever the mode.</summary>
    public void UpdateAnchors()
    {
        Toolkit.BeginPass();
        anchorsDue = true;
        FollowAnchors();
    }

    /// <summary>
    /// Places the frame once in a pass, after the frames that it depends on: those above it and those it is anchored to.
    /// They are followed with a stack of their own, since scripts and screens may chain frames far deeper than the thread's
    /// stack would follow. A frame met again while it waits for others is taken as it stands, which breaks a loop of anchors.
    /// </summary>
    internal void FollowAnchors()
    {
        if (!TryBeginAnchoring())
            return;

        if (NextToFollow() is null)
        {
            FinishAnchoring();
            return;
        }

        using var pending = ScratchList<Frame>.Rent();
        pending.Items.Add(this);
        while (pending.Items.Count > 0)
        {
            var frame = pending.Items[^1];
            if (frame.NextToFollow() is { } first)
            {
                first.TryBeginAnchoring();
                pending.Items.Add(first);
                continue;
            }

            pending.Items.RemoveAt(pending.Items.Count - 1);
            frame.FinishAnchoring();
        }
    }

    bool TryBeginAnchoring()
    {
        if (anchoredPass == Toolkit.Pass || isAnchoring)
            return false;

        anchoredPass = Toolkit.Pass;
        isAnchoring = true;
        return true;
    }

    bool MustApplyAnchors =>
        IsAnchored && (anchorsDue || AnchorMode == AnchorMode.OnUpdate || anchoredScreen != Toolkit.ScreenVersion);

    /// <summary>A frame that must be placed before this one and has not been yet in this pass; none when all have.</summary>
    Frame? NextToFollow()
    {
        if (Parent is { } parent && parent.IsDue)
            return parent;

        if (!MustApplyAnchors)
            return null;

        return TargetFrame(left) ?? TargetFrame(right) ?? TargetFrame(bottom) ?? TargetFrame(top);
    }

    bool IsDue => anchoredPass != Toolkit.Pass && !isAnchoring;

    Frame? TargetFrame(Anchor anchor) =>
        anchor.hasTarget && anchor.Target.IsAlive() && On(anchor.Target) is { HasOwnRect: true, IsDue: true } frame ? frame : null;

    void FinishAnchoring()
    {
        if (MustApplyAnchors)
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
        var space = this is Panel ? Transform : Transform.Parent;
        MoveSides(
            Locate(left, space, axis: 0), Locate(right, space, axis: 0),
            Locate(bottom, space, axis: 1), Locate(top, space, axis: 1));
    }

    float? Locate(Anchor anchor, Transform? space, int axis)
    {
        if (!anchor.hasTarget || (anchor.Target is not null && !anchor.Target.IsAlive()))
            return null;

        var rect = (anchor.Target is { } target ? CornersOf(target, space) : SurroundingCorners(space)).Extent;
        float place = float.Lerp(rect.Min[axis], rect.Max[axis], anchor.Relative) + anchor.Offset;

        // A space that is scaled to nothing has no places in it, so the anchors are tried again later.
        anchorsDue |= !float.IsFinite(place);
        return float.IsFinite(place) ? place : null;
    }

    Corners SurroundingCorners(Transform? space)
    {
        var around = Parent;
        while (around is { HasOwnRect: false })
            around = around.Parent;

        return around?.CornersIn(space) ?? ScreenCorners(ViewCamera, inSafeArea, space);
    }

    Corners CornersOf(Transform target, Transform? space)
    {
        var frame = On(target);
        if (frame is { HasOwnRect: true })
        {
            frame.FollowAnchors();
            return frame.CornersIn(space);
        }

        if (target.GetComponent<Camera>() is { } camera)
            return ScreenCorners(camera, inSafeArea, space);

        return frame is not null || target.GetComponent<ScreenRoot>() is not null
            ? ScreenCorners(ViewCamera, inSafeArea, space)
            : default(Corners).Transformed(target.MatrixTo(space));
    }

    /// <summary>What a camera sees at this frame's distance. Without a camera, what the root is scaled for.</summary>
    private protected Corners ScreenCorners(Camera? camera, bool keepInSafeArea, Transform? space)
    {
        var (center, rotation) = (Root?.Transform.Position ?? Vector3.Zero, Quaternion.Identity);
        var half = new Vector2((float)Screen.Width / Screen.Height, 1);
        if (camera is not null)
        {
            var eye = camera.Transform;
            float distance = Vector3.Dot(Transform.Position - eye.Position, eye.Forward);
            (center, rotation) = (eye.Position + eye.Forward * distance, eye.Rotation);
            half = camera.HalfSizeAt(distance);
        }

        var share = keepInSafeArea && camera is not { Orthographic: false } ? Toolkit.SafeArea() : Vector2.One;
        var view = Rect.FromMinMax(-half * share, new Vector2(half.X * share.X, half.Y));
        var corners = Corners.Of(view).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
        if (space is null)
            return corners;

        Matrix4x4.Invert(space.LocalToWorld, out var toSpace);
        return corners.Transformed(toSpace);
    }
}
