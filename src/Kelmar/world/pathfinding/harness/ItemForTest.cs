namespace Kelmar.World.Pathfinding;

/// <summary>A point of the world that <see cref="UIItemTextMgr"/> labels.</summary>
public sealed class ItemForTest(int _worldId, Vector3 _worldPos, bool _show)
{
    public int worldId = _worldId;
    public Vector3 worldPos = _worldPos;
    public bool show = _show;
    public string showText = "";

    /// <summary>Drawn at random when the item is added. The label does not show it.</summary>
    public int showNumber;
}
