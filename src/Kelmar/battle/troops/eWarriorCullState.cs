namespace Kelmar.Battle;

/// <summary>Whether the battle camera sees a troop.</summary>
public enum eWarriorCullState
{
    Cull_Out_Frustum,
    Cull_In_Frustum,
}
