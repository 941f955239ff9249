using Kelmar.Battle;
using Kelmar.Shell;

namespace Kelmar.Presentation;

/// <summary>Keeps a blob of the shell's <see cref="ShadowPool"/> under its object, up to a certain quality level.</summary>
public sealed class FakeShadow : QualitySetterBehavior
{
    public QualityLevel qualityLevel = QualityLevel.Low;
    public ShadowPool.SHADOWTYPE m_eShadowType = ShadowPool.SHADOWTYPE.ST_ATTACH_GROUND_ZERO;
    public float m_radius = ShadowPool.SHADOW_RADIUS;

    [NonSerialized]
    public ShadowPool? m_kShadowPool;

    EMILITYPE m_miliType;
    Vector3 m_ld, m_rd, m_ru, m_lu;
    ShadowPool.ShadowMaterial m_prevMtl;

    public int m_nShadowID { get; private set; } = ShadowPool.INVALID_SHADOW_ID;

    public override void UseQualityLevel(QualityLevel level)
    {
        Enabled = level <= qualityLevel;
        if (Enabled)
            ShowShadow();
        else
            HideShadow();
    }

    /// <summary>Takes a quad. When the pool is full there is no blob until this is called again.</summary>
    public void ShowShadow()
    {
        if (m_kShadowPool is not null && m_nShadowID == ShadowPool.INVALID_SHADOW_ID)
            m_nShadowID = m_kShadowPool.ApplyShadow((int)m_miliType);
    }

    public void HideShadow()
    {
        m_kShadowPool?.ReleaseShadow(m_nShadowID);
        m_nShadowID = ShadowPool.INVALID_SHADOW_ID;
    }

    public void SetRadius(float radius) => m_radius = radius;

    public void SetActive(bool active) => SceneObject.SetActive(active);

    /// <summary>Sets the corners that an atlas pool uses instead of the radius.</summary>
    public void SetPositions(Vector3 ld, Vector3 rd, Vector3 ru, Vector3 lu) => (m_ld, m_rd, m_ru, m_lu) = (ld, rd, ru, lu);

    /// <summary>Picks the band of an atlas pool. A second set of three types shares the bands of the first.</summary>
    public void SetMiliType(int miliType)
    {
        const int Last = (int)EMILITYPE.MT_QI;
        m_miliType = (EMILITYPE)(miliType > Last ? miliType - Last : miliType);
        if (m_nShadowID == ShadowPool.INVALID_SHADOW_ID)
            OnStart();

        m_kShadowPool?.ResetUV((int)m_miliType, m_nShadowID);
    }

    public void OnShadowPoolDestroy() => m_kShadowPool = null;

    protected override void OnStart()
    {
        m_kShadowPool = Game.Exists ? Game.Instance().GetShadowPool() : null;
        m_prevMtl = m_kShadowPool?.m_eMtlType ?? default;
        base.OnStart();
    }

    protected override void OnUpdate()
    {
        if (m_kShadowPool is not { } pool)
            return;

        if (pool.m_eMtlType != m_prevMtl)
        {
            pool.ResetUV((int)m_miliType, m_nShadowID);
            m_prevMtl = pool.m_eMtlType;
        }

        if (pool.m_eMtlType == ShadowPool.ShadowMaterial.SM_ATLAS)
            pool.UpdateShadowPosition(m_nShadowID, m_ld, m_rd, m_ru, m_lu, m_eShadowType);
        else
            pool.UpdateShadowPosition(m_nShadowID, Transform.Position, m_eShadowType, m_radius);
    }

    protected override void OnDestroy() => HideShadow();
}
