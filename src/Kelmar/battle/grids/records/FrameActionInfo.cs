namespace Kelmar.Battle;

/// <summary>Something that a unit does in a logic frame.</summary>
public sealed class FrameActionInfo
{
    public int id, unit_id, action_type;
    public double value1, value2;
    public List<FrameActionDetail> details = [];
}
