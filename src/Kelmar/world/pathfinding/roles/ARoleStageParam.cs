namespace Kelmar.World.Pathfinding;

/// <summary>What the one who asks for a stage tells it.</summary>
public abstract class ARoleStageParam
{
    /// <summary>The target of a walk.</summary>
    public Vector3 v3_param_1;

    /// <summary>Whether a walk keeps what it can of the path before.</summary>
    public bool bool_param_6;
}
