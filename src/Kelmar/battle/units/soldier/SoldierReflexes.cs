using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>
/// What takes a soldier out of his state whatever his commander does. Each check gives the state to go to or null, so they
/// chain with <c>??</c> in order of urgency; one that answers to a blow also clears it.
/// </summary>
static class SoldierReflexes
{
    /// <summary>The checks with which most states begin.</summary>
    public static StateID? Interruption(this Unit soldier) => soldier.Death()
        ?? soldier.TakeCharge() ?? soldier.TakeCounterCharge() ?? soldier.TakeKnockBack()
        ?? soldier.Assault() ?? soldier.Casting();

    /// <summary>The checks during an assault or a casting, which a knock-back does not break.</summary>
    public static StateID? SkillInterruption(this Unit soldier) =>
        soldier.Death() ?? soldier.Victory() ?? soldier.TakeCharge() ?? soldier.TakeCounterCharge() ?? soldier.Assault();

    public static StateID? Death(this Unit soldier) => soldier.GetDeath() ? UNIT_SID_DEATH : null;

    public static StateID? Assault(this Unit soldier) => soldier.GetWarrior().IsAssaulting() ? UNIT_SID_ASSAULT : null;

    public static StateID? Casting(this Unit soldier) => soldier.GetWarrior().IsCasting() ? UNIT_SID_CASTING : null;

    public static StateID? TakeCharge(this Unit soldier)
    {
        if (!soldier.GetSufferTuji())
            return null;

        soldier.SetSufferTuji(false);
        return UNIT_SID_SUFFER_TUJI;
    }

    public static StateID? TakeCounterCharge(this Unit soldier)
    {
        if (!soldier.GetSufferYingji())
            return null;

        soldier.SetSufferYingji(false);
        return UNIT_SID_SUFFER_YINGJI;
    }

    public static StateID? TakeKnockBack(this Unit soldier)
    {
        if (!soldier.GetSufferTrap())
            return null;

        soldier.SetSufferTrap(false);
        return UNIT_SID_SUFFER_TRAP;
    }

    static StateID? Victory(this Unit soldier) => soldier.GetWarrior().IsWin() ? UNIT_SID_WIN : null;
}
