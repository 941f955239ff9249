namespace Kelmar.UI;

/// <summary>Lets a large widget be dragged while it keeps covering its panel, and walks a marker across it.</summary>
public sealed class UIDragWithinScreen : Component, IEventReceiver
{
    const float ArrivalDistance = 10;
    const float LeastSquaredCorrection = 0.1f;

    /// <summary>The content that moves, with this widget in it.</summary>
    public SceneObject? moveTarget;

    /// <summary>The marker, which lies outside the content, and its destination.</summary>
    public SceneObject? followTargetGo, targetsTarget;

    public float targetSpeed = 100;

    /// <summary>Gets the destination, a frame after a glide has reached it.</summary>
    public Action<SceneObject?>? onMoveEnd;

    bool mPressed;

    /// <summary>Whether the marker is gliding.</summary>
    public bool gotoTarget { get; private set; }

    public Vector2 pressStartPos { get; private set; }

    bool IsLedByMarker => gotoTarget || followTargetGo.IsAlive();

    Panel? Window => GetComponent<Widget>()?.Panel;

    /// <summary>In the next frame, puts the marker on the destination and brings both into view.</summary>
    public void FollowAndMove(SceneObject? content, SceneObject marker, SceneObject destination)
    {
        (moveTarget, followTargetGo, targetsTarget, gotoTarget, onMoveEnd) = (content, marker, destination, false, null);
        StartRoutine(Jump(destination.Transform.Position));
    }

    /// <summary>Glides the marker to the destination while the content scrolls under it.</summary>
    public void FollowAndMove(SceneObject? content, SceneObject marker, SceneObject destination, float speed, Action<SceneObject?>? onEnd)
    {
        (moveTarget, followTargetGo, targetsTarget) = (content, marker, destination);
        (targetSpeed, gotoTarget, onMoveEnd) = (speed, true, onEnd);
    }

    /// <summary>What must be added to a move of the content for the widget to go on covering its panel.</summary>
    public Vector2 CalculateConstraint(Vector2 delta)
    {
        if (GetComponent<Widget>() is not { Panel: { } panel } widget || !moveTarget.IsAlive())
            return Vector2.Zero;

        var shift = (Transform.Parent?.TransformVector(new Vector3(delta, 0)).XY()) ?? delta;
        var (own, window) = (widget.WorldCorners.Extent, panel.WorldCorners.Extent);
        var correction = WidgetBounds.Constrain(own.Min + shift, own.Max + shift, window.Min, window.Max);
        correction = moveTarget.Transform.Parent?.InverseTransformVector(new Vector3(correction, 0)).XY() ?? correction;
        return correction.LengthSquared() > LeastSquaredCorrection ? correction : Vector2.Zero;
    }

    /// <summary>Moves the content by a distance in screen pixels.</summary>
    public void MoveScreenPos(Vector2 delta) => MoveContent(delta * ScreenRoot.PixelSizeAdjustmentOf(SceneObject));

    public void OnPress(bool isPressed)
    {
        mPressed = isPressed && !IsLedByMarker;
        if (mPressed && EventDispatcher.CurrentPointer is { } pointer)
            pressStartPos = pointer.Position;
    }

    public void OnDrag(Vector2 delta)
    {
        mPressed &= !IsLedByMarker;
        if (mPressed)
            MoveScreenPos(delta);
    }

    protected override void OnUpdate()
    {
        if (followTargetGo.IsAlive() && targetsTarget.IsAlive())
        {
            if (!gotoTarget)
                followTargetGo.Transform.Position = targetsTarget.Transform.Position;
            else if (Window is { } panel)
                Glide(followTargetGo.Transform, targetsTarget.Transform, panel.Transform);
        }
        else if (gotoTarget)
        {
            // A glide that has lost one of its ends would lock the finger out for good.
            (gotoTarget, followTargetGo, targetsTarget, onMoveEnd) = (false, null, null, null);
        }
    }

    protected override void OnDestroy() => onMoveEnd = null;

    void Glide(Transform marker, Transform destination, Transform space)
    {
        var way = space.InverseTransformVector(destination.Position - marker.Position);
        marker.LocalScale = new Vector3(way.X > 0 ? -1 : 1, 1, 1);
        float distance = way.XY().Length();
        if (distance < ArrivalDistance)
        {
            (gotoTarget, followTargetGo, marker.Position) = (false, null, destination.Position);
            StartRoutine(ReportArrival());
            return;
        }

        // The marker stays at its parent's origin until the content reaches an edge, and walks on from there. It walks in
        // real time, since the map takes no finger while it walks, and a speed that would never bring it there brings it
        // there at once.
        float share = targetSpeed is > 0 and < float.PositiveInfinity ? targetSpeed * Time.UnscaledDelta / distance : 1;
        var step = way.XY() * MathF.Min(share, 1);
        var scrolled = MoveContent(-step - marker.LocalPosition.XY()) + MoveContent(Vector2.Zero);
        marker.LocalPosition += new Vector3(step + scrolled, 0);
    }

    IEnumerator<Wait> ReportArrival()
    {
        yield return Wait.NextFrame;
        if (IsLedByMarker || onMoveEnd is not { } report)
            yield break;

        // Forgotten before the call, which may start the next glide. A destination destroyed since the marker reached it
        // is told to no one, as a glide that loses one of its ends is not.
        var reached = targetsTarget;
        (onMoveEnd, targetsTarget) = (null, null);
        if (reached.IsAlive())
            report(reached);
    }

    IEnumerator<Wait> Jump(Vector3 position)
    {
        yield return Wait.NextFrame;
        if (gotoTarget)
            yield break;

        if (followTargetGo.IsAlive() && moveTarget.IsAlive() && Window is { } panel)
        {
            var marker = followTargetGo.Transform;
            marker.Position = position;
            var offset = panel.Transform.InverseTransformVector(position - moveTarget.Transform.Position).XY();
            marker.LocalPosition += new Vector3(offset + MoveContent(-offset), 0);
        }

        (followTargetGo, targetsTarget) = (null, null);
    }

    /// <summary>Returns how far the content could go.</summary>
    Vector2 MoveContent(Vector2 delta)
    {
        if (!moveTarget.IsAlive())
            return Vector2.Zero;

        var allowed = delta + CalculateConstraint(delta);
        moveTarget.Transform.LocalPosition += new Vector3(allowed, 0);
        return allowed;
    }
}
