using SDL;
using static SDL.SDL3;

namespace Qelvo.Desktop;

/// <summary>Opens and closes running streams of float samples. Each holds SDL's audio subsystem for as long as it is open.</summary>
static unsafe class SdlAudio
{
    /// <summary>Returns null when the device cannot be had.</summary>
    public static SDL_AudioStream* Open(
        SDL_AudioDeviceID device, int channels, int rate,
        delegate* unmanaged[Cdecl]<nint, SDL_AudioStream*, int, int, void> callback = null, nint argument = 0)
    {
        SDL_AudioStream* stream;
        using (NativeChatter.Begin())
        {
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
                return null;

            var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = channels, freq = rate };
            stream = SDL_OpenAudioDeviceStream(device, &format, callback, argument);
        }

        if (stream is null)
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        else
            SDL_ResumeAudioStreamDevice(stream);

        return stream;
    }

    public static void Close(ref SDL_AudioStream* stream)
    {
        if (stream is null)
            return;

        SDL_DestroyAudioStream(stream);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        stream = null;
    }
}
