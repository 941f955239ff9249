namespace Qelvo.UI;

/// <summary>A collider's object that lies under a screen position.</summary>
readonly record struct PointerHit(SceneObject Target, Vector3 Point, EventDispatcher Dispatcher)
{
    /// <summary>What is clipped away or faded out cannot be touched.</summary>
    /// <remarks>
    /// The frame above is found through the climb past plain objects that hit boxes below one chain share: a walk of the
    /// chain for each box would make a hit test cost boxes times links. Only an active chain tells the hierarchy count of a
    /// frame added in it, as for the panel above.
    /// </remarks>
    public bool IsVisibleIn(int query)
    {
        var frame = Target.IsActiveInHierarchy
            ? Engine.Get<WidgetSystem>().PastPlainObjects(Target.Transform).SceneObject.GetComponent<Frame>()
            : Target.GetComponentInParents<Frame>();
        return frame?.IsVisibleAt(Point, query) ?? true;
    }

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
