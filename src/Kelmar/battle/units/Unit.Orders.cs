namespace Kelmar.Battle;

// What a troop tells its units. A blow stays flagged until some state of the unit reacts to it.
public abstract partial class Unit
{
    bool m_bSufferTuji;
    bool m_bSufferYingji;
    bool m_bSufferTrap;
    Vector3 m_kBeTujiDir;
    Vector3 m_kBeTrapDir;
    Vector3 m_kKickBackPos;
    float m_kBackTime;
    float m_kBackDist;
    bool m_bDancing;
    float m_fCastingPeriod;
    float m_fCastingRotateAngle;

    /// <summary>Whether the troop was hit by a charge.</summary>
    public bool GetSufferTuji() => m_bSufferTuji;

    public void SetSufferTuji(bool suffer) => m_bSufferTuji = suffer;

    public Vector3 GetSufferTujiDir() => m_kBeTujiDir;

    public void SetSufferTujiDir(Vector3 dir) => m_kBeTujiDir = dir;

    /// <summary>Whether the troop was hit by a counter-charge.</summary>
    public bool GetSufferYingji() => m_bSufferYingji;

    public void SetSufferYingji(bool suffer) => m_bSufferYingji = suffer;

    /// <summary>Whether the troop is knocked back towards a point on the ground.</summary>
    public bool GetSufferTrap() => m_bSufferTrap;

    public void SetSufferTrap(bool suffer) => m_bSufferTrap = suffer;

    public Vector3 GetSufferTrapDir() => m_kBeTrapDir;

    public float GetBackTime() => m_kBackTime;

    public float GetBackDist() => m_kBackDist;

    public void SetBackDir(Vector3 target_pos, float backTime)
    {
        var way = target_pos - GetPos();
        (m_kBeTrapDir, m_kBackDist, m_kBackTime) = (way.Normalized(), way.Length(), backTime);
    }

    public Vector3 GetKickBackTarget() => m_kKickBackPos;

    public void SetKickBackTarget(Vector3 kPos) => m_kKickBackPos = kPos;

    public bool IsDancing() => m_bDancing;

    public void SetDancing(bool dancing) => m_bDancing = dancing;

    public float GetCastingPeriod() => m_fCastingPeriod;

    public void SetCastingPeriod(float seconds) => m_fCastingPeriod = seconds;

    /// <summary>Where on the ring the soldier's last casting ended, in degrees; 0 before the first.</summary>
    public float GetCastingRotateAngle() => m_fCastingRotateAngle;

    public void SetCastingRotateAngle(float degrees) => m_fCastingRotateAngle = degrees;
}
