namespace Qelvo.UI;

/// <summary>A component that the player works by touch. It gives its object a <see cref="HitBox"/> if that has no collider.</summary>
public abstract class Control : Component
{
    protected override void OnWake() => HitBox.Ensure(SceneObject);
}
