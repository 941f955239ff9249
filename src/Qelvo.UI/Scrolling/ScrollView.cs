namespace Qelvo.UI;

/// <summary>Scrolls the widgets below its panel past the clip window. A <see cref="DragForwarder"/> brings it the drags.</summary>
// It measures its content as it starts, and again once the layouts below have placed it.
[WalksItsTree(Measures = 2)]
public sealed partial class ScrollView : Component
{
    const float LeastSquaredCorrection = 0.1f, Negligible = 0.05f;
    // Jumps along a recycled list double while its end recedes, so that any length a float holds takes a few hundred.
    const int MostJumps = 300;
    const float MostReach = 1 << 30;

    public ScrollMovement Movement = ScrollMovement.Vertical;

    /// <summary>The share of a drag that is followed along each axis under <see cref="ScrollMovement.Custom"/>.</summary>
    public Vector2 CustomMovement = Vector2.UnitX;

    /// <summary>Where the content starts, and where content that is smaller than the window stays.</summary>
    public Pivot ContentPivot = Pivot.TopLeft;

    /// <summary>Off, the content has no ends.</summary>
    public bool RestrictWithinPanel = true;

    public bool DisableDragIfFits;

    public Action? onDragStarted, onDragFinished, onStoppedMoving;

    /// <summary>
    /// Called when the content is pulled back within its bounds, once for each axis:
    /// true if its start had been pulled into view, false for its end.
    /// </summary>
    public Action<bool>? onMove2Bounds;

    Vector4 knownRegion;

    /// <summary>Whether its content was placed in this frame and it is still to be brought within its window.</summary>
    internal bool OwesContentChange { get; set; }

    public Panel Panel => field ??= SceneObject.GetOrAddComponent<Panel>();

    /// <summary>The bounds of the content, in the panel's space.</summary>
    public Bounds Bounds => WidgetBounds.Relative(Transform);

    public bool CanMoveHorizontally => Axes.X != 0;

    public bool CanMoveVertically => Axes.Y != 0;

    /// <summary>Whether the window shows all of the content along the directions of movement.</summary>
    public bool Fits => Vector2.LessThanOrEqualAll(Along(Bounds.Size.XY() - Panel.LocalRect.Size), new Vector2(Negligible));

    /// <summary>Chooses where the content comes to rest, in place of momentum and the bounds.</summary>
    internal CenterOnChild? Snap { get; set; }

    Vector2 Axes => Movement switch
    {
        ScrollMovement.Horizontal => Vector2.UnitX,
        ScrollMovement.Vertical => Vector2.UnitY,
        ScrollMovement.Custom => CustomMovement,
        _ => Vector2.One,
    };

    /// <summary>The clip window without its soft edge, which would fade the first and the last item.</summary>
    Rect Window => Panel.Clipping == Clipping.Soft
        ? Rect.FromMinMax(Panel.LocalRect.Min + Panel.ClipSoftness, Panel.LocalRect.Max - Panel.ClipSoftness)
        : Panel.LocalRect;

    public void MoveRelative(Vector3 offset) => Panel.Slide(offset);

    /// <summary>Puts the content back at its start.</summary>
    public void ResetPosition() => SetDragAmount(ContentPivot.Fraction().X, 1 - ContentPivot.Fraction().Y);

    /// <summary>
    /// Scrolls at once, as little as it takes, until a widget of the content is wholly in the window; one larger than the
    /// window shows its start. Nothing moves while the player drags, nor for a widget that is not below this view.
    /// </summary>
    public void Reveal(Transform item)
    {
        if (IsDragging || item == Transform || !item.IsWithin(Transform))
            return;

        var (box, window) = (WidgetBounds.Relative(Transform, item), Window);
        if (box.Size == Vector3.Zero)
            return;

        Halt();
        Move(Along(new Vector2(
            Into(box.Min.X, box.Max.X, window.X, window.XMax, towardsLow: true),
            Into(box.Min.Y, box.Max.Y, window.Y, window.YMax, towardsLow: false))));

        // What to move the item by, along one axis, for it to lie between the window's ends: an item too large for the
        // window is set at its start, the left or the top.
        static float Into(float low, float high, float windowLow, float windowHigh, bool towardsLow)
        {
            if (high - low > windowHigh - windowLow)
                return towardsLow ? windowLow - low : windowHigh - high;
            return low < windowLow ? windowLow - low : high > windowHigh ? windowHigh - high : 0;
        }
    }

    /// <summary>How far the content is scrolled from the left and from the top, 0 to 1 in hundredths.</summary>
    public void GetDragAmount(out float x, out float y)
    {
        var (content, window) = (Bounds, Panel.LocalRect);
        x = Amount(window.X - content.Min.X, content.Size.X - window.Width);
        y = Amount(content.Max.Y - window.YMax, content.Size.Y - window.Height);
    }

