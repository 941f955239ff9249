namespace Qelvo.UI;

/// <summary>A sized, coloured rectangle that a panel draws in order of depth. This class alone draws nothing.</summary>
public partial class Widget : Frame
{
    internal const float LeastVisibleAlpha = 0.001f;
    private protected const int Unset = -1;
    const int DefaultSize = 100;

    [Serialized] int width = Unset;
    [Serialized] int height = Unset;
    [Serialized] Pivot pivot = Pivot.Center;
    [Serialized] bool greyed;
    Rect? reportedRect;

    /// <summary>Raised before drawing, in a frame in which the size or the pivot has changed.</summary>
    public event Action<Widget>? Resized
    {
        add
        {
            // The engine's own follow the size through the watchers below; this event calls at most as many as one event keeps.
            EngineKept.RoomForHandler(resized);
            resized += value;
            Queue();
        }
        remove => resized -= value;
    }

    Action<Widget>? resized;

    /// <summary>The engine's own components that follow the size, many of which may watch one widget; told before the
    /// handlers of <see cref="Resized"/>.</summary>
    [NotForScripts]
    public Watchers<Widget> ResizeWatchers
    {
        get
        {
            // One that joins is told the size that stands.
            Queue();
            return resizeWatchers ??= new();
        }
    }

    // Made for the first that joins: most widgets have none.
    Watchers<Widget>? resizeWatchers;

    /// <summary>Until it is given one, a widget has the width of its content.</summary>
    public int Width
    {
        get => HasFixedWidth ? width : (int)ContentSize.X;
        set
        {
            if (width != (width = Math.Max(0, value)))
                Queue();
        }
    }

    /// <summary>Until it is given one, a widget has the height of its content.</summary>
    public int Height
    {
        get => HasFixedHeight ? height : (int)ContentSize.Y;
        set
        {
            if (height != (height = Math.Max(0, value)))
                Queue();
        }
    }

    public Vector2 Size => new(Width, Height);

    /// <summary>Changing the pivot moves the transform, so that the rectangle stays where it is.</summary>
    public Pivot Pivot
    {
        get => pivot;
        set
        {
            // An object initialiser runs before there is a transform to move.
            if (pivot != value && SceneObject is not null)
            {
                var shift = new Vector3((value.Fraction() - pivot.Fraction()) * Size, 0) * Transform.LocalScale;
                Transform.LocalPosition += Transform.LocalRotation.Rotate(shift);
            }

            Change(ref pivot, value);
        }
    }

    /// <summary>Greater is on top. At equal depth text is above pictures, and otherwise later in the hierarchy is on top.</summary>
    [Serialized]
    public int Depth
    {
        get;
        set
        {
            bool moves = field != value;
            field = value;
            if (moves)
                drawnBy?.Reorder(this);
        }
    }

    /// <summary>A colour with a number in it that is not finite keeps the last: tweens, clips and curves set it at every frame.</summary>
    [Serialized]
    public Color Color
    {
        get;
        set
        {
            if (value.ToVector() * 0 != Vector4.Zero)
                return;

            if (!field.A.Equals(value.A) && SceneObject is not null)
                Toolkit.AlphaChanged(this);

            Change(ref field, value);
        }
    } = Color.White;

    [Animatable(0, 1)]
    public override float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public override bool Greyed
    {
        get => greyed;
        set
        {
            if (greyed != value)
            {
                drawnBy?.ShareOutAgain(this);
                Queue();
            }

            greyed = value;
        }
    }

    public override Rect LocalRect
    {
        get
        {
            var size = Size;
            var min = -pivot.Fraction() * size;
            return Rect.FromMinMax(min, min + size);
        }
    }

    public Panel? Panel => EnclosingPanel;

    private protected virtual bool HasFixedWidth => width != Unset;

    private protected virtual bool HasFixedHeight => height != Unset;

    /// <summary>The whole-numbered size that the content would like.</summary>
    private protected virtual Vector2 ContentSize => new(DefaultSize);

    /// <summary>Moves to whole units, drops any scale, and takes the size of the content if there is any.</summary>
    public virtual void MakePixelPerfect()
    {
        Transform.LocalPosition = Vector3.Round(Transform.LocalPosition);
        Transform.LocalScale = Vector3.CopySign(Vector3.One, Transform.LocalScale);
    }

    /// <summary>Stores a value that affects the look. The present value again changes nothing.</summary>
    protected void Change<T>(ref T stored, T value)
    {
        if (EqualityComparer<T>.Default.Equals(stored, value))
            return;

        stored = value;
        MarkChanged();
    }

    private protected override void MoveSides(float? left, float? right, float? bottom, float? top)
    {
        // Rounding up leaves no gap at the edge of the screen.
        if (right - left is { } across)
            Width = (int)MathF.Ceiling(across - AnchorTolerance);
        if (top - bottom is { } tall)
            Height = (int)MathF.Ceiling(tall - AnchorTolerance);

        var (place, rect, fraction) = (Transform.LocalPosition, LocalRect, pivot.Fraction());
        var wanted = new Vector3(
            left + (right - left) * fraction.X ?? left - rect.Min.X ?? right - rect.Max.X ?? place.X,
            bottom + (top - bottom) * fraction.Y ?? bottom - rect.Min.Y ?? top - rect.Max.Y ?? place.Y,
            place.Z);

        if (Vector3.Distance(wanted, place) > AnchorTolerance)
            Transform.LocalPosition = wanted;
    }

    internal void ReportSize()
    {
        if ((resized is null && (resizeWatchers?.Count ?? 0) == 0) || reportedRect == LocalRect)
            return;

        reportedRect = LocalRect;
        resizeWatchers?.Raise(this);
        resized?.Invoke(this);
    }
}
