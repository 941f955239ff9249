namespace Kelmar.Presentation;

/// <summary>Keeps its object parallel to the screen, with its forward axis towards the main camera.</summary>
public sealed class CameraFacingBillboard : Component
{
    protected override void OnUpdate()
    {
        if (Camera.Main?.Transform is { } view)
            Transform.Rotation = Rotations.Look(-view.Forward, view.Up);
    }
}
