namespace Qelvo;

/// <summary>Shows its object's children only between the delay and the end: a stage of a longer effect.</summary>
public sealed class TimerAnimation : TimedAnimation
{
    public override void Apply()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.SetActive(!IsWaiting && !HasEnded);
    }

    protected internal override void OnStart() => Apply();
}
