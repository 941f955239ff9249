using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.World;

/// <summary>A straight, textured line between two points of the world, such as an army's march. Its maker destroys it.</summary>
public sealed class LineGeometry
{
    internal const float FlatTiling = 1.5f;

    public readonly SceneObject m_lineObj = new("Geometries_Line");
    public readonly RibbonRenderer m_kRenderer;
    public readonly Vector3 m_vStart;
    public readonly Vector3 m_vEnd;
    public readonly float m_lineWidth;
    public readonly float m_fHeight;

    /// <summary>A level line: both ends are put at the height.</summary>
    public LineGeometry(
        Vector3 start, Vector3 end, int nType, float lineWidth, float height, Material? overrideMtl = null, SceneObject? parent = null)
        : this(start with { Y = height }, end with { Y = height }, nType, FlatTiling, lineWidth, height, overrideMtl, parent)
    {
    }

    /// <summary>A line between the points as they are.</summary>
    public LineGeometry(
        Vector3 start, Vector3 end, int nType, float fmaterialTilingX, float lineWidth, float height,
        Material? overrideMtl, SceneObject? parent)
    {
        (m_vStart, m_vEnd, m_lineWidth, m_fHeight) = (start, end, lineWidth, height);
        m_kRenderer = AddRibbon(m_lineObj, nType, fmaterialTilingX, lineWidth, overrideMtl, parent);
        m_kRenderer.Points = [start, end];
    }

    /// <summary>Whose line it is, which picks its material.</summary>
    public enum LineType { LT_NORMAL, LT_NEUTRAL, LT_DANGER, LT_FRIEND }

    public void DestroyLine() => m_lineObj.Destroy();

    /// <summary>Makes an object a line that has no points yet.</summary>
    internal static RibbonRenderer AddRibbon(
        SceneObject line, int type, float tiling, float width, Material? material, SceneObject? parent)
    {
        if (parent.IsAlive())
            line.Transform.SetParent(parent.Transform);

        return line.Add(new RibbonRenderer
        {
            SharedMaterial = material.IsAlive() ? material : DefaultMaterial((LineType)type, tiling),
            WorldSpace = true,
            TileTexture = true,
            StartWidth = width,
            EndWidth = width,
        });
    }

    // Lines of one type share the material, so all of them show the tiling of the latest.
    static Material? DefaultMaterial(LineType type, float tiling)
    {
        string path = type switch
        {
            LineType.LT_NEUTRAL => ResourcePaths.MaterialPath.DEFAULT_LINE_MTL_NEUTRAL,
            LineType.LT_DANGER => ResourcePaths.MaterialPath.DEFAULT_LINE_MTL_DANGER,
            LineType.LT_FRIEND => ResourcePaths.MaterialPath.DEFAULT_LINE_MTL_FRIEND,
            _ => ResourcePaths.MaterialPath.DEFAULT_LINE_MTL,
        };
        var material = ResourceMgr.SyncLoadMaterial(path, addToCache: true);
        material?.MainTextureScale = new Vector2(tiling, 1);
        return material;
    }
}
