using Kelmar.Battle;

namespace Kelmar.Presentation;

public partial class BfCameraController
{
    const float LowestRatio = 0.5f;
    const float StableRatio = 0.7f;
    const float RatioStep = 0.002f;

    static readonly Vector3 FixedVantage = new(-100, 50, -100);

    /// <summary>The share of the configured height at which the camera stands.</summary>
    float _heightRatio = 1;

    bool _heightStable = true;

    /// <summary>Switched off, it keeps drags out until the camera has come down close to the troops.</summary>
    public void SetHeightStable(bool stable) => _heightStable = stable;

    public void SetHeightFixed(bool isFixed) => _heightFixedCamera = isFixed;

    /// <summary>Aims at the middle of the troops that are in focus; false when there are none.</summary>
    public virtual bool UpdateCameraLookAtTarget() => m_camera.IsAlive()
        && FrameTroops(m_camera, _heightFixedCamera ? FixedVantage : m_camera.Transform.Position, mirrorBehind: true);

    /// <summary>Sets the look-at point and the height from how the troops would look from a vantage point.</summary>
    protected bool FrameTroops(Camera camera, Vector3 vantage, bool mirrorBehind)
    {
        var home = camera.Transform.LocalPosition;
        camera.Transform.Position = vantage;
        bool found = MeasureTroops(camera, mirrorBehind, out var min, out var max);
        var middle = found ? GroundAt((min + max) / 2) : null;
        camera.Transform.LocalPosition = home;
        if (!found)
            return false;

        if (!_heightFixedCamera)
            FitHeight(MathF.Max(max.X - min.X, max.Y - min.Y));

        if (middle is null)
            EngineLog.Warning("The camera's direction and XZ plane are NOT intersecting!");

        targetLookAtPos = middle + lookAtOffset ?? Vector3.Zero;
        return true;
    }

    /// <summary>The part of the viewport that the commanders in focus span.</summary>
    static bool MeasureTroops(Camera camera, bool mirrorBehind, out Vector2 min, out Vector2 max)
    {
        (min, max) = (Vector2.PositiveInfinity, Vector2.NegativeInfinity);
        if (Battlefield.Current?.GetWarriors() is not { } registry)
            return false;

        foreach (var troop in registry.GetWarriors())
        {
            if (!troop.IsFocusTarget())
                continue;

            var point = camera.WorldToViewport(troop.GetPos());
            var seen = mirrorBehind && point.Z < 0 ? -point.XY() : point.XY();
            (min, max) = (Vector2.Min(min, seen), Vector2.Max(max, seen));
        }

        return min.X <= max.X;
    }

    void FitHeight(float spread)
    {
        float wanted = Scalar.Clamp(spread + (_isMultiPlayer ? 0.05f : -0.1f), LowestRatio, 1);
        _heightRatio = Scalar.MoveTowards(_heightRatio, wanted, RatioStep);
        _heightStable |= _heightRatio < StableRatio || _isMultiPlayer;
        _targetHeight = _csv_height * _heightRatio;
    }
}
