namespace Qelvo;

/// <summary>What an obstacle's hole is made from: its box, or a capsule's spine, and how far the hole reaches beyond it.</summary>
readonly record struct HolePose(ObstacleShape Shape, OrientedBox Box, Segment Spine, float Margin);
