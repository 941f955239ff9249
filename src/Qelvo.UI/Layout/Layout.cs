namespace Qelvo.UI;

/// <summary>Places the children of its object, in its first frame and then on request.</summary>
[WalksItsTree]
public abstract class Layout : Component
{
    public ChildOrder Order;

    /// <summary>Whether inactive children are left out, so that they leave no gaps.</summary>
    public bool HideInactive = true;

    /// <summary>The point of the whole arrangement that lies on the object's position.</summary>
    public Pivot Pivot = Pivot.TopLeft;

    /// <summary>Set to have the children placed before the frame is drawn.</summary>
    public bool RepositionNow
    {
        get;
        set
        {
            field = value;
            Enabled |= value;
        }
    } = true;

    /// <summary>Places the children at once.</summary>
    public void Reposition()
    {
        PlaceChildren();
        EnclosingScrollView?.OnContentChanged();
    }

    // Many layouts below one long chain share one walk of it: the scroll view found is kept for every object on the way
    // until a layout is told that its place changed, or a scroll view comes or goes. Only one that is running is told.
    ScrollView? EnclosingScrollView =>
        IsActiveAndEnabled ? Engine.Get<WidgetSystem>().ScrollViewAbove(Transform) : GetComponentInParents<ScrollView>();

    protected override void OnEnable() => Engine.Get<WidgetSystem>().ScrollPathsChanged();

    protected override void OnDisable() => Engine.Get<WidgetSystem>().ScrollPathsChanged();

    protected override void OnParentChanged() => Engine.Get<WidgetSystem>().ScrollPathsChanged();

    protected abstract void Arrange(List<Transform> children);

    // The scroll view around is brought back within its window once the late updates are over, rather than by each of
    // its layouts: measuring its content is linear in it, and a content of many layouts would be measured once for each.
    protected override void OnLateUpdate()
    {
        // Placing measures what lies below, and a frame's layouts share a budget of it: one that finds it spent keeps its
        // mark and is placed in a later frame.
        var widgets = Engine.Get<WidgetSystem>();
        if (!RepositionNow || !widgets.MayMeasure(this))
            return;

        widgets.Measure(this, static layout => layout.PlaceChildren());
        if (EnclosingScrollView is { } view)
            Engine.Get<WidgetSystem>().OweContentChange(view);
    }

    // Placing goes over every child, however short the caller's own call: its time is the caller's.
    void PlaceChildren()
    {
        using var counted = CallerClock.Counting();
        RepositionNow = false;
        using var children = ScratchList<Transform>.Rent();
        Arrange(ChildOrders.Collect(Transform, Order, HideInactive, children.Items));
    }

    /// <summary>Puts a child at a distance to the right of and below the top left of an arrangement of some size.</summary>
    protected void Place(Transform child, Vector2 fromTopLeft, Vector2 size)
    {
        var pivot = Pivot.Fraction();
        var place = new Vector2(fromTopLeft.X, size.Y - fromTopLeft.Y) - size * pivot;
        child.LocalPosition = new Vector3(place, child.LocalPosition.Z);
    }
}
