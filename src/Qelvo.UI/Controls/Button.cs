namespace Qelvo.UI;

/// <summary>Runs its handlers on a click, and tints a widget while it is hovered, pressed or unavailable.</summary>
[WalksItsTree]
public sealed class Button : PressableControl, IEventReceiver
{
    /// <summary>The widget that is tinted; by default the first on or below the object.</summary>
    public Widget? Target;

    /// <summary>The tints multiply the widget's own colour.</summary>
    public Color HoverTint = new(1.12f, 1.12f, 1.12f), PressedTint = new(0.8f, 0.8f, 0.8f), UnavailableTint = new(0.5f, 0.5f, 0.5f);

    public List<BoundCall> onClick = [];

    Color ownColor, shownColor, tint = Color.White, goalTint = Color.White;
    float secondsLeft;

    /// <summary>An unavailable button still hides what lies under it from the pointer.</summary>
    [Serialized]
    public bool IsAvailable
    {
        get;
        set
        {
            field = value;
            if (IsActiveAndEnabled)
                ShowState(Duration);
        }
    } = true;

    public void OnClick()
    {
        if (IsAvailable)
            onClick.Invoke(this);
    }

    protected override void OnEnable()
    {
        Target ??= GetComponentInChildren<Widget>();
        ShowState(0);
    }

    protected override void ShowState(float seconds)
    {
        goalTint = !IsAvailable ? UnavailableTint : IsPressed ? PressedTint : IsHovered ? HoverTint : Color.White;
        secondsLeft = seconds;
        if (seconds <= 0)
            Tint(goalTint);
    }

    protected override void OnUpdate()
    {
        if (secondsLeft <= 0)
            return;

        Tint(Time.UnscaledDelta < secondsLeft ? Color.Lerp(tint, goalTint, Time.UnscaledDelta / secondsLeft) : goalTint);
        secondsLeft -= Time.UnscaledDelta;
    }

    protected override void OnDestroy() => onClick?.Clear();

    void Tint(Color value)
    {
        if (!Target.IsAlive() || tint == value)
            return;

        // A colour that somebody else has given the widget meanwhile is its own from now on.
        if (tint == Color.White || Target.Color with { A = 1 } != shownColor with { A = 1 })
            ownColor = Target.Color;

        tint = value;
        Target.Color = shownColor = (ownColor * tint) with { A = Target.Color.A };
    }
}
