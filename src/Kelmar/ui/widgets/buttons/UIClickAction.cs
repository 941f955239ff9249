using Kelmar.Presentation;

namespace Kelmar.UI;

/// <summary>Plays a sound of its own on a click, cutting off that of any other click action.</summary>
public sealed class UIClickAction : Component, IEventReceiver
{
    static SoundSource? sharedSource;

    public Sound? Audio;
    public float Volume = 1;
    public bool IsCycle;

    /// <summary>Templates set it, to no effect.</summary>
    public float AudioDelayTime;

    public void OnClick()
    {
        if (!sharedSource.IsAlive() || !Audio.IsAlive())
            return;

        sharedSource.Stop();
        (sharedSource.Sound, sharedSource.Volume, sharedSource.Loop) = (Audio, Volume, IsCycle);
        sharedSource.Play();
    }

    /// <summary>Scripts may call it, to no effect.</summary>
    public void _PlayFx()
    {
    }

    /// <summary>Scripts may call it, to no effect.</summary>
    public void _PlayAnimation()
    {
    }

    // A source for each action would pile up on the audio player, and leave a looping one that nothing can stop.
    protected override void OnStart()
    {
        if (!sharedSource.IsAlive())
            sharedSource = SceneObject.Find(nameof(AudioPlayer))?.Add(new SoundSource { PlayOnWake = false });
    }
}
