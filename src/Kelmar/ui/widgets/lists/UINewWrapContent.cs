namespace Kelmar.UI;

/// <summary>Recycles its children along one line of a scroll view, and has a script fill each one that it places.</summary>
[WalksItsTree]
public class UINewWrapContent : Component
{
    public int itemSize = 100;

    /// <summary>Whether children outside the window are deactivated.</summary>
    public bool cullContent = true;

    /// <summary>Whether a vertical list grows upwards.</summary>
    public bool revertContent;

    /// <summary>The indexes that exist; equal values mean no limit. A list that grows downwards counts 0, -1, -2.</summary>
    public int minIndex, maxIndex;

    public LuaTableRef? luaTable;

    /// <summary>Gets the table, an item, its place among the children and its index in the list.</summary>
    public LuaFunctionRef? onInitializeItemFunction;

    ScrollView? mScroll;
    Watch<Panel>? mClipWatch;
    List<Transform> mChildren = [];
    bool mHorizontal, mFirstTime = true;

    // Whether an item is being filled now. A fill that lays the list out or fills it again would start a pass inside the
    // pass, each of whose fills could start another: passes nested as deep as the scripts' stack, multiplied at every
    // level by the items, hold the frame for minutes. So an item is not filled while another one is.
    bool filling;

    Vector3 Axis => mHorizontal ? Vectors.Right : Vectors.Up;

    /// <summary>Finds the scroll view, and says whether it moves along a single axis.</summary>
    public bool CacheScrollView()
    {
        mScroll = GetComponentInParents<Panel>()?.GetComponent<ScrollView>();
        mHorizontal = mScroll?.Movement == ScrollMovement.Horizontal;
        return mHorizontal || mScroll?.Movement == ScrollMovement.Vertical;
    }

    public void SortBasedOnScrollMovement()
    {
        if (CacheScrollView())
            Collect(mHorizontal ? ChildOrder.Horizontal : ChildOrder.Vertical);
    }

    public void SortAlphabetically()
    {
        if (CacheScrollView())
            Collect(ChildOrder.Name);
    }

    // Each of these goes over every child, which a script may have made many: the caller's time.
    public void ResetChildPositions()
    {
        using var counted = CallerClock.Counting();
        var step = Axis * (mHorizontal || revertContent ? itemSize : -itemSize);
        for (int i = 0; i < mChildren.Count; i++)
        {
            mChildren[i].LocalPosition = step * i;
            UpdateItem(mChildren[i], i);
        }
    }

    public void UpdateAllItems()
    {
        using var counted = CallerClock.Counting();
        for (int i = 0; i < mChildren.Count; i++)
            UpdateItem(mChildren[i], i);
    }

    public virtual void UpdateItem(Transform item, int childIndex)
    {
        if (luaTable is null || !item.IsAlive() || onInitializeItemFunction is not { } function)
            return;

        // A frame whose scripts have had their time fills the item in the next one with room. One asked for a child at its
        // place is made only while the child is still there: the children taken again meanwhile are each filled for their
        // place now.
        bool placed = childIndex >= 0 && childIndex < mChildren.Count && mChildren[childIndex] == item;
        function.TakeWhole(this, () => Fill(item, childIndex, placed));
    }

    void Fill(Transform item, int childIndex, bool placed)
    {
        if (luaTable is not { } table || !item.IsAlive() || onInitializeItemFunction is not { } fill)
            return;

        if (placed && (childIndex >= mChildren.Count || mChildren[childIndex] != item))
            return;

        if (filling)
            throw new InvalidOperationException($"The list \"{QuotedText.Of(Name)}\" is filling an item, and fills no other until that is done.");

        filling = true;
        try
        {
            fill.Invoke(table, item.SceneObject, childIndex, IndexAt(item.LocalPosition));
        }
        finally
        {
            filling = false;
        }
    }

    /// <summary>Moves the children that are far from the window to its other side, as far as the indexes reach.</summary>
    public void WrapContent()
    {
        if (!mScroll.IsAlive())
            return;

        using var counted = CallerClock.Counting();
        var window = mScroll.Panel.CornersIn(Transform);
        float middle = Along(window.Center), reach = Along(window.TopRight) - middle + itemSize;
        bool atAnEnd = false;
        for (int i = 0; i < mChildren.Count; i++)
        {
            var child = mChildren[i];
            if (!child.IsAlive())
                continue;

            atAnEnd |= !Wrap(i, middle);
            if (cullContent && !EventDispatcher.IsPressed(child.SceneObject))
                child.SceneObject.SetActive(MathF.Abs(Along(child.LocalPosition) - middle) < reach);
        }

        mScroll.RestrictWithinPanel = atAnEnd;
    }

    // A fill that moves the window is laid out by the next move, not inside the fill.
    public virtual void OnMove(Panel panel)
    {
        if (!filling)
            WrapContent();
    }

    protected override void OnStart()
    {
        SortBasedOnScrollMovement();
        WrapContent();
        mClipWatch?.Leave();
        mClipWatch = mScroll?.Panel.ClipWatchers.Join(OnMove);
        mFirstTime = false;
    }

    protected override void OnDestroy()
    {
        mClipWatch?.Leave();
        mClipWatch = null;

        onInitializeItemFunction?.Dispose();
        onInitializeItemFunction = null;
    }

    void Collect(ChildOrder order)
    {
        mChildren = ChildOrders.Collect(Transform, order, activeOnly: false);
        ResetChildPositions();
    }

    /// <summary>False when the child is out of place but has no index to go to.</summary>
    bool Wrap(int childIndex, float middle)
    {
        var child = mChildren[childIndex];
        float band = itemSize * mChildren.Count, distance = Along(child.LocalPosition) - middle;
        if (MathF.Abs(distance) <= band / 2)
        {
            if (mFirstTime)
                UpdateItem(child, childIndex);

            return true;
        }

        var place = child.LocalPosition - Axis * MathF.CopySign(band, distance);
        if (minIndex != maxIndex && (IndexAt(place) < minIndex || IndexAt(place) > maxIndex))
            return false;

        child.LocalPosition = place;
        UpdateItem(child, childIndex);
        return true;
    }

    float Along(Vector3 position) => Vector3.Dot(position, Axis);

    int IndexAt(Vector3 position) => Scalar.RoundToInt(Along(position) / itemSize);
}
