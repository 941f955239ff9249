using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.World.Tiled;

public sealed partial class TiledManager
{
    /// <summary>The grid views, and apart from them the boundaries, that the map keeps at once, whatever their ids.</summary>
    public const int MostMarkings = 1_024;

    readonly Dictionary<int, TiledGridView> m_kGridViews = [];
    readonly Dictionary<int, RibbonRenderer> m_kBoundaries = [];

    /// <summary>Makes a placement grid, which carries the template of <paramref name="resID"/> if there is one.</summary>
    public void AddGridView(int index, int resID, int xCount, int zCount, float scale, Color unOccupiedColor, Color color)
    {
        if (m_kGridViews.ContainsKey(index))
            throw new ArgumentException($"There is a grid view {index} already.", nameof(index));

        ScriptKept.Room(m_kGridViews.Count, MostMarkings, "grid views of the map");

        string? res = null;
        m_kTiledPool?.GetUserPropRes(resID, out res);
        m_kGridViews.Add(index, new TiledGridView(index, res, xCount, zCount, scale, unOccupiedColor, color));
    }

    public Vector3 GetGridViewPos(int index) => m_kGridViews.GetValueOrDefault(index)?.GetPos() ?? Vector3.Zero;

    /// <summary>Moves a placement grid, and colours each cell by the tile under its corner.</summary>
    public void SetGridViewPos(int index, Vector3 pos)
    {
        if (!m_kGridViews.TryGetValue(index, out var view))
            return;

        view.SetPos(pos);
        for (int i = 0; i < view.GetXCount(); i++)
        {
            for (int j = 0; j < view.GetZCount(); j++)
            {
                if (IsPositionOccupied(view.GetGridPos(i, j)))
                    view.SetOccupied(i, j);
                else
                    view.SetUnOccupied(i, j);
            }
        }
    }

    public void RemoveGridView(int index)
    {
        if (m_kGridViews.Remove(index, out var view))
            view.Destroy();
    }

    public void CreateBoundaryLine(int id, float width, ByteColor matColor)
    {
        if (m_kBoundaries.ContainsKey(id))
        {
            EngineLog.Error($"Boundary ID Duplicated {id}");
            return;
        }

        ScriptKept.Room(m_kBoundaries.Count, MostMarkings, "boundaries of the map");

        var line = m_kBoundaries[id] = new SceneObject($"boundary{id}").Add(new RibbonRenderer
        {
            StartWidth = width,
            EndWidth = width,
            Loop = true,
            SharedMaterial = ResourceMgr.SyncLoadMaterial(ResourcePaths.MaterialPath.DEFAULT_BOUNDARY_MTL),
        });
        line.Material?.Color = matColor;
    }

    public void AddBoundaryPoint(int id, Vector3 back)
    {
        if (!m_kBoundaries.TryGetValue(id, out var line))
            EngineLog.Error($"Boundary ID  Not Existed  {id}");
        else if (line.IsAlive())
            line.SetPoint(line.PointCount++, back);
    }

    public void RemoveBoundaryLines(int id)
    {
        if (m_kBoundaries.Remove(id, out var line))
            line.SceneObject.Destroy();
        else
            EngineLog.Error($"Boundary ID Not Existed {id}");
    }

    // This rounds towards zero, so a grid that is off the tile lines reads the next tile up on the negative side.
    bool IsPositionOccupied(Vector3 corner) => IsAreaOccupied(
        (int)(corner.X / TiledData.TILE_X_SIZE), (int)(corner.Z / TiledData.TILE_Z_SIZE), eTiledItemSize.eSize_1X1, id: 0);
}
