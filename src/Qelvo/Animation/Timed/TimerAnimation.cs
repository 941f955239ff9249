namespace Qelvo;

/// <summary>Shows its object's children only between the delay and the end: a stage of a longer effect.</summary>
/// <remarks>It switches each of its children as it is applied, in each frame that it runs, so a load counts its walk of them;
/// they are switched in turn with the flags that clips write, so that many of them share one frame's bound.</remarks>
[WalksItsTree]
public sealed class TimerAnimation : TimedAnimation
{
    public override void Apply()
    {
        var activity = Engine.Get<ClipActivity>();
        bool shown = !IsWaiting && !HasEnded;
        for (int i = 0; i < Transform.ChildCount; i++)
            activity.Turn(Transform.GetChild(i).SceneObject, shown);
    }

    protected internal override void OnStart() => Apply();
}
