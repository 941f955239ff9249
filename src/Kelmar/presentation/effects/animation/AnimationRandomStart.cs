namespace Kelmar.Presentation;

/// <summary>Starts every clip at a random point, so that copies of a model do not move in step.</summary>
public sealed class AnimationRandomStart : Component
{
    protected override void OnStart()
    {
        foreach (var state in GetComponent<ClipPlayer>()?.States ?? [])
            state.NormalizedTime = Chance.Value;
    }
}
