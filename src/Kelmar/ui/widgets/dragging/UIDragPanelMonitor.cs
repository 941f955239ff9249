namespace Kelmar.UI;

/// <summary>Keeps active only those children of a grid that its dragged parent has brought into a visible area.</summary>
/// <remarks>It looks at each of its children in every frame, so a load counts its walk of them.</remarks>
[WalksItsTree]
public sealed class UIDragPanelMonitor : Component
{
    const int NoLimit = -1;

    public bool m_bHorizontal = true;

    /// <summary>Half the width and half the height of the visible area.</summary>
    public Vector2 m_kRect;

    [Serialized] int m_kValidCount = NoLimit;

    Transform? m_kDragPanel => Transform.Parent;

    int Axis => m_bHorizontal ? 0 : 1;

    /// <summary>Limits the cells that may show, or lifts the limit with -1, and scrolls back to the start.</summary>
    public void SetValidCount(int count)
    {
        m_kValidCount = count;
        if (m_kDragPanel is not { } dragged)
            return;

        dragged.LocalPosition = dragged.LocalPosition.WithElement(Axis, 0);
        if (dragged.GetComponent<Panel>() is { } panel)
            (panel.ClipRegion, panel.ClipOffset) = (panel.ClipRegion.WithElement(Axis, 0), panel.ClipOffset.WithElement(Axis, 0));
    }

    protected override void OnUpdate()
    {
        float shift = Transform.LocalPosition[Axis] + (m_kDragPanel?.LocalPosition[Axis] ?? 0);
        float validLength = m_kValidCount != NoLimit && GetComponent<GridLayout>() is { } grid
            ? (m_bHorizontal ? grid.CellWidth : grid.CellHeight) * m_kValidCount
            : float.PositiveInfinity;
        // In turn with the flags that clips write: a drag may bring as many children in or out, and trees as large, as a load holds.
        var activity = Engine.Get<ClipActivity>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            float place = child.LocalPosition[Axis];
            activity.Turn(child.SceneObject, MathF.Abs(place + shift) < m_kRect[Axis] && MathF.Abs(place) < validLength);
        }
    }
}
