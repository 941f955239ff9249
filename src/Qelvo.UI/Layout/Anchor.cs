namespace Qelvo.UI;

/// <summary>Ties one side of a widget or panel to a place on another rectangle.</summary>
[Serialized]
public sealed class Anchor
{
    /// <summary>Whether the side is tied at all.</summary>
    public bool hasTarget;

    /// <summary>A widget, a panel, a camera or a plain point. None means the enclosing widget or panel, or else the screen.</summary>
    public Transform? Target;

    /// <summary>The place on the target: 0 is its left or bottom side and 1 its right or top side.</summary>
    public float Relative;

    /// <summary>The distance from that place, to the right or upwards.</summary>
    public int Offset;

    public void Set(Transform? target, float relative, int offset) =>
        (hasTarget, Target, Relative, Offset) = (true, target, relative, offset);
}
