namespace Kelmar.Presentation;

/// <summary>Holds back every activation of its object, and then shows all of it, even the parts that began inactive.</summary>
[WalksItsTree]
public sealed class Delay : Component
{
    public float delayTime = 1;

    bool isDelayActive;

    /// <summary>Changes the delay. One that is running starts again.</summary>
    public void SetDelayTime(float seconds)
    {
        CancelCalls();
        delayTime = seconds;
        OnEnable();
    }

    // The parts come on in turn with the flags that clips write, however large the tree. A tree already shown is not
    // walked again until the delay is enabled again: a clip's events may name this call many times in every frame.
    [CalledByName]
    public void DelayFunc()
    {
        if (isDelayActive)
            return;

        isDelayActive = true;
        var activity = Engine.Get<ClipActivity>();
        foreach (var part in GetComponentsInChildren<Transform>(includeInactive: true))
            activity.Turn(part.SceneObject, true);
    }

    // Held back at once, as the tree comes on, so that none of it shows first: the tree's coming on was the larger work.
    protected override void OnEnable()
    {
        if (isDelayActive)
            return;

        foreach (var part in GetComponentsInChildren<Transform>(includeInactive: true))
            part.SceneObject.SetActive(false);

        CallLater(nameof(DelayFunc), delayTime);
    }

    protected override void OnDisable() => isDelayActive = false;
}
