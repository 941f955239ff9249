namespace Kelmar.Sample.Art;

/// <summary>A mono recording that voices are mixed onto. On one that loops, what runs off the end comes back at the start.</summary>
sealed class Tape(float seconds, bool loops = false)
{
    public const int Rate = 22050;

    readonly float[] samples = new float[(int)(seconds * Rate)];

    public Tape Add(float start, float[] voice, float volume = 1)
    {
        int first = (int)(start * Rate), count = loops ? voice.Length : Math.Min(voice.Length, samples.Length - first);
        for (int i = 0; i < count; i++)
            samples[(first + i) % samples.Length] += voice[i] * volume;
        return this;
    }

    /// <summary>Adds the dull echoes of a stone hall.</summary>
    public Tape Echo(float amount)
    {
        float[] dry = [.. samples];
        foreach (int delay in (int[])[887, 1123, 1361, 1613, 1931, 2273])
        {
            var (line, dulled) = (new float[delay], 0f);

            // A loop is run through once beforehand, so that its start has the echoes of its end.
            for (int i = 0, skipped = loops ? dry.Length : 0; i < skipped + dry.Length; i++)
            {
                dulled += 0.45f * (line[i % delay] - dulled);
                line[i % delay] = dry[i % dry.Length] + 0.7f * dulled;
                if (i >= skipped)
                    samples[i - skipped] += dulled * amount / 3;
            }
        }

        return this;
    }

    /// <summary>A 16-bit WAV file whose loudest sample has the given level.</summary>
    public byte[] ToWave(float peak)
    {
        var stream = new MemoryStream();
        using var file = new BinaryWriter(stream);
        WriteHeader(file, samples.Length * sizeof(short));
        float gain = peak * short.MaxValue / samples.Max(MathF.Abs);
        for (int i = 0; i < samples.Length; i++)
            file.Write((short)(samples[i] * gain * (loops ? 1 : MathF.Min(1, (samples.Length - 1 - i) / (samples.Length * 0.1f)))));
        return stream.ToArray();
    }

    static void WriteHeader(BinaryWriter file, int dataSize)
    {
        const short Uncompressed = 1, Channels = 1, BytesPerSample = 2;
        file.Write("RIFF"u8);
        file.Write(36 + dataSize);
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write(Uncompressed);
        file.Write(Channels);
        file.Write(Rate);
        file.Write(Rate * BytesPerSample);
        file.Write(BytesPerSample);
        file.Write((short)(8 * BytesPerSample));
        file.Write("data"u8);
        file.Write(dataSize);
    }
}
