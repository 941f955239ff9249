using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>Plays all music and sounds, each kind on a channel of its own where a new clip replaces the old one.</summary>
public sealed partial class AudioPlayer
{
    const float CrowdedVolume = 0.5f;

    static AudioPlayer? ms_kAudioPlayer;

    readonly Dictionary<string, AudioClipInfo> m_kAudioClipInfoMap = [];
    readonly Dictionary<AUDIO_TYPE, AudioSourceInfo> m_kAudioSourceInfoMap = [];
    readonly SceneObject m_kGo = Kelmar.Shell.ShellKept.Keep(new(nameof(AudioPlayer)), Kelmar.Shell.ShellKept.Audio);

    AudioPlayer()
    {
        for (AUDIO_TYPE type = 0; type < AUDIO_TYPE.AT_AUDIO_COUNT; type++)
        {
            m_kAudioSourceInfoMap[type] = new AudioSourceInfo(m_kGo.Add(NewSource()));
        }
    }

    public static AudioPlayer Instance() => ms_kAudioPlayer ??= new AudioPlayer();

    /// <summary>Plays a clip on a channel. The music channels play at the music volume whatever is asked for.</summary>
    /// <returns>The clip; none when sound is off or it does not load.</returns>
    public Sound? Play(AUDIO_TYPE eAudioType, string clipName, bool bLoop = false, float fVolume = 1, string? defaultAudio = null) =>
        m_kSoundEnabled ? _play(eAudioType, clipName, bLoop, IsMusic(eAudioType) ? m_kMusicValue : fVolume) : null;

    public bool IsPlaying(AUDIO_TYPE eAudioType) => SourceOf(eAudioType).IsPlaying;

    /// <summary>A paused channel is not playing, so it can still be continued afterwards.</summary>
    public void Stop(AUDIO_TYPE eAudioType)
    {
        if (IsPlaying(eAudioType))
            SourceOf(eAudioType).Stop();
    }

    // Kept from scripts, whose numbers reach the channel's own overload, which refuses one that names no channel.
    [NotForScripts]
    public void Stop(int iAudioType) => Stop((AUDIO_TYPE)iAudioType);

    public void Pause(AUDIO_TYPE eAudioType) => SourceOf(eAudioType).Pause();

    public void UnPause(AUDIO_TYPE eAudioType)
    {
        if (MayPlay(eAudioType))
            SourceOf(eAudioType).UnPause();
    }

    /// <summary>Plays the channel's clip again from its start.</summary>
    public void Resume(AUDIO_TYPE eAudioType)
    {
        if (MayPlay(eAudioType))
            SourceOf(eAudioType).Play();
    }

    public void Load(string clipName) => Cached(clipName);

    /// <summary>Takes a clip off every channel and out of the cache, and frees its samples.</summary>
    public void Release(string clipName)
    {
        if (!m_kAudioClipInfoMap.Remove(clipName, out var released))
            return;

        foreach (var channel in m_kAudioSourceInfoMap.Values)
        {
            if (channel._clipInfo?._clip == released._clip)
                channel.Hold(null);
        }

        released._clip.Unload();
    }

    /// <summary>Releases whatever clip a channel holds.</summary>
    public void Release(int eAudioType)
    {
        if (ChannelOf((AUDIO_TYPE)eAudioType)._clipInfo is { } held)
            Release(held._clipPath);
    }

    internal SoundSource SourceOf(AUDIO_TYPE type) => ChannelOf(type)._source;

    // Scripts give a channel by number, which may be the count or any other that names none.
    AudioSourceInfo ChannelOf(AUDIO_TYPE type) =>
        m_kAudioSourceInfoMap.TryGetValue(type, out var channel) ? channel
        : throw new ArgumentOutOfRangeException(nameof(type), $"{(int)type} is no channel of the audio player");

    static bool IsMusic(AUDIO_TYPE type) => type <= AUDIO_TYPE.AT_LOGIN_BGM;

