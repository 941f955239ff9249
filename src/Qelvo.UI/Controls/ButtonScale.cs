namespace Qelvo.UI;

/// <summary>Makes a transform swell under the mouse and give way when it is pressed.</summary>
public sealed class ButtonScale : PressableControl, IEventReceiver
{
    /// <summary>By default the object's own.</summary>
    public Transform? Target;

    public float HoverScale = 1.04f, PressedScale = 0.95f;

    /// <summary>While both are set the scale is left alone, as suits the chosen one of a row of tabs.</summary>
    public bool enableSelected, isSelected;

    Vector3 restScale = Vector3.One;

    /// <summary>Catches up with a change of <see cref="isSelected"/> when the selection moves on.</summary>
    public void OnSelect(bool isSelected)
    {
        if (!(isSelected && enableSelected))
            ShowState(Duration);
    }

    protected override void OnStart() => restScale = (Target ??= Transform).LocalScale;

    protected override void ShowState(float seconds)
    {
        if (Target.IsAlive() && !(enableSelected && isSelected))
            ScaleTween.Begin(Target.SceneObject, seconds, restScale * (IsPressed ? PressedScale : IsHovered ? HoverScale : 1));
    }
}
