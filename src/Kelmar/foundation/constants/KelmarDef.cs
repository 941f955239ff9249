namespace Kelmar.Foundation;

/// <summary>The battle's fixed distances, limits and names.</summary>
public static class KelmarDef
{
    public const float ms_fMinAttackDist = 1.5f;
    public const float ms_fMinAttackTowerDist = 5f;
    public const int INVALID_CARD_GUID = 0;
    public const int INVALID_CHARID = -1;

    // The most soldiers in a troop of riders, of spearmen and of archers.
    public const int MAX_SOLDIRE_QIBING = 12;
    public const int MAX_SOLDIRE_QIANGBING = 25;
    public const int MAX_SOLDIRE_GONGBING = 20;

    public const int MAX_WARRIORS_PER_SIDE = 10000;
    public const string MY_SIDE_NAME = "blue";
    public const string FOE_SIDE_NAME = "red";

    public static readonly IReadOnlyList<string> MILITYPE_NAME = Array.AsReadOnly<string>(["Spear", "Archer", "Cavalry"]);

    /// <summary>Whether input comes as touches. It always does: on a desktop the mouse plays the finger.</summary>
    public static bool canTouch() => true;

    public static bool HasBit(int nType, int eTypebit) => (nType & eTypebit) != 0;

    public static bool HasBit<T>(T eBit, T eDest) where T : struct, Enum => (Convert.ToInt64(eBit) & Convert.ToInt64(eDest)) != 0;
}
