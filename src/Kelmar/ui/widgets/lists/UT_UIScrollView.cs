using System.Diagnostics.CodeAnalysis;

namespace Kelmar.UI;

/// <summary>A clipped, draggable grid of any length that shows its entries through a fixed number of recycled items.</summary>
/// <remarks>Its own indexes count from 0, and those it reports to the scripts from 1.</remarks>
// The trees that it copies tell it as they grow.
[DeclaredFrom(nameof(mColumn), nameof(mRow), nameof(mHorizontal), nameof(mExtraLines), nameof(mCloneItem), nameof(mDefaultItemBG))]
public sealed partial class UT_UIScrollView : Component, IDeclaresCost, IMakesParts
{
    const float SpringStrength = 20;
    const float SameNumber = 0.00001f;

    /// <summary>The most slots of a view, each an object with its item: far more than a screen shows, since the window's
    /// cells and extra lines are the scripts' numbers and each slot is made at once.</summary>
    public const int MostSlots = 4096;

    public int mPanelDepth;

    /// <summary>The cells that the window shows.</summary>
    [Serialized]
    public int mColumn
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    /// <inheritdoc cref="mColumn"/>
    [Serialized]
    public int mRow
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    /// <summary>Whether it scrolls along x, so that its lines are columns and not rows.</summary>
    [Serialized]
    public bool mHorizontal
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    /// <summary>Lines of slots beyond the visible ones.</summary>
    [Serialized]
    public int mExtraLines
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    /// <summary>Lengthens the window along the scroll axis.</summary>
    public float mExtraClipSpace;

    /// <summary>Shifts each item within its slot, towards the start of the list.</summary>
    public float mCenterOffset;

    public float mItemWidth, mItemHeight;

    /// <summary>How many items are made, or refreshed, in one frame.</summary>
    public int mInitPerFrame = 5;

    /// <summary>A template that is put behind the item of every slot.</summary>
    [Serialized]
    public SceneObject? mDefaultItemBG
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    Panel? mPanel;
    PanelSpring? mSpringPanel;
    SceneObject? dragCatcher;
    Transform[] slots = [];
    bool mAllItemInView;
    bool shapeRefused, itemRefused;

    // The panel's position at the end of the list, the signed length of the content, and the middle of the first line.
    Vector3 mLimitScroll, mLimitItem, mInitItemOffset;

    public int mItemCount { get; set; }

    /// <summary>The item template. The view builds itself once it has one.</summary>
    [Serialized]
    public SceneObject? mCloneItem
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    // The panel, its spring, the grid and the object that catches a drag, with their components.
    const int OwnObjects = 7;

    /// <summary>What it builds once it has an item: its own few objects, and for each slot an object with a copy of the
    /// item and of the template behind it. A window of more slots than it may have builds nothing.</summary>
    public ContentCost DeclaredCost => SlotCount is var count and >= 0 and <= MostSlots && Shape.Fits && mCloneItem.IsAlive()
        ? ContentCost.OfObjects(OwnObjects + count) + ContentCost.OfCopies(mCloneItem, (int)count, this)
            + ContentCost.OfCopies(mDefaultItemBG, (int)count, this)
        : default;

    // The slots are built once, so a built view holds those whatever shape a script gives it later.
    long SlotCount => mInitialized ? slots.Length : ((long)VisibleLines + Shape.ExtraLines) * CellsPerLine;

    // The shape that the slots were built in, which lays them out and scrolls them from then on: one given later would
    // divide by lines that the view does not have and fill entries that its list does not hold.
    Layout built;

    Layout Shape => mInitialized ? built : new(mColumn, mRow, mHorizontal, mExtraLines);

    // The background that the slots were built with, and how many of the first slots have it: the rest are given it
    // with their items.
    SceneObject? builtBackground;
    int backgroundsMade;

    readonly record struct Layout(int Columns, int Rows, bool Horizontal, int ExtraLines)
    {
        // Each of them is a count, and a count of none or more.
        public bool Fits => Columns >= 0 && Rows >= 0 && ExtraLines >= 0;
    }

    /// <summary>Whether every slot has its item.</summary>
    public bool mItemLoaded { get; set; }

    [MemberNotNullWhen(true, nameof(mPanel), nameof(mSpringPanel))]
    bool mInitialized => mPanel is not null && mSpringPanel is not null;

    /// <summary>The way in which later entries lie.</summary>
    Vector3 Onward => Shape.Horizontal ? Vectors.Right : Vectors.Down;

    /// <summary>The way in which the cells of one line follow one another.</summary>
    Vector3 Across => Shape.Horizontal ? Vectors.Down : Vectors.Right;

    float LineLength => Shape.Horizontal ? mItemWidth : mItemHeight;

