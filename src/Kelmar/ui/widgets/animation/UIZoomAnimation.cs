namespace Kelmar.UI;

/// <summary>Pops an object to a larger scale, and brings it back either at once or when it is told to. It answers the
/// player's touch, so it runs on the frame's own time, which goes on while the game's clock stands still.</summary>
public sealed class UIZoomAnimation : Component
{
    public SceneObject? TargetGo;
    public DisplayMode displayMode;
    public float OriginalScale = 1, TargetScale = 2;
    public float ZoomInTime = 0.2f, ZoomOutTime = 0.2f;

    float _StartTime;
    ZoomModes _Mode;

    public enum DisplayMode
    {
        Automatically,
        Manually,
    }

    enum ZoomModes
    {
        Invalid,
        ZoomIn,
        ZoomOut,
    }

    /// <summary>The scale that was last applied.</summary>
    public Vector3 _Vec3 { get; private set; }

    public void Play()
    {
        Begin(ZoomModes.ZoomIn);
        _SetScale(TargetGo, OriginalScale);
        Enabled = true;
    }

    public void Restore()
    {
        if (displayMode == DisplayMode.Manually)
            Begin(ZoomModes.ZoomOut);
    }

    public void _SetScale(SceneObject? target, float scale)
    {
        if (target.IsAlive())
            target.Transform.LocalScale = _Vec3 = new Vector3(scale);
    }

    protected override void OnUpdate()
    {
        float elapsed = Time.UnscaledTime - _StartTime;
        switch (_Mode)
        {
            case ZoomModes.ZoomIn when elapsed < ZoomInTime:
                _SetScale(TargetGo, Scalar.Lerp(OriginalScale, TargetScale, elapsed / ZoomInTime));
                break;
            case ZoomModes.ZoomIn:
                Begin(displayMode == DisplayMode.Manually ? ZoomModes.Invalid : ZoomModes.ZoomOut);
                break;
            case ZoomModes.ZoomOut when elapsed < ZoomOutTime:
                _SetScale(TargetGo, Scalar.Lerp(TargetScale, OriginalScale, elapsed / ZoomOutTime));
                break;
            case ZoomModes.ZoomOut:
                _SetScale(TargetGo, OriginalScale);
                (_Mode, Enabled) = (ZoomModes.Invalid, false);
                break;
        }
    }

    void Begin(ZoomModes mode) => (_Mode, _StartTime) = (mode, Time.UnscaledTime);
}
