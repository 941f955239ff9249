namespace Qelvo.UI;

/// <summary>Moves a transform as its own object is dragged, with momentum.</summary>
[WalksItsTree]
public sealed class DragObject : Control, IEventReceiver
{
    /// <summary>By default the object's own.</summary>
    public Transform? Target;

    /// <summary>The share of a drag that is followed along each axis.</summary>
    public Vector2 Axes = Vector2.One;

    /// <summary>How fast a fling dies away; it travels its speed divided by this.</summary>
    public float Friction = 6;

    /// <summary>Keeps the target's widgets inside their panel or, if they are larger, covering it.</summary>
    public bool RestrictWithinPanel;

    Glide glide;
    Pointer? holder;
    bool isGliding;

    public void Halt()
    {
        glide.Stop();
        isGliding = false;
    }

    public void OnPress(bool isPressed)
    {
        if (isPressed && holder is null)
        {
            Halt();
            holder = EventDispatcher.CurrentPointer;
        }
        else if (!isPressed && holder == EventDispatcher.CurrentPointer)
        {
            (holder, isGliding) = (null, true);
        }
    }

    public void OnDrag(Vector2 delta)
    {
        if (holder is null || holder != EventDispatcher.CurrentPointer || !Target.IsAlive())
            return;

        var distance = holder.DeltaIn(Target.Parent ?? Target) * Axes;
        Target.LocalPosition += new Vector3(distance, 0);
        Target.LocalPosition += new Vector3(Correction(Target), 0);
        glide.Drag(distance);
    }

    protected override void OnStart() => Target ??= Transform;

    protected override void OnLateUpdate()
    {
        if (holder is not null)
        {
            glide.Track(Time.UnscaledDelta);
        }
        else if (isGliding && Target.IsAlive())
        {
            Target.LocalPosition += new Vector3(glide.Advance(Correction(Target), Friction, Time.UnscaledDelta), 0);
            isGliding = glide.Velocity != Vector2.Zero;
        }
    }

    protected override void OnDisable()
    {
        Halt();
        holder = null;
    }

    Vector2 Correction(Transform target)
    {
        if (!RestrictWithinPanel || target.Parent is not { } parent || Panel.Find(parent) is not { } panel)
            return Vector2.Zero;

        var content = WidgetBounds.Relative(panel.Transform, target);
        var correction = WidgetBounds.Constrain(content.Min.XY(), content.Max.XY(), panel.LocalRect.Min, panel.LocalRect.Max);
        return parent.InverseTransformVector(panel.Transform.TransformVector(new Vector3(correction, 0))).XY();
    }
}
