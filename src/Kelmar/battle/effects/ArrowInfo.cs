namespace Geometries;

/// <summary>A kind of arrow.</summary>
/// <param name="uvs">Its part of the arrow texture, with the tail at the left and the tip at the right.</param>
/// <param name="shape">Its length and width.</param>
/// <param name="ground">The height at which it has landed.</param>
/// <param name="stay_time">The seconds for which it then sticks in the ground.</param>
sealed record ArrowInfo(int id, (Vector2 Corner, Vector2 Size) uvs, Vector2 shape, float ground, float stay_time);
