using Kelmar.Presentation;

namespace Script;

/// <summary>The exports of the audio player. A channel is a number from 0 to 34, of which 0 to 2 carry music.</summary>
public static class SoundExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(SoundExport2Lua));

    static AudioPlayer Player => AudioPlayer.Instance();

    /// <summary>Plays a clip on a channel, in place of what it was playing.</summary>
    /// <script>PlaySound(channel, path, loop)</script>
    static int PlaySound(LuaStack lua)
    {
        if (lua.TextAt(2) is { } path)
            Player.Play(lua.EnumAt<AUDIO_TYPE>(1), path, lua.BoolAt(3));

        return 0;
    }

    /// <summary>Stops a channel.</summary>
    /// <script>StopSound(channel)</script>
    static int StopSound(LuaStack lua)
    {
        Player.Stop(lua.EnumAt<AUDIO_TYPE>(1));
        return 0;
    }

    /// <summary>Plays a channel's clip again from its start.</summary>
    /// <script>ResumeSound(channel)</script>
    static int ResumeSound(LuaStack lua)
    {
        Player.Resume(lua.EnumAt<AUDIO_TYPE>(1));
        return 0;
    }

    /// <summary>Pauses a channel.</summary>
    /// <script>PauseSound(channel)</script>
    static int PauseSound(LuaStack lua)
    {
        Player.Pause(lua.EnumAt<AUDIO_TYPE>(1));
        return 0;
    }

    /// <summary>Continues a paused channel.</summary>
    /// <script>UnPauseSound(channel)</script>
    static int UnPauseSound(LuaStack lua)
    {
        Player.UnPause(lua.EnumAt<AUDIO_TYPE>(1));
        return 0;
    }

    /// <summary>Loads a clip ahead of its use.</summary>
    /// <script>LoadSound(path)</script>
    static int LoadSound(LuaStack lua)
    {
        Player.Load(lua.TextAt(1) ?? "");
        return 0;
    }

    /// <summary>Stops a clip on every channel and unloads it.</summary>
    /// <script>ReleaseSound(path)</script>
    static int ReleaseSound(LuaStack lua)
    {
        Player.Release(lua.TextAt(1) ?? "");
        return 0;
    }

    /// <summary>Sets the volume of every channel but one.</summary>
    /// <script>ReduceAudioVolume(keptChannel, volume)</script>
    static int ReduceAudioVolume(LuaStack lua)
    {
        Player.ReduceAudioVolume(lua.EnumAt<AUDIO_TYPE>(1), lua.FloatAt(2));
        return 0;
    }

    /// <summary>Puts every channel at the music volume.</summary>
    /// <script>RevertAudioVolume()</script>
    static int RevertAudioVolume(LuaStack lua)
    {
        Player.RevertAudioVolume();
        return 0;
    }

    /// <summary>Forgets all area sounds without stopping them.</summary>
    /// <script>InitAreaAudio()</script>
    static int InitAreaAudio(LuaStack lua)
    {
        Player.InitAreaAudio();
        return 0;
    }

    /// <summary>Plays a sound that is heard near an object, unless that id is still playing.</summary>
    /// <script>PlayAreaAudio(object, id, path, loop)</script>
    static int PlayAreaAudio(LuaStack lua)
    {
        Player.PlayAreaAudio(lua.Optional<SceneObject>(1), lua.IntAt(2), lua.TextAt(3) ?? "", lua.BoolAt(4));
        return 0;
    }

    /// <summary>Stops an area sound.</summary>
    /// <script>StopAreaAudio(object, id)</script>
    static int StopAreaAudio(LuaStack lua)
    {
        Player.StopAreaAudio(lua.Optional<SceneObject>(1), lua.IntAt(2));
        return 0;
    }

    /// <summary>The master switch. Off stops and unloads everything.</summary>
    /// <script>EnableSound(on)</script>
    static int EnableSound(LuaStack lua)
    {
        Player.EnableSound(lua.BoolAt(1));
        return 0;
    }

    /// <summary>Off stops the music channels; on plays the scene's music again.</summary>
    /// <script>EnableMusic(on)</script>
    static int EnableMusic(LuaStack lua)
    {
        Player.EnableMusic(lua.BoolAt(1));
        return 0;
    }

    /// <summary>Allows or forbids vibration.</summary>
    /// <script>EnableVibrate(on)</script>
    static int EnableVibrate(LuaStack lua)
    {
        Player.EnableVibrate(lua.BoolAt(1));
        return 0;
    }

    /// <summary>Sets the volume of the whole output, from 0 to 1.</summary>
    /// <script>SetSoundValue(volume)</script>
    static int SetSoundValue(LuaStack lua)
    {
        Player.SetSoundValue(lua.FloatAt(1));
        return 0;
    }

    /// <summary>Sets the volume of the music channels, from 0 to 1.</summary>
    /// <script>SetMusicValue(volume)</script>
    static int SetMusicValue(LuaStack lua)
    {
        Player.SetMusicValue(lua.FloatAt(1));
        return 0;
    }

    /// <summary>Vibrates the device briefly, if that is allowed.</summary>
    /// <script>Vibrate()</script>
    static int Vibrate(LuaStack lua)
    {
        if (Player.IsVibrateEnabled())
            Device.Vibrator?.Invoke();
        else
            EngineLog.Info("Vibrate is not Enabled");

        return 0;
    }
}
