namespace Kelmar.Presentation;

public partial class BfCameraController
{
    const float MOVING_RATIO_FROM_SCREEN_TO_WORLD = 1.414f;
    const float MOVING_START_TOLERANT_SQR = 100;
    const float CHANGING_TIMEOUT = 10000;
    const float MAX_MOVE = 15;
    const float FlickTime = 0.1f;
    const float GlideSpeed = 0.5f;

    /// <summary>A deployment drag that is faster than this, in pixels a second, carries on after the finger lifts.</summary>
    public float _threshold = 500;

    readonly CameraManipulator m_kManipulator;
    NormalMode _normalModeMask;
    bool _ignoreMove, _canMove = true, _lastCanMove = true;
    bool _lastFrameMoved = true, _curFrameMoved;
    float? _startMoveTime;
    float _stopChangingCameraTime;
    Vector3 _lookAtPosWhenStartMoving;
    Vector2 _moveInScreen, _moveDir;
    float _center_x;
    float yawInBuzhen = 90;

    [Flags]
    public enum NormalMode : byte
    {
        /// <summary>The player has dragged the view, so it no longer follows the troops.</summary>
        CUSTOMIZED_POSITION = 1,
    }

    bool IsCustomized => (_normalModeMask & NormalMode.CUSTOMIZED_POSITION) != 0;

    Vector2 BuzhenRatio => new(_csv_movingRatioXBuzhen, _csv_movingRatioYBuzhen);

    /// <summary>Whether the latest touch moved the view, and so was no tap.</summary>
    public bool IsCameraMoving() => _lastFrameMoved;

    public void SetCanMove(bool canMove) => _canMove = canMove;

    public void SetIgnoreMove(bool ignore) => (_ignoreMove, _startMoveTime) = (ignore, null);

    public void SetModeMask(int mask) => _normalModeMask = (NormalMode)mask;

    /// <summary>Lets the view follow the troops again, and with <paramref name="lock_red"/> recentres the limits of a drag.</summary>
    public void SetCenterX(float x, bool lock_red) => (_center_x, _normalModeMask) = (lock_red ? x : _center_x, 0);

    /// <summary>The ground follows the finger, so the camera goes the other way.</summary>
    static Vector3 OverGround(Vector2 drag, float yaw) => Rotations.Euler(0, yaw, 0).Rotate(new Vector3(-drag.X, 0, -drag.Y));

    static Vector3 Within(Vector3 point, float left, float right, float depth) =>
        new(Scalar.Clamp(point.X, left, right), point.Y, Scalar.Clamp(point.Z, -depth, depth));

    Vector3 WithinBuzhenRest(Vector3 point) => WithinBuzhen(point, slack: 0);

    // A finger can pull the view a little past its limits, and it glides back on release.
    Vector3 WithinBuzhen(Vector3 point, float slack)
    {
        const float EnemyMargin = 20;
        float reach = _csv_movingXMaxInWorldBuzhen + slack;
        return Within(point, -reach, reach - EnemyMargin, _csv_movingZMaxInWorldBuzhen + slack);
    }

    void BeginDrag() =>
        (_startMoveTime, _lookAtPosWhenStartMoving, _moveInScreen, _moveDir) = (Time.GameTime, targetLookAtPos, default, default);

    void Drag(Vector3 delta)
    {
        if (_startMoveTime is not { } since)
            return;

        _moveInScreen += delta.XY();
        if (_normalModeMask == 0)
        {
            if (delta.LengthSquared() <= MOVING_START_TOLERANT_SQR)
                return;

            _normalModeMask = NormalMode.CUSTOMIZED_POSITION;
        }

        // No game time passes while the scripts hold the time scale at 0.
        _moveDir = Time.GameTime > since ? _moveInScreen / (Time.GameTime - since) : Vector2.Zero;
        (_camSpeed, _stopChangingCameraTime, _lastFrameMoved, _curFrameMoved) = (NORMAL_ACCELERATION, 0, true, true);
        targetLookAtPos = IsBuzhen
            ? WithinBuzhen(_lookAtPosWhenStartMoving
                + (GroundDragged() ?? OverGround(_moveInScreen * BuzhenRatio, yawInBuzhen)), slack: 5)
            : DraggedInFight();
    }

    /// <summary>
    /// How far the camera must go for the ground that was under the finger as the drag began to be under it now; none
    /// where the finger points above the horizon.
    /// </summary>
    /// <remarks>
    /// A dragged camera only slides, keeping its height and its turn, and a slide moves the ground under every pixel alike,
    /// so the camera's pose of this very frame gives the answer however far it has come since.
    /// </remarks>
    Vector3? GroundDragged()
    {
        var now = m_kManipulator.currentPosInScreen.XY();
        if (GroundUnder(now - _moveInScreen) is not { } held || GroundUnder(now) is not { } under)
            return null;

        return new Vector3(held.X - under.X, 0, held.Z - under.Z);
    }

    Vector3? GroundUnder(Vector2 pixel) =>
        m_camera.IsAlive() && m_camera.ScreenToRay(pixel) is var ray && ray.Hits(Planes.Ground(), out float distance)
            ? ray.PointAt(distance) : null;

    Vector3 DraggedInFight()
    {
        var ratio = new Vector2(_csv_movingRatioXScreen, _csv_movingRatioYScreen) * MOVING_RATIO_FROM_SCREEN_TO_WORLD;
        var offset = GroundDragged() ?? OverGround(_moveInScreen * ratio, _rotAngle.Y);
        if (!_heightFixedCamera && !_isMultiPlayer)
            offset = LimitLevelly(offset, MAX_MOVE);

        float reach = _csv_movingXMaxInWorld;
        return Within(_lookAtPosWhenStartMoving + offset, _center_x - reach, _center_x + reach, _csv_movingZMaxInWorld);
    }

    void EndDrag()
    {
        if (_startMoveTime is null)
            return;

        (_lastFrameMoved, _curFrameMoved, _startMoveTime) = (_curFrameMoved, false, null);
        if (_normalModeMask == 0)
            return;

        if (IsBuzhen)
            Glide();

        _stopChangingCameraTime += Time.Delta;
        if (_stopChangingCameraTime > CHANGING_TIMEOUT)
            _normalModeMask = 0;
    }

    void Glide()
    {
        var flick = _moveDir.Length() > _threshold ? Vector2.Clamp(_moveDir, -Screen.Size, Screen.Size) : Vector2.Zero;
        targetLookAtPos = WithinBuzhenRest(targetLookAtPos + OverGround(flick * BuzhenRatio * FlickTime, yawInBuzhen));
        _camSpeed = GlideSpeed;
    }
}
