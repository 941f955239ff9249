using System.Runtime.InteropServices;

namespace Kelmar.World.CrossServer;

/// <summary>A line through any number of points of the world, in the materials of <see cref="LineGeometry"/>.</summary>
public sealed class CrossServerBattleLine
{
    public readonly SceneObject m_lineObj = new("Geometries_Line");
    public readonly RibbonRenderer m_kRenderer;
    public readonly float m_lineWidth;

    /// <summary>Only kept: the points have heights of their own.</summary>
    public readonly float m_fHeight;

    readonly List<Vector3> m_lstPoints = [];

    public CrossServerBattleLine(int nType, float lineWidth, float height, Material? overrideMtl = null, SceneObject? parent = null)
    {
        (m_lineWidth, m_fHeight) = (lineWidth, height);
        m_kRenderer = LineGeometry.AddRibbon(m_lineObj, nType, LineGeometry.FlatTiling, lineWidth, overrideMtl, parent);
    }

    public enum LineType { LT_NORMAL, LT_NEUTRAL, LT_DANGER, LT_FRIEND }

    public void Begin() => m_lstPoints.Clear();

    public void AddPoint(Vector3 pos) => m_lstPoints.Add(pos);

    /// <summary>Draws the points added since <see cref="Begin"/>.</summary>
    public void End() => m_kRenderer.Points = CollectionsMarshal.AsSpan(m_lstPoints);

    public void DestroyLine() => m_lineObj.Destroy();
}
