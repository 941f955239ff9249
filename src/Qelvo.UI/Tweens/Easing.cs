namespace Qelvo.UI;

/// <summary>At which of its ends a tween is slow.</summary>
public enum Easing
{
    None,
    In,
    Out,
    InOut,
}
