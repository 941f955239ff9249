using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Moves a camera over a map without turning it: by drag and pinch, or by a jump or glide of the scripts.</summary>
public abstract class PanningCamera : Component
{
    const float ZoomTolerance = 0.1f;

    /// <summary>How far the camera is put above a point that it is to look at.</summary>
    public float HEIGHT_OFFSET = 9;

    public float m_fPanSpeed = 1;

    /// <summary>The bounds of the camera's own x and z.</summary>
    public Rect m_clampArea = new(-1000, -1000, 2000, 2000);

    readonly CameraManipulator m_kCamManipulator = new();
    Mode m_camMode;
    float m_fSwitchTime, m_fSwitchElapse;
    Vector3 m_fSwitchStartPos;
    bool m_enabled = true;
    bool m_bClickUI;
    Vector2 groundInView;
    Transform? m_cachedTransform;
    Quaternion m_rot = Quaternion.Identity;
    Vector3 m_targetPos;
    (float Min, float Max) m_YAxis;
    float m_DistanceTarget, m_CurDistanceTarget;
    Vector3 m_TargetPoint;

    /// <summary>Following is a glide of a set time, after which the camera pans again.</summary>
    public enum Mode { PAN_MODE, FOLLOW_MODE }

    Transform? View => m_cachedTransform.IsAlive() ? m_cachedTransform : null;

    public void SetEnable(bool enable)
    {
        m_enabled = enable;
        m_kCamManipulator.Reset();
    }

    public bool IsEnabled() => m_enabled;

    /// <summary>The point of the ground that the camera looks at and zooms towards.</summary>
    public Vector3 GetViewPos() => m_TargetPoint;

    public void ResetCamera(float heightOffset)
    {
        if (FindView() is not { } view)
            return;

        m_cachedTransform = view;
        m_rot = Rotations.Euler(0, view.EulerAngles.Y, 0);
        HEIGHT_OFFSET = heightOffset;
    }

    public void EnableMultiTouchMove() => m_kCamManipulator.OnMultiTouchMove = _OnMultiTouchMove;

    public void SetDistanceRange(float min, float max) => m_YAxis = (min, max);

    public void SetClampArea(float minX, float minY, float maxX, float maxY) =>
        m_clampArea = Rect.FromMinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));

    public void ActivePanMode(float panSpeed) =>
        (m_camMode, m_targetPos, m_fPanSpeed) = (Mode.PAN_MODE, View?.Position ?? m_targetPos, panSpeed);

    /// <summary>Glides until the camera looks at a point. During a glide it only moves the goal.</summary>
    public void ActiveFollowMode(float switchTime, Vector3 target)
    {
        if (m_camMode == Mode.PAN_MODE)
            (m_fSwitchTime, m_fSwitchElapse, m_fSwitchStartPos) = (switchTime, 0, View?.Position ?? default);

        (m_targetPos, m_camMode) = (target, Mode.FOLLOW_MODE);
    }

    public void PanCameraTarget(float speed, float dx, float dz)
    {
        ActivePanMode(speed);
        m_targetPos += new Vector3(dx, 0, dz);
    }

    /// <summary>Jumps to look at a point of the ground. The zoom centres on whatever collider lies there.</summary>
    public void PanCameraToPos(float speed, float x, float z)
    {
        ActivePanMode(speed);
        if (View is not { } view)
            return;

        view.Position = m_targetPos = QelvoTools.CalPosByFocalPos(view, new Vector3(x, 0, z), HEIGHT_OFFSET);
        if (Rays.Cast(new Ray(view.Position, view.Forward), out var hit))
            (m_TargetPoint, m_DistanceTarget, m_CurDistanceTarget) = (hit.Point, hit.Distance, hit.Distance);
    }

    /// <summary>The transform to move.</summary>
    protected abstract Transform? FindView();

    /// <summary>The width and depth of ground that a drag across the whole screen covers.</summary>
    protected abstract Vector2 MeasureGroundInView();

    protected override void OnWake()
    {
        MessageHelper.AddListener(MessageName.MN_Click_On_UI, OnUiPressed);
        m_kCamManipulator.OnSingleTouchMove = _OnSingleTouchMove;
        ResetCamera(HEIGHT_OFFSET);
        groundInView = MeasureGroundInView();
    }

    protected override void OnUpdate()
    {
        if (!m_enabled || View is not { } view)
            return;

        if (m_camMode == Mode.FOLLOW_MODE)
        {
            Glide(view);
        }
        else
        {
            if (!m_bClickUI)
                PanAndZoom(view);

            m_bClickUI = false;
        }

        view.Position = view.Position.ClampedInto(m_clampArea);
    }

    protected override void OnDestroy() => MessageHelper.RemoveListener(MessageName.MN_Click_On_UI, OnUiPressed);

    void OnUiPressed() => m_bClickUI = true;

    void PanAndZoom(Transform view)
    {
        m_kCamManipulator.Update();
        view.Position = view.Position.EasedTowards(m_targetPos, Time.Delta);
        if (m_kCamManipulator.OnMultiTouchMove is null || Math.Abs(m_DistanceTarget - m_CurDistanceTarget) <= ZoomTolerance)
            return;

        m_CurDistanceTarget = MathUtils.easeOutExpo(m_CurDistanceTarget, m_DistanceTarget, Time.Delta);
        view.Position = m_targetPos = m_TargetPoint - view.Forward * m_CurDistanceTarget;
    }

    void Glide(Transform view)
    {
        m_fSwitchElapse += Time.Delta;
        if (m_fSwitchElapse >= m_fSwitchTime)
        {
            ActivePanMode(m_fPanSpeed);
            return;
        }

        var goal = QelvoTools.CalPosByFocalPos(view, m_targetPos, HEIGHT_OFFSET);
        view.Position = m_fSwitchStartPos.EasedTowards(goal, m_fSwitchElapse / m_fSwitchTime);
    }

    void _OnSingleTouchMove(Vector3 delta)
    {
        var offset = m_rot.Rotate(CameraMotion.DragOffset(delta.XY(), groundInView * m_fPanSpeed));
        m_targetPos = (m_targetPos + offset).ClampedInto(m_clampArea);
        m_TargetPoint += offset;
    }

    void _OnMultiTouchMove(float fDelta) => m_DistanceTarget = Scalar.Clamp(m_DistanceTarget - fDelta, m_YAxis.Min, m_YAxis.Max);
}
