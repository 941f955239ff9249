namespace Kelmar.World.Tiled;

/// <summary>
/// The scenery of a chunk that is never streamed. It is hidden until the chunk is first placed. Its props are made as the
/// frames have room for the map's new scenery, from the chunk's making on, and the rest each time the chunk is placed.
/// </summary>
public sealed class TiledStaticProp
{
    readonly SceneObject m_kStaticRoot = new("StaticPropRoot");
    readonly TiledData data;
    readonly Dictionary<Template, long> objectsOf = [];

    // The props that are made, or passed over as naming nothing.
    int made;

    public TiledStaticProp(TiledData data)
    {
        this.data = data;
        MakeMore();
        SetStaticPropActive(false);
    }

    /// <summary>Whether every prop of the file has been made.</summary>
    public bool Complete => made >= (data.m_kStaticTileProps?.Length ?? 0);

    /// <summary>Makes the props that this frame has room for.</summary>
    public void MakeMore()
    {
        var props = data.m_kStaticTileProps ?? [];
        for (; made < props.Length && m_kStaticRoot.IsAlive(); made++)
        {
            var prop = props[made];
            if (prop is null)
                continue;

            if (data.TemplateOf(prop.m_nItemIndex) is { } template && !TiledPool.HasRoom(TiledPool.ObjectsOf(template, objectsOf)))
                return;

            if (TiledPool.Instantiate(data, prop.m_nItemIndex, m_kStaticRoot, objectsOf)?.Transform is not { } placed)
                continue;

            placed.SetLocalPose(prop.m_pos, Rotations.Euler(0, prop.m_fYRot, 0));
            placed.LocalScale = prop.m_scale;
        }
    }

    public void SetStaticPropActive(bool active) => m_kStaticRoot.SetActive(active);

    public void SetPosition(Vector3 pos)
    {
        // Chunks are placed on every frame, and a move would have every renderer below indexed anew.
        if (!m_kStaticRoot.Transform.Position.IsNear(pos))
            m_kStaticRoot.Transform.Position = pos;
    }

    public void Clear() => m_kStaticRoot.Destroy();
}
