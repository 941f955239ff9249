using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Is thrown at, and somewhat past, a point on the ground.</summary>
public sealed class NPCFSMStateSufferTrap(Unit unit) : NPCFSMStateKick(UNIT_SID_SUFFER_TRAP, unit)
{
    const float ShortestFlight = 0.01f;
    const float LongestOvershoot = 10;

    public override void Enter()
    {
        float duration = MathF.Max(Unit.GetBackTime(), ShortestFlight);
        float distance = Unit.GetBackDist() + Chance.Value * LongestOvershoot;
        Kick(Unit.GetSufferTrapDir(), distance / duration, duration, scatter: 25);
    }
}
