/*
 * Holds one logic frame's state in lists that Clear empties in place, so the same instance can be
 * refilled.
 */
namespace Kelmar.Battle;

/// <summary>A snapshot of one logic frame.</summary>
public sealed class FrameData
{
    public int frame_id;
    public List<FrameSideInfo> troop_infos = [];
    public List<FrameUnitInfo> unit_infos = [];
    public List<FrameActionInfo> actions = [];

    public void Clear()
    {
        frame_id = 0;
        troop_infos.Clear();
        unit_infos.Clear();
        actions.Clear();
    }
}
