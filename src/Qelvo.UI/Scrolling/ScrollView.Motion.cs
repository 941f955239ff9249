namespace Qelvo.UI;

public sealed partial class ScrollView : IScrollable
{
    const float WheelStrength = 16, CatchingSpeed = 150;

    /// <summary>How fast a fling dies away; it travels its speed divided by this.</summary>
    public float Friction = 3;

    /// <summary>The distance for a notch of the wheel.</summary>
    public float WheelStep = 90;

    Glide glide;
    Pointer? holder;
    Vector2 heldAt, wheelDistance;
    bool isGliding, isReturning;

    public bool IsDragging { get; private set; }

    public bool IsMoving => IsDragging || isGliding || GetComponent<PanelSpring>() is { Enabled: true };

    bool IsLocked => !IsActiveAndEnabled || (DisableDragIfFits && Fits);

    public void Scroll(float notches)
    {
        if (holder is not null || IsLocked)
            return;

        var step = CanMoveVertically ? new Vector2(0, -notches * WheelStep) : new Vector2(notches * WheelStep, 0);
        if (Snap is not null)
        {
            Snap.Step(step);
            return;
        }

        var pending = wheelDistance;
        Halt();
        (wheelDistance, isGliding) = (pending + step, true);
    }

    /// <summary>Stops momentum, the wheel's easing and the panel's spring.</summary>
    public void Halt()
    {
        StopGliding();
        GetComponent<PanelSpring>()?.Enabled = false;
    }

    internal void Grab(Pointer pointer)
    {
        if (holder is not null || IsLocked)
            return;

        // Catching a running list does not choose the item that happened to be under the finger.
        if (glide.Velocity.Length() > CatchingSpeed)
            pointer.CancelClick();

        (holder, heldAt) = (pointer, pointer.Position);
        bool wasMoving = IsMoving;
        Halt();
        isGliding = wasMoving;
    }

    protected override void OnLateUpdate()
    {
        float seconds = Time.UnscaledDelta + owedSeconds;
        owedSeconds = 0;

        // A drag, the wheel's easing and a glide measure the content in each frame that they move it, all that it holds,
        // so they move it within the frame's share of measures; one that the share has no room for waits for the next
        // frame, with the time that it missed, and the finger's travel meanwhile is followed then.
        bool follows = holder is not null && holder.Position != heldAt && (IsDragging || holder.IsDragging);
        bool moves = holder is null && (wheelDistance != Vector2.Zero || isGliding);
        var widgets = Engine.Get<WidgetSystem>();
        if ((follows || moves) && !widgets.MayMeasure(this))
        {
            owedSeconds = Math.Min(seconds, MostOwedSeconds);
            return;
        }

        widgets.Measure((view: this, seconds), static step => step.view.Step(step.seconds));
    }

    // A view that waits for the share does not make up more time than this at once.
    const float MostOwedSeconds = 0.25f;

    float owedSeconds;

    void Step(float seconds)
    {
        // The pointer is watched here, since events do not reach an item that was recycled or hidden under the finger.
        if (holder is not null && holder.Position != heldAt && (IsDragging || holder.IsDragging))
            Follow(holder);

        if (holder is { Pressed: null })
            Release();

        if (holder is not null)
            glide.Track(seconds);
        else if (wheelDistance != Vector2.Zero)
            Roll(seconds);
        else if (isGliding)
            Coast(seconds);
    }

    protected override void OnDisable()
    {
        bool wasMoving = isGliding;
        (holder, IsDragging) = (null, false);
        StopGliding();
        if (wasMoving)
            Engine.Get<WidgetSystem>().OweContentChange(this);
    }

    internal void StopGliding()
    {
        glide.Stop();
        (wheelDistance, isGliding, isReturning) = (Vector2.Zero, false, false);
    }

    void Follow(Pointer pointer)
    {
        if (!IsDragging)
        {
            IsDragging = isGliding = true;
            onDragStarted?.Invoke();
        }

        var distance = (pointer.PositionIn(Transform) - pointer.Project(heldAt, Transform)) * Axes;
        heldAt = pointer.Position;

        var before = Correction();
        Move(distance);
        var resistance = Glide.Resistance(before, Correction(), Window.Size);
        Move(resistance);
        glide.Drag(distance + resistance);
    }

    void Release()
    {
        bool wasDragging = IsDragging;
        (holder, IsDragging) = (null, false);
        if (isGliding)
            Snap?.Settle(glide.Velocity);

        if (wasDragging)
            onDragFinished?.Invoke();
    }

    void Roll(float seconds)
    {
        var step = wheelDistance.Length() < 1 ? wheelDistance : wheelDistance * Springs.Share(WheelStrength, seconds);
        Move(step);
        var correction = Correction();
        Move(correction);
        wheelDistance = correction == Vector2.Zero ? wheelDistance - step : Vector2.Zero;
    }

    void Coast(float seconds)
    {
        if (RestrictWithinPanel && !isReturning)
            RestrictWithinBounds(instant: false, CanMoveHorizontally, CanMoveVertically);

        // A handler may have placed the content itself.
        if (!isGliding)
            return;

        Move(glide.Advance(Correction(), Friction, seconds));
        if (glide.Velocity != Vector2.Zero)
            return;

        StopGliding();
        onStoppedMoving?.Invoke();
    }
}
