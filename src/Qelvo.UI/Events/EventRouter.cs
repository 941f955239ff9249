namespace Qelvo.UI;

/// <summary>Turns each frame's input into events for the objects that a set of dispatchers hit.</summary>
sealed partial class EventRouter(EventRouting routing)
{
    readonly Roster<EventDispatcher> dispatchers = new();
    Vector2 restingPosition = Input.PointerPosition;
    bool hasMouse;

    public event Action<SceneObject, bool>? Pressing;

    internal Delegate? PressingHandlers => Pressing;

    public SceneObject? FallThrough { get; set; }

    public Camera? Camera { get; private set; }

    public Vector3 LastWorldHit { get; private set; }

    public bool IsSpent => dispatchers.Count == 0 && !IsAnyPointerDown;

    /// <summary>How many times an object has been selected, the one selected already too.</summary>
    public int SelectionsAsked { get; private set; }

    public SceneObject? Selected
    {
        get => field.IsAlive() ? field : null;
        set
        {
            if (value is not null)
                SelectionsAsked++;
            if (field == value)
                return;

            (var previous, field) = (field, value);
            previous.Notify(static receiver => receiver.OnSelect(false));

            // The object that loses the selection may hand it on; then this one is no longer selected and is not told so.
            if (field == value)
                value.Notify(static receiver => receiver.OnSelect(true));
        }
    }

    public SceneObject? Hovered
    {
        get => field.IsAlive() ? field : null;
        private set
        {
            if (field == value)
                return;

            // Only the router sets this, never a receiver, so the new object is still the hovered one when it hears so.
            (var previous, field) = (field, value);
            previous.Notify(static receiver => receiver.OnHover(false));
            value.Notify(static receiver => receiver.OnHover(true));
        }
    }

    public void Add(EventDispatcher dispatcher)
    {
        dispatchers.Add(dispatcher);
        if (!Camera.IsAlive())
            Camera = dispatcher.Camera;
    }

    public void Remove(EventDispatcher dispatcher) => dispatchers.Remove(dispatcher);

    public void Run()
    {
        FollowPointers();
        FollowMouse();
        if (Selected is { IsActiveInHierarchy: false })
            Selected = null;

        if (dispatchers.Count > 0)
        {
            RouteWheel();
            RouteKeyboard();
        }
    }

    public PointerHit? FindHit(Vector2 position)
    {
        SortDispatchers();
        foreach (var dispatcher in dispatchers)
        {
            if (dispatcher.FindHit(position) is { } hit)
                return hit;
        }

        return null;
    }

    public IScrollable? ScrollableAt(Vector2 position) => FindHit(position)?.Target.GetComponentInParents<IScrollable>();

    static float DepthOf(EventDispatcher dispatcher) => dispatcher.Camera?.Depth ?? float.MinValue;

    void SortDispatchers() => dispatchers.Sort(static (a, b) => (DepthOf(b), a.Id).CompareTo((DepthOf(a), b.Id)));

    void FollowMouse()
    {
        bool isTouched = Input.TouchCount > 0;

        // Only a mouse moves without touching; a lifted finger must leave nothing lit.
        hasMouse |= !isTouched && Input.PointerPosition != restingPosition;
        restingPosition = Input.PointerPosition;
        if (hasMouse && !isTouched)
            Hovered = FindHit(restingPosition)?.Target;
    }

    void RouteWheel()
    {
        if (Input.Wheel == 0)
            return;

        var target = FindHit(Input.PointerPosition)?.Target;
        (target ?? FallThrough).Notify(Input.Wheel, static (receiver, notches) => receiver.OnScroll(notches));
        if (this == routing.Shared)
            target?.GetComponentInParents<IScrollable>()?.Scroll(Input.Wheel);
    }

    void RouteKeyboard()
    {
        foreach (var key in Input.KeyStrokes)
        {
            Selected.Notify(key, static (receiver, struck) => receiver.OnKey(struck));
            if (key == Key.Return)
                Selected.Notify(static receiver => receiver.OnSubmit());
        }

        if (Input.TypedText.Length > 0)
            Selected.Notify(Input.TypedText, static (receiver, text) => receiver.OnInput(text));
    }
}
