namespace Qelvo;

/// <summary>The form of a <see cref="NavigationObstacle"/>.</summary>
public enum ObstacleShape
{
    Capsule,
    Box,
}
