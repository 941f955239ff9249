namespace Qelvo.UI;

public sealed partial class Panel
{
    readonly Roster<ICustomWidget> inDrawOrder = new();

    // Set when one joins before the last in order; the sort waits for the next read, so many joining pay for one sort.
    bool customWidgetsUnsorted;
    ICustomWidget? lastInOrder;

    // Queues are given in order, so those before this place have one: each search for the next waiting widget starts
    // here rather than walking again past all those given one. Any change to the list or to whether one waits starts
    // it again from the first.
    int firstWaiting;

    /// <summary>Sorted by depth.</summary>
    public Roster<ICustomWidget> customWidgets
    {
        get
        {
            if (customWidgetsUnsorted)
            {
                inDrawOrder.Sort(CompareCustomWidget);
                customWidgetsUnsorted = false;
                firstWaiting = 0;
                lastInOrder = inDrawOrder.IsEmpty ? null : inDrawOrder[^1];
            }

            return inDrawOrder;
        }
    }

    static readonly Comparer<ICustomWidget> DrawOrder = Comparer<ICustomWidget>.Create(CompareCustomWidget);

    public static int CompareCustomWidget(ICustomWidget? a, ICustomWidget? b) =>
        a is null || b is null ? 0 : (a.depth, a.Id).CompareTo((b.depth, b.Id));

    /// <remarks>
    /// Joins at the end and is put in its place at the next read: a script that gives one panel many widgets would
    /// otherwise pay for each of them a sort, or a shift, of all those before it. One that leaves does so without a
    /// search, so many switched off together cost each their own leave.
    /// </remarks>
    public void AddCustomWidget(ICustomWidget? widget)
    {
        if (widget is null || inDrawOrder.Contains(widget))
            return;

        // The last to join is compared with whatever came last in order, gone or not: a sort too many costs no order.
        if (lastInOrder is not null && DrawOrder.Compare(widget, lastInOrder) < 0)
            customWidgetsUnsorted = true;
        else
            lastInOrder = widget;

        inDrawOrder.Add(widget);
        firstWaiting = 0;
    }

    public bool RemoveCustomWidget(ICustomWidget widget)
    {
        firstWaiting = 0;
        return inDrawOrder.Remove(widget);
    }

    public void ClearCustomWidgetRenderQueue()
    {
        foreach (var widget in customWidgets)
            widget.ClearSetRenderQueueState();

        firstWaiting = 0;
    }

    /// <summary>Tells the panel that one of its custom widgets waits for a queue again.</summary>
    public void CustomWidgetWaits() => firstWaiting = 0;

    /// <summary>Gives the queue to the first waiting custom widget no deeper than the depth. Returns how many it takes, or -1.</summary>
    public int TrySetCustomWidgetRenderQueue(int depth, int renderQueue)
    {
        var widgets = customWidgets;
        while (firstWaiting < widgets.Count && widgets[firstWaiting].IsRenderQueueSet())
            firstWaiting++;

        for (int i = firstWaiting; i < widgets.Count; i++)
        {
            // The list is in order of depth, so past one too deep every other waiting widget is too.
            var widget = widgets[i];
            if (widget.IsRenderQueueSet())
                continue;

            if (widget.depth > depth)
                break;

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
