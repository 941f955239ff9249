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
            targetMovingPos = startMovingPos + (GroundDragged(view, finger.Position) ?? cameraRotDistant.Rotate(
                CameraMotion.DragOffset(finger.Position - startDragPos, new Vector2(movingSpeedX, movingSpeedY) * ScreenSpan)));
        }
    }

    /// <summary>
    /// How far the camera must slide for the ground that was under the finger as the drag began to be under it now; none
    /// where the view through either pixel meets no ground, which leaves the gains to say.
    /// </summary>
    /// <remarks>
    /// A gain per screen width would move the ground faster than the finger in a narrower window, since the lens keeps its
    /// height. A slide keeps the camera's height and turn, so the ground moves alike under every pixel, wherever it stands.
    /// </remarks>
    Vector3? GroundDragged(Transform view, Vector2 pointer)
    {
        if (GroundUnder(startDragPos) is not { } held || GroundUnder(pointer) is not { } under)
            return null;

        var slide = held - under;
        return view.Parent is { } parent ? parent.InverseTransformVector(slide) : slide;
    }

    Vector3? GroundUnder(Vector2 pixel) =>
        mainCamera.IsAlive() && mainCamera.ScreenToRay(pixel) is var ray && ray.Hits(Planes.Ground(), out float distance)
            ? ray.PointAt(distance)
            : null;
}
