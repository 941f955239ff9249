namespace Qelvo.UI;

/// <summary>A rectangle of the interface, widget or panel: it can be anchored, and it fades what is below it.</summary>
public abstract partial class Frame : Component
{
    int resolvedVersion = -1;
    Frame? parent;
    ScreenRoot? root;
    int alphaVersion = -1, enclosingVersion = -1;
    float finalAlpha;
    Panel? enclosing;

    /// <summary>The rectangle in the space of the frame's own transform.</summary>
    public abstract Rect LocalRect { get; }

    public Corners WorldCorners => Corners.Of(LocalRect).Transformed(Transform.LocalToWorld);

    public abstract float Alpha { get; set; }

    /// <summary>The alpha times that of every frame above.</summary>
    /// <remarks>
    /// Kept until an alpha or the hierarchy changes, and taken from the frame above's, so that a deep tree of frames costs
    /// each frame once rather than its depth. Those not yet known are found with a list of their own: scripts may nest
    /// frames far deeper than the stack would follow.
    /// </remarks>
    public float FinalAlpha
    {
        get
        {
            int version = Toolkit.AlphaVersion;
            if (alphaVersion == version)
                return finalAlpha;

            using var climb = ScratchList<Frame>.Rent();
            var frame = this;
            for (; frame is not null && frame.alphaVersion != version; frame = frame.Parent)
                climb.Items.Add(frame);

            float alpha = frame?.finalAlpha ?? 1;
            for (int i = climb.Items.Count - 1; i >= 0; i--)
            {
                var below = climb.Items[i];
                (below.finalAlpha, below.alphaVersion) = (alpha *= Math.Clamp(below.Alpha, 0, 1), version);
            }

            return alpha;
        }
    }

    public abstract bool Greyed { get; set; }

    public ScreenRoot? Root
    {
        get
        {
            Resolve();
            return root;
        }
    }

    private protected WidgetSystem Toolkit => field ??= Engine.Get<WidgetSystem>();

    /// <summary>The nearest enabled frame around this one. A panel counts as being around a widget of its own object.</summary>
    internal Frame? Parent
    {
        get
        {
            Resolve();
            return parent;
        }
    }

    /// <summary>The nearest enabled panel around this frame, kept until the hierarchy changes.</summary>
    /// <remarks>Every frame on the way to it learns it too, so that many below one long chain walk the chain once.</remarks>
    private protected Panel? EnclosingPanel
    {
        get
        {
            int version = Toolkit.HierarchyVersion;
            if (enclosingVersion == version)
                return enclosing;

            using var climb = ScratchList<Frame>.Rent();
            Panel? found = null;
            for (var frame = this; frame is not null;)
            {
                climb.Items.Add(frame);
                var above = frame.Parent;
                if (above is Panel panel)
                    found = panel;
                else if (above?.enclosingVersion == version)
                    found = above.enclosing;
                else
                {
                    frame = above;
                    continue;
                }

                break;
            }

            foreach (var frame in climb.Items)
                (frame.enclosing, frame.enclosingVersion) = (found, version);

            return found;
        }
    }

    /// <summary>A root is scaled for an orthographic camera, so a scene's camera that also sees its layer does not count.</summary>
    private protected Camera? ViewCamera =>
        Toolkit.CameraFor(SceneObject.Layer) is { } camera && (camera.Orthographic || Root is null) ? camera : null;

    /// <summary>The corners in the space of another transform; none stands for the world.</summary>
    public Corners CornersIn(Transform? space) => Corners.Of(LocalRect).Transformed(Transform.MatrixTo(space));

    /// <summary>Whether something drawn by this frame at a point would be seen, given the alpha and the clipping panels.</summary>
    public bool IsVisibleAt(Vector3 worldPoint)
    {
        for (var panel = this as Panel ?? EnclosingPanel; panel is not null; panel = panel.ParentPanel)
        {
            Toolkit.VisibilitySteps++;
            if (panel.Clips && !panel.Contains(worldPoint))
                return false;
        }

        return FinalAlpha > Widget.LeastVisibleAlpha;
    }

