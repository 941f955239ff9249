namespace Kelmar.World.Tiled;

/// <summary>Every object that the world map streams. What leaves the view is parked for reuse.</summary>
public sealed partial class TiledPool
{
    const int NoItem = -1;

    /// <summary>
    /// The objects and components that the map's new scenery may make in one frame, its tiles' and its chunks' static
    /// props together. A tile may name one prop tens of thousands of times and a chunk hold as many static props, within
    /// what its file was charged, and making them all in the call that shows them held that frame for over a second: what
    /// does not fit waits for the next update, and what is parked for reuse is taken back whatever the frame has made.
    /// </summary>
    public const int ObjectsPerFrame = ContentCopies.ObjectsPerFrame;

    static int shareFrame = -1;
    static long madeInFrame;

    // Scenery is shelved by the template that made it, not by its item's index: each chunk numbers its own items and is
    // charged for copies of its own templates, so a chunk that numbers another's large template as its item must not be
    // given copies of that one.
    readonly Dictionary<(Template Template, eTiledItemSize Size, eTiledItemType Type), PoolShelf> m_kObjPool = [];
    readonly SceneObject m_kPoolRoot = new("Dynamic_Root");

    // The objects of one copy of each template that the pool makes, worked out once for each.
    readonly Dictionary<Template, long> objectsOf = [];
    readonly SceneObject m_kTileRootNode;
    readonly SceneObject m_kPropRootNode;
    int m_nLoadCount;

    public TiledPool()
    {
        (shareFrame, madeInFrame) = (-1, 0);
        m_kTileRootNode = new SceneObject("TileRoot", m_kPoolRoot.Transform);
        m_kPropRootNode = new SceneObject("UserPropRoot", m_kPoolRoot.Transform);
    }

    /// <summary>
    /// Whether a piece of scenery of an item must wait for a later frame: it would be made anew, and this frame's new
    /// scenery has made as much as it may. The first piece of a frame is always made, however large.
    /// </summary>
    [NotForScripts]
    public bool MustWait(int itemIndex, TiledData data)
    {
        if (itemIndex == NoItem || data.TemplateOf(itemIndex) is not { } template)
            return false;

        var item = data.m_kTiledItems[itemIndex];
        return !(m_kObjPool.TryGetValue((template, item.m_eTileSize, item.m_eTileType), out var known) && known.HasParked)
            && !HasRoom(ObjectsOf(template, objectsOf));
    }

    /// <summary>Whether this frame's new scenery has room for a copy of so many objects: always, for the frame's first.</summary>
    internal static bool HasRoom(long objects)
    {
        if (shareFrame != Time.FrameCount)
            (shareFrame, madeInFrame) = (Time.FrameCount, 0);

        return madeInFrame == 0 || madeInFrame + objects <= ObjectsPerFrame;
    }

    /// <summary>The objects of one copy of a template, from those worked out before.</summary>
    internal static long ObjectsOf(Template template, Dictionary<Template, long> known)
    {
        if (!known.TryGetValue(template, out long objects))
            known[template] = objects = Math.Max(1, ContentCost.OfCopies(template.Root, 1).Objects);

        return objects;
    }

    static void Spend(long objects)
    {
        if (shareFrame != Time.FrameCount)
            (shareFrame, madeInFrame) = (Time.FrameCount, 0);

        madeInFrame += objects;
    }

    /// <summary>A piece of scenery, which the caller must place.</summary>
    public RunTimeTiledGameObject? Get(int itemIndex, bool isTiledNode, TiledData data)
    {
        if (itemIndex == NoItem)
            return null;

        if (data.TemplateOf(itemIndex) is not { } template)
        {
            data.TellLost(itemIndex);
            return null;
        }

        // A new piece is a copy of the template, as the chunk was charged for, never of a piece in use, which a script may
        // have grown since.
        var item = data.m_kTiledItems[itemIndex];
        var key = (template, item.m_eTileSize, item.m_eTileType);
        if (m_kObjPool.TryGetValue(key, out var known) && known.TakeParked() is { } parked)
            return parked;

        var parent = isTiledNode ? m_kTileRootNode : m_kPropRootNode;
        Spend(ObjectsOf(template, objectsOf));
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
        objectsOf.Clear();
    }

    internal static SceneObject? Instantiate(TiledData data, int itemIndex, SceneObject parent, Dictionary<Template, long> objectsOf)
    {
        var template = data.TemplateOf(itemIndex);
        if (template is null)
        {
            data.TellLost(itemIndex);
            return null;
        }

        Spend(ObjectsOf(template, objectsOf));
        return template.Instantiate(parent.Transform);
    }

    RunTimeTiledGameObject Keep(PoolShelf shelf, RunTimeTiledGameObject made)
    {
        m_nLoadCount++;
        return shelf.Keep(made);
    }
}
