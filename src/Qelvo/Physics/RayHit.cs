using System.Text;

namespace Qelvo;

/// <summary>Where a ray enters a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance)
{
    /// <summary>The object of the collider's rigid body, or the collider's own when it has none.</summary>
    public SceneObject SceneObject => Collider.Body?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    // The text gives the fields alone: a hit made by default has no collider to reach an object through.
    bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"Collider = {Collider}, Point = {Point}, Distance = {Distance}");
        return true;
    }
}
