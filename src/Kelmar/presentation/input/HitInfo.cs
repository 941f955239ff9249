namespace Kelmar.Presentation;

/// <summary>One hit of a ray, as the scripts get it.</summary>
public sealed class HitInfo
{
    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject? HitObject;

    public Vector3 HitPosition;

    public static HitInfo Of(RayHit hit) => new() { HitObject = hit.Collider.SceneObject, HitPosition = hit.Point };
}
