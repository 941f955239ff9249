namespace Kelmar.Battle;

/// <summary>What a troop fights as: spearmen, archers or cavalry.</summary>
public enum EMILITYPE
{
    MT_QIANG = 1,
    MT_GONG,
    MT_QI,
    MT_COUNT,
}
