/*
 * Ties one projectile to the life of a scene object. The two launch methods hand that object over
 * as the host, each frame advances the flight, and the end of the component ends a flight in
 * progress. A flight begins either with a script's launch or, at the start, from the two ends that
 * a template has set.
 */
namespace Kelmar.Battle;

/// <summary>Hosts one projectile, launched by the scripts or described by the template.</summary>
public sealed class Bullet : Component
{
    /// <summary>While set, every new bullet destroys itself instead of flying.</summary>
    public static bool mAllDestroy { get; set; }

    public BulletBase m_bullet = new();

    public void SetBullet(
        Vector3 src, Vector3 target, float duration, float height,
        string effectResource, string curveResource, string? hitResource, bool autoDestroy, int buff_id, bool alignWithMovingDir)
    {
        if (this.IsAlive())
        {
            m_bullet.SetBullet(
                src, target, duration, height, effectResource, curveResource, hitResource,
                SceneObject, autoDestroy, buff_id, alignWithMovingDir);
        }
    }

    public void SetTrackingBullet(
        Vector3 src, Transform target, float duration, float height,
        string effectResource, string curveResource, string? hitResource, bool autoDestroy, int buff_id, bool alignWithMovingDir)
    {
        if (this.IsAlive())
        {
            m_bullet.SetTrackingBullet(
                src, target, duration, height, effectResource, curveResource, hitResource,
                SceneObject, autoDestroy, buff_id, alignWithMovingDir);
        }
    }

    protected override void OnStart()
    {
        // The call without arguments launches only if both end transforms are alive. Neither
        // scripted launch sets the source transform, so without one from the template their flight
        // goes on undisturbed.
        if (mAllDestroy)
            SceneObject.Destroy();
        else
            m_bullet.SetTrackingBullet();
    }

    protected override void OnUpdate() => m_bullet?.Update();

    protected override void OnDestroy() => m_bullet?.Fini();
}
