using Kelmar.Foundation;

namespace Kelmar.Battle;

/// <summary>An arrow tower. One without a model of its own stands for archers that are part of the scenery.</summary>
public sealed class StaticArrowNPC : StaticBuilding
{
    const float EffectHeight = 20;

    readonly bool m_isNULLModel;

    public StaticArrowNPC(SceneObject kGo, Warrior kGroup, int nIndex, EMILITYPE miliType, bool isNULLModel, bool initPosRot)
        : base(kGo, kGroup, nIndex, miliType, initPosRot)
    {
        m_isNULLModel = isNULLModel;
        SetStates(new StaticArrowFSMStateIdle(this), new StaticArrowFSMStateAttackLongDistance(this));
    }

    protected override void ShowEffects(int level)
    {
        if (level == 1 && !m_isNULLModel)
            LoadEffect(ResourcePaths.FXPath.BATTLE_TOWER_BROKEN, GetPos() with { Y = EffectHeight });
    }
}
