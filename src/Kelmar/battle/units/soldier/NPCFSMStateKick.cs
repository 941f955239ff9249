using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Flies back from a blow, and then rejoins the commander.</summary>
public abstract class NPCFSMStateKick(StateID eID, Unit unit) : UnitFSMState(eID, unit)
{
    // A soldier who is already this share of the kick from his place stays put, so that blows cannot drive him off the field.
    const float StrayShare = 0.3f;

    float m_fTick;
    float m_fKickTimeTotal;

    public override bool isVailableDo() => m_fTick < m_fKickTimeTotal;

    [NotForScripts]
    public override void Update(float fDelta) => m_fTick += fDelta;

    public override StateID CheckTransitions() => Unit.Death() ?? (isVailableDo() ? m_eID : UNIT_SID_FOLLOW);

    /// <param name="scatter">How many degrees the flight may stray to either side of the direction.</param>
    protected void Kick(Vector3 direction, float speed, float duration, float scatter)
    {
        var velocity = Rotations.AngleAxis(Chance.Range(-scatter, scatter), Vectors.Up).Rotate(direction) * speed;
        var flight = velocity * duration;
        m_fTick = m_fKickTimeTotal = duration;
        if (Vector3.Distance(Unit.GetPos(), Unit.GetTargetPos()) >= StrayShare * flight.Length())
            return;

        m_fTick = 0;
        Unit.SetKickBackTarget(Unit.GetPos() + flight);
        Unit.SetVel(velocity.Z, velocity.X);
    }
}