    /// <summary>Scrolls at once to a share of the way from the left and from the top.</summary>
    /// <remarks>
    /// Content with ends takes a share past an end for that end. A share that is no number, or one without end for content
    /// that has none, leaves the content where it is along its axis.
    /// </remarks>
    public void SetDragAmount(float x, float y)
    {
        Halt();
        var (shareX, keptX) = Share(x);
        var (shareY, keptY) = Share(y);
        var kept = new Vector2(keptX ? 1 : 0, keptY ? 1 : 0);

        // Recycled items show only a part of their list at a time, so the goal recedes until its end has come into view.
        // While it goes on receding, each jump goes twice as far as the last, so that a long list is crossed in as many
        // jumps as it takes to double up to its length rather than one for each band of its items; a jump past the end
        // finds the list stopped at its last line, and the next comes back to it.
        float reach = 1;
        var last = Vector2.Zero;
        for (int jumps = RestrictWithinPanel ? MostJumps : 1; jumps > 0; jumps--)
        {
            var jump = Along(Alignment(Bounds, new Vector2(shareX, 1 - shareY))) * kept;
            if (jump.Length() <= Negligible)
            {
                Move(jump);
                break;
            }

            reach = Vector2.Dot(jump, last) > 0 ? Math.Min(reach * 2, MostReach) : 1;
            last = jump;
            Move(jump * reach);
        }

        (float Share, bool Kept) Share(float amount) =>
            float.IsNaN(amount) || (!RestrictWithinPanel && !float.IsFinite(amount)) ? (0, false)
            : (RestrictWithinPanel ? Scalar.Clamp01(amount) : amount, true);
    }

    /// <summary>Brings the content back within the window, at once or by a spring; false if it was there already.</summary>
    public bool RestrictWithinBounds(bool instant, bool horizontal = true, bool vertical = true)
    {
        var correction = CorrectionOnBothAxes() * new Vector2(horizontal ? 1 : 0, vertical ? 1 : 0);
        if (correction.LengthSquared() <= LeastSquaredCorrection)
            return false;

        if (horizontal)
            onMove2Bounds?.Invoke(correction.X <= 0);
        if (vertical)
            onMove2Bounds?.Invoke(correction.Y > 0);

        if (instant)
        {
            Halt();
            Move(correction);
        }
        else
        {
            isGliding = isReturning = true;
        }

        return true;
    }

    /// <summary>Closes a gap that a change of the content has opened, unless the content is on the move anyway.</summary>
    public void OnContentChanged()
    {
        // Measuring the content walks all of it, so the one measure serves both the question and the correction.
        if (Snap is not null || IsMoving)
            return;

        var content = Bounds;
        if (content.Size != Vector3.Zero && RestrictWithinPanel)
            Move(Along(CorrectionOnBothAxes(content)));
    }

    protected override void OnStart()
    {
        knownRegion = Panel.ClipRegion;
        Panel.ClipMoved += FollowWindow;

        // Measured once the late updates are over, within the frame's share of measures, as a change of its content is.
        Engine.Get<WidgetSystem>().OweContentChange(this);
    }

    // Layouts keep the scroll view above them until one comes or goes.
    protected override void OnWake() => Engine.Get<WidgetSystem>().ScrollPathsChanged();

    protected override void OnDestroy()
    {
        Engine.Get<WidgetSystem>().ScrollPathsChanged();
        GetComponent<Panel>()?.ClipMoved -= FollowWindow;
        (onDragStarted, onDragFinished, onStoppedMoving, onMove2Bounds) = (null, null, null, null);
    }

    /// <summary>Drops what an offset has along an axis on which the content does not move.</summary>
    internal Vector2 Along(Vector2 offset) => new(CanMoveHorizontally ? offset.X : 0, CanMoveVertically ? offset.Y : 0);

    static float Amount(float scrolled, float range) =>
        MathF.Abs(range) < Negligible ? 0 : Scalar.Clamp01(MathF.Round(scrolled / range, 2, MidpointRounding.ToEven));

    /// <summary>When anchors resize the window, the content keeps its distance from the window's start.</summary>
    void FollowWindow(Panel panel)
    {
        var change = panel.ClipRegion - knownRegion;
        var growth = new Vector2(change.Z, change.W);
        knownRegion = panel.ClipRegion;
        if (!panel.IsAnchored || growth.Length() <= Negligible || Snap is not null)
            return;

        Move(Along(change.AsVector2() + growth * (ContentPivot.Fraction() - new Vector2(0.5f))));

        // Measured once the late updates are over, within the frame's share of measures: a window that anchors resize
        // every frame would otherwise measure all of its content in each.
        Engine.Get<WidgetSystem>().OweContentChange(this);
    }

    void Move(Vector2 offset)
    {
        if (offset != Vector2.Zero)
            MoveRelative(new Vector3(offset, 0));
    }

    Vector2 Correction() => RestrictWithinPanel ? Snap?.Correction(this) ?? Along(CorrectionOnBothAxes()) : Vector2.Zero;

    Vector2 CorrectionOnBothAxes() => CorrectionOnBothAxes(Bounds);

    Vector2 CorrectionOnBothAxes(Bounds content)
    {
        var window = Window;
        var resting = Alignment(content, ContentPivot.Fraction());
        Vector2 least = window.Max - content.Max.XY(), most = window.Min - content.Min.XY();
        return new Vector2(Choose(least.X, most.X, resting.X), Choose(least.Y, most.Y, resting.Y));

        static float Choose(float least, float most, float resting) =>
            (least <= most ? Scalar.Clamp(0, least, most) : resting) is var offset && MathF.Abs(offset) > Negligible ? offset : 0;
    }

    /// <summary>What puts a point of the content, as shares from its bottom left, on the same point of the window.</summary>
    Vector2 Alignment(Bounds content, Vector2 point) =>
        Window.Min + Window.Size * point - (content.Min.XY() + content.Size.XY() * point);
}
