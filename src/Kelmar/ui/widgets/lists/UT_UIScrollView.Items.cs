namespace Kelmar.UI;

// Items are made and refreshed a few in each frame, so that a long screen opens without a stutter.
[WalksItsTree]
public sealed partial class UT_UIScrollView
{
    /// <summary>For all views: whether a refresh follows each view's own pace, instead of one batch in each frame.</summary>
    public static bool mUpdateOnce;

    /// <summary>This view's pace: the frames between two batches, or 0 for everything at once.</summary>
    public int mUpdateOnce_mine_times;

    /// <summary>The frames left until the next batch.</summary>
    public int mUpdateOnce_mine_times_age;

    /// <summary>These get an item and its index: when it is first shown, to fill it, and on a click or a long press.</summary>
    public LuaFunctionRef? onLastInitShowFunction, onUpdateItemFunction, onClickItemFunction, onLongPressItemFunction;

    /// <summary>Gets an item, whether it is pressed, and its index.</summary>
    public LuaFunctionRef? onPressItemFunction;

    /// <summary>Scripts may set it, but nothing calls it.</summary>
    public LuaFunctionRef? onSelectItemFunction;

    /// <summary>Gets the view's object when the view is destroyed.</summary>
    public LuaFunctionRef? onDestoryGoFunction;

    // The items made so far in the order of their slots, and whether each is to be active once it is first shown.
    readonly List<SceneObject> mChildren = [];
    readonly List<bool> mChildren_hidden_flag = [];
    readonly HashSet<SceneObject> mInitDrag = [];
    bool mNeedRefresh;
    int mInitShowCount, mUpdateRangeStart, mUpdateRangeEnd;

    int mItemLoadCount => mChildren.Count;

    // Whether a pass of fills is under way.
    bool filling;

    bool RefreshesAtOnce => mUpdateOnce && mUpdateOnce_mine_times <= 0;

