using Kelmar.Battle;
using Kelmar.Foundation;
using EaseType = Kelmar.Foundation.MathUtils.EaseType;

namespace Kelmar.Presentation;

/// <summary>Drives the main camera in a battle: it frames the troops, follows drags, and flies where the scripts send it.</summary>
/// <remarks>The scripts hold this object and use its public members by name. Buzhen is the deployment phase.</remarks>
public partial class BfCameraController
{
    const float NORMAL_ACCELERATION = 4;

    /// <summary>Added to the target height whenever the camera is placed.</summary>
    public float _heightOffset;

    public EaseType _curEase = EaseType.easeOutBack, _lastEase = EaseType.easeOutBack;

    /// <summary>The share of the way to its goal that the camera would cover in a second.</summary>
    public float _camSpeed = NORMAL_ACCELERATION;

    /// <summary>Whether the height stays as it is, however far the troops spread.</summary>
    public bool _heightFixedCamera;

    /// <summary>The point on the ground that the camera is heading to look at.</summary>
    public Vector3 targetLookAtPos;

    /// <summary>Added to the middle of the troops when the camera frames them.</summary>
    public Vector3 lookAtOffset;

    public float _targetHeight;
    public Vector3 _rotAngle = DefaultRotation;
    public float _tweenElapsedTime, _tweenTotalTime, _tweenStartTime;

    protected readonly Camera? m_camera = Camera.Main;
    protected readonly bool _isMultiPlayer;

    readonly int _nAreaIndex;
    readonly CameraShake shake;
    State _lastState, _curState;
    float _stateSwitchTime;
    float _targetFov;
    bool _isFocus;
    bool _forceSync;
    Vector3 _tweenStartPos;
    Quaternion _tweenStartRot;

    float mNaturalWalkAngle, mNaturalWalkLen, mNaturalWalkSpeed = 0.5f;
    Vector3? mNaturalWalkSavePos;

    /// <param name="side">Both sides get the same view.</param>
    public BfCameraController(bool isMultiPlayer, int nAreaIndex, int nCamId, ESIDE side)
    {
        (_isMultiPlayer, _nAreaIndex) = (isMultiPlayer, nAreaIndex);
        shake = new CameraShake(enabled: !isMultiPlayer);
        m_kManipulator = new CameraManipulator { OnSingleTouchBegin = BeginDrag, OnSingleTouchMove = Drag, OnTouchEnd = EndDrag };
        LoadCameraCSV(nCamId, is_buzhen: true);
    }

    /// <summary>Scripts pass these as numbers, so the order is fixed.</summary>
    public enum State : byte { INVALID, NORMAL, FOCUS, TWEEN }

    public enum BuzhenCamType { BCT_DETAIL, BCT_OVERLOOK }

    /// <summary>Whether the camera sways gently, as if it were carried.</summary>
    public bool NaturalShaker { get; set; } = true;

    [NotForScripts]
    public virtual void Update()
    {
        if (!m_camera.IsAlive())
            return;

        if (_stateSwitchTime > 0 && _stateSwitchTime < Time.GameTime)
            (_camSpeed, _stateSwitchTime) = (NORMAL_ACCELERATION, 0);

        if (!_isFocus && !_ignoreMove && _canMove && _heightStable)
            m_kManipulator.Update();

        if (NaturalShaker)
            UndoNaturalWalk(m_camera.Transform);

        switch (_curState)
        {
            case State.NORMAL:
                UpdateNormal(m_camera);
                break;
            case State.FOCUS:
                UpdateCamera(m_camera, m_camera.Transform.Position, m_camera.Transform.Rotation, Time.Delta * _camSpeed);
                break;
            case State.TWEEN:
                UpdateTween(m_camera);
                break;
        }
    }

    public bool IsCloseToTarget(float dist) => Camera.Main is { } camera
        && Vector3.Distance(camera.Transform.Position, QelvoTools.CalPosByFocalPos(_rotAngle, targetLookAtPos, _targetHeight)) < dist;

    public void SetCameraMoveSpeed(float speed) => _camSpeed = speed;

    public void SetCameraSpeed(float speed) => _camSpeed = speed;

    public void SetTargetHeight(float height) => _targetHeight = height;

    /// <summary>Makes the next frame of the normal state jump to its goal.</summary>
    public void SetForceSync(bool sync) => _forceSync = sync;

