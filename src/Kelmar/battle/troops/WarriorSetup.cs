namespace Kelmar.Battle;

/// <summary>What the scripts say about a troop when they add it.</summary>
/// <param name="GridId">Its deployment cell, which sizes the commander's click box.</param>
/// <param name="FormKey">Follows a slot's model id in the key of the slot's model kind.</param>
public sealed record WarriorSetup(
    int GlobalID,
    ESIDE Side,
    Vector3 Position,
    float CurHP,
    float MaxHP,
    int FormId,
    EMILITYPE Militype,
    int GridId = 0,
    bool IsSelf = false,
    int TechLevel = 0,
    bool IsWall = false,
    string FormKey = "",
    float Scale = 1);
