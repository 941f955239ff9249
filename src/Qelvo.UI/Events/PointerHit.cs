namespace Qelvo.UI;

/// <summary>A collider's object that lies under a screen position.</summary>
readonly record struct PointerHit(SceneObject Target, Vector3 Point, EventDispatcher Dispatcher)
{
    /// <summary>What is clipped away or faded out cannot be touched.</summary>
    public bool IsVisibleIn(int query) => Target.GetComponentInParents<Frame>()?.IsVisibleAt(Point, query) ?? true;

    /// <summary>Whether both belong to panels and this one is drawn over the other.</summary>
    public bool Covers(PointerHit other)
    {
        if (Panel.Find(Target.Transform) is not { } panel || Panel.Find(other.Target.Transform) is not { } otherPanel)
            return false;

        if (panel.Depth != otherPanel.Depth)
            return panel.Depth > otherPanel.Depth;

        var (widget, otherWidget) = (Target.GetComponentInChildren<Widget>(), other.Target.GetComponentInChildren<Widget>());
        return widget is not null && (otherWidget is null || Widget.CompareDrawOrder(widget, otherWidget) > 0);
    }
}
