/*
 * Records mono float samples through an SDL stream that Open starts, Read polls and Close gives
 * up.
 */
using SDL;
using static SDL.SDL3;

namespace Qelvo.Desktop;

/// <summary>The machine's default microphone, which is open only during a recording.</summary>
public sealed unsafe class SdlMicrophone : IRecordingDevice
{
    SDL_AudioStream* stream;

    public bool IsPresent
    {
        get
        {
            int count = 0;
            using (NativeChatter.Begin())
            {
                if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
                    return false;

                SDL_free(SDL_GetAudioRecordingDevices(&count));
            }

            // SDL counts the holds on a subsystem, so this leaves an open recording's own hold in
            // place.
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return count > 0;
        }
    }

    public bool Open(int sampleRate)
    {
        // Overwriting a stream that is still open would leak it and its hold on the subsystem.
        Close();
        stream = SdlAudio.Open(SDL_AUDIO_DEVICE_DEFAULT_RECORDING, 1, sampleRate);
        return stream is not null;
    }

    /// <summary>
    /// Returns samples, not bytes: 4096 bytes give 1024, and SDL's -1 for a failure gives 0.
    /// </summary>
    public int Read(Span<float> samples)
    {
        fixed (float* first = samples)
            return Math.Max(0, SDL_GetAudioStreamData(stream, (nint)first, samples.Length * sizeof(float))) / sizeof(float);
    }

    public void Close() => SdlAudio.Close(ref stream);
}
