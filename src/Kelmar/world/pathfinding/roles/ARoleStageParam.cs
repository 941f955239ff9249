namespace Kelmar.World.Pathfinding;

/// <summary>What the one who asks for a stage tells it.</summary>
public abstract class ARoleStageParam
{
    /// <summary>The target of a walk.</summary>
    public Vector3 v3_param_1;

    // The remaining four are free for whoever asks for a stage; no stage of the system reads them.
    public AGrid? ag_param_2;
    public ARole? ar_param_3;
    public Vector3 v3_param_4;
    public int int_param_5;

    /// <summary>Whether a walk keeps what it can of the path before.</summary>
    public bool bool_param_6;
}
