namespace Kelmar.Battle;

/// <summary>The extent of the soldiers' technology tree.</summary>
public static class SoldierTechDef
{
    public const int SOLDIER_COUNT = 3;
    public const int TECH_COUNT = 4;
    public const int MAX_SOLDIER_LEVEL = 5;
    public const int MAX_TECH_LEVEL = 4;
}
