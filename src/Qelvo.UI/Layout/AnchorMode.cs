namespace Qelvo.UI;

/// <summary>When anchors are applied. A change of the screen's size applies them in every mode.</summary>
public enum AnchorMode
{
    OnEnable,
    OnUpdate,
    OnStart,
}
