namespace Kelmar.Shell;

/// <summary>Converts between sounds and 16-bit or 8-bit samples, with the channels interleaved.</summary>
/// <remarks>
/// A sound's samples may be far more than what the call gave (a sound is one value however long it is), so each
/// conversion asks the caller's room for what it makes before it makes it, and reads the samples where they lie.
/// </remarks>
public static class AudioConverter
{
    const int ByteZero = 127;
    const float ByteScale = 128;

    public static short[] AudioClipToShorts(Sound clip)
    {
        var samples = clip.Samples;
        CallerRoom.Require((long)samples.Length * sizeof(short));
        var shorts = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            shorts[i] = (short)Scalar.Clamp(samples[i] * short.MaxValue, short.MinValue, short.MaxValue);

        return shorts;
    }

    public static Sound ShortsToAudioClip(short[] samples, int channels, int fq)
    {
        CallerRoom.Require((long)samples.Length * sizeof(float));
        return Sound.FromSamples("tmp", Array.ConvertAll(samples, sample => (float)sample / short.MaxValue), channels, fq);
    }

    public static byte[] AudioClipToBytes(Sound clip)
    {
        var samples = clip.Samples;
        CallerRoom.Require(samples.Length);
        var bytes = new byte[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            bytes[i] = (byte)Scalar.Clamp(MathF.Round(samples[i] * ByteScale) + ByteZero, 0, byte.MaxValue);

        return bytes;
    }

    /// <remarks>Scripts pass <paramref name="threedimensional"/>, but it is a sound's source that places it in space.</remarks>
    public static Sound BytesToAudioClip(byte[] data, int channels, int frequency, bool threedimensional, float gain)
    {
        CallerRoom.Require((long)data.Length * sizeof(float));
        return Sound.FromSamples("clip", Array.ConvertAll(data, sample => (sample - ByteZero) / ByteScale * gain), channels, frequency);
    }
}
