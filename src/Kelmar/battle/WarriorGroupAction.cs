namespace Kelmar.Battle;

/// <summary>What the scripts tell a whole troop to do. They pass these as numbers, so the order is fixed.</summary>
public enum WarriorGroupAction
{
    GA_NONE,
    GA_IDLE,
    GA_MOVE,
    GA_HAND2HAND_ATTACK,
    GA_GONGBING_SHEJI,
    GA_TOWER_SHEJI,
    GA_TURRET_SHEJI,
    GA_TUJI,
    GA_YINGJI,
    GA_WIN,
    GA_SUFFER_TUJI,
    GA_QIANGJIAN,
    GA_GUANSHE,
    GA_DIZZY,
    GA_BACK,
    GA_CASTING,
    GA_ASSAULT,
    GA_DEAD,
}
