namespace Kelmar.UI;

/// <summary>Keeps its first child hidden for a while, as for a waiting sign that a quick answer should never show. What
/// it waits for is the network or the disk, so it counts the frame's own time, which goes on while the game's clock stands still.</summary>
public sealed class ShowSelfAfterTime : Component
{
    public float timeToHide = 3;

    SceneObject? FirstChild => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    protected override void OnWake() => FirstChild?.SetActive(false);

    protected override void OnEnable() => StartRoutine(ShowLater());

    IEnumerator<Wait> ShowLater()
    {
        yield return Wait.UnscaledSeconds(timeToHide);
        if (FirstChild is { } shown)
            Engine.Get<ClipActivity>().Turn(shown, true);
    }
}
