/*
 * Plays and records through SDL's file-backed audio driver, so what the speaker sends can be read
 * back and what the microphone hears is known beforehand. Each test starts with UseDriver, because
 * the driver hint must be set before a device opens, then steps the headless host until the sound
 * or recording is over. The one temporary file is the output in the first test and the input in
 * the second.
 */
using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Qelvo.Desktop.Tests;

/// <summary>SDL's "disk" driver plays into one file and records from another.</summary>
public sealed class SdlAudioTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly string file = Path.GetTempFileName();

    public void Dispose()
    {
        host.Dispose();
        SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
        File.Delete(file);
    }

    [Fact]
    public void The_device_receives_the_mixed_samples()
    {
        UseDriver("disk");
        using (new SdlSpeaker(Mixer.Current))
        {
            // OutputRate / 2 floats over two channels make a quarter of a second of frames; volume
            // 0.5 turns each (0.5, -0.25) into (0.25, -0.125).
            float[] samples = [.. Enumerable.Range(0, Mixer.OutputRate / 2).Select(i => i % 2 == 0 ? 0.5f : -0.25f)];
            var sound = Sound.FromSamples("Level", samples, 2, Mixer.OutputRate);
            var source = new SceneObject().Add(new SoundSource { Sound = sound, Volume = 0.5f });
            host.StepUntil(() => !source.IsPlaying);
        }

        var heard = MemoryMarshal.Cast<byte, Vector2>(File.ReadAllBytes(file)).ToArray();
        Assert.InRange(heard.Count(frame => frame == new Vector2(0.25f, -0.125f)), 11_000, 12_000);
    }

    [Fact]
    public void The_microphone_delivers_what_the_device_hears()
    {
        UseDriver("disk");
        File.WriteAllBytes(file, MemoryMarshal.AsBytes(Enumerable.Repeat(0.25f, 200_000).ToArray().AsSpan()));
        var microphone = Microphone.Current;
        microphone.Device = new SdlMicrophone();
        Assert.True(microphone.IsPresent);

        var sound = microphone.Start(0.1f, 8000);
        host.StepUntil(() => !microphone.IsRecording);

        Assert.Equal(0.25f, sound!.Samples[400], 0.01f);
    }

    [Fact]
    public void Without_a_device_there_is_one_warning_and_sounds_still_end()
    {
        UseDriver("none");
        using var speaker = new SdlSpeaker(Mixer.Current);
        var source = new SceneObject().Add(new SoundSource { Sound = Sound.FromSamples("Short", new float[80], 1, 8000) });
        host.Step();

        Assert.False(source.IsPlaying || new SdlMicrophone().IsPresent);
        // Checked only after speaker and microphone have both been tried, so the one warning has
        // to cover both.
        Assert.Equal(LogKind.Warning, Assert.Single(host.Log).Kind);
    }

    void UseDriver(string name)
    {
        // Override priority wins over an environment variable that names another driver; a plain
        // SDL_SetHint would give way to it.
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, name, SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        SDL_SetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE, file);
        SDL_SetHint(SDL_HINT_AUDIO_DISK_INPUT_FILE, file);
    }
}
