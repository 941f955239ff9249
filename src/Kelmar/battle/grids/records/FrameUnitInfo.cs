namespace Kelmar.Battle;

/// <summary>A unit's strength in a logic frame. Wu is might, and zhi is wit.</summary>
public sealed class FrameUnitInfo
{
    public int id, side, group, troop_id;
    public float wu, zhi, wu_atk, wu_dfs, zhi_atk, zhi_dfs;
    public float cur_hp, max_hp, extra_hp;
}
