/*
 * Copies its object's local pose into static properties on each update, under a claim that one
 * instance takes on starting and gives up when disabled.
 */
namespace Kelmar.Presentation;

/// <summary>Publishes its animated object's local pose as a shake that scripts can apply to the UI.</summary>
public sealed class FxShakeUiCamera : Component
{
    bool _shakeEnabled;

    public static bool IsShaking { get; private set; }

    public static Vector3 ShakeLocalPosotion { get; private set; }

    public static Quaternion ShakeLocalRotation { get; private set; } = Quaternion.Identity;

    protected override void OnStart()
    {
        // The pose is reset along with the claim, so readers don't see the previous shake's last
        // pose before the first update.
        if (IsShaking)
            EngineLog.Error("More than one FxShakeUiCamera is running!");
        else
            (_shakeEnabled, IsShaking, ShakeLocalPosotion, ShakeLocalRotation) = (true, true, Vector3.Zero, Quaternion.Identity);
    }

    protected override void OnUpdate()
    {
        if (_shakeEnabled)
            (ShakeLocalPosotion, ShakeLocalRotation) = (Transform.LocalPosition, Transform.LocalRotation);
    }

    protected override void OnDisable()
    {
        // Only the holder clears the flag, so disabling a refused instance leaves the running
        // shake alone.
        if (_shakeEnabled)
            IsShaking = _shakeEnabled = false;
    }
}
