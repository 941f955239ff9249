namespace Kelmar.Shell;

/// <summary>Converts between sounds and 16-bit or 8-bit samples, with the channels interleaved.</summary>
public static class AudioConverter
{
    const int ByteZero = 127;
    const float ByteScale = 128;

    public static short[] AudioClipToShorts(Sound clip) =>
        Array.ConvertAll(clip.Samples.ToArray(), x => (short)Scalar.Clamp(x * short.MaxValue, short.MinValue, short.MaxValue));

    public static Sound ShortsToAudioClip(short[] samples, int channels, int fq) =>
        Sound.FromSamples("tmp", Array.ConvertAll(samples, sample => (float)sample / short.MaxValue), channels, fq);

    public static byte[] AudioClipToBytes(Sound clip) =>
        Array.ConvertAll(clip.Samples.ToArray(), x => (byte)Scalar.Clamp(MathF.Round(x * ByteScale) + ByteZero, 0, byte.MaxValue));

    /// <remarks>Scripts pass <paramref name="threedimensional"/>, but it is a sound's source that places it in space.</remarks>
    public static Sound BytesToAudioClip(byte[] data, int channels, int frequency, bool threedimensional, float gain) =>
        Sound.FromSamples("clip", Array.ConvertAll(data, sample => (sample - ByteZero) / ByteScale * gain), channels, frequency);
}
