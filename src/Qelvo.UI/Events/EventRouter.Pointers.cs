namespace Qelvo.UI;

sealed partial class EventRouter
{
    // Pixels from the press. A hand that slips a little past the first still clicks.
    const float DragDistance = 6, ClickDistance = 16;
    const float DoubleClickSeconds = 0.35f, LongPressSeconds = 0.5f;

    // Kept after their release: a finger's last click decides whether its next is a double one.
    readonly List<Pointer> pointers = [];

    bool IsAnyPointerDown => pointers.Exists(static pointer => pointer.Pressed is not null);

    public bool IsPressed(SceneObject target)
    {
        foreach (var pointer in pointers)
        {
            if (pointer.Pressed == target)
                return true;
        }

        return false;
    }

    void FollowPointers()
    {
        foreach (var touch in Input.Touches)
        {
            if (!touch.FromWheel)
                Follow(routing.CurrentPointer = PointerOf(touch.Id), touch);
        }

        routing.CurrentPointer = null;
    }

    Pointer PointerOf(int id)
    {
        foreach (var pointer in pointers)
        {
            if (pointer.Id == id)
                return pointer;
        }

        pointers.Add(new Pointer(id));
        return pointers[^1];
    }

    void Follow(Pointer pointer, Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            Abandon(pointer);
            if (dispatchers.Count > 0)
                Press(pointer, touch.Position);
        }
        else if (touch.Phase == TouchPhase.Cancelled || dispatchers.Count == 0)
        {
            Abandon(pointer);
        }
        else if (pointer.Pressed is { } pressed)
        {
            // A press whose object has gone is over: no object that the pointer crosses hears of it again, and no drop or
            // click follows.
            Move(pointer, pressed, touch.Position);
            if (!pressed.IsAlive())
                Forget(pointer);
            else if (touch.IsOver)
                Release(pointer, pressed);
            else
                WatchForLongPress(pointer);
        }
    }

    void Press(Pointer pointer, Vector2 position)
    {
        var hit = Locate(position);
        pointer.Dispatcher = hit?.Dispatcher ?? dispatchers[0];
        pointer.Camera = Camera = pointer.Dispatcher.Camera;
        pointer.Pressed = pointer.Over = hit?.Target ?? FallThrough;
        (pointer.Position, pointer.Delta, pointer.TotalDelta) = (position, Vector2.Zero, Vector2.Zero);
        (pointer.CanClick, pointer.IsDragging) = (true, false);
        pointer.LongPressTime = Time.UnscaledTime + LongPressSeconds;

        Selected = hit?.Target;
        DeliverPress(pointer.Pressed, true);
    }

    void Move(Pointer pointer, SceneObject pressed, Vector2 position)
    {
        if (!pressed.IsAlive())
            return;

        var step = position - pointer.Position;
        var wasOver = pointer.Over;
        Camera = pointer.Camera;
        pointer.Position = position;
        pointer.TotalDelta += step;
        pointer.Over = Locate(position)?.Target ?? FallThrough;

        if (pointer.TotalDelta.Length() > ClickDistance)
            pointer.CancelClick();

        if (!pointer.IsDragging)
        {
            if (pointer.TotalDelta.Length() <= DragDistance)
                return;

            (pointer.IsDragging, step, wasOver) = (true, pointer.TotalDelta, null);
            pressed.Notify(static receiver => receiver.OnDragStart());
        }

        // Each handler may destroy the dragged object, which is then handed to no other.
        if (pointer.Over != wasOver)
        {
            TellOut(pointer, pressed);
            if (pressed.IsAlive() && pointer.Over.IsAlive())
                pointer.ToldOver = pointer.Over;

            pointer.Over.NotifyOf(pressed, static (receiver, dragged) => receiver.OnDragOver(dragged));
        }

        if (step != Vector2.Zero)
            pressed.Notify(pointer.Delta = step, static (receiver, delta) => receiver.OnDrag(delta));
    }

    static void WatchForLongPress(Pointer pointer)
    {
        if (pointer.IsDragging || Time.UnscaledTime <= pointer.LongPressTime)
            return;

        pointer.LongPressTime = float.PositiveInfinity;
        pointer.Pressed.Notify(static receiver => receiver.OnLongPress());
    }

    void Release(Pointer pointer, SceneObject pressed)
    {
        LetGo(pointer, pressed);
        if (!pressed.IsAlive())
        {
            Forget(pointer);
            return;
        }

        if (pointer.Over == pressed && pointer.CanClick)
            Click(pointer, pressed);
        else if (pointer.Over != pressed && pointer.IsDragging)
            pointer.Over.NotifyOf(pressed, static (receiver, dropped) => receiver.OnDrop(dropped));

        Forget(pointer);
    }

    /// <summary>Ends a press without a click or a drop.</summary>
    void Abandon(Pointer pointer)
    {
        if (pointer.Pressed is { } pressed)
            LetGo(pointer, pressed);

        Forget(pointer);
    }

    void LetGo(Pointer pointer, SceneObject pressed)
    {
        if (pointer.IsDragging)
        {
            TellOut(pointer, pressed);
            pressed.Notify(static receiver => receiver.OnDragEnd());
        }

        DeliverPress(pressed, false);
    }

    static void Forget(Pointer pointer)
    {
        if (pointer.Pressed is { } pressed)
            TellOut(pointer, pressed);

        pointer.Pressed = pointer.Over = null;
    }

    /// <summary>
    /// Tells the object that heard the dragged one come over it that it has gone, even when it has been destroyed: a drop
    /// target lit by the drag is put out by this, and a press that ends with the dragged object would leave it lit.
    /// </summary>
    static void TellOut(Pointer pointer, SceneObject dragged)
    {
        if (pointer.ToldOver is not { } over)
            return;

        pointer.ToldOver = null;
        over.Notify(dragged, static (receiver, gone) => receiver.OnDragOut(gone));
    }

    static void Click(Pointer pointer, SceneObject target)
    {
        pointer.Dispatcher?.DeliverClick(target, pointer);
        if (Time.UnscaledTime < pointer.LastClickTime + DoubleClickSeconds)
            target.Notify(static receiver => receiver.OnDoubleClick());

        pointer.LastClickTime = Time.UnscaledTime;
    }

    void DeliverPress(SceneObject? target, bool isPressed)
    {
        if (!target.IsAlive() || !target.IsActiveInHierarchy)
            return;

        Guarded.Run(Pressing, (target, isPressed), static (handlers, press) => handlers?.Invoke(press.target, press.isPressed));
        target.Notify(isPressed, static (receiver, pressed) => receiver.OnPress(pressed));
    }

    PointerHit? Locate(Vector2 position)
    {
        var hit = FindHit(position);
        LastWorldHit = hit?.Point ?? LastWorldHit;
        return hit;
    }
}
