namespace Qelvo.UI;

/// <summary>Shows a value from 0 to 1 as the part of an image that is drawn.</summary>
public class ProgressBar : Component
{
    /// <summary>The image at its full length; by default the object's own.</summary>
    public ImageWidget? Foreground;

    /// <summary>Rides on the end of the drawn part.</summary>
    public Transform? Thumb;

    public BarDirection Direction;

    Watch<Widget>? foregroundWatch;

    /// <summary>The number of values that it can take, both ends included; below 2 it takes any.</summary>
    public int Steps;

    public List<BoundCall> onChange = [];

    float shown;

    [Serialized]
    public float Value
    {
        get => shown;
        set
        {
            float next = Steps > 1 ? MathF.Round(Limit(value) * (Steps - 1)) / (Steps - 1) : Limit(value);
            if (next == shown)
                return;

            ForceSetValue(next);
            if (!SceneObject.IsDormant)
                onChange.Invoke(this);
        }
    }

    /// <summary>Sets and shows the value without telling the handlers.</summary>
    public void ForceSetValue(float value)
    {
        shown = Limit(value);
        if (!SceneObject.IsDormant)
            Redraw();
    }

    protected override void OnWake() => Redraw();

    protected override void OnStart()
    {
        Redraw();
        foregroundWatch?.Leave();
        foregroundWatch = Foreground.IsAlive() ? Foreground.ResizeWatchers.Join(PlaceThumb) : null;
    }

    protected override void OnDestroy()
    {
        onChange?.Clear();
        foregroundWatch?.Leave();
        foregroundWatch = null;
    }

    /// <summary>The ends of the bar in the space of a widget that it fills.</summary>
    protected (Vector2 Start, Vector2 End) EndsOf(Widget bar)
    {
        var area = bar.LocalRect;
        var axis = Direction is BarDirection.Right or BarDirection.Left ? Vector2.UnitX : Vector2.UnitY;
        var half = axis * area.Size / 2;
        return Direction is BarDirection.Right or BarDirection.Up
            ? (area.Center - half, area.Center + half)
            : (area.Center + half, area.Center - half);
    }

    // Scripts divide a count by a total that may be 0.
    static float Limit(float value) => float.IsNaN(value) ? 0 : Scalar.Clamp01(value);

    void Redraw()
    {
        Foreground ??= GetComponent<ImageWidget>();
        if (!Foreground.IsAlive())
            return;

        if (Foreground.Mode == ImageMode.Filled)
            Foreground.FillAmount = shown;
        else
            Foreground.DrawRegion = DrawnRegion();

        PlaceThumb(Foreground);
    }

    Vector4 DrawnRegion() => Direction switch
    {
        BarDirection.Left => new(1 - shown, 0, 1, 1),
        BarDirection.Up => new(0, 0, 1, shown),
        BarDirection.Down => new(0, 1 - shown, 1, 1),
        _ => new(0, 0, shown, 1),
    };

    void PlaceThumb(Widget bar)
    {
        if (!Thumb.IsAlive())
            return;

        var (start, end) = EndsOf(bar);
        Thumb.Position = bar.Transform.TransformPoint(new Vector3(Vectors.Lerp(start, end, shown), 0));
    }
}
