using Kelmar.Foundation;
using EaseType = Kelmar.Foundation.MathUtils.EaseType;

namespace Kelmar.Presentation;

public partial class BfCameraController
{
    /// <summary>How far one focus on a point that is already well in view moves the camera, along each axis.</summary>
    protected const float NudgeLimit = 6;

    const float LeapLimit = 160;
    const float FOV_BUZHEN_1v1_DETAIL = 35;
    const float SwitchTime = 5;
    const float FlyInDelay = 1;

    Vector3 _lastLookAtPos;
    BuzhenCamType mBuzhenCamType;
    float _clampRangeXmin = 0.2f, _clampRangeYmin = 0.2f, _clampRangeXmax = 0.8f, _clampRangeYmax = 0.6f;

    public bool IsBuzhen { get; private set; }

    public void SetIsBuzhen(bool isBuzhen) => IsBuzhen = isBuzhen;

    public int GetState() => (int)_curState;

    /// <summary>Sets the part of the viewport into which a focus or a tween brings its point.</summary>
    public void SetClampRange(float xmin, float ymin, float xmax, float ymax) =>
        (_clampRangeXmin, _clampRangeYmin, _clampRangeXmax, _clampRangeYmax) = (xmin, ymin, xmax, ymax);

    /// <summary>Begins to frame the troops. A switch speed above 0 divides the camera's speed for the next few seconds.</summary>
    public virtual void ActivateNormal(float switchSpeed)
    {
        EnterNormal(_csv_rotAngle);
        (_camSpeed, _stateSwitchTime) = switchSpeed > 0
            ? (NORMAL_ACCELERATION / switchSpeed, Time.GameTime + SwitchTime)
            : (NORMAL_ACCELERATION, 0);
        if (IsCustomized)
            targetLookAtPos = _lastLookAtPos;
    }

    /// <summary>The normal state at a fixed height, with the angle and the place of the first deployment camera.</summary>
    public void ActivateCWNormal()
    {
        EnterNormal(_csv_buzhenCamRotFinal1);
        (_camSpeed, _heightFixedCamera) = (NORMAL_ACCELERATION, true);
        (targetLookAtPos, _center_x) = (_csv_buzhenCamPosFinal1, _csv_buzhenCamPosFinal1.X);
    }

    /// <summary>Goes to a deployment view: by a flight on entering the battle, and otherwise at once.</summary>
    public virtual void ActivateBuzhen(int type, bool is_enter)
    {
        bool fliesIn = is_enter || _curState == State.INVALID;
        mBuzhenCamType = (BuzhenCamType)type;
        var (startPosition, startAngles, endPosition, endAngles) = mBuzhenCamType == BuzhenCamType.BCT_DETAIL
            ? (_csv_buzhenCamInitPos1, _csv_buzhenCamInitRot1, _csv_buzhenCamPosFinal1, _csv_buzhenCamRotFinal1)
            : (_csv_buzhenCamInitPos2, _csv_buzhenCamInitRot2, _csv_buzhenCamPosFinal2, _csv_buzhenCamRotFinal2);
        float fov = mBuzhenCamType == BuzhenCamType.BCT_DETAIL ? FOV_BUZHEN_1v1_DETAIL : _csv_fov_buzhen_normal;

        // Before the state changes, which would hide a tween that is still running.
        SuspendDragging();
        (_isFocus, _curState) = (false, State.NORMAL);
        (_targetFov, _targetHeight, _rotAngle, yawInBuzhen) = (fov, endPosition.Y, endAngles, endAngles.Y);
        Pose(startPosition, startAngles);
        m_camera?.FieldOfView = fov;

        LookAt(WithinBuzhenRest(QelvoTools.CalFocalPos(endPosition, endAngles, 0) + AreaShift()));
        var (delay, end, ease) = fliesIn ? (FlyInDelay, _csv_buzhenDuration, EaseType.easeOutCirc) : (0, 0, EaseType.linear);
        BeginTween(delay, end, ease, startPosition, Rotations.Euler(startAngles));
    }

    /// <summary>Moves towards a point on the ground, until <see cref="RevertState"/> or another state ends the focus.</summary>
    public virtual void ActiveFocus(float x, float z, bool withoutClamp, float speed)
    {
        var point = new Vector3(x, 0, z);
        SetState((int)State.FOCUS, (int)EaseType.linear, new_pos: false, x, z);
        (_isFocus, _camSpeed) = (true, speed);
        targetLookAtPos = withoutClamp ? point : ClampViewPos(point);
    }

