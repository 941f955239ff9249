namespace Kelmar.World.Tiled;

/// <summary>The scenery of a chunk that is never streamed. It is hidden until the chunk is first placed.</summary>
public sealed class TiledStaticProp
{
    readonly SceneObject m_kStaticRoot = new("StaticPropRoot");

    public TiledStaticProp(TiledData data)
    {
        foreach (var prop in data.m_kStaticTileProps)
        {
            if (TiledPool.Instantiate(data, prop.m_nItemIndex, m_kStaticRoot)?.Transform is not { } placed)
                continue;

            placed.SetLocalPose(prop.m_pos, Rotations.Euler(0, prop.m_fYRot, 0));
            placed.LocalScale = prop.m_scale;
        }

        SetStaticPropActive(false);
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