    public void StartShake(
        CameraAttenType attenType, float shakeDuration,
        Vector3 shakeTranslateAmplitude, Vector3 shakeTranslateFrequency, Vector3 shakeTranslateSinOffset,
        Vector3 shakeRotateAmplitude, Vector3 shakeRotateFrequency, Vector3 shakeRotateSinOffset) =>
        shake.StartShake(
            attenType, shakeDuration, shakeTranslateAmplitude, shakeTranslateFrequency, shakeTranslateSinOffset,
            shakeRotateAmplitude, shakeRotateFrequency, shakeRotateSinOffset);

    public void SetShakeEnable(bool enable) => shake.SetShakeEnable(enable);

    public void RevertShake() => shake.RevertShake();

    public void UpdateCameraShake()
    {
        if (m_camera.IsAlive())
            shake.UpdateCameraShake(m_camera.Transform);
    }

    /// <summary>Moves the camera a little along a slowly turning cone. The next frame takes that back before it places it.</summary>
    public void UpdateCameraNaturalWalk()
    {
        const float Reach = 4, DegreesASecond = 10, Cone = 30;
        if (!m_camera.IsAlive())
            return;

        float step = Time.Delta * (mBuzhenCamType == BuzhenCamType.BCT_OVERLOOK ? 2 : 1);
        mNaturalWalkLen += step * mNaturalWalkSpeed;
        if (mNaturalWalkLen is > 0 or < -Reach)
            mNaturalWalkSpeed = float.CopySign(mNaturalWalkSpeed, -mNaturalWalkLen);

        mNaturalWalkAngle = (mNaturalWalkAngle + step * DegreesASecond) % 360;
        var turn = Rotations.AngleAxis(mNaturalWalkAngle, Vectors.Forward) * Rotations.AngleAxis(Cone, Vectors.Right);
        mNaturalWalkSavePos = m_camera.Transform.Position;
        m_camera.Transform.Translate(turn.Rotate(Vectors.Forward) * mNaturalWalkLen);
    }

    /// <summary>Blends towards a goal. One that is no point, as a level camera's is not, leaves the start as it is.</summary>
    protected static Vector3 Approach(Vector3 from, Vector3 goal, float t, EaseType ease) => goal.IsFinite()
        ? Vectors.LerpUnclamped(from, goal, MathUtils.ease(0, 1, Scalar.Clamp01(t), ease))
        : from;

    void UndoNaturalWalk(Transform camera)
    {
        if (_curState == State.TWEEN)
            mNaturalWalkSavePos = null;
        else if (mNaturalWalkSavePos is { } steady)
            camera.Position = steady;
    }

    void UpdateNormal(Camera camera)
    {
        if (!_isFocus && !IsCustomized)
            UpdateCameraLookAtTarget();

        bool jumps = _forceSync || (IsBuzhen && _startMoveTime is not null);
        _forceSync = false;
        UpdateCamera(camera, camera.Transform.Position, camera.Transform.Rotation, jumps ? 1 : Time.Delta * _camSpeed);
    }

    void UpdateTween(Camera camera)
    {
        _tweenElapsedTime += Time.Delta;
        if (_tweenElapsedTime <= _tweenStartTime)
            return;

        float t = _tweenStartTime == _tweenTotalTime ? 1 : Scalar.InverseLerp(_tweenStartTime, _tweenTotalTime, _tweenElapsedTime);
        UpdateCamera(camera, _tweenStartPos, _tweenStartRot, t);
        if (t >= 1)
            StopTween(camera);
    }

    void UpdateCamera(Camera camera, Vector3 fromPosition, Quaternion fromRotation, float t)
    {
        var goal = QelvoTools.CalPosByFocalPos(_rotAngle, targetLookAtPos, _targetHeight + _heightOffset);
        camera.Transform.Position = Approach(fromPosition, goal, t, _curEase);

        // A view that the player has dragged keeps its angle.
        if (!_forceSync && !(_curState == State.NORMAL && IsCustomized))
            camera.Transform.Rotation = Rotations.Slerp(fromRotation, Rotations.Euler(_rotAngle), t);

        camera.FieldOfView = Scalar.Lerp(camera.FieldOfView, _targetFov, t);
        UpdateCameraShake();
        if (NaturalShaker)
            UpdateCameraNaturalWalk();
    }
}