    public void SetState(int state, int ease, bool new_pos, float x, float z)
    {
        if ((State)state != _curState)
            (_lastState, _lastEase, _lastLookAtPos) = (_curState, _curEase, targetLookAtPos);

        (_curState, _curEase) = ((State)state, (EaseType)ease);
        if (new_pos)
            targetLookAtPos = new Vector3(x, 0, z);
    }

    public void RevertState(bool revert_pos)
    {
        (_isFocus, _curState, _curEase) = (false, _lastState, _lastEase);
        if (revert_pos)
            targetLookAtPos = _lastLookAtPos;
    }

    /// <summary>Flies towards a point between two moments, counted from now. It always sets off from the origin.</summary>
    public void StartTween(float x, float y, float z, float startTime, float totalTime, EaseType ease)
    {
        SuspendDragging();
        targetLookAtPos = ClampViewPos(new Vector3(x, y, z));
        BeginTween(startTime, totalTime, ease, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Where the view through a point of the viewport meets the ground, if it does.</summary>
    protected Vector3? GroundAt(Vector2 viewport) =>
        m_camera?.ViewportToRay(viewport) is { } ray && ray.Hits(Planes.Ground(), out float distance) ? ray.PointAt(distance) : null;

    protected static Vector3 LimitLevelly(Vector3 step, float limit) =>
        new(Scalar.Clamp(step.X, -limit, limit), step.Y, Scalar.Clamp(step.Z, -limit, limit));

    /// <summary>The look-at point that brings a point into the clamp range, or a little nearer the middle if it is there.</summary>
    Vector3 ClampViewPos(Vector3 point)
    {
        var seen = QelvoTools.GetViewportPosition(point).XY();
        var wanted = new Vector2(
            Scalar.Clamp(seen.X, _clampRangeXmin, _clampRangeXmax), Scalar.Clamp(seen.Y, _clampRangeYmin, _clampRangeYmax));
        return targetLookAtPos + (wanted.Equals(seen)
            ? LimitLevelly(point - targetLookAtPos, NudgeLimit)
            : LimitLevelly(point - (GroundAt(wanted) ?? point), LeapLimit));
    }

    void EnterNormal(Vector3 angles)
    {
        (_isFocus, _curEase, _lastState, _curState) = (false, EaseType.linear, _curState, State.NORMAL);
        (_rotAngle, _targetHeight, _targetFov) = (angles, _csv_height * _heightRatio, _csv_fov_normal);
    }

    /// <summary>From the middle of a multi-player field to the player's own area.</summary>
    Vector3 AreaShift()
    {
        float lane = _nAreaIndex switch { 1 => 1, 3 => -1, _ => 0 };
        float share = mBuzhenCamType == BuzhenCamType.BCT_DETAIL ? 1 : 0.6f;
        return _isMultiPlayer ? new Vector3(_csv_buzhenOffsetPerTroopX, 0, lane * share * _csv_buzhenOffsetPerTroopZ) : Vector3.Zero;
    }

    // A level camera looks at no point of the ground.
    void LookAt(Vector3 point) => targetLookAtPos = point.IsFinite() ? point : targetLookAtPos;

    void SuspendDragging()
    {
        if (_curState != State.TWEEN)
            _lastCanMove = _canMove;

        _canMove = false;
    }

    void BeginTween(float startTime, float totalTime, EaseType ease, Vector3 position, Quaternion rotation)
    {
        if (_curState != State.TWEEN)
            (_lastState, _lastEase) = (_curState, _curEase);

        (_curState, _curEase, _tweenStartPos, _tweenStartRot) = (State.TWEEN, ease, position, rotation);
        (_tweenElapsedTime, _tweenStartTime, _tweenTotalTime) = (0, startTime, totalTime);
    }

    void StopTween(Camera camera)
    {
        LookAt(QelvoTools.CalFocalPos(camera, 0));
        _targetHeight = camera.Transform.Position.Y;
        (_curState, _curEase, _canMove) = (_lastState, _lastEase, _lastCanMove);
    }
}
