namespace Kelmar.Battle;

/// <summary>Falls, and after a while has the whole troop taken off the field.</summary>
public sealed class BOSSFSMStateDeath(Unit unit) : UnitFSMStateDeath(unit)
{
    float m_fReleaseTime;

    public override void Enter()
    {
        base.Enter();
        m_fReleaseTime = 0;
        Troop.AnnounceDeath(0);
    }

    [NotForScripts]
    public override void Update(float fDelta)
    {
        m_fReleaseTime += fDelta;
        if (m_fReleaseTime > LyingTime)
            Troop.ReadyReleaseResource();
    }
}
