using Kelmar.Battle;
using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>A battle camera that moves only when the scripts focus it: no drags, deployment view, framing or clips.</summary>
public sealed class BfDemonCameraController : BfCameraController
{
    const float NORMAL_ACCELERATION = 2;
    const float FocusFov = 60;
    const float Margin = 0.2f;
    const float LeapLimit = 20;

    public MathUtils.EaseType _ease = MathUtils.EaseType.easeOutBack;

    readonly Vector3 _targetRot;
    Demon_State _curState;
    bool _should_stop_updating;

    /// <param name="isMultiPlayer">Makes no difference: this camera shakes in any battle.</param>
    public BfDemonCameraController(bool isMultiPlayer, int nAreaIndex, int nCamId)
        : base(isMultiPlayer: false, nAreaIndex, nCamId, ESIDE.SIDE_RED)
    {
        Pose(Vector3.Zero, Vector3.Zero);
        (_targetRot, _targetHeight) = (_csv_rotAngle, _csv_height);
    }

    public enum Demon_State { INVALID, NORMAL, FOCUS, FOCUS_IMMEDIATELY }

    [NotForScripts]
    public override void Update()
    {
        if (!m_camera.IsAlive() || _should_stop_updating || _curState == Demon_State.INVALID)
            return;

        var eye = m_camera.Transform;
        float t = _curState == Demon_State.FOCUS ? Time.Delta * NORMAL_ACCELERATION : 1;
        eye.Position = Approach(eye.Position, QelvoTools.CalPosByFocalPos(_targetRot, targetLookAtPos, _targetHeight), t, _ease);
        eye.Rotation = Rotations.Slerp(eye.Rotation, Rotations.Euler(_targetRot), t);
        m_camera.FieldOfView = Scalar.Lerp(m_camera.FieldOfView, FocusFov, t);
        UpdateCameraShake();
    }

    /// <summary>Eases a limited way towards a point. The last two arguments make no difference.</summary>
    public override void ActiveFocus(float x, float z, bool withoutClamp, float speed)
    {
        var point = new Vector3(x, 0, z);
        var seen = QelvoTools.GetViewportPosition(point).XY();
        var wanted = Vector2.Clamp(seen, new Vector2(Margin), new Vector2(1 - Margin));
        targetLookAtPos += wanted.Equals(seen)
            ? LimitLevelly(point - targetLookAtPos, NudgeLimit)
            : LimitLevelly((GroundAt(wanted) ?? point) - targetLookAtPos, LeapLimit);
        (_should_stop_updating, _curState, lookAtOffset) = (false, Demon_State.FOCUS, Vector3.Zero);
    }

    public void ActivateFocusOnTargetImmediately(Vector3 lookAtPos) =>
        (_should_stop_updating, _curState, targetLookAtPos) = (false, Demon_State.FOCUS_IMMEDIATELY, lookAtPos);

    /// <summary>Stopping hands the camera to its rig, at the rig's own pose. Any focus takes it back.</summary>
    public void StopUpdating(bool should_stop)
    {
        _should_stop_updating = should_stop;
        if (should_stop)
            m_camera?.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
    }

    public override float PlayCameraAnimation(string name) => 0;

    public override void StopCameraAnimation() { }

    public override void ActivateNormal(float switchSpeed) { }

    public override void ActivateBuzhen(int type, bool is_enter) { }
}
