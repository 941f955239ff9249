namespace Kelmar.World.Tiled;

/// <summary>The pooled scenery that stands on one tile, and the last load pass that saw it.</summary>
public sealed class RunTimeTiledNode
{
    // Refilled on every load, so that panning over known ground allocates nothing.
    readonly List<RunTimeTiledGameObject> m_lstObjs = [];
    int m_nFrameCounter;
    bool m_bLoaded;

    public static RunTimeTiledNode CreateEmptyHiddenNode() => new();

    public bool IsLoaded() => m_bLoaded;

    public int GetFrameCounter() => m_nFrameCounter;

    public void SetFrameCounter(int frame) => m_nFrameCounter = frame;

    public void SetObjs(List<RunTimeTiledGameObject> objects)
    {
        m_lstObjs.Clear();
        m_lstObjs.AddRange(objects);
        m_bLoaded = true;
    }

    public void UnLoadNode()
    {
        // An unloaded node's objects may by now stand on other tiles.
        if (!m_bLoaded)
            return;

        foreach (var scenery in m_lstObjs)
            scenery.UnLoad();

        m_bLoaded = false;
    }
}
