namespace Kelmar.UI;

public sealed partial class UT_UIScrollView : IScrollable
{
    const float WindowTolerance = 0.1f;
    const float RestingMomentum = 0.00001f;

    /// <summary>How fast the momentum dies away.</summary>
    public float mSlowStrength = 9;

    /// <summary>The share of each step of a drag that becomes momentum.</summary>
    public float mMomentumAmount = 0.4f;

    Pointer? mDrag_MouseOrTouch;
    Plane mPlane;
    Vector3 mMomentum, mLastHitPosition;
    bool mCanMove, mDragging, mSpringMoving, mOutOfRange;

    bool HasMomentum => mMomentum.LengthSquared() >= RestingMomentum;

    /// <summary>Jumps to the start of the list.</summary>
    public void ResetPosition() => JumpTo(Vector3.Zero);

    /// <summary>Scrolls the least distance that brings an entry wholly into the window.</summary>
    public void MoveTo(int realIndex, bool spring)
    {
        if (realIndex < 0 || !mItemLoaded || !mInitialized)
            return;

        GetRealIndexPosition(realIndex, out var line);
        float room = (MathF.Abs(Vector2.Dot(mPanel.LocalRect.Size, Onward.XY())) - LineLength) / 2;
        float distance = Vector2.Dot(line.XY() - mPanel.LocalRect.Center, Onward.XY());
        if (MathF.Abs(distance) <= room + WindowTolerance)
            return;

        var target = WithinRange(mPanel.Transform.LocalPosition - Onward * (distance - MathF.CopySign(room, distance)));
        if (spring)
        {
            SpringTo(target);
            return;
        }

        // The spring comes to rest in its next update, which ends whatever it was doing.
        JumpTo(target);
        (mSpringPanel.Target, mSpringPanel.Enabled) = (target, true);
    }

    /// <summary>Scrolls a line for each notch of the wheel.</summary>
    public void Scroll(float notches)
    {
        if (!mItemLoaded || !mInitialized || mDragging)
            return;

        mMomentum = Vector3.Zero;
        var from = mSpringMoving ? mSpringPanel.Target : mPanel.Transform.LocalPosition;
        SpringTo(WithinRange(from + Onward * LineLength * notches));
    }

    /// <summary>Scrolls by an offset in the world.</summary>
    public void MoveAbsolute(Vector3 offset) => Move(Transform.InverseTransformVector(offset));

    public void Move(Vector3 offset)
    {
        MoveClip(offset);
        WrapContent();
    }

    /// <summary>Scrolls without recycling any slot.</summary>
    public void MoveClip(Vector3 offset) => mPanel?.Slide(offset);

    public void CheckOutOfRange() =>
        mOutOfRange = mInitialized && !WithinRange(mPanel.Transform.LocalPosition).IsNear(mPanel.Transform.LocalPosition);

    /// <summary>Moves the slots that are far from the window to its other side, and fills their items.</summary>
    public void WrapContent()
    {
        if (!mItemLoaded || !mInitialized)
            return;

        CheckOutOfRange();
        if (mDragging && mOutOfRange)
            return;

        // Every slot is looked at, up to thousands, however small the move that asked: the caller's time.
        using var counted = CallerClock.Counting();
        float middle = LineAt(new Vector3(mPanel.LocalRect.Center, 0));
        for (int i = 0; i < slots.Length; i++)
        {
            // Whole lines are counted, since positions that are added up drift on a long list.
            int line = Scalar.RoundToInt(LineAt(slots[i].LocalPosition));
            int wanted = LineNear(middle, line);
            if (wanted == line)
                continue;

            slots[i].LocalPosition = LinePosition(wanted) + Across * Vector3.Dot(slots[i].LocalPosition, Across);
            Fill(mChildren[i], IndexOfSlot(i));
            if (!this.IsAlive())
                return;
        }
    }

    /// <summary>Of the lines that the slots of a line can take, the one nearest to the window that the list has room for.</summary>
    int LineNear(float middle, int line)
    {
        if (MathF.Abs(line - middle) <= SlotLines / 2f)
            return line;

        int first = line % SlotLines;
        int lastLine = Scalar.RoundToInt(mLimitItem.Length() / LineLength);
        int turns = Math.Min(Scalar.RoundToInt((middle - first) / SlotLines), (lastLine - first) / SlotLines);
        return first + Math.Max(turns, 0) * SlotLines;
    }

    Vector3 WithinRange(Vector3 position) =>
        Vector3.Clamp(position, Vector3.Min(mLimitScroll, Vector3.Zero), Vector3.Max(mLimitScroll, Vector3.Zero));

    void JumpTo(Vector3 position)
    {
        if (!mInitialized || position.IsNear(mPanel.Transform.LocalPosition))
            return;

        // Set outright: far down a long list, an offset is too coarse to land on the position.
        mPanel.Transform.LocalPosition = position;
        mPanel.ClipOffset = -position.XY();
        WrapContent();
    }

    void SpringTo(Vector3 target)
    {
        if (!mInitialized)
            return;

        (mSpringPanel.Target, mSpringPanel.Enabled) = (target, true);
        if (!mSpringMoving)
            mPanel.ClipMoved += OnMove;

        mSpringMoving = true;
    }

    void OnMove(Panel panel) => WrapContent();

    void OnSpringFinished()
    {
        mPanel?.ClipMoved -= OnMove;
        mSpringMoving = false;
        CheckOutOfRange();
    }

    void OnDragStart(SceneObject item)
    {
        if (!mItemLoaded)
            return;

        mCanMove = !mAllItemInView && !mSpringMoving && !mOutOfRange;
        if (!mCanMove)
            return;

        (mDragging, mDrag_MouseOrTouch, mLastHitPosition) = (true, EventDispatcher.CurrentPointer, EventDispatcher.LastWorldHit);
        mPlane = Planes.Through(mLastHitPosition, -Transform.Forward);
    }

    void OnDragEnd(SceneObject item) => mDragging = false;

    void Coast()
    {
        if (!HasMomentum)
            return;

        var offset = Springs.Dampen(ref mMomentum, mSlowStrength, Time.UnscaledDelta);
        if (mDragging || !mCanMove)
            return;

        if (mOutOfRange)
            mMomentum = Vector3.Zero;
        else
            MoveAbsolute(offset);
    }

    void SpringBackIntoRange()
    {
        if (mOutOfRange && !mDragging && !mSpringMoving && !HasMomentum && mInitialized)
            SpringTo(WithinRange(mPanel.Transform.LocalPosition));
    }

    void FollowFinger()
    {
        // An item that is hidden under the finger never hears of the end of its drag.
        mDragging &= mDrag_MouseOrTouch is { IsDragging: true, Pressed: not null };
        if (!mDragging || !mCanMove || mDrag_MouseOrTouch is not { Camera: { } camera } finger)
            return;

        var ray = camera.ScreenToRay(finger.Position);
        if (!ray.Hits(mPlane, out float distance))
            return;

        var hit = ray.PointAt(distance);
        var step = Onward * Vector3.Dot(hit - mLastHitPosition, Onward);
        mMomentum += step * mMomentumAmount;
        mLastHitPosition = hit;
        MoveAbsolute(step);

        // Models take their render queues from the draw calls, which move with the drag.
        if (GetComponentInChildren<UICustomWidget>() is not null)
        {
            for (var panel = mPanel; panel is not null; panel = panel.ParentPanel)
                panel.SetDirty();
        }
    }
}
