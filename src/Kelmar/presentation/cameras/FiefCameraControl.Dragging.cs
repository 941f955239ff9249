namespace Kelmar.Presentation;

public sealed partial class FiefCameraControl
{
    // A drag across the whole screen covers this distance, times the moving speed.
    const float ScreenSpan = 100;

    // The camera aims this many times the remaining distance past its goal, which makes it follow the finger more tightly.
    const float Overreach = 1.2f;

    bool startDragging;
    Vector2 startDragPos;
    Quaternion cameraRotDistant = Quaternion.Identity;
    bool clickUI;
    bool haveUpdatePositionBeforeUpdate;

    /// <summary>Takes this frame's step early, so that UI which follows the town does not lag a frame behind it.</summary>
    /// <returns>The camera's position in the world.</returns>
    public Vector3 GetCurrentCameraPosition()
    {
        if (IsActiveAndEnabled)
            Advance();

        haveUpdatePositionBeforeUpdate = true;
        return View?.Position ?? Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        Advance();
        haveUpdatePositionBeforeUpdate = false;
    }

    void OnUiPressed() => clickUI = true;

    void Advance()
    {
        if (haveUpdatePositionBeforeUpdate || cameraMode != EFiefCamMode.FCM_DISTANTVIEW || View is not { } view)
            return;

        if (!clickUI)
        {
            ReadDrag(view);
            currMovingPos = currMovingPos.EasedTowards(targetMovingPos + (targetMovingPos - currMovingPos) * Overreach, Time.Delta);
        }

        clickUI = false;
        currMovingPos = (currMovingPos with { Y = initCameraPos.Y }).ClampedInto(mCameraPosArea);
        view.LocalPosition = currMovingPos;
    }

    void ReadDrag(Transform view)
    {
        if (Input.Touches is not [{ Phase: not (TouchPhase.Ended or TouchPhase.Cancelled) } finger])
        {
            startDragging = false;
        }
        else if (finger.Phase == TouchPhase.Began)
        {
            (startDragging, startDragPos, cameraRotDistant) = (true, finger.Position, view.Rotation);
            RestAt(currMovingPos);
        }
        else if (finger.Phase == TouchPhase.Moved && startDragging)
        {
            var offset = CameraMotion.DragOffset(finger.Position - startDragPos, new Vector2(movingSpeedX, movingSpeedY) * ScreenSpan);
            targetMovingPos = startMovingPos + cameraRotDistant.Rotate(offset);
        }
    }
}
