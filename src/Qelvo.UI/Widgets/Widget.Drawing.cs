using System.Runtime.CompilerServices;

namespace Qelvo.UI;

public partial class Widget
{
    Panel? drawnBy;
    bool changed = true;
    float filledAlpha;
    Vector2 filledSize;
    float placedDensity;
    Matrix4x4 toPanel;
    Batch? batch;
    Watch<Transform>? moveWatch;
    float watchedPixels;
    bool owesGlyphs;

    /// <summary>Replaces the toolkit's own shader. The draw call works on a copy, which follows changes to this one.</summary>
    [Serialized]
    public Material? Material
    {
        get;
        set
        {
            if (field != value)
                Queue();

            field = value;
        }
    }

    /// <summary>Whether the panel has it listed to be looked at in its next refresh.</summary>
    internal bool IsQueued { get; set; }

    /// <summary>Whether the panel has it listed among those that follow their anchors in every frame.</summary>
    internal bool FollowsAnchorsEachFrame { get; set; }

    /// <summary>Whether the toolkit has it listed as switched on or off or moved since the panels took such changes in.</summary>
    internal bool IsMoved { get; set; }

    /// <summary>Whether the panel has it listed to find its place in the hierarchy's order again.</summary>
    internal bool IsPlacing { get; set; }

    /// <summary>Whether the panel has it listed to find its place in the drawing order again.</summary>
    internal bool IsReordering { get; set; }

    /// <summary>The place among the panel's widgets in the order of the hierarchy.</summary>
    internal int HierarchyPlace { get; set; }

    /// <summary>The panel that has it among its widgets; none while no panel draws it.</summary>
    internal Panel? DrawnBy => drawnBy;

    /// <summary>Whether the panel keeps it among the widgets that follow their anchors: those anchored, and those that
    /// have handed out a side that may be tied at any time.</summary>
    internal bool MayBeAnchored => IsAnchored || SidesHanded;

    /// <summary>The draw call that holds the widget; none while it shows nothing.</summary>
    public DrawCall? DrawCall { get; internal set; }

    /// <summary>What was last drawn, in the widget's own space.</summary>
    public Geometry Geometry { get; } = new();

    /// <summary>The place among the widgets of the panel, from the bottom.</summary>
    internal int Order { get; set; }

    /// <summary>What the widget must share with its neighbours to share their draw call; none while it shows nothing.</summary>
    internal Batch? Batch => batch;

    /// <summary>The texture that the geometry refers to. Without one nothing is drawn.</summary>
    protected virtual Texture? DrawTexture => null;

    /// <summary>The colour to draw with: the widget's own, faded by the frames above.</summary>
    protected Color Tint => Color with { A = filledAlpha };

    /// <summary>Text is rasterised for the pixel grid, so it is moved onto the grid whole; pictures are stretched to it.</summary>
    internal virtual bool IsText => false;