    bool MayPlay(AUDIO_TYPE type) => m_kSoundEnabled && (m_kMusicEnabled || !IsMusic(type));

    Sound? _play(AUDIO_TYPE type, string path, bool loop, float volume)
    {
        var channel = ChannelOf(type);
        if (!channel.IsReadyWith(path))
        {
            if (type == AUDIO_TYPE.AT_WARRIOR_TEMP && IsPlaying(type))
                return _play(MakeRoomForWarrior(), path, loop, volume);

            Release((int)type);
            channel.Hold(Cached(path));
        }

        channel._source.Loop = loop;
        channel._source.Volume = volume;
        Resume(type);
        return channel._source.Sound;
    }

    /// <summary>Turns down the busy warrior channels and gives the first free one, or else the last.</summary>
    AUDIO_TYPE MakeRoomForWarrior()
    {
        var type = AUDIO_TYPE.AT_WARRIOR_TEMP;
        for (; type < AUDIO_TYPE.AT_WARRIOR_TEMP3 && IsPlaying(type); type++)
            SourceOf(type).Volume = CrowdedVolume;

        return type;
    }

    /// <summary>The most clips that the player keeps by their paths, and the longest path by which it loads one.</summary>
    /// <remarks>
    /// Scripts name clips by any path they like, and a bundle finds a clip by the last step of its path, so one clip has
    /// any number of paths, each as long as a script likes: each was kept with its clip for as long as the process ran.
    /// Past the count the player lets go of a clip that no channel holds, without unloading it, since a script may hold it.
    /// </remarks>
    internal const int MostCached = 1024, LongestPath = 256;

    AudioClipInfo? Cached(string path)
    {
        if (m_kAudioClipInfoMap.TryGetValue(path, out var cached) && cached._clip.IsAlive())
            return cached;

        // A clip that went with its bundle must leave the channels as well as the cache.
        Release(path);
        if (path.Length > LongestPath)
        {
            EngineLog.Warning($"A clip's path has at most {LongestPath} characters; this one has {path.Length}.");
            return null;
        }

        if (ResourceMgr.SyncLoadAudioClip(path) is not { } clip)
            return null;

        MakeRoom();
        return m_kAudioClipInfoMap[path] = new AudioClipInfo(clip, path);
    }

    void MakeRoom()
    {
        if (m_kAudioClipInfoMap.Count < MostCached)
            return;

        foreach (var (path, kept) in m_kAudioClipInfoMap)
        {
            if (!m_kAudioSourceInfoMap.Values.Any(channel => channel._clipInfo == kept))
            {
                m_kAudioClipInfoMap.Remove(path);
                return;
            }
        }
    }

    sealed record AudioClipInfo(Sound _clip, string _clipPath);

    static SoundSource NewSource() => new() { PlayOnWake = false, MinDistance = 1000, MaxDistance = 20000 };

    sealed class AudioSourceInfo(SoundSource source)
    {
        // The player's object goes only with the engine, but a script may destroy a channel's source on it: the channel
        // takes a new one at its next use, as loud as the last, which holds no clip until it is given one. One that a
        // script disabled is enabled again, or the channel would be silent in every scene after.
        public SoundSource _source
        {
            get
            {
                // As the engine ends, the object goes too, and the channel is left with what it had.
                if (!source.IsAlive() && source.SceneObject.IsAlive())
                    (source, _clipInfo) = (Again(source), null);
                else if (!source.Enabled && source.IsAlive())
                    source.Enabled = true;

                return source;
            }
        }

        public AudioClipInfo? _clipInfo { get; private set; }

        public bool IsReadyWith(string path) => _source is not null && _clipInfo?._clipPath == path && _clipInfo._clip.IsLoaded;

        static SoundSource Again(SoundSource gone)
        {
            var made = NewSource();
            made.Volume = gone.Volume;
            return gone.SceneObject.Add(made);
        }

        public void Hold(AudioClipInfo? clip) => (_clipInfo, _source.Sound) = (clip, clip?._clip);
    }
}
