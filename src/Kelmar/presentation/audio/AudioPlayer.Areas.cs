using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Presentation;

public sealed partial class AudioPlayer
{
    /// <summary>The area sounds kept by id at once, whatever the ids.</summary>
    internal const int MostAreaSounds = 1024;

    readonly Dictionary<int, SoundSource> m_kAreaAudioList = [];

    /// <summary>Forgets the area sounds without stopping them.</summary>
    public void InitAreaAudio() => m_kAreaAudioList.Clear();

    /// <summary>Plays a sound that is heard only near an object, unless the sound of that id is still playing.</summary>
    public void PlayAreaAudio(SceneObject? kGo, int id, string clipName, bool loop)
    {
        if (!m_kSoundEnabled || !kGo.IsAlive())
            return;

        var source = AreaSource(id);
        if (source is { IsPlaying: true } || ResourceMgr.SyncLoadAudioClip(clipName) is not { } clip)
            return;

        // An id given to another object moves there: the source that it leaves would be reached by no id again, and the
        // same clip would go on playing by the first object.
        if (source is null || source.Sound?.Name != clipName || source.SceneObject != kGo)
        {
            if (source is not null && source.SceneObject != kGo)
                source.Destroy();
            RoomForAreaSound(id);
            source = m_kAreaAudioList[id] = ReplaceSources(kGo, clip, loop);
        }

        source.Play();
    }

    public void StopAreaAudio(SceneObject? kGo, int id)
    {
        if (kGo.IsAlive())
            AreaSource(id)?.Stop();
    }

    /// <summary>Stops an area sound and frees its samples. The id stays registered.</summary>
    public void ReleaseAreaAudio(int id)
    {
        var source = AreaSource(id);
        source?.Stop();
        source?.Sound?.Unload();
    }

    /// <summary>Also takes the sound's source off the object.</summary>
    public void ReleaseAreaAudio(SceneObject? kGo, int id)
    {
        if (!kGo.IsAlive())
            return;

        if (AreaSource(id) is { } source && source.SceneObject == kGo)
            source.Destroy();

        ReleaseAreaAudio(id);
    }

    static SoundSource ReplaceSources(SceneObject owner, Sound clip, bool loop)
    {
        foreach (var old in owner.GetComponents<SoundSource>())
            old.Destroy();

        return owner.Add(new SoundSource
        {
            Sound = clip,
            Loop = loop,
            Volume = SoundSource.LoudestVolume,
            MinDistance = 2,
            MaxDistance = 4,
            RollOff = RollOff.Logarithmic,
            SpatialBlend = 1,
            PlayOnWake = false,
        });
    }

    // An id whose source has gone is forgotten once the list is full, before a new id is refused.
    void RoomForAreaSound(int id)
    {
        if (m_kAreaAudioList.ContainsKey(id) || m_kAreaAudioList.Count < MostAreaSounds)
            return;

        foreach (var (kept, source) in m_kAreaAudioList)
        {
            if (!source.IsAlive())
                m_kAreaAudioList.Remove(kept);
        }

        ScriptKept.Room(m_kAreaAudioList.Count, MostAreaSounds, "area sounds");
    }

    SoundSource? AreaSource(int id) => m_kAreaAudioList.TryGetValue(id, out var source) && source.IsAlive() ? source : null;
}
