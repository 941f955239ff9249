/*
 * Turns presses, drags and arrow keys into writes to Value, whose setter limits, steps, redraws
 * and reports them. The bar's events arrive directly, the thumb's through listeners added on wake.
 * Drags from both end in FollowPointer, which adds the grip set by the last press.
 */
namespace Qelvo.UI;

/// <summary>A progress bar that the player sets by pressing the bar, dragging the thumb or with the arrow keys.</summary>
public sealed class Slider : ProgressBar, IEventReceiver
{
    const float KeyStep = 0.05f;

    // Keeps a thumb that was grabbed off its centre from jumping.
    float grip;

    public void OnPress(bool isPressed)
    {
        if (!isPressed)
            return;

        grip = 0;
        FollowPointer();
    }

    public void OnDrag(Vector2 delta) => FollowPointer();

    public void OnKey(Key key)
    {
        int sign = key is Key.Right or Key.Up ? 1 : key is Key.Left or Key.Down ? -1 : 0;
        // With 5 steps a key moves by 1/4, since 0.05 would round back to the same step. The sign
        // flips on a bar that runs left or down, so that its thumb still goes the arrow's way.
        if (sign != 0)
            Value += (Direction is BarDirection.Right or BarDirection.Up ? sign : -sign) * (Steps > 1 ? 1f / (Steps - 1) : KeyStep);
    }

    protected override void OnWake()
    {
        base.OnWake();
        HitBox.Ensure(SceneObject);
        if (!Thumb.IsAlive())
            return;

        HitBox.Ensure(Thumb.SceneObject);
        var listener = EventListener.Get(Thumb.SceneObject);
        // Grabbed at 0.47 with a value of 0.5, the thumb keeps a grip of 0.03.
        listener.onPress += (_, _) => grip = Value - (PointedValue() ?? Value);
        listener.onDrag += (_, _) => FollowPointer();
        listener.onKey += (_, key) => OnKey(key);
    }

    void FollowPointer()
    {
        if (Enabled && PointedValue() is { } pointed)
            Value = pointed + grip;
    }

    float? PointedValue()
    {
        if (EventDispatcher.CurrentPointer is not { } pointer || !Foreground.IsAlive())
            return null;

        var (start, end) = EndsOf(Foreground);
        // Projects the pointer onto the bar: 0 at its start, 1 at its end, and outside that range
        // beyond them.
        return Vector2.Dot(pointer.PositionIn(Foreground.Transform) - start, end - start) / Vector2.DistanceSquared(start, end);
    }
}
