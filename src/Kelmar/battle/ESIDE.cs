namespace Kelmar.Battle;

/// <summary>The army that a troop belongs to. Red faces +x and every other side faces -x.</summary>
public enum ESIDE
{
    SIDE_NONE,
    SIDE_RED,
    SIDE_BLUE,
    SIDE_COUNT,
}
