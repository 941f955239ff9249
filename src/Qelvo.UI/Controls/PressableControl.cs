namespace Qelvo.UI;

/// <summary>A control whose looks follow whether it is under the mouse or held down.</summary>
public abstract class PressableControl : Control, IEventReceiver
{
    /// <summary>Seconds that a change of looks takes.</summary>
    public float Duration = 0.1f;

    protected bool IsHovered { get; private set; }

    protected bool IsPressed { get; private set; }

    public void OnHover(bool isOver)
    {
        IsHovered = isOver;
        ShowState(Duration);
    }

    public void OnPress(bool isPressed)
    {
        IsPressed = isPressed;
        ShowState(Duration);
    }

    protected abstract void ShowState(float seconds);

    // The release and the end of the hover do not reach a hidden control.
    protected override void OnDisable()
    {
        if (!IsHovered && !IsPressed)
            return;

        IsHovered = IsPressed = false;
        ShowState(0);
    }
}
