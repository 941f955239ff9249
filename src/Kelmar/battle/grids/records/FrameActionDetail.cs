namespace Kelmar.Battle;

/// <summary>What an action does to one unit.</summary>
public sealed class FrameActionDetail
{
    public int unit_id;
    public List<object?> values = [];
}
