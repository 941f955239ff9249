using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Battle;

/// <summary>Loops the sound of what a troop is doing.</summary>
public sealed class SoldireAudio : Component
{
    readonly Dictionary<string, Sound> cachedClipDic = [];

    SoundSource? Source => SceneObject.GetComponent<SoundSource>();

    /// <summary>Loads the sound of marching ahead of time, since that is what a troop does first.</summary>
    public void Init(EMILITYPE mili)
    {
        if (ResourcePaths.AudioPath.SOLDIER_MOVE_AUDIO.ElementAtOrDefault(mili - EMILITYPE.MT_QIANG) is { } march)
            LoadAudio(march);
    }

    /// <summary>Loops a sound from its start. "null" or no name silences the troop; one that cannot be loaded changes nothing.</summary>
    public void PlaySound(string audioName)
    {
        if (Source is not { } source)
        {
            EngineLog.Error("[SoldireAudio]Cannot find AudioSource");
        }
        else if (audioName is "" or "null")
        {
            source.Stop();
            source.Sound = null;
            SetActive(false);
        }
        else if (LoadAudio(audioName) is { } sound)
        {
            SetActive(true);
            source.Sound = sound;
            source.Loop = true;
            source.Play();
        }
    }

    public void SetVolume(float v) => Source?.Volume = v;

    public void SetActive(bool bActive) => SceneObject.SetActive(bActive);

    protected override void OnDestroy() => cachedClipDic.Clear();

    Sound? LoadAudio(string audioName)
    {
        if (!cachedClipDic.TryGetValue(audioName, out var sound) && (sound = ResourceMgr.SyncLoadAudioClip(audioName)) is not null)
            cachedClipDic[audioName] = sound;

        return sound;
    }
}
