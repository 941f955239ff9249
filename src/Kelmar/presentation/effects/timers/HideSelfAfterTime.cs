namespace Kelmar.Presentation;

/// <summary>Deactivates its object some time after each enabling.</summary>
public sealed class HideSelfAfterTime : Component
{
    public float timeToHide = 3;

    protected override void OnEnable() => StartRoutine(HideLater());

    IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(timeToHide);
        Engine.Get<ClipActivity>().Turn(SceneObject, false);
    }
}
