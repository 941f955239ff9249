namespace Qelvo.UI;

/// <summary>A rectangle of the interface, widget or panel: it can be anchored, and it fades what is below it.</summary>
public abstract partial class Frame : Component
{
    int resolvedVersion = -1;
    Frame? parent;
    ScreenRoot? root;

    /// <summary>The rectangle in the space of the frame's own transform.</summary>
    public abstract Rect LocalRect { get; }

    public Corners WorldCorners => Corners.Of(LocalRect).Transformed(Transform.LocalToWorld);

    public abstract float Alpha { get; set; }

    /// <summary>The alpha times that of every frame above.</summary>
    public float FinalAlpha
    {
        get
        {
            // Walked in a loop: scripts may nest frames far deeper than the stack would follow.
            float alpha = 1;
            for (var frame = this; frame is not null; frame = frame.Parent)
                alpha *= Math.Clamp(frame.Alpha, 0, 1);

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

    private protected Panel? EnclosingPanel
    {
        get
        {
            var frame = Parent;
            while (frame is not null and not Panel)
                frame = frame.Parent;

            return frame as Panel;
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
            if (panel.Clips && !panel.Contains(worldPoint))
                return false;
        }

        return FinalAlpha > Widget.LeastVisibleAlpha;
    }

    public bool Contains(Vector3 worldPoint) => LocalRect.Contains(Transform.InverseTransformPoint(worldPoint).AsVector2());

    protected override void OnEnable()
    {
        anchorsDue |= AnchorMode != AnchorMode.OnStart;
        Toolkit.HierarchyChanged();
    }

    protected override void OnDisable() => Toolkit.HierarchyChanged();

    protected override void OnParentChanged() => Toolkit.HierarchyChanged();

    void Resolve()
    {
        if (resolvedVersion == Toolkit.HierarchyVersion)
            return;

        resolvedVersion = Toolkit.HierarchyVersion;
        parent = this is Widget && GetComponent<Panel>() is { Enabled: true } own ? own : null;
        for (var above = Transform.Parent; parent is null && above is not null; above = above.Parent)
            parent = On(above);

        root = null;
        for (var above = Transform; root is null && above is not null; above = above.Parent)
            root = above.GetComponent<ScreenRoot>();
    }

    static Frame? On(Transform transform) =>
        transform.GetComponent<Widget>() is { Enabled: true } widget ? widget
        : transform.GetComponent<Panel>() is { Enabled: true } panel ? panel : null;
}
