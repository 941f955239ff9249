using Kelmar.Presentation;

namespace Kelmar.UI;

/// <summary>Shifts its object, or turns the main camera, as the player tilts the device.</summary>
public sealed class UIFiefParallax : Component
{
    const float DeadZone = 0.5f;

    public float ratio = 2;
    public bool reverse;
    public ParallaxMode mode = ParallaxMode.RECTIFY;

    QualityLevel qualityLevel = QualityLevel.Low;
    Vector3 initRot;

    public enum ParallaxMode
    {
        /// <summary>The object drifts for as long as the device turns.</summary>
        RECTIFY = 1,

        /// <summary>The camera leans as the device does.</summary>
        OVERRIDE = 2,
    }

    protected override void OnWake() =>
        (qualityLevel, initRot) = (QualityManager.Instance().GetQualityLevel(), Camera.Main?.Transform.LocalEulerAngles ?? default);

    protected override void OnStart() => Input.Gyroscope.Enabled |= Input.Gyroscope.IsPresent;

    protected override void OnUpdate()
    {
        if (qualityLevel == QualityLevel.Low || !Input.Gyroscope.IsPresent)
            return;

        float gain = reverse ? -ratio : ratio;
        var (turn, lean) = (Input.Gyroscope.RotationRate * gain, Input.Gyroscope.Gravity * gain);
        if (mode == ParallaxMode.RECTIFY)
            Transform.Translate(new Vector3(BeyondDeadZone(turn.Y) / 2000, BeyondDeadZone(-turn.X) / 2500, 0));
        else
            Camera.Main?.Transform.LocalEulerAngles = initRot + new Vector3(lean.Y, lean.X, 0);
    }

    static float BeyondDeadZone(float rate) => MathF.Abs(rate) > DeadZone ? rate : 0;
}
