namespace Kelmar.Presentation;

/// <summary>One hit of a ray, as the scripts get it.</summary>
public sealed class HitInfo
{
    internal const float Reach = 1000;

    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject? HitObject;

    public Vector3 HitPosition;

    public static HitInfo Of(RayHit hit) => new() { HitObject = hit.Collider.SceneObject, HitPosition = hit.Point };

    /// <summary>Everything that a ray passes through within 1000 units.</summary>
    public static List<HitInfo> AllAlong(Ray ray) => Rays.CastAll(ray, Reach).ConvertAll(Of);
}