    /// <summary>Orders two widgets as they were last drawn: the greater is on top.</summary>
    public static int CompareDrawOrder(Widget a, Widget b)
    {
        if (a.Panel != b.Panel)
            return a.Panel is null ? -1 : b.Panel is null ? 1 : Panel.CompareDrawOrder(a.Panel, b.Panel);

        return a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);
    }

    /// <summary>Has the geometry filled again before the next drawing.</summary>
    public void MarkChanged()
    {
        changed = true;
        Queue();
    }

    /// <summary>
    /// Has the panel look at the widget in its next refresh. A panel looks only at the widgets that have changed or moved
    /// since, so whatever may change the drawing must say so here.
    /// </summary>
    private protected void Queue() => drawnBy?.Queue(this);

    internal bool IsDrawnBy(Panel panel) => drawnBy == panel && IsActiveAndEnabled;

    /// <summary>Has the panel look at it again, as after a change above it that the widget is not told of.</summary>
    internal void LookAgain()
    {
        if (IsActiveAndEnabled)
            Queue();
    }

    private protected override void AnchorsSet()
    {
        drawnBy?.Anchor(this);
        Queue();
    }

    /// <summary>Whether the look may change with no notice, so that the panel looks at it in every refresh.</summary>
    internal virtual bool IsWatchedEveryFrame => false;

    /// <summary>Adds the widget's quads, in its own space.</summary>
    protected virtual void Fill(Geometry geometry)
    {
    }

    /// <summary>Whether the widget may fill again now; until it may, it shows what it last drew and asks in the next frame.</summary>
    private protected virtual bool MayFill => true;

    /// <summary>Whether one that may not be filled now is told when it may by what it waits for, and so is not looked at
    /// again before then.</summary>
    private protected virtual bool IsToldWhenItMayFill => false;

    /// <summary>Runs in every frame in which the widget can be seen, to notice changes that no property announces.</summary>
    private protected virtual void Watch(float pixelsPerUnit, float panelPixelsPerUnit)
    {
    }

    internal void JoinPanel(Panel panel)
    {
        if (drawnBy != panel)
            (drawnBy, DrawCall, batch) = (panel, null, null);

        // A move of the object or of any above it tells the widget once, until its pose is next read.
        moveWatch ??= Transform.MoveWatchers.Join(_ => Queue());
    }

    internal void LeavePanel(Panel panel)
    {
        if (drawnBy != panel)
            return;

        // It leaves the panel's lists with it: a flag kept would keep it off the lists of the panel that takes it next.
        (drawnBy, DrawCall, batch, IsQueued, IsPlacing, IsReordering, FollowsAnchorsEachFrame) = (null, null, null, false, false, false, false);
        moveWatch?.Leave();
        moveWatch = null;
    }

    /// <summary>Brings the geometry up to date, and tells the panel or the draw call what that means for them.</summary>
    internal void Refresh(Panel panel)
    {
        // Reading the pose has the next move told again.
        _ = Transform.Version;
        float alpha = FinalAlpha;
        Batch? wanted = null;
        if (alpha > LeastVisibleAlpha && DrawTexture.IsAlive())
        {
            var matrix = panel.MatrixFrom(Transform);
            float pixels = panel.Density * new Vector3(matrix.M21, matrix.M22, matrix.M23).Length();
            Watch(pixels, panel.Density);
            int before = Geometry.Count;
            long deferred = IsText ? Toolkit.Glyphs.Deferred : 0;
            bool refilled = Refill(alpha, out bool waits);
            if (refilled || matrix != toPanel || placedDensity != panel.Density)
                DrawCall?.MarkChanged();

            // A scale is taken once it has held for two looks, and glyphs that waited for room come in a later frame: in
            // either case the widget is looked at again in the next refresh.
            owesGlyphs = IsText && (refilled ? Toolkit.Glyphs.Deferred != deferred : owesGlyphs);
            // One that may not be filled in this frame (its share is spent) is looked at again in the next.
            if (pixels != watchedPixels || owesGlyphs || waits || IsWatchedEveryFrame)
                panel.Queue(this);

            watchedPixels = pixels;

            // A widget that grew past what its draw call may hold has the panel's calls shared out again.
            if (DrawCall is { } call && call.Refilled(before, Geometry.Count))
                panel.ShareOutAgain(this);

            (toPanel, placedDensity) = (matrix, panel.Density);
            var material = Material.IsAlive() ? Material : null;
            wanted = Geometry.Count > 0 ? new Batch(material, DrawTexture, material?.Shader, IsText, greyed) : null;
        }

        if (wanted != batch)
            panel.ShareOutAgain(this);

        batch = wanted;
    }

    /// <summary>Writes the vertices in the panel's space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Emit(MeshBuffers mesh)
    {
        var matrix = toPanel;
        bool onGrid = drawnBy is { IsOnPixelGrid: true } && matrix.M12 == 0 && matrix.M21 == 0;
        if (onGrid && IsText)
            matrix.Translation = SnapToPixel(matrix.Translation);

        // A line thinner than a pixel could be snapped to nothing, and a picture that is being scaled would wobble.
        bool isThin = MathF.Min(filledSize.X, filledSize.Y) * placedDensity < 1;
        bool snapEach = onGrid && !IsText && !isThin && MathF.Abs(matrix.M11) == 1;
        foreach (ref var vertex in Geometry.Vertices)
        {
            var position = Vector3.Transform(new Vector3(vertex.Position, 0), matrix);
            mesh.Add(snapEach ? SnapToPixel(position) : position, vertex.Uv, vertex.Color);
        }
    }

    bool Refill(float alpha, out bool waits)
    {
        var size = Size;
        waits = false;
        if (!changed && alpha == filledAlpha && size == filledSize)
            return false;
        if (!MayFill)
        {
            waits = !IsToldWhenItMayFill;
            return false;
        }

        (changed, filledAlpha, filledSize) = (false, alpha, size);
        Geometry.Clear();
        Fill(Geometry);
        return true;
    }

    Vector3 SnapToPixel(Vector3 point) => new(SnapToPixel(point.X), SnapToPixel(point.Y), point.Z);

    // Halves round up here and down for the panel's origin, so that a screen with an odd size is covered to both edges.
    float SnapToPixel(float place) => MathF.Floor(place * placedDensity + 0.51f) / placedDensity;
}
