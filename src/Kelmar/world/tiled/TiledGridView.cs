/*
 * Builds a rectangle of quads under one root object, so that moving the root moves them together,
 * and marks each quad by swapping its material between two that the grid shares. The constructor
 * makes every cell and puts the grid at the invalid position. A caller then uses SetPos, reads
 * each cell's world corner with GetGridPos and answers with SetOccupied or SetUnOccupied, since
 * the view does not test occupancy itself.
 */
using Kelmar.Battle;
using Kelmar.Foundation;
using Kelmar.Resources;
using ZTR.Geometries;

namespace Kelmar.World.Tiled;

/// <summary>A rectangle of cells, each shown as free or occupied, with a copy of the object that is being placed.</summary>
public sealed class TiledGridView
{
    const float CellHeight = 0.5f;
    const int MostCells = 100 * 100;

    readonly Transform m_kGridRoot;
    readonly SceneObject? m_kObj;
    readonly Material m_occupiedMtl;
    readonly Material m_unOccupiedMtl;
    readonly int m_nXCount;
    readonly int m_nZCount;
    readonly ModelRenderer[] m_kCachedRenderers;

    public TiledGridView(int index, string? res, int xCount, int zCount, float scale, Color unOccupiedColor, Color occupiedColor)
    {
        (m_nXCount, m_nZCount) = (Math.Max(xCount, 0), Math.Max(zCount, 0));
        // Multiplied as long, because 70,000 by 70,000 is 4.9 billion and would wrap in an int.
        // Checked before any material or scene object is made, so a refusal leaves none behind.
        BoundRefusedException.ThrowIfOutside((long)m_nXCount * m_nZCount, 0, MostCells, "a grid view's cells");
        m_kCachedRenderers = new ModelRenderer[m_nXCount * m_nZCount];
        m_occupiedMtl = GridMaterial.CreateOnTop(ResourcePaths.TexturePath.BUZHEN_SEL_TEX, occupiedColor);
        m_unOccupiedMtl = GridMaterial.CreateOnTop(ResourcePaths.TexturePath.BUZHEN_GRID_TEX, unOccupiedColor);
        m_kObj = string.IsNullOrEmpty(res) ? null : ResourceMgr.SyncLoadResource(res);
        m_kObj?.Name += $"_grid_{index}";
        m_kGridRoot = new SceneObject("TileSelGrids").Transform;
        // Slots run along Z first: with three rows, slot 5 is cell (1, 2). A zero count gives no
        // slots, so the division by it is never reached.
        for (int slot = 0; slot < m_kCachedRenderers.Length; slot++)
            m_kCachedRenderers[slot] = CreateCell(slot / m_nZCount, slot % m_nZCount, scale);

        SetPos(QelvoTools.S_INVALID_POS);
    }

    public int GetXCount() => m_nXCount;

    public int GetZCount() => m_nZCount;

    public Vector3 GetPos() => m_kGridRoot.Position;

    /// <summary>Moves the grid's lowest corner, and the object's origin with it.</summary>
    public void SetPos(Vector3 pos)
    {
        m_kGridRoot.Position = pos;
        // The object is not a child of the root, so it has to be moved, and destroyed, separately.
        m_kObj?.Transform.Position = pos;
    }

    /// <summary>A cell's lowest corner in the world.</summary>
    public Vector3 GetGridPos(int i, int j) => CellAt(i, j)?.Transform.Position ?? QelvoTools.S_INVALID_POS;

    public void SetOccupied(int i, int j) => CellAt(i, j)?.SharedMaterial = m_occupiedMtl;

    public void SetUnOccupied(int i, int j) => CellAt(i, j)?.SharedMaterial = m_unOccupiedMtl;

    public void Destroy()
    {
        m_kGridRoot.SceneObject.Destroy();
        m_kObj?.Destroy();
        foreach (var cell in m_kCachedRenderers)
            cell.Mesh?.Destroy();
    }

    ModelRenderer CreateCell(int i, int j, float scale)
    {
        var cell = Quad.CreateQuadObject(null);
        cell.Transform.SetParent(m_kGridRoot);
        // Scale applies to the height too: cell (2, 3) at scale 2 sits at (4, 1, 6).
        cell.Transform.LocalPosition = new Vector3(i, CellHeight, j) * scale;
        cell.Transform.LocalScale = new Vector3(scale, 1, scale);
        return cell.GetOrAddComponent<ModelRenderer>();
    }

    /// <summary>
    /// The cast turns a negative slot into a huge one, so a single comparison rejects both ends.
    /// </summary>
    ModelRenderer? CellAt(int i, int j) =>
        i * m_nZCount + j is var slot && (uint)slot < m_kCachedRenderers.Length ? m_kCachedRenderers[slot] : null;
}
