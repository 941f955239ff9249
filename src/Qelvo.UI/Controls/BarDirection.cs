namespace Qelvo.UI;

/// <summary>The way in which a bar grows.</summary>
public enum BarDirection
{
    Right,
    Left,
    Up,
    Down,
}