    /// <summary>Has the script fill every item again.</summary>
    public void UpdateAllItems()
    {
        if (!mItemLoaded)
        {
            mNeedRefresh = true;
            return;
        }

        using var counted = CallerClock.Counting();
        mUpdateRangeStart = 0;
        mUpdateRangeEnd = mItemLoadCount;
        if (RefreshesAtOnce)
        {
            FillPending(mItemLoadCount);
            return;
        }

        mUpdateOnce_mine_times_age = mUpdateOnce_mine_times;
        // A fill or a script may have destroyed some of them.
        foreach (var item in mChildren)
        {
            if (item.IsAlive())
                item.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        onDestoryGoFunction?.CallOnce(null, SceneObject);
        ReadOnlySpan<LuaFunctionRef?> functions =
        [
            onDestoryGoFunction, onLastInitShowFunction, onUpdateItemFunction, onClickItemFunction, onPressItemFunction,
            onLongPressItemFunction, onSelectItemFunction,
        ];
        foreach (var function in functions)
            function?.Dispose();
    }

    void ContinueLoading()
    {
        if (mItemLoadCount < slots.Length)
        {
            MakeBatch();
            return;
        }

        mItemLoaded = true;
        if (mNeedRefresh)
            UpdateAllItems();

        mNeedRefresh = false;
    }

    void MakeBatch()
    {
        if (mCloneItem is not { } template || !template.IsAlive())
            return;

        // A slot's background and item are copies of trees as large as the load allows, made together, within the share of
        // copies that a frame makes for all content's components: a frame makes at least one slot's, and the rest wait.
        var background = builtBackground.IsAlive() ? builtBackground : null;
        long itemObjects = ContentCost.OfCopies(template, 1).Objects, behindObjects = ContentCost.OfCopies(background, 1).Objects;
        template.SetActive(true);
        for (int made = 0; made < mInitPerFrame && mItemLoadCount < slots.Length
            && ContentCopies.TakeRoom(itemObjects + (background is not null && backgroundsMade == mItemLoadCount ? behindObjects : 0)); made++)
        {
            var slot = slots[mItemLoadCount].SceneObject;
            if (background.IsAlive() && backgroundsMade == mItemLoadCount)
            {
                backgroundsMade++;
                WidgetTree.AddChild(slot, background);
            }

            var item = WidgetTree.AddChild(slot, template);
            item.Transform.LocalPosition = -Onward * mCenterOffset;
            Fill(item, mItemLoadCount);
            if (!this.IsAlive())
                return;

            mChildren.Add(item);
            mChildren_hidden_flag.Add(item.IsAlive() && item.IsActiveInHierarchy);
            if (item.IsAlive())
                item.SetActive(false);

            // The fill may have destroyed the template, and the batch ends with what it made.
            if (!template.IsAlive())
                return;
        }

        template.SetActive(false);
    }

    void ShowNewItems()
    {
        while (mInitShowCount < mItemLoadCount)
        {
            // The call for an earlier item, or a fill, may have destroyed this one, which is then passed over.
            int slot = mInitShowCount++;
            var item = mChildren[slot];
            if (!item.IsAlive())
                continue;

            if (mChildren_hidden_flag[slot])
                item.SetActive(true);

            onLastInitShowFunction?.CallOnceFor(this, item, item, IndexOfSlot(slot) + 1);
            if (!this.IsAlive())
                return;
        }
    }

    void RefreshPendingItems()
    {
        // A refresh that was under way when the mode changed must not leave its items hidden.
        if (RefreshesAtOnce)
        {
            FillPending(mItemLoadCount);
        }
        else if (--mUpdateOnce_mine_times_age < 1 || !mUpdateOnce)
        {
            FillPending(mInitPerFrame);
            mUpdateOnce_mine_times_age = mUpdateOnce_mine_times;
        }
    }

    // A fill that asks for the items again, or for a count that refills them, only moves the range back: the pass under
    // way fills from there, still no more than its own number. A pass started inside the fill would start another at each
    // of its own fills, nested as deep as the scripts' stack and multiplied at every level, and hold the frame for minutes.
    void FillPending(int most)
    {
        if (filling)
            return;

        filling = true;
        try
        {
            for (int filled = 0; filled < most && mUpdateRangeStart < mUpdateRangeEnd; filled++)
            {
                int slot = mUpdateRangeStart++;
                Fill(mChildren[slot], IndexOfSlot(slot));
                if (!this.IsAlive())
                    return;
            }
        }
        finally
        {
            filling = false;
        }
    }

    void Fill(SceneObject item, int realIndex)
    {
        if (!item.IsAlive())
            return;

        // An entry before the first or past the last is none of the list's.
        if (realIndex < 0 || realIndex >= mItemCount)
        {
            item.SetActive(false);
        }
        else if (onUpdateItemFunction is { } update)
        {
            item.SetActive(true);

            // A frame whose scripts have had their time fills the item in the next one with room, where it is listened to.
            update.TakeWhole(this, () => Filled(item, realIndex));
        }
    }

    void Filled(SceneObject item, int realIndex)
    {
        if (!item.IsAlive() || onUpdateItemFunction is not { } update || !Shows(item, realIndex))
            return;

        update.Invoke(item, realIndex + 1);

        // Only now, since the script may add colliders while it fills the item, or end the item or its view.
        if (this.IsAlive() && item.IsAlive() && mInitDrag.Add(item))
            ListenTo(item);
    }

    // Whether the item's slot still shows the entry that its fill was asked for: a fill held for a later frame, by when the
    // entries were cut or the slot moved on, would name an entry that the item no longer shows, or one that has gone. The
    // pass that cut or moved it fills it for what it shows now.
    bool Shows(SceneObject item, int realIndex) =>
        item.Transform.Parent is { } slot && GetRealIndex(slot.LocalPosition, out int shown) && shown == realIndex;

    void ListenTo(SceneObject item)
    {
        foreach (var target in item.GetComponentsInChildren<BoxShape>(includeInactive: true).Select(box => box.SceneObject).Distinct())
            AddDragListener(target, isItemRoot: target == item);
    }

    void AddDragListener(SceneObject target, bool isItemRoot)
    {
        var listener = Qelvo.UI.EventListener.Get(target);
        listener.onDragStart += OnDragStart;
        listener.onDragEnd += OnDragEnd;
        if (!isItemRoot)
            return;

        if (onClickItemFunction is not null)
            listener.onClick += OnClick;

        if (onPressItemFunction is not null)
            listener.onPress += OnPress;

        if (onLongPressItemFunction is not null)
            listener.onLongPress += OnLongPress;
    }

    void OnClick(SceneObject item)
    {
        if (ScriptIndexOf(item) is { } index)
            onClickItemFunction?.CallOnceFor(this, item, item, index);
    }

    void OnPress(SceneObject item, bool pressed)
    {
        if (ScriptIndexOf(item) is { } index)
            onPressItemFunction?.CallOnceFor(this, item, item, pressed, index);
    }

    void OnLongPress(SceneObject item)
    {
        if (ScriptIndexOf(item) is { } index)
            onLongPressItemFunction?.CallOnceFor(this, item, item, index);
    }

    int? ScriptIndexOf(SceneObject item) =>
        mItemLoaded && item.Transform.Parent is { } slot && GetRealIndex(slot.LocalPosition, out int index) ? index + 1 : null;
}
