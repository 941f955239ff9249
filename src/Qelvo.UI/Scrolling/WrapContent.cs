namespace Qelvo.UI;

/// <summary>Shows a long list through a few children, by moving those that scroll out of the panel to the other end.</summary>
/// <remarks>It needs two lines of children more than the window shows.</remarks>
[WalksItsTree]
public sealed class WrapContent : Component
{
    /// <summary>The size of a cell.</summary>
    public int itemWidth, itemHeight;

    /// <summary>Cells in a line.</summary>
    public int itemCount;

    /// <summary>The lines that exist; equal values mean no limit. A vertical list counts 0, -1, -2 from its top.</summary>
    public int minIndex, maxIndex;

    public bool HideInactive;

    /// <summary>Fills an item that has been placed: its object, its place among the children, its index in the list.</summary>
    public Action<SceneObject, int, int>? onInitializeItem;

    List<Transform> children = [];

    // Whether an item is being filled now. A fill that lays the list out or fills it again would start a pass inside the
    // pass, each of whose fills could start another: passes nested as deep as the scripts' stack, multiplied at every
    // level by the items, hold the frame for minutes. So an item is not filled while another one is.
    bool filling;
    ScrollView? view;
    Watch<Panel>? clipWatch;

    bool IsHorizontal => view is { Movement: ScrollMovement.Horizontal };

    int LineSize => IsHorizontal ? itemWidth : itemHeight;

    /// <summary>Collects and sorts the children afresh, lays them out and fills them.</summary>
    public void ReInitialze()
    {
        // A fill's own call would replace the children that the walk of fills goes over, and move one unfilled.
        RefuseWhileFilling();
        using var counted = CallerClock.Counting();
        clipWatch?.Leave();
        view = GetComponentInParents<ScrollView>();
        clipWatch = view?.Panel.ClipWatchers.Join(OnClipMoved);

        children = ChildOrders.Collect(Transform, IsHorizontal ? ChildOrder.Horizontal : ChildOrder.Vertical, HideInactive);
        ResetChildPositions();
        Wrap();
    }

    /// <summary>Lays the children out from the start of the list and fills them.</summary>
    public void ResetChildPositions()
    {
        // Within a fill it would move a child before it refused to fill it, which would then show another's entry.
        RefuseWhileFilling();

        // Each of these goes over every child, however short the caller's own call: its time is the caller's.
        using var counted = CallerClock.Counting();
        for (int i = 0; i < children.Count; i++)
        {
            int line = itemCount > 0 ? i / itemCount : 0;
            Place(i, IsHorizontal ? line * itemWidth : -line * itemHeight);
        }
    }

    public void UpdateAllItems()
    {
        using var counted = CallerClock.Counting();
        for (int i = 0; i < children.Count; i++)
            UpdateItem(i);
    }

    /// <summary>Moves the children that are far from the window to where they will be needed.</summary>
    public void Wrap()
    {
        RefuseWhileFilling();
        long band = itemCount > 0 && LineSize > 0 ? (long)(children.Count / itemCount) * LineSize : 0;
        if (!view.IsAlive() || band <= 0)
            return;

        using var counted = CallerClock.Counting();
        view.RestrictWithinPanel = minIndex != maxIndex;
        float middle = AlongAxis(Transform.InverseTransformPoint(view.Panel.WorldCorners.Center));
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].IsAlive())
                continue;

            float start = AlongAxis(children[i].LocalPosition);
            long bands = BandsToward(start, middle, band);
            if (bands != 0)
                Place(i, (float)(start + (double)bands * band));
        }
    }

    // The bands that a child moves by are reckoned at once rather than stepped: the distance to the window comes from
    // where a file or a script puts the list, and stepping a band at a time across a million of them held the frame.
    long BandsToward(float start, float middle, long band)
    {
        double distance = (double)middle - start;
        if (!double.IsFinite(distance) || Math.Abs(distance) <= band / 2.0)
            return 0;

        double wanted = Math.Min(Math.Ceiling((Math.Abs(distance) - band / 2.0) / band), long.MaxValue / 2);
        if (minIndex == maxIndex)
            return (long)(Math.Sign(distance) * wanted);

        // Each band is a whole number of lines, and a child goes no further than the last line that exists.
        long lines = band / LineSize, line = CellAt(start, LineSize), next = line + Math.Sign(distance) * lines;
        if (next < minIndex || next > maxIndex)
            return 0;

        long room = distance > 0 ? (maxIndex - line) / lines : (line - minIndex) / lines;
        return Math.Sign(distance) * (long)Math.Min(wanted, room);
    }

    /// <summary>Whether an item is still the child at a place, and the index in the list that it shows now.</summary>
    [NotForScripts]
    public bool ShowsAt(SceneObject item, int childIndex, out int realIndex)
    {
        bool there = childIndex >= 0 && childIndex < children.Count && children[childIndex] == item.Transform;
        realIndex = there ? RealIndexOf(children[childIndex]) : 0;
        return there;
    }

    /// <summary>Both indexes are 0 for an object that is not one of the items.</summary>
    public void FindChildIndex(SceneObject? item, out int childIndex, out int realIndex)
    {
        using var counted = CallerClock.Counting();
        int found = item.IsAlive() ? children.IndexOf(item.Transform) : -1;
        (childIndex, realIndex) = found < 0 ? (0, 0) : (found, RealIndexOf(children[found]));
    }

    protected override void OnStart() => ReInitialze();

    protected override void OnDestroy()
    {
        clipWatch?.Leave();
        clipWatch = null;
        onInitializeItem = null;
    }

    static int CellAt(float position, int size) => size == 0 ? 0 : Scalar.RoundToInt(position / size);

    // A fill that moves the window is laid out by the next move, not inside the fill.
    void OnClipMoved(Panel panel)
    {
        if (!filling)
            Wrap();
    }

    float AlongAxis(Vector3 position) => IsHorizontal ? position.X : position.Y;

    bool Exists(float position) =>
        minIndex == maxIndex || (CellAt(position, LineSize) is int line && line >= minIndex && line <= maxIndex);

    int RealIndexOf(Transform item) =>
        CellAt(item.LocalPosition.X, itemWidth) + (maxIndex - CellAt(item.LocalPosition.Y, itemHeight)) * itemCount;

    /// <summary>Refuses a change of the list's layout while one of its items is being filled.</summary>
    /// <exception cref="InvalidOperationException">An item is being filled.</exception>
    [NotForScripts]
    public void RefuseWhileFilling()
    {
        if (filling)
            throw new InvalidOperationException($"The wrap content \"{QuotedText.Of(Name)}\" is filling an item, and fills no other until that is done.");
    }

    void Place(int index, float position)
    {
        if (!children[index].IsAlive())
            return;

        int column = itemCount > 0 ? index % itemCount : 0;
        children[index].LocalPosition = IsHorizontal ? new Vector3(position, 0, 0) : new Vector3(column * itemWidth, position, 0);
        UpdateItem(index);
    }

    void UpdateItem(int index)
    {
        if (!children[index].IsAlive() || onInitializeItem is not { } fill)
            return;

        RefuseWhileFilling();

        filling = true;
        try
        {
            fill(children[index].SceneObject, index, RealIndexOf(children[index]));
        }
        finally
        {
            filling = false;
        }
    }
}