    float CellLength => Shape.Horizontal ? mItemHeight : mItemWidth;

    int CellsPerLine => Shape is var shape && shape.Horizontal ? shape.Rows : shape.Columns;

    int VisibleLines => Shape is var shape && shape.Horizontal ? shape.Columns : shape.Rows;

    int SlotLines => VisibleLines + Shape.ExtraLines;

    /// <summary>Why the view would build nothing as it starts, as it is logged then, or none: it has an item, and a window
    /// of more slots than it may have or an item too large for a frame.</summary>
    internal string? RefusalOfBuild() => mCloneItem.IsAlive() ? ShapeRefusal() ?? ItemRefusal() : null;

    string? ShapeRefusal()
    {
        long count = SlotCount;
        return count is < 0 or > MostSlots || !Shape.Fits
            ? $"The view \"{QuotedText.Of(SceneObject.Name)}\" would have {count} slots ({(long)VisibleLines + mExtraLines} lines of {CellsPerLine}); "
                + $"it has at most {MostSlots}, and none of its columns ({mColumn}), rows ({mRow}) or extra lines ({mExtraLines}) is fewer than none."
            : null;
    }

    // A slot's item and the template behind it are copied together in one frame, whatever share of the frame's copies
    // is left: an item of more objects than a frame's whole share would hold that frame for all of it.
    string? ItemRefusal()
    {
        long slotObjects = ContentCost.OfCopies(mCloneItem, 1).Objects + ContentCost.OfCopies(mDefaultItemBG, 1).Objects;
        return slotObjects > ContentCopies.ObjectsPerFrame
            ? $"The view \"{QuotedText.Of(SceneObject.Name)}\" has an item that holds {slotObjects} objects with the template behind it; "
                + $"a slot's are made in one frame, which makes at most {ContentCopies.ObjectsPerFrame}."
            : null;
    }

    /// <summary>Builds the panel and its empty slots, once. It fails for want of an item template, or of a window whose
    /// columns, rows and extra lines are none or more and whose slots are at most <see cref="MostSlots"/>, which is
    /// logged once.</summary>
    public bool Init()
    {
        if (mInitialized)
            return true;

        if (!mCloneItem.IsAlive())
            return false;

        if (ShapeRefusal() is { } shape)
        {
            if (!shapeRefused)
                EngineLog.Error(shape);
            shapeRefused = true;
            return false;
        }

        shapeRefused = false;
        if (ItemRefusal() is { } item)
        {
            if (!itemRefused)
                EngineLog.Error(item);
            itemRefused = true;
            return false;
        }

        itemRefused = false;
        built = Shape;
        builtBackground = mDefaultItemBG;

        var window = new Vector2(mItemWidth * mColumn, mItemHeight * mRow) + Vector2.Abs(Onward.XY()) * mExtraClipSpace;
        mPanel = WidgetTree.AddChild(SceneObject, "ScrollPanel")
            .Add(new Panel { Depth = Math.Max(mPanelDepth, 1), Clipping = Clipping.Soft, ClipRegion = new(0, 0, window.X, window.Y) });
        mSpringPanel = mPanel.SceneObject.Add(new PanelSpring { Strength = SpringStrength, onFinished = OnSpringFinished });
        mSpringPanel.Enabled = false;

        BuildDragCatcher(window);
        BuildSlots(WidgetTree.AddChild(mPanel.SceneObject, "Grid"));
        SetLimits();
        mCloneItem.SetActive(false);
        return true;
    }

    /// <summary>Sets the number of entries, pulls the content back into range and refreshes every item.</summary>
    public void ResizeItemCount(int itemCount)
    {
        mItemCount = itemCount;
        SetLimits();
        if (!mInitialized)
            return;

        mSpringPanel.Target = WithinRange(mSpringPanel.Target);
        JumpTo(WithinRange(mPanel.Transform.LocalPosition));
        UpdateAllItems();
    }

    /// <summary>The index that a slot at a position shows, and whether the list has such an entry.</summary>
    public bool GetRealIndex(Vector3 slotPosition, out int realIndex)
    {
        int cell = Scalar.RoundToInt(Vector3.Dot(slotPosition, Across) / CellLength + (CellsPerLine - 1) / 2f);
        realIndex = cell + CellsPerLine * Scalar.RoundToInt(LineAt(slotPosition));
        return realIndex >= 0 && realIndex < mItemCount;
    }

    /// <summary>Whether two numbers differ by less than a hundred-thousandth.</summary>
    public static bool FloatEqual(float a, float b) => a - b > -SameNumber && a - b < SameNumber;

