/*
 * Starts the flights that Update then advances. The launches by path load their instances and pass
 * them to the launches by object, which store them; SetNewTarget flies again with whatever is
 * stored, so the objects must have been handed over first. Each flight begun here goes through
 * Launch, which aims, places the effect and restarts the curve animation. Only a launch that gets
 * to its end sets m_bInited, without which Update does nothing.
 */
using Qelvo.Lua;
using Kelmar.Resources;

namespace Kelmar.Battle;

public sealed partial class BulletBase
{
    const string HeightCurve = "height";

    /// <summary>Loads the three resources and flies to a point.</summary>
    public void SetBullet(
        Vector3 src, Vector3 target, float duration, float height,
        string effectResource, string curveResource, string? hitResource,
        SceneObject? bulletGo, bool autoDestroy, int buff_id, bool alignWithMovingDir)
    {
        // The pattern does not match a null tuple. When the effect or the curve fails to load, no
        // field has been touched yet, and a flight already in progress goes on.
        if (Load(effectResource, curveResource, hitResource) is var (effect, curve, hit))
            SetBullet(src, target, duration, height, effect, curve, hit, bulletGo, autoDestroy, buff_id, alignWithMovingDir);
    }

    /// <summary>Loads the three resources and follows a target.</summary>
    public void SetTrackingBullet(
        Vector3 src, Transform target, float duration, float height,
        string effectResource, string curveResource, string? hitResource,
        SceneObject? bulletGo, bool autoDestroy, int buff_id, bool alignWithMovingDir)
    {
        if (Load(effectResource, curveResource, hitResource) is var (effect, curve, hit))
        {
            SetTrackingBullet(
                src, target, duration, height, effect, curve, hit, bulletGo, autoDestroy, buff_id, alignWithMovingDir, Vector3.Zero);
        }
    }

    public void SetBullet(
        Vector3 src, Vector3 target, float duration, float height,
        SceneObject? effect, SceneObject? curveControl, SceneObject? hit,
        SceneObject? bulletGo, bool autoDestroy, int buff_id, bool alignWithMovingDir)
    {
        (m_duration, m_kEffect, m_kCurveControl, m_kHitEffect, m_kBulletGo) = (duration, effect, curveControl, hit, bulletGo);
        (m_bAutoDestroy, m_buff_id, m_bAlignWithMovingDir) = (autoDestroy, buff_id, alignWithMovingDir);
        // Launch reads the fields stored above, so they come first. It also looks up the curve
        // animation, so the height can be scaled only after it.
        Launch(src, target, track: false);
        if (!effect.IsAlive())
            EngineLog.Error("Bullet is Null");
        else if (!curveControl.IsAlive())
            EngineLog.Error("BulletControl is Null");
        else if (m_kCurveAnimation?.FindCurve(HeightCurve) is { } arc)
            arc.ValueScale = height;
    }

    public void SetTrackingBullet(
        Vector3 src, Transform target, float duration, float height,
        SceneObject? effect, SceneObject? curveControl, SceneObject? hit,
        SceneObject? bulletGo, bool autoDestroy, int buff_id, bool alignWithMovingDir, Vector3 offset)
    {
        // Launch switches tracking off and the first aim leaves out the offset, so the target, the
        // offset and the flag are set after it. The next Update aims again with the offset before
        // it moves anything.
        SetBullet(
            src, target.Position, duration, height, effect, curveControl, hit, bulletGo, autoDestroy, buff_id, alignWithMovingDir);
        (m_targetTransform, m_kOffset, m_bTrackTarget) = (target, offset, true);
        effect?.SetActive(true);
    }

    /// <summary>Starts the flight that a template has described, if it names both ends.</summary>
    public void SetTrackingBullet()
    {
        if (m_srcTransform.IsAlive() && m_targetTransform.IsAlive())
            SetNewTarget(m_srcTransform, m_targetTransform);
    }

    /// <summary>Flies again with the same objects, after a moving target.</summary>
    public void SetNewTarget(Transform source, Transform target)
    {
        (m_srcTransform, m_targetTransform) = (source, target);
        // Update works out each new aim from the target's position plus the offset, not from the
        // aim before, so the offset does not build up over the frames.
        Launch(source.Position, target.Position + m_kOffset, track: true);
    }

