using Kelmar.Battle;

namespace Kelmar.Presentation;

/// <summary>The usual battle camera. Except in its old mode, it frames from further back, and not during deployment.</summary>
public sealed class BfCameraControllerNew(bool isMultiPlayer, int nAreaIndex, int nCamId, ESIDE side, bool oldMode)
    : BfCameraController(isMultiPlayer, nAreaIndex, nCamId, side)
{
    const float VantageHeight = 50;

    /// <summary>How far behind the camera the troops are measured from; 0 measures from high above it instead.</summary>
    public static int UseNewPos { get; set; } = 1;

    public bool mOldMode { get; set; } = oldMode;

    protected override bool RestoresController => mOldMode;

    public override bool UpdateCameraLookAtTarget()
    {
        if (mOldMode)
            return base.UpdateCameraLookAtTarget();

        if (IsBuzhen || !m_camera.IsAlive())
            return false;

        var eye = m_camera.Transform;
        var vantage = UseNewPos == 0 ? eye.Position with { Y = VantageHeight } : eye.Position - eye.Forward * UseNewPos;
        return FrameTroops(m_camera, vantage, mirrorBehind: false);
    }
}
