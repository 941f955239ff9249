namespace Kelmar.World.Npc;

/// <summary>Gives an object that the scripts made the id that picking reports for it.</summary>
public sealed class DungeonNPC : Component
{
    public int id;
}
