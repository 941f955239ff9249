namespace Qelvo.UI;

/// <summary>The way in which a grid fills its lines.</summary>
public enum GridArrangement
{
    Horizontal,
    Vertical,
}
