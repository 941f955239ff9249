namespace Kelmar.Battle;

/// <summary>An army's morale in a logic frame.</summary>
public sealed class FrameSideInfo
{
    public int troop_id;
    public float morale;
}
