using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Qelvo.Desktop;

/// <summary>The machine's default sound device, which pulls from the mixer on SDL's audio thread.</summary>
public sealed unsafe class SdlSpeaker : IDisposable
{
    const int SamplesPerPull = 1024;

    readonly Mixer mixer;
    GCHandle<Mixer> handle;
    SDL_AudioStream* stream;

    /// <summary>Without a device this logs one warning, and the mixer runs silently.</summary>
    public SdlSpeaker(Mixer mixer)
    {
        this.mixer = mixer;
        handle = new GCHandle<Mixer>(mixer);
        stream = SdlAudio.Open(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, 2, Mixer.OutputRate, &Pull, GCHandle<Mixer>.ToIntPtr(handle));
        mixer.HasDevice = stream is not null;
        if (stream is null)
            EngineLog.Warning($"There is no sound: {SDL_GetError()}");
    }

    /// <summary>Holds every sound where it is, as a phone does for an application in the background.</summary>
    public void SetPaused(bool paused)
    {
        if (stream is not null)
            _ = paused ? SDL_PauseAudioStreamDevice(stream) : SDL_ResumeAudioStreamDevice(stream);
    }

    public void Dispose()
    {
        // Closing waits for a pull in progress, so the handle may go afterwards.
        SdlAudio.Close(ref stream);
        handle.Dispose();
        mixer.HasDevice = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Pull(nint mixer, SDL_AudioStream* stream, int wantedBytes, int totalBytes)
    {
        float* buffer = stackalloc float[SamplesPerPull];
        for (int left = (wantedBytes + 7) / 8 * 2; left > 0; left -= SamplesPerPull)
        {
            int count = Math.Min(left, SamplesPerPull);
            GCHandle<Mixer>.FromIntPtr(mixer).Target.Mix(new Span<float>(buffer, count));
            SDL_PutAudioStreamData(stream, (nint)buffer, count * sizeof(float));
        }
    }
}
