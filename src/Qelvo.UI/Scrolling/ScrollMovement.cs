namespace Qelvo.UI;

/// <summary>The directions in which content may be moved.</summary>
public enum ScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
    Custom,
}