    /// <summary>
    /// As <see cref="IsVisibleAt(Vector3)"/>, for a hit a distance along the ray of a hit query, in which nothing moves.
    /// </summary>
    /// <remarks>
    /// Hits along one ray lie at other depths, and where a window is turned from the ray, or the ray comes from a camera
    /// with perspective, at other places across it too. The part of the ray that a window holds is one stretch of it, so
    /// each panel keeps, for the query, the stretch that it and all those around it hold: the chain is climbed once for
    /// all the hits of a query rather than once for each.
    /// </remarks>
    internal bool IsVisibleAlong(int query, float distance)
    {
        using var climb = ScratchList<Panel>.Rent();
        var panel = this as Panel ?? EnclosingPanel;
        for (; panel is not null && !panel.HeldFor(query); panel = panel.ParentPanel)
            climb.Items.Add(panel);

        Toolkit.VisibilitySteps += climb.Items.Count;
        var ray = Toolkit.QueryRay;
        var held = panel?.HeldStretch ?? Stretch.Whole;
        for (int i = climb.Items.Count - 1; i >= 0; i--)
        {
            var inner = climb.Items[i];
            held = held.Within(inner.StretchHeld(ray));
            inner.Hold(query, held);
        }

        return held.Holds(distance) && FinalAlpha > Widget.LeastVisibleAlpha;
    }

    public bool Contains(Vector3 worldPoint) => LocalRect.Contains(Vector3.Transform(worldPoint, Transform.WorldToLocal).AsVector2());

    /// <summary>Whether the toolkit has the widgets below listed to be looked at again.</summary>
    internal bool IsStirred { get; set; }

    protected override void OnEnable()
    {
        anchorsDue |= AnchorMode != AnchorMode.OnStart;
        Moved();
    }

    protected override void OnDisable() => Moved();

    protected override void OnParentChanged() => Moved();

    // A widget that comes or goes is taken in or out of the panels alone; a panel changes which widgets each panel draws.
    void Moved()
    {
        if (this is Widget widget)
            Toolkit.WidgetMoved(widget);
        else
            Toolkit.HierarchyChanged();
    }

    // The root is the nearest screen at or above the object: one on the way up to the frame above, or else that frame's
    // own. The plain objects between share one climb (WidgetSystem.FrameAbove), so that many below one long chain walk it
    // once. Frames above not yet resolved are found first and settled outermost first, with a list of their own, since
    // frames may be nested as deep as objects.
    void Resolve()
    {
        int version = Toolkit.HierarchyVersion;
        if (resolvedVersion == version)
            return;

        using var climb = ScratchList<Frame>.Rent();
        using var screens = ScratchList<ScreenRoot?>.Rent();
        for (var frame = this; frame is not null && frame.resolvedVersion != version; frame = frame.parent)
        {
            ScreenRoot? screen = null;
            frame.parent = frame is Widget && frame.GetComponent<Panel>() is { Enabled: true } own ? own : null;
            if (frame.parent is null && frame.Transform.Parent is { } above)
                (frame.parent, screen) = Toolkit.FrameAbove(above);

            climb.Items.Add(frame);
            screens.Items.Add(screen);
        }

        for (int i = climb.Items.Count - 1; i >= 0; i--)
        {
            var below = climb.Items[i];
            // A panel of the widget's own object stops the way up at the object itself.
            below.root = below.parent?.Transform == below.Transform ? null : below.GetComponent<ScreenRoot>() ?? screens.Items[i];
            below.root ??= below.parent?.root;
            below.resolvedVersion = version;
        }
    }

    /// <summary>The enabled widget of an object, or else its enabled panel.</summary>
    internal static Frame? On(Transform transform) =>
        transform.GetComponent<Widget>() is { Enabled: true } widget ? widget
        : transform.GetComponent<Panel>() is { Enabled: true } panel ? panel : null;
}
