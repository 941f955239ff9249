namespace Kelmar.Presentation;

/// <summary>Starts an animator's state at a random point, so that copies of a model do not move in step.</summary>
public sealed class AnimatorRandomStart : Component
{
    public string animationName = "";

    protected override void OnStart() => GetComponent<Animator>()?.Play(animationName, Animator.AnyLayer, Chance.Value);
}
