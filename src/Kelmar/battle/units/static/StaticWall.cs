/*
 * Supplies the effects for the damage stages that the base class tracks: its ShowDamage calls
 * ShowEffects only when a worse stage is reached.
 */
using Kelmar.Foundation;

namespace Kelmar.Battle;

/// <summary>A stretch of wall, which bursts at each stage of damage and smoulders until the last.</summary>
public sealed class StaticWall : StaticBuilding
{
    /// <summary>
    /// Row level - 1 serves a stage; a null Lasting leaves nothing smouldering. A drop from 0.8 of
    /// HP to 0.01 uses the third row alone.
    /// </summary>
    static readonly (string Burst, string? Lasting)[] StageEffects =
    [
        (ResourcePaths.FXPath.BATTLE_WALL_BROKEN_01, ResourcePaths.FXPath.BATTLE_WALL_DAMAGING_01),
        (ResourcePaths.FXPath.BATTLE_WALL_BROKEN_02, ResourcePaths.FXPath.BATTLE_WALL_DAMAGING_02),
        (ResourcePaths.FXPath.BATTLE_WALL_BROKEN_03, null),
    ];

    SceneObject? m_kDamageEffect;
    SceneObject? m_kLastingEffect;

    public StaticWall(SceneObject kGo, Warrior kGroup, int nIndex, EMILITYPE miliType, bool initPosRot)
        : base(kGo, kGroup, nIndex, miliType, initPosRot) => SetStates(new StaticWallFSMStateIdle(this));

    protected override void ShowEffects(int level)
    {
        // Both old effects go before their fields are overwritten, or they would be left with no
        // reference here.
        m_kDamageEffect?.Destroy();
        m_kLastingEffect?.Destroy();
        var (burst, lasting) = StageEffects[level - 1];
        m_kDamageEffect = LoadEffect(burst, GetPos());
        m_kLastingEffect = lasting is null ? null : LoadEffect(lasting, GetPos());
    }
}
