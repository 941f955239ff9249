namespace Qelvo;

/// <summary>Shows its object's children only between the delay and the end: a stage of a longer effect.</summary>
/// <remarks>It switches each of its children as it is applied, in each frame that it runs, so a load counts its walk of them.</remarks>
[WalksItsTree]
public sealed class TimerAnimation : TimedAnimation
{
    public override void Apply()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.SetActive(!IsWaiting && !HasEnded);
    }

    protected internal override void OnStart() => Apply();
}
