/*
 * Holds the battle's effect manager and chain manager, which InitBattle builds as its last step
 * and which Clear or the release before the result UI drops. Effect calls pass through a null
 * check, so outside that span adds return 0, while removals and preloads do nothing. The scenery
 * tint needs neither manager.
 */
using Kelmar.Presentation;

namespace Kelmar.Battle;

public sealed partial class Battlefield
{
    FxManager? m_kFxManager;
    ChainManager? m_kChainManager;

    /// <summary>True from <see cref="InitBattle"/> until the fight is cleared or its result is shown.</summary>
    public bool ShowsEffects => m_kFxManager is not null;

    public ChainManager? GetChainManager() => m_kChainManager;

    /// <summary>Like every add, it returns the effect's <see cref="BattleFxTime"/>, or 0.</summary>
    public float AddWarriorFx(int gid, string fxName, bool follow, float removeTime, bool isDelayLoad, int fxIndex) =>
        m_kFxManager?.AddBuff(fxName, gid, follow, removeTime, isDelayLoad, fxIndex) ?? 0;

    /// <summary>
    /// Tied to no troop: the effect gets only a ground position, with y fixed at 0.
    /// </summary>
    public float AddWarriorFx(string fx_name, float remove_time, bool delay_load, float pos_x, float pos_z) =>
        m_kFxManager?.AddBuff(fx_name, remove_time, delay_load, new Vector3(pos_x, 0, pos_z)) ?? 0;

    public float AddLocationFx(int gid, string fx_name, float remove_time, bool delay_load, float pos_x, float pos_z) =>
        m_kFxManager?.AddLocationBuff(fx_name, gid, remove_time, delay_load, new Vector3(pos_x, 0, pos_z)) ?? 0;

    public void RemoveWarriorFx(int gid, string fxName) => RemoveLocationFx(gid, fxName, isLocationFx: false, 0, 0);

    public void RemoveLocationFx(int gid, string fxName, bool isLocationFx, float x, float z) =>
        m_kFxManager?.Remove(fxName, gid, isLocationFx, x, z);

    public void PreloadFx(string fxPath) => m_kFxManager?.Preload(fxPath);

    /// <summary>Tints the scenery for a skill, or gives it its colours back.</summary>
    public void SetColorAnim(bool isUsingSkill, Color color)
    {
        // Searched anew on each call, so scenery added since the last tint is reached too.
        foreach (var scenery in SceneObject.FindComponents<ColorAnim>())
            scenery.OnBattleStateChange(isUsingSkill, color);
    }

    void BuildEffects()
    {
        // A second InitBattle without a Clear would otherwise leave the former manager on this
        // scene object beside the new one.
        DropEffects();
        (m_kFxManager, m_kChainManager) = (SceneObject.AddComponent<FxManager>(), new ChainManager());
    }

    void DropEffects()
    {
        // Null after the first drop, so Clear followed by the release is harmless.
        m_kFxManager?.Destroy();
        (m_kFxManager, m_kChainManager) = (null, null);
    }
}
