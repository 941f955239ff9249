namespace Kelmar.UI;

/// <summary>Reports a pinch, in every frame in which the fingers move while they are far enough from their first spread.</summary>
public sealed class UIAreaMapZoomCheck : Component
{
    public ZoomInoutDelegate? onZoomInOut;

    /// <summary>In screen pixels.</summary>
    public float m_triggerDistance;

    float m_oriDistance;

    public delegate void ZoomInoutDelegate(bool fingersCloser);

    protected override void OnUpdate()
    {
        if (onZoomInOut is null || Input.Touches is not [var first, var second, ..])
            return;

        float distance = Vector2.Distance(first.Position, second.Position);
        bool moved = first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved;
        if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
            m_oriDistance = distance;
        else if (moved && MathF.Abs(distance - m_oriDistance) >= m_triggerDistance)
            onZoomInOut(distance < m_oriDistance);
    }
}
