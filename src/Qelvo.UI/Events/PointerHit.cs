namespace Qelvo.UI;

/// <summary>A collider's object that lies under a screen position, a distance along the ray of its hit query.</summary>
readonly record struct PointerHit(SceneObject Target, Vector3 Point, float Distance, EventDispatcher Dispatcher)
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
        return frame?.IsVisibleAlong(query, Distance) ?? true;
    }

    /// <summary>The panel that draws the target, if one does.</summary>
    public Panel? DrawingPanel => Panel.Find(Target.Transform);

    /// <summary>The widget that orders the target among those of its panel: its own, or else the first below it.</summary>
    /// <remarks>Hits piled along one chain share what a query has found below each object: a search from each would
    /// cost the pile times the chain.</remarks>
    public Widget? OrderingWidgetIn(int query) => Engine.Get<WidgetSystem>().FirstWidgetBelow(Target.Transform, query);

    /// <summary>Whether this hit, of a panel, is drawn over another of a panel, given that one's panel and widget.</summary>
    public bool Covers(Panel panel, Panel otherPanel, Widget? otherWidget, int query)
    {
        if (panel.Depth != otherPanel.Depth)
            return panel.Depth > otherPanel.Depth;

        return OrderingWidgetIn(query) is { } widget && (otherWidget is null || Widget.CompareDrawOrder(widget, otherWidget) > 0);
    }
}
