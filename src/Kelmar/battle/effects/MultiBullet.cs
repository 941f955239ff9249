/*
 * Schedules a burst when it is set up, then launches and drives its projectiles frame by frame.
 * SetBullet or SetTrackingBullet stores the settings and draws the launch times; OnUpdate launches
 * those that are due through Launch, updates the projectiles in flight and drops the finished
 * ones. A new setup replaces the settings and the launches still pending, while projectiles
 * already in flight carry on.
 */
namespace Kelmar.Battle;

/// <summary>One burst of projectiles from a source to a target, each with its own delay, roll and flight time.</summary>
public sealed class MultiBullet : Component
{
    const int MostProjectiles = 1000;

    readonly List<BulletBase> m_bulletInstances = [];
    /// <summary>
    /// Launch times counted from the setup, not gaps between launches. m_delayStartIndex points at
    /// the next one due.
    /// </summary>
    readonly List<float> m_delays = [];
    int m_delayStartIndex;
    float m_elapseTime;

    float m_randomRotMin, m_randomRotMax;
    float m_randomDurationRatioMin = 1, m_randomDurationRatioMax = 1;
    string m_strEffect = "", m_strCurveControl = "";
    string? m_strHitEffect;
    float m_duration, m_height;
    Vector3 m_src, m_target;
    Transform? m_targetTransform;
    bool m_bAlignWithMovingDir = true;
    bool m_bAutoDestroy;
    SceneObject? m_kRoot;

    /// <summary>Sets the burst up. It launches one projectile fewer than the count drawn, the first of them at once.</summary>
    public void SetBullet(
        Vector3 src, Vector3 target, float duration, float height, string effect, string curveResource, string? hitResource,
        float delayMin, float delayMax, float rotMin, float rotMax, float durRatioMin, float durRatioMax,
        int countMin, int countMax, bool autoDestroy, bool alignWithMovingDir)
    {
        (m_src, m_target, m_targetTransform, m_duration, m_height) = (src, target, null, duration, height);
        (m_strEffect, m_strCurveControl, m_strHitEffect) = (effect, curveResource, hitResource);
        (m_randomRotMin, m_randomRotMax) = (rotMin, rotMax);
        (m_randomDurationRatioMin, m_randomDurationRatioMax) = (durRatioMin, durRatioMax);
        (m_bAutoDestroy, m_bAlignWithMovingDir) = (autoDestroy, alignWithMovingDir);
        (m_elapseTime, m_delayStartIndex) = (0, 0);

        // The cap applies to the drawn count, so at most 999 projectiles launch.
        int count = Math.Min(Chance.Range(countMin, countMax + 1), MostProjectiles);
        m_delays.Clear();
        // Starting at 1 leaves out one projectile: a count of 4 with a fixed delay of 0.1 gives
        // launch times 0, 0.1 and 0.2, and a count of 1 or less gives none.
        for (int i = 1; i < count; i++)
            m_delays.Add(m_delays is [.., var previous] ? previous + Chance.Range(delayMin, delayMax) : 0);

        m_kRoot = new SceneObject(nameof(MultiBullet));
    }

    public void SetTrackingBullet(
        Vector3 src, Transform target, float duration, float height, string effect, string curveResource, string? hitResource,
        float delayMin, float delayMax, float rotMin, float rotMax, float durRatioMin, float durRatioMax,
        int countMin, int countMax, bool autoDestroy, bool alignWithMovingDir)
    {
        // The target's position at setup is kept as the fallback for launches made after the
        // target is gone.
        SetBullet(
            src, target.Position, duration, height, effect, curveResource, hitResource,
            delayMin, delayMax, rotMin, rotMax, durRatioMin, durRatioMax, countMin, countMax, autoDestroy, alignWithMovingDir);
        // This must follow SetBullet, which resets the tracked target to null.
        m_targetTransform = target;
    }

    protected override void OnUpdate()
    {
        m_elapseTime += Time.Delta;
        // One long frame can launch several projectiles. The walk stops at the first time not yet
        // reached, and new projectiles get their first update in this same frame.
        for (; m_delayStartIndex < m_delays.Count && m_delays[m_delayStartIndex] <= m_elapseTime; m_delayStartIndex++)
            m_bulletInstances.Add(Launch());

        foreach (var bullet in m_bulletInstances)
            bullet.Update();

        // A launcher that scripts fire again and again would otherwise look at every projectile it ever fired, each frame.
        m_bulletInstances.RemoveAll(static bullet => !bullet.m_bInited);
    }

    /// <summary>The projectiles of its bursts that are still in flight.</summary>
    internal int InFlight => m_bulletInstances.Count;

    BulletBase Launch()
    {
        var host = new SceneObject("bullet", m_kRoot.IsAlive() ? m_kRoot.Transform : null);
        var bullet = new BulletBase();
        float duration = m_duration * Chance.Range(m_randomDurationRatioMin, m_randomDurationRatioMax);
        // Checked at each launch, so a burst whose target disappears midway sends its remaining
        // projectiles to the stored point.
        if (m_targetTransform.IsAlive())
        {
            bullet.SetTrackingBullet(
                m_src, m_targetTransform, duration, m_height, m_strEffect, m_strCurveControl, m_strHitEffect,
                host, m_bAutoDestroy, buff_id: 0, m_bAlignWithMovingDir);
        }
        else
        {
            bullet.SetBullet(
                m_src, m_target, duration, m_height, m_strEffect, m_strCurveControl, m_strHitEffect,
                host, m_bAutoDestroy, buff_id: 0, m_bAlignWithMovingDir);
        }

        // The roll is in place before the first Update, which OnUpdate calls only after launching.
        bullet.m_rotAngle = Chance.Range(m_randomRotMin, m_randomRotMax);
        return bullet;
    }
}
