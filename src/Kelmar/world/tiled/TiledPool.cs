namespace Kelmar.World.Tiled;

/// <summary>Every object that the world map streams. What leaves the view is parked for reuse.</summary>
public sealed partial class TiledPool
{
    const int NoItem = -1;

    // Scenery is shelved by the template that made it, not by its item's index: each chunk numbers its own items and is
    // charged for copies of its own templates, so a chunk that numbers another's large template as its item must not be
    // given copies of that one.
    readonly Dictionary<(Template Template, eTiledItemSize Size, eTiledItemType Type), PoolShelf> m_kObjPool = [];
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

        if (data.TemplateOf(itemIndex) is not { } template)
        {
            EngineLog.Info($" Tile Resource Lost. Item index = {itemIndex}");
            return null;
        }

        // A new piece is a copy of the template, as the chunk was charged for, never of a piece in use, which a script may
        // have grown since.
        var item = data.m_kTiledItems[itemIndex];
        var key = (template, item.m_eTileSize, item.m_eTileType);
        if (m_kObjPool.TryGetValue(key, out var known) && known.TakeParked() is { } parked)
            return parked;

        var parent = isTiledNode ? m_kTileRootNode : m_kPropRootNode;
        if (known is { First: { } first })
            return Keep(known, first.CloneObj(parent));

        var made = template.Instantiate(parent.Transform);
        return Keep(m_kObjPool[key] = new(), new RunTimeTiledGameObject(made, item.m_eTileSize, item.m_eTileType) { MadeFrom = template });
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
