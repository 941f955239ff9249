using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Falls, and vanishes just before the fall ends.</summary>
public sealed class StaticNPCFSMStateDeath(Unit unit) : UnitFSMStateDeath(unit)
{
    protected override float LyingTime => Unit.GetAnimLength(SOLDIER_ANIM_DIE_NAME) - 0.4f;
}
