namespace Kelmar.Presentation;

public sealed partial class AudioPlayer
{
    // The scripts' settings screen writes these preferences; the player only reads them.
    bool m_kSoundEnabled = Preferences.GetInt("DR2_SoundSwitch", 1) != 0;
    bool m_kVibrateEnabled = Preferences.GetInt("DR2_VibrateSwitch", 0) != 0;
    bool m_kMusicEnabled = Preferences.GetInt("DR2_MusicSwitch", 1) != 0;
    float m_kSoundValue = Loudness(Preferences.GetFloat("DR2_Soundvalue", 1));
    float m_kMusicValue = Loudness(Preferences.GetFloat("DR2_Musicvalue", 1));

    public bool IsSoundEnabled() => m_kSoundEnabled;

    public bool IsVibrateEnabled() => m_kVibrateEnabled;

    public void EnableVibrate(bool enabled) => m_kVibrateEnabled = enabled;

    /// <summary>The master switch. Off empties every channel, so nothing restarts when it goes on again.</summary>
    public void EnableSound(bool enabled)
    {
        if (m_kSoundEnabled == enabled)
            return;

        m_kSoundEnabled = enabled;
        Mixer.ListenerVolume = enabled ? m_kSoundValue : 0;
        if (enabled)
            return;

        foreach (string path in m_kAudioClipInfoMap.Keys.ToArray())
            Release(path);

        foreach (int id in m_kAreaAudioList.Keys)
            ReleaseAreaAudio(id);

        InitAreaAudio();
    }

    public void EnableMusic(bool enabled)
    {
        if (m_kMusicEnabled == enabled)
            return;

        m_kMusicEnabled = enabled;
        if (enabled)
        {
            Resume(AUDIO_TYPE.AT_SCENE_BGM);
            return;
        }

        for (AUDIO_TYPE type = 0; IsMusic(type); type++)
            Stop(type);
    }

    /// <summary>Sets the volume of the whole output, music included, from 0 to 1.</summary>
    public void SetSoundValue(float value) => Mixer.ListenerVolume = m_kSoundValue = Loudness(value);

    /// <summary>From 0 to 1: a channel's source would take up to half as loud again, which clips the music.</summary>
    public void SetMusicValue(float value)
    {
        m_kMusicValue = value = Loudness(value);
        for (AUDIO_TYPE type = 0; IsMusic(type); type++)
            SourceOf(type).Volume = value;
    }

    public void ReduceAudioVolume(AUDIO_TYPE exclude_type, float volume)
    {
        volume = Loudness(volume);
        foreach (var (type, channel) in m_kAudioSourceInfoMap)
        {
            if (type != exclude_type)
                channel._source.Volume = volume;
        }
    }

    /// <summary>Puts every channel at the music volume. A sound channel gets its own back with its next clip.</summary>
    public void RevertAudioVolume()
    {
        foreach (var channel in m_kAudioSourceInfoMap.Values)
            channel._source.Volume = m_kMusicValue;
    }

    // Anything that is not a number is silence.
    static float Loudness(float value) => Scalar.Clamp01(value);

    /// <summary>Applies the stored volumes, each as silence where its switch is off.</summary>
    internal void ApplyStoredVolumes()
    {
        Mixer.ListenerVolume = m_kSoundEnabled ? m_kSoundValue : 0;
        SetMusicValue(m_kMusicEnabled ? m_kMusicValue : 0);
    }
}
