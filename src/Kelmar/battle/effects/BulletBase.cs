using Kelmar.Presentation;

namespace Kelmar.Battle;

/// <summary>One projectile, which flies to a point or a moving target while its host calls <see cref="Update"/>.</summary>
/// <remarks>
/// The path is the animated position of a second object, the curve control, read in a frame that looks from the source to the
/// target: z is the share of the distance covered, and x and y are world units beside and above the straight line.
/// </remarks>
[Serialized]
public sealed partial class BulletBase
{
    const float ShortestAim = 0.001f;
    const float DefaultHitTime = 3;

    public Transform? m_srcTransform;
    public Transform? m_targetTransform;
    [Serialized]
    public Vector3 m_kOffset
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a bullet's aim offset");
    }
    [Serialized]
    public SceneObject? m_kEffect { get; set; }
    [Serialized]
    public SceneObject? m_kCurveControl { get; set; }
    [Serialized]
    public SceneObject? m_kHitEffect { get; set; }
    [Serialized]
    public float m_duration { get; set; }

    /// <summary>The roll of the path about the straight line, in degrees.</summary>
    [Serialized]
    public float m_rotAngle { get; set; }

    /// <summary>The host, which is destroyed with the projectile.</summary>
    [Serialized]
    public SceneObject? m_kBulletGo { get; set; }


    [Serialized]
    public bool m_bAlignWithMovingDir { get; set; } = true;
    [Serialized]
    public bool m_bAutoDestroy { get; set; }

    /// <summary>The event that the scripts hear on arrival; 0 for none.</summary>
    [Serialized]
    public int m_buff_id { get; set; }

    Vector3 m_src;
    Vector3 m_target;
    Quaternion m_dirQuat = Quaternion.Identity;
    float m_dist;
    bool m_bTrackTarget;
    CurveAnimation? m_kCurveAnimation;

    public event Action? ArrivedCallback;

    /// <summary>Whether a flight is in progress.</summary>
    public bool m_bInited { get; private set; }

    [NotForScripts]
    public void Update()
    {
        if (!m_bInited || m_kEffect is null || m_kCurveAnimation is null)
            return;

        if (m_bTrackTarget && m_targetTransform.IsAlive())
            AimAt(m_targetTransform.Position + m_kOffset);

        Move(m_kEffect.Transform, m_kCurveAnimation.Transform);
        if (m_kCurveAnimation.HasEnded)
            Arrive(m_kEffect);
    }

    public void Pause() => m_kCurveAnimation?.Pause();

    public void Resume() => m_kCurveAnimation?.Resume();

    /// <summary>Ends a flight in progress and destroys what it owns. A trail gets the time to fade.</summary>
    public void Fini()
    {
        if (!m_bInited)
            return;

        m_bInited = false;
        if (m_kEffect.IsAlive() && !ParticleControl.Destroy(m_kEffect, 0))
        {
            m_kEffect.Destroy();
            m_kEffect = null;
        }

        if (m_kCurveAnimation is { AutoDestruct: false })
            m_kCurveControl?.Destroy();

        // A hit effect that has been shown ends by itself.
        if (m_kHitEffect is { IsActive: false })
            m_kHitEffect.Destroy();

        m_kBulletGo?.Destroy();
        m_kBulletGo = null;
    }

    void AimAt(Vector3 target)
    {
        m_target = target;
        m_dist = Vector3.Distance(m_src, m_target);
        m_dirQuat = m_dist > ShortestAim ? Rotations.Look(m_target - m_src) : Quaternion.Identity;
    }

    void Move(Transform effect, Transform control)
    {
        var frame = m_dirQuat * Rotations.AngleAxis(m_rotAngle, Vectors.Forward) * control.Rotation;
        var next = m_src + frame.Rotate(control.Position * new Vector3(1, 1, m_dist));
        if (m_bAlignWithMovingDir && !next.IsNear(effect.Position))
            effect.LookAt(next);

        effect.Position = next;
    }

    void Arrive(SceneObject effect)
    {
        if (m_kHitEffect.IsAlive())
        {
            ShowHit(m_kHitEffect, effect.Transform.Position);

            // The event belongs to the hit: a projectile that shows none raises none.
            if (m_buff_id != 0)
                EffectEvents.Raise(m_buff_id);
        }

        if (m_bAutoDestroy)
            Fini();
        else if (!ParticleControl.Hide(effect, 0))
            effect.SetActive(false);

        m_bInited = false;

        // Its arrival ends its work, and is told even when the bullet has gone by the time that the scripts hear it.
        if (ArrivedCallback is { } arrived)
            LuaFunctionRef.TellingItsEnd(arrived);
    }

    static void ShowHit(SceneObject hit, Vector3 position)
    {
        hit.Transform.Position = position;
        hit.SetActive(true);

        var hider = hit.GetComponent<HideSelfAfterTime>();
        float delay = hider?.timeToHide ?? DefaultHitTime;
        hider?.DestroyNow();
        if (hit.GetComponent<DestroySelfAfterTime>() is null && !ParticleControl.Destroy(hit, delay))
            hit.Add(new DestroySelfAfterTime { _timeToHide = delay });
    }
}
