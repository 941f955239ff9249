using System.Numerics;

namespace Kelmar.LocalServer;

/// <summary>A troop of the siege.</summary>
sealed class Troop(int id, Vector2 place, int hp)
{
    public int Id => id;

    /// <summary>Its x and z after the last move that the script has written for it.</summary>
    public Vector2 Place { get; set; } = place;

    /// <summary>The share of a usual blow that it takes.</summary>
    public float Exposure { get; set; } = 1;

    /// <summary>Its HP after the last frame that has been played.</summary>
    public int Hp { get; set; } = hp;
}
