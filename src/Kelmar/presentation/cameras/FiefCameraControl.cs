using Kelmar.Foundation;
using Kelmar.Shell;

namespace Kelmar.Presentation;

/// <summary>The fief's camera: dragged across the town, and glided to a building and back by the scripts.</summary>
/// <remarks>Positions are local to the camera's parent. A glide that the mode does not allow takes 0 seconds and does nothing.</remarks>
[WalksItsTree]
public sealed partial class FiefCameraControl : Component
{
    const float OuterPitch = 45;
    const float PushDistance = 28;
    const float PushSeconds = 0.3f;

    static readonly Quaternion cameraRotInner = Rotations.Euler(30, 90, 0);

    /// <summary>Where the camera may stand in the distant view; the rectangle's y is the world's z.</summary>
    public Rect mCameraPosArea = Rect.FromMinMax(new Vector2(-100, -450), new Vector2(400, 800));

    public float movingSpeedX = 5;
    public float movingSpeedY = 5;

    /// <summary>The seconds that the shortest glide takes.</summary>
    public float movingTime = 0.4f;

    /// <summary>The distance that makes a glide a second longer.</summary>
    public float movingSpeed = 1000;

    EFiefCamMode cameraMode;
    Camera? mainCamera;
    Vector3 initCameraPos, initCameraRot;
    float initCameraFov;
    Vector3 startMovingPos, currMovingPos, targetMovingPos;

    Transform? View => mainCamera.IsAlive() ? mainCamera.Transform : null;

    public EFiefCamMode GetCameraMode() => cameraMode;

    public void SetDistantMode() => cameraMode = EFiefCamMode.FCM_DISTANTVIEW;

    public void SetCameraArea(float x, float y, float w, float h) => mCameraPosArea = new Rect(x, y, w, h);

    /// <summary>Glides from the distant view to a building, inside the walls or at an angle outside them.</summary>
    public float ActiveCloseMode(Vector3 pos, bool inner, float angle) =>
        cameraMode == EFiefCamMode.FCM_DISTANTVIEW && View is { } view
            ? EnterAfter(Glide(view, pos, CloseRotation(view, inner, angle + 90)), EFiefCamMode.FCM_CLOSEVIEW)
            : 0;

    /// <summary>Glides within the close view.</summary>
    public float MoveCamera(Vector3 pos, bool inner, float angle) =>
        cameraMode == EFiefCamMode.FCM_CLOSEVIEW && View is { } view ? Glide(view, pos, CloseRotation(view, inner, angle + 70)) : 0;

    /// <summary>Glides back to where the distant view was left.</summary>
    public float ActiveDistantMode() =>
        cameraMode == EFiefCamMode.FCM_CLOSEVIEW && View is { } view
            ? EnterAfter(Glide(view, currMovingPos, Rotations.Euler(initCameraRot)), EFiefCamMode.FCM_DISTANTVIEW)
            : 0;

    /// <summary>Glides within the distant view to an x and a z.</summary>
    public float ActiveMovingMode(Vector2 pos)
    {
        if (cameraMode != EFiefCamMode.FCM_DISTANTVIEW || View is not { } view)
            return 0;

        RestAt(new Vector3(pos.X, initCameraPos.Y, pos.Y).ClampedInto(mCameraPosArea));
        return EnterAfter(Glide(view, currMovingPos), EFiefCamMode.FCM_DISTANTVIEW);
    }

    public void SetCameraPosition(Vector3 pos)
    {
        if (cameraMode == EFiefCamMode.FCM_MOVING)
            return;

        RestAt(pos);
        View?.LocalPosition = pos;
    }

    public void ShakeCamera(bool reverse)
    {
        if (View is not { } view)
            return;

        var push = Vectors.Forward * (reverse ? PushDistance : -PushDistance);
        PositionTween.BeginEaseInOut(view.SceneObject, PushSeconds, view.LocalPosition + push);
    }

    public void ResetCamera()
    {
        RestAt(initCameraPos);
        View?.SetLocalPose(initCameraPos, Rotations.Euler(initCameraRot));
        mainCamera?.FieldOfView = initCameraFov;
    }

    protected override void OnWake()
    {
        if (Game.Exists)
            Game.Instance().SetFiefCameraCtrl(this);

        MessageHelper.AddListener(MessageName.MN_Click_On_UI, OnUiPressed);
        if (Input.Gyroscope.IsPresent)
            Input.Gyroscope.Enabled = true;
    }

    protected override void OnStart()
    {
        if ((mainCamera = FindCamera()) is null)
            return;

        (initCameraPos, initCameraRot) = (mainCamera.Transform.LocalPosition, mainCamera.Transform.LocalEulerAngles);
        initCameraFov = mainCamera.FieldOfView;
        RestAt(initCameraPos);
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy()
    {
        if (Game.Exists && Game.Instance().GetFiefCameraCtrl() == this)
            Game.Instance().SetFiefCameraCtrl(null);

        MessageHelper.RemoveListener(MessageName.MN_Click_On_UI, OnUiPressed);
    }

    static Camera? FindCamera()
    {
        var tagged = SceneObject.FindWithTag(Tags.MainCamera);
        var camera = Camera.Main ?? tagged?.GetComponent<Camera>();
        if (camera is null)
            EngineLog.Error(tagged is null ? "cannot find maincamera" : "cannot find fief maincamera");

        return camera;
    }

    static Quaternion CloseRotation(Transform view, bool inner, float yaw) =>
        inner ? cameraRotInner : Rotations.Euler(OuterPitch, yaw, view.EulerAngles.Z);

    void RestAt(Vector3 position) => startMovingPos = currMovingPos = targetMovingPos = position;

    float GetTweenTime(Transform view, Vector3 goal) => movingTime + Vector3.Distance(goal, view.LocalPosition) / movingSpeed;

    float Glide(Transform view, Vector3 goal, Quaternion? rotation = null)
    {
        float duration = GetTweenTime(view, goal);
        PositionTween.BeginEaseInOut(view.SceneObject, duration, goal);
        if (rotation is { } turned)
            RotationTween.BeginEaseInOut(view.SceneObject, duration, turned);

        return duration;
    }

    float EnterAfter(float duration, EFiefCamMode next)
    {
        (cameraMode, startDragging) = (EFiefCamMode.FCM_MOVING, false);
        StartRoutine(Countdown());
        return duration;

        // Counted by the glide's own clock, the real one: the camera takes no other glide until it has ended, and one
        // counted by the game's clock would never end while a script stopped that clock.
        IEnumerator<Wait> Countdown()
        {
            for (float elapsed = 0; elapsed <= duration; elapsed += Time.UnscaledDelta)
                yield return Wait.NextFrame;

            cameraMode = next;
        }
    }
}
