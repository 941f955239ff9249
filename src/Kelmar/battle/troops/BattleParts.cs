namespace Kelmar.Battle;

/// <summary>The parts of a battle that troops are built from.</summary>
sealed record BattleParts(Battlefield Field, BattleFormationManager Formations, BattleResourcePool Pool, SceneObject SoldiersRoot);
