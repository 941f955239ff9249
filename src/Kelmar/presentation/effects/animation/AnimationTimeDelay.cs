namespace Kelmar.Presentation;

/// <summary>Lets an effect play a clip, after a delay, on the rig two levels above the main camera.</summary>
public sealed class AnimationTimeDelay : Component
{
    const string ClipName = "Camera_skill";

    public float timeDelay;
    public Clip? clip;

    static ClipPlayer? Rig => Camera.Main?.Transform.Parent?.Parent?.GetComponent<ClipPlayer>();

    [CalledByName]
    public void OnEffectEventFire()
    {
        if (Rig is { } rig && rig[ClipName] is not null)
            rig.Play(ClipName);
    }

    protected override void OnEnable() => CallLater(nameof(OnEffectEventFire), timeDelay);

    protected override void OnStart()
    {
        if (clip is not null)
            Rig?.AddClip(clip, ClipName);
    }

    protected override void OnDestroy() => Rig?.RemoveClip(ClipName);
}
