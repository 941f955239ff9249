namespace Kelmar.Presentation;

/// <summary>Points its object at another one, which is the main camera unless it is set.</summary>
public sealed class CP_FaceCamera : Component
{
    public SceneObject? kCamera;

    protected override void OnUpdate()
    {
        if (!kCamera.IsAlive())
            kCamera = Camera.Main?.SceneObject;

        if (kCamera is not null)
            Transform.LookAt(kCamera.Transform.Position);
    }
}
