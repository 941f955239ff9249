namespace Kelmar.UI;

/// <summary>Keeps its object on top of another one.</summary>
public sealed class FollowTarget : Component
{
    public SceneObject? target;

    protected override void OnLateUpdate()
    {
        if (target.IsAlive())
            Transform.Position = target.Transform.Position;
    }
}
