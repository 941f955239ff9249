using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>Lets a template name its sound by resource path: loads it into the object's source and plays it.</summary>
public sealed class AudioRebind : Component
{
    public string? audioPath;

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(audioPath) || GetComponent<SoundSource>() is not { } source)
            return;

        if (ResourceMgr.SyncLoadAudioClip(audioPath) is { } clip)
        {
            source.Sound = clip;
            source.Play();
        }
    }
}
