namespace Kelmar.World.Pathfinding;

/// <summary>The names of the events that a role reports.</summary>
public static class ARoleEventDef
{
    /// <summary>It has come to rest, or found its way blocked.</summary>
    public const string idel = "idel";

    public const string walk = "walk";

    /// <summary>It has reached the end of its path, which may be short of the target.</summary>
    public const string walk_end = "walk_end";
}
