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

    [CalledByName]
    public void DelayFunc()
    {
        isDelayActive = true;
        SetAllActive(true);
    }

    protected override void OnEnable()
    {
        if (isDelayActive)
            return;

        SetAllActive(false);
        CallLater(nameof(DelayFunc), delayTime);
    }

    protected override void OnDisable() => isDelayActive = false;

    void SetAllActive(bool active)
    {
        foreach (var part in GetComponentsInChildren<Transform>(includeInactive: true))
            part.SceneObject.SetActive(active);
    }
}
