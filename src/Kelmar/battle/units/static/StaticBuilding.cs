using Kelmar.Resources;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>A wall, gate or tower. It neither moves nor dies, and crumbles in three stages as its troop loses HP.</summary>
public abstract class StaticBuilding(SceneObject kGo, Warrior kGroup, int nIndex, EMILITYPE miliType, bool initPosRot)
    : Unit(kGo, kGroup, nIndex, miliType, initPosRot)
{
    static readonly string[] StageClips = [WALL_ANIM_DAMAGE01_NAME, WALL_ANIM_DAMAGE02_NAME, WALL_ANIM_DAMAGE03_NAME];

    int m_nDamageLevel;

    /// <summary>Goes straight to the worst stage reached, and never back.</summary>
    internal void ShowDamage()
    {
        int level = GetWarrior().GetCurHPRatio() switch { < 0.02f => 3, < 0.35f => 2, < 0.7f => 1, _ => 0 };
        if (level <= m_nDamageLevel)
            return;

        m_nDamageLevel = level;
        PlayAnim(StageClips[level - 1], once: true);
        ShowEffects(level);
    }

    protected static SceneObject? LoadEffect(string path, Vector3 position)
    {
        var effect = ResourceMgr.SyncLoadResource(path, instantiate: true, addToCache: true);
        effect?.Transform.Position = position;
        return effect;
    }

    /// <param name="level">The stage just reached, from 1 to 3.</param>
    protected virtual void ShowEffects(int level) { }

    protected override bool _ShouldChangePosRot() => false;
}
