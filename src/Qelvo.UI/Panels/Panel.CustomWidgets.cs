namespace Qelvo.UI;

public sealed partial class Panel
{
    /// <summary>Sorted by depth.</summary>
    public readonly List<ICustomWidget> customWidgets = [];

    static readonly Comparer<ICustomWidget> DrawOrder = Comparer<ICustomWidget>.Create(CompareCustomWidget);

    public static int CompareCustomWidget(ICustomWidget? a, ICustomWidget? b) =>
        a is null || b is null ? 0 : (a.depth, a.Id).CompareTo((b.depth, b.Id));

    /// <remarks>
    /// Put in its place rather than sorting the whole list again: a script that gives one panel many widgets would pay for
    /// each of them a sort of all those before it.
    /// </remarks>
    public void AddCustomWidget(ICustomWidget? widget)
    {
        if (widget is null)
            return;

        int at = customWidgets.BinarySearch(widget, DrawOrder);
        customWidgets.Insert(at < 0 ? ~at : at + 1, widget);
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
