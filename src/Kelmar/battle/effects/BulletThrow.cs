/*
 * Moves a weapon round a cycle of hand, flight and hidden pause. While m_bFollowing is set, each
 * update pins the trail object to the hand node. The clip's event clears that flag and sets
 * m_bOnce, and the next update with a live target launches the bullet and starts to advance it.
 * OnArrive hides the trail and sets the time at which the weapon returns to the hand.
 */
using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Resources;

namespace Kelmar.Battle;

/// <summary>A soldier's thrown weapon: it rides in the hand, flies when the throwing clip lets go, and comes back.</summary>
[WalksItsTree]
public sealed class BulletThrow : Component
{
    const string HandNode = "Dummy";

    public string m_kTrailFxPath = "";
    public string m_kHitFxPath = "";
    public string m_kCurvePath = "";
    public Vector3 m_kOffset;
    public float m_kFlyTime;
    public float m_kFlyHeight;

    /// <summary>How long the hand stays empty after an arrival.</summary>
    public float m_kHideTime = 0.3f;

    /// <summary>A target nearer than this is not followed: the throw lands <see cref="m_kMinOffset"/> short of it.</summary>
    public float m_kMinRange = 40;

    public float m_kMinOffset = 9;

    readonly BulletBase m_kBullet = new();
    Transform? m_kTarget;
    SceneObject? m_kTrailFx, m_kHitFx, m_kCurve;
    Transform? m_kDummyNode;
    AnimationEventBroadcaster? m_kBroadcaster;
    /// <summary>
    /// The game time after which the weapon returns to the hand, or 0 when no return is due. An
    /// arrival at 12 with a hide time of 0.3 gives 12.3.
    /// </summary>
    float m_fActiveTime;
    /// <summary>
    /// Set while a throw is due but not yet launched; it waits until there is a live target.
    /// </summary>
    bool m_bOnce;
    bool m_bFollowing = true;

    public void SetTarget(Transform? tar) => m_kTarget = tar;

    public void Pause() => m_kBullet.Pause();

    public void Resume() => m_kBullet.Resume();

    /// <summary>
    /// Setting the time to 0 drops a pending return, which would otherwise pull a new throw back to
    /// the hand in mid-flight.
    /// </summary>
    public void OnAnimationThrowEnd() => (m_fActiveTime, m_bOnce, m_bFollowing) = (0, true, false);

    public void OnArrive()
    {
        m_fActiveTime = Time.GameTime + m_kHideTime;
        m_kTrailFx?.SetActive(false);
    }

    protected override void OnStart()
    {
        (m_kTrailFx, m_kHitFx, m_kCurve) = (Load(m_kTrailFxPath), Load(m_kHitFxPath), Load(m_kCurvePath));
        m_kTrailFx?.SetActive(false);
        m_kHitFx?.SetActive(false);
        m_kDummyNode = QelvoTools.FindRecursive(SceneObject, HandNode)?.Transform;
        m_kBullet.ArrivedCallback += OnArrive;
        m_kBroadcaster = GetComponentInChildren<AnimationEventBroadcaster>(includeInactive: true);
        m_kBroadcaster?.events += OnAnimationThrowEnd;
        FaceTarget();
        // OnUpdate also returns at once without a hand node or a trail, so no throw will need the
        // bullet.
        if (m_kDummyNode is null || m_kTrailFx is null)
            return;

        // This only hands the objects over. Each throw aims the flight anew, and nothing advances it until then.
        m_kBullet.SetTrackingBullet(
            m_kDummyNode.Position, Transform, m_kFlyTime, m_kFlyHeight, m_kTrailFx, m_kCurve, m_kHitFx,
            bulletGo: null, autoDestroy: false, buff_id: 0, alignWithMovingDir: true, m_kOffset);
    }

    protected override void OnUpdate()
    {
        if (!m_kDummyNode.IsAlive() || !m_kTrailFx.IsAlive())
            return;

        if (m_fActiveTime > 0 && Time.GameTime > m_fActiveTime)
        {
            (m_fActiveTime, m_bFollowing) = (0, true);
            FaceTarget();
        }

        if (m_bFollowing)
        {
            m_kTrailFx.Transform.Position = m_kDummyNode.Position;
            m_kTrailFx.SetActive(true);
        }
        else if (m_kTarget.IsAlive())
        {
            if (m_bOnce)
                Throw(m_kDummyNode, m_kTarget);

            m_kBullet.Update();
        }
    }

    protected override void OnDestroy()
    {
        m_kBroadcaster?.events -= OnAnimationThrowEnd;
        // The bullet was told not to destroy itself on arrival, so the loaded objects serve every
        // throw and are destroyed here.
        m_kTrailFx?.Destroy();
        m_kHitFx?.Destroy();
        m_kCurve?.Destroy();
    }

    static SceneObject? Load(string path) => path is "" ? null : ResourceMgr.SyncLoadResource(path);

    void FaceTarget()
    {
        if (m_kTarget.IsAlive())
            Transform.LookAt(m_kTarget.Position);
    }

    void Throw(Transform hand, Transform target)
    {
        m_bOnce = false;
        var way = target.Position - hand.Position;
        // With the default values, a target 30 units away is aimed at 21 units from the hand,
        // before SetNewTarget adds the offset.
        if (way.Length() < m_kMinRange)
            m_kBullet.SetNewTarget(hand, target.Position - way.Normalized() * m_kMinOffset);
        else
            m_kBullet.SetNewTarget(hand, target);
    }
}
