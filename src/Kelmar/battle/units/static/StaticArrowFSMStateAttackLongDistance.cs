using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>A tower that has begun to shoot never stops, though arrows fly only while its troop has aim points.</summary>
public sealed class StaticArrowFSMStateAttackLongDistance(StaticArrowNPC tower)
    : StaticArrowFSMBase(UNIT_SID_ATTACK_LONGDISTANCE, tower)
{
    public override void Enter() => StartShooting();
}
