namespace Kelmar.World.Tiled;

/// <summary>Every object that the world map streams. What leaves the view is parked for reuse.</summary>
public sealed partial class TiledPool
{
    const int NoItem = -1;

    readonly Dictionary<int, PoolShelf> m_kObjPool = [];
    readonly SceneObject m_kPoolRoot = new("Dynamic_Root");
    readonly SceneObject m_kTileRootNode;
    readonly SceneObject m_kPropRootNode;
    int m_nLoadCount;

    public TiledPool()
    {
        m_kTileRootNode = new SceneObject("TileRoot", m_kPoolRoot.Transform);
        m_kPropRootNode = new SceneObject("UserPropRoot", m_kPoolRoot.Transform);
    }

    /// <summary>A piece of scenery, which the caller must place.</summary>
    public RunTimeTiledGameObject? Get(int itemIndex, bool isTiledNode, TiledData data)
    {
        if (itemIndex == NoItem)
            return null;

        var parent = isTiledNode ? m_kTileRootNode : m_kPropRootNode;
        if (m_kObjPool.TryGetValue(itemIndex, out var known))
            return known.TakeParked() ?? Keep(known, known.First.CloneObj(parent));

        if (Instantiate(data, itemIndex, parent) is not { } first)
            return null;

        var item = data.m_kTiledItems[itemIndex];
        return Keep(m_kObjPool[itemIndex] = new(), new RunTimeTiledGameObject(first, item.m_eTileSize, item.m_eTileType));
    }

    /// <summary>How many pieces of scenery have been made since the count was cleared.</summary>
    public int GetLoadCount() => m_nLoadCount;

    public void ClearLoadCount() => m_nLoadCount = 0;

    public void ClearPool()
    {
        m_kPoolRoot.Destroy();
        m_kObjPool.Clear();
        m_kUserPropPool.Clear();
    }

    internal static SceneObject? Instantiate(TiledData data, int itemIndex, SceneObject parent)
    {
        var template = data.TemplateOf(itemIndex);
        if (template is null)
            EngineLog.Info($" Tile Resource Lost. Item index = {itemIndex}");

        return template?.Instantiate(parent.Transform);
    }

    RunTimeTiledGameObject Keep(PoolShelf shelf, RunTimeTiledGameObject made)
    {
        m_nLoadCount++;
        return shelf.Keep(made);
    }
}