    /// <summary>Flies again with the same objects, to a point.</summary>
    public void SetNewTarget(Transform source, Vector3 target)
    {
        m_srcTransform = source;
        // An earlier target transform may stay in its field: with tracking off, Update does not
        // read it.
        Launch(source.Position, target + m_kOffset, track: false);
    }

    /// <summary>A projectile that starts on the same path now, with objects of its own, and destroys them on arrival.</summary>
    public BulletBase CloneBullet(Transform? root)
    {
        // The copy gets no host, no event id and no arrival callback, so its arrival neither
        // destroys this projectile's host nor raises its event. Objects that are no longer alive
        // become null in the copy.
        var copy = new BulletBase
        {
            m_srcTransform = m_srcTransform,
            m_targetTransform = m_targetTransform,
            m_kOffset = m_kOffset,
            m_duration = m_duration,
            m_rotAngle = m_rotAngle,
            m_bAlignWithMovingDir = m_bAlignWithMovingDir,
            m_bAutoDestroy = true,
            m_kEffect = m_kEffect.IsAlive() ? m_kEffect.Clone(root) : null,
            m_kCurveControl = m_kCurveControl.IsAlive() ? m_kCurveControl.Clone(root) : null,
            m_kHitEffect = m_kHitEffect.IsAlive() ? m_kHitEffect.Clone() : null,
        };
        // m_target is the finished aim, with the offset already in it where one was added, so it
        // is passed on as it stands.
        copy.Launch(m_src, m_target, m_bTrackTarget);
        return copy;
    }

    static (SceneObject Effect, SceneObject Curve, SceneObject? Hit)? Load(string effectPath, string curvePath, string? hitPath)
    {
        if (Load(effectPath, "Failed to Load Bullet Effect ") is not { } effect)
            return null;

        if (Load(curvePath, "Failed to Load Bullet Curve Control ") is not { } curve)
        {
            // No field holds the effect yet, so nothing else here would destroy it once the launch
            // is given up.
            effect.Destroy();
            return null;
        }

        // The hit effect is optional: an empty path loads nothing, and a failed load is logged but
        // does not stop the launch.
        return (effect, curve, string.IsNullOrEmpty(hitPath) ? null : Load(hitPath, "Failed to Load Hit Effect "));
    }

    static SceneObject? Load(string path, string whenMissing)
    {
        var instance = ResourceMgr.SyncLoadResource(path, addToCache: true);
        if (instance is null)
            EngineLog.Error(whenMissing + QuotedText.Of(path));

        return instance;
    }

    /// <summary>
    /// m_bInited is cleared first, so that each early return below leaves the projectile at rest.
    /// The source is stored before AimAt, which measures the distance and the direction from it.
    /// </summary>
    void Launch(Vector3 source, Vector3 target, bool track)
    {
        (m_src, m_bTrackTarget, m_bInited) = (source, track, false);
        AimAt(target);
        if (!m_kEffect.IsAlive())
            return;

        (m_kEffect.Transform.Position, m_kEffect.Transform.Rotation) = (m_src, m_dirQuat);
        // A hit still showing from the flight before is hidden here. Fini destroys a hit effect
        // only while it is inactive, so this also keeps it among the things to destroy until the
        // next arrival.
        if (m_kHitEffect.IsAlive())
            m_kHitEffect.SetActive(false);

        m_kCurveAnimation = m_kCurveControl.IsAlive() ? m_kCurveControl.GetComponent<CurveAnimation>() : null;
        if (m_kCurveAnimation is null)
            return;

        (m_kCurveAnimation.Transform.Position, m_kCurveAnimation.Transform.Rotation) = (Vector3.Zero, Quaternion.Identity);
        // Move reads the control's position as a place on the path, hence the reset above. At z =
        // 0 the effect sits at the source; at z = 0.5 over a distance of 20 it is 10 units along
        // the line.
        m_kCurveAnimation.Duration = m_duration;
        m_kCurveAnimation.Restart();
        m_bInited = true;
    }
}
