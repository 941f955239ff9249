using ZTR.Geometries;

namespace Kelmar.Presentation;

/// <summary>Draws a line along a spline.</summary>
public sealed class BezierSplineRenderer : Component
{
    public RibbonRenderer? m_kRenderer;

    /// <summary>The width is that of the line's start.</summary>
    public void SetSpline(BezierSpline spline, float segmentLength, float width)
    {
        if (!m_kRenderer.IsAlive())
            m_kRenderer = SceneObject.AddComponent<RibbonRenderer>();

        m_kRenderer.StartWidth = width;
        m_kRenderer.Points = spline.GetSegmentedPoints(segmentLength, 1);
    }
}
