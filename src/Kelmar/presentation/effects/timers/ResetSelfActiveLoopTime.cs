namespace Kelmar.Presentation;

/// <summary>Restarts an effect at intervals, by switching its object off and on.</summary>
/// <remarks>A restart goes over its tree twice, as often as once a frame, so a load counts its walk of it.</remarks>
[WalksItsTree]
public sealed class ResetSelfActiveLoopTime : Component
{
    public float loopTime = 3;

    /// <summary>The time left until the next restart.</summary>
    public float trickTime;

    protected override void OnUpdate()
    {
        trickTime -= Time.Delta;
        if (trickTime >= 0)
            return;

        trickTime = loopTime;
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }
}
