namespace Qelvo.UI;

public sealed partial class Panel
{
    /// <summary>Sorted by depth.</summary>
    public readonly List<ICustomWidget> customWidgets = [];

    public static int CompareCustomWidget(ICustomWidget? a, ICustomWidget? b) =>
        a is null || b is null ? 0 : (a.depth, a.Id).CompareTo((b.depth, b.Id));

    public void AddCustomWidget(ICustomWidget? widget)
    {
        if (widget is null)
            return;

        customWidgets.Add(widget);
        customWidgets.Sort(CompareCustomWidget);
    }

    public bool RemoveCustomWidget(ICustomWidget widget) => customWidgets.Remove(widget);

    public void ClearCustomWidgetRenderQueue()
    {
        foreach (var widget in customWidgets)
            widget.ClearSetRenderQueueState();
    }

    /// <summary>Gives the queue to the first waiting custom widget no deeper than the depth. Returns how many it takes, or -1.</summary>
    public int TrySetCustomWidgetRenderQueue(int depth, int renderQueue)
    {
        foreach (var widget in customWidgets)
        {
            if (widget.IsRenderQueueSet() || widget.depth > depth)
                continue;

            widget.SetRenderQueue(renderQueue);
            return widget.GetRenderQueueCount();
        }

        return -1;
    }

    /// <summary>Gives consecutive queues to the custom widgets that still wait. Returns the first queue above all of them.</summary>
    public int SetCustomWidgetRenderQueue(int renderQueue)
    {
        int free = renderQueue;
        while (TrySetCustomWidgetRenderQueue(int.MaxValue, renderQueue) is >= 0 and int taken)
            free = Math.Max(free, renderQueue++ + taken);

        return free;
    }
}
