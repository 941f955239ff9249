namespace Kelmar.World.Tiled;

/// <summary>The pooled scenery that stands on one tile, and the last load pass that saw it.</summary>
public sealed class RunTimeTiledNode
{
    // Refilled on every load, so that panning over known ground allocates nothing.
    readonly List<RunTimeTiledGameObject> m_lstObjs = [];
    int m_nFrameCounter;
    bool m_bLoaded;

    // How far along the tile's list of props its scenery has been placed: a tile whose new scenery did not fit in one
    // frame goes on from there in the next update.
    int m_nPlaced;
    bool m_bWaiting;

    public static RunTimeTiledNode CreateEmptyHiddenNode() => new();

    /// <summary>Whether all its scenery stands, rather than none or a part of it.</summary>
    public bool IsLoaded() => m_bLoaded;

    /// <summary>How many of the tile's props have been placed, or passed over as naming nothing.</summary>
    public int Placed => m_nPlaced;

    /// <summary>Whether its scenery is being placed and waits for room in a later frame.</summary>
    public bool IsWaiting() => m_bWaiting;

    public int GetFrameCounter() => m_nFrameCounter;

    public void SetFrameCounter(int frame) => m_nFrameCounter = frame;

    public void SetObjs(List<RunTimeTiledGameObject> objects) => AddObjs(objects, placedTo: 0, complete: true);

    /// <summary>Adds scenery placed for the tile's props up to one, and whether that was the last of them.</summary>
    /// <remarks>The map's own step as it makes a tile's scenery a frame's share at a time, which no script takes.</remarks>
    [NotForScripts]
    public void AddObjs(List<RunTimeTiledGameObject> objects, int placedTo, bool complete)
    {
        if (m_bLoaded)
            m_lstObjs.Clear();

        m_lstObjs.AddRange(objects);
        (m_nPlaced, m_bLoaded, m_bWaiting) = (complete ? 0 : placedTo, complete, !complete);
    }

    public void UnLoadNode()
    {
        // An unloaded node's objects may by now stand on other tiles.
        if (!m_bLoaded && !m_bWaiting)
            return;

        foreach (var scenery in m_lstObjs)
            scenery.UnLoad();

        m_lstObjs.Clear();
        (m_bLoaded, m_nPlaced, m_bWaiting) = (false, 0, false);
    }
}
