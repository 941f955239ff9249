namespace Kelmar.UI;

/// <summary>Has a crane idle for a random number of turns, work once, and idle again.</summary>
public sealed class UIFiefCraneAnimation : Component
{
    public string m_strIdleAnim = "", m_strActiveAnim = "";
    public stAnimTime m_stTime = new();

    ClipPlayer? m_Animation;
    Clip? m_IdleClip, m_ActiveClip;
    float m_fTime, m_fIdleTime, m_fActiveTime;
    bool m_bIdle = true;

    protected override void OnStart()
    {
        m_Animation = GetComponent<ClipPlayer>();
        (m_IdleClip, m_ActiveClip) = (m_Animation?.GetClip(m_strIdleAnim), m_Animation?.GetClip(m_strActiveAnim));
        m_fActiveTime = m_ActiveClip?.Length ?? 0;
        Enabled = m_IdleClip is not null && m_ActiveClip is not null;
        if (Enabled)
            Begin(idle: true);
    }

    protected override void OnUpdate()
    {
        m_fTime += Time.Delta;
        if (m_fTime >= (m_bIdle ? m_fIdleTime : m_fActiveTime))
            Begin(!m_bIdle);
    }

    void Begin(bool idle)
    {
        (m_bIdle, m_fTime) = (idle, 0);
        if (idle)
            m_fIdleTime = (m_IdleClip?.Length ?? 0) * Chance.Range(m_stTime.iMinCount, m_stTime.iMaxCount);

        m_Animation?.Play(idle ? m_strIdleAnim : m_strActiveAnim);
    }

    /// <summary>How often the idle clip plays: at least the first count, and less than the second unless they are equal.</summary>
    [Serialized]
    public sealed class stAnimTime
    {
        public int iMinCount, iMaxCount;
    }
}