    /// <summary>The middle of the line that holds an entry.</summary>
    public void GetRealIndexPosition(int realIndex, out Vector3 position) =>
        position = LinePosition(CellsPerLine == 0 ? 0 : realIndex / CellsPerLine);

    /// <summary>The item in a row and a column of the window, counted from its top left.</summary>
    public SceneObject? FindItem(int row, int column)
    {
        if (!mItemLoaded || !mInitialized)
            return null;

        using var counted = CallerClock.Counting();
        var topLeft = mPanel.LocalRect.Center + new Vector2(-mItemWidth * built.Columns, mItemHeight * built.Rows) / 2;
        for (int i = 0; i < slots.Length; i++)
        {
            var place = slots[i].LocalPosition.XY() - topLeft;
            if (Scalar.FloorToInt(place.X / mItemWidth) == column && Scalar.FloorToInt(-place.Y / mItemHeight) == row)
                return mChildren[i];
        }

        return null;
    }

    /// <summary>The item that shows an entry at present.</summary>
    public SceneObject? FindRealItem(int realIndex)
    {
        using var counted = CallerClock.Counting();
        for (int i = 0; mItemLoaded && i < slots.Length; i++)
        {
            if (GetRealIndex(slots[i].LocalPosition, out int shown) && shown == realIndex)
                return mChildren[i];
        }

        return null;
    }

    protected override void OnStart() => Init();

    /// <summary>Its panel, with the slots and items in it, and the object that catches a drag.</summary>
    void IMakesParts.GatherParts(List<SceneObject> parts)
    {
        if (mPanel is not null)
            parts.Add(mPanel.SceneObject);
        if (dragCatcher is not null)
            parts.Add(dragCatcher);
    }

    /// <summary>A copy builds its own slots and items from the template, for as many entries as the original had; the
    /// functions that fill them are the original's script's, which it gives the copy as it gave the original.</summary>
    void IMakesParts.CopiedFrom(Component original) => mItemCount = ((UT_UIScrollView)original).mItemCount;

    protected override void OnUpdate()
    {
        if (!Init())
            return;

        if (mItemLoaded)
            RefreshPendingItems();
        else
            ContinueLoading();
    }

    protected override void OnLateUpdate()
    {
        Coast();
        SpringBackIntoRange();
        ShowNewItems();
        FollowFinger();
    }

    void BuildDragCatcher(Vector2 window)
    {
        var catcher = dragCatcher = WidgetTree.AddChild(SceneObject, "DragObject");
        catcher.Add(new Widget { Width = (int)window.X, Height = (int)window.Y });
        catcher.Add(new BoxShape { Size = new Vector3(window, 0) });
        AddDragListener(catcher, isItemRoot: false);
    }

    void BuildSlots(SceneObject grid)
    {
        mInitItemOffset = Onward * -(mExtraClipSpace + LineLength * (VisibleLines - 1)) / 2;
        slots = new Transform[SlotLines * CellsPerLine];

        // The view's own objects and its slots are made at once, and count in the frame's share of copies; the backgrounds
        // that the share has room for are put in the slots now, and the rest with their items.
        ContentCopies.TakeRoom(OwnObjects + slots.Length, atOnce: true);
        long background = ContentCost.OfCopies(builtBackground, 1).Objects;
        for (int i = 0; i < slots.Length; i++)
        {
            var (line, cell) = Math.DivRem(i, CellsPerLine);
            var slot = WidgetTree.AddChild(grid, $"{(Shape.Horizontal ? 'h' : 'v')}item{line},{cell}");
            if (builtBackground.IsAlive() && backgroundsMade == i && ContentCopies.TakeRoom(background))
            {
                backgroundsMade++;
                WidgetTree.AddChild(slot, builtBackground);
            }

            slots[i] = slot.Transform;
            slots[i].LocalPosition = LinePosition(line) + Across * CellLength * (cell - (CellsPerLine - 1) / 2f);
        }
    }

    void SetLimits()
    {
        mAllItemInView = mItemCount <= (long)Shape.Columns * Shape.Rows;
        int lines = mAllItemInView || CellsPerLine <= 0 ? VisibleLines : (mItemCount - 1) / CellsPerLine + 1;
        mLimitItem = Onward * LineLength * lines;
        mLimitScroll = mAllItemInView ? Vector3.Zero : -Onward * MathF.Max(0, LineLength * (lines - VisibleLines) - mExtraClipSpace);
    }

    Vector3 LinePosition(int line) => mInitItemOffset + Onward * LineLength * line;

    float LineAt(Vector3 position) => Vector3.Dot(position - mInitItemOffset, Onward) / LineLength;

    int IndexOfSlot(int slot)
    {
        GetRealIndex(slots[slot].LocalPosition, out int realIndex);
        return realIndex;
    }
}
