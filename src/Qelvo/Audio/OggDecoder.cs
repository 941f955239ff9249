using NVorbis;

namespace Qelvo;

/// <summary>Reads Ogg Vorbis files: the opening at once, the rest on a worker, so that music starts without a hitch.</summary>
static class OggDecoder
{
    const int OpeningSeconds = 2;

    public static bool Recognises(ReadOnlySpan<byte> file) => file.StartsWith("OggS"u8);

    /// <summary>The frames, channels and rate that the headers claim, read without decoding any sound.</summary>
    /// <exception cref="InvalidDataException">The headers are damaged.</exception>
    public static (long Frames, int Channels, int Rate) Measure(byte[] file)
    {
        using var reader = Open(file);
        return Guarded(() => (reader.TotalSamples, reader.Channels, reader.SampleRate));
    }

    /// <summary>Damage in the opening is thrown. Damage after it is logged, and the sound is silent from there on.</summary>
    public static SampleData Decode(string name, byte[] file)
    {
        // The reader holds nothing but memory, so it needs no disposing.
        var reader = Open(file);
        var data = Guarded(() => new SampleData(reader.TotalSamples, reader.Channels, reader.SampleRate));
        int opening = Math.Min(data.Samples.Length, OpeningSeconds * data.Rate * data.Channels);
        Guarded(() => reader.ReadSamples(data.Samples, 0, opening));
        if (opening < data.Samples.Length)
            data.Filling = Task.Run(DecodeTail);

        return data;

        void DecodeTail()
        {
            try
            {
                Guarded(() => reader.ReadSamples(data.Samples, opening, data.Samples.Length - opening));
            }
            catch (InvalidDataException failure)
            {
                EngineLog.Error($"The sound '{name}' breaks off: {failure.Message}.");
            }
        }
    }

    /// <summary>A decoder of its own for one playing of a streamed sound.</summary>
    /// <exception cref="InvalidDataException">The headers are damaged.</exception>
    public static ISoundDecoder Stream(byte[] file) => new Streaming(Open(file));

    static VorbisReader Open(byte[] file) => Guarded(() => new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true));

    // Damaged input surfaces from the library as exceptions of any kind.
    static T Guarded<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception failure) when (failure is not InvalidDataException)
        {
            throw new InvalidDataException($"the Ogg stream is damaged ({failure.Message})", failure);
        }
    }

    sealed class Streaming(VorbisReader reader) : ISoundDecoder
    {
        public int Channels => reader.Channels;

        public void Seek(int frame) => Guarded(() => reader.SamplePosition = frame);

        public int Read(Span<float> interleaved)
        {
            var whole = interleaved[..(interleaved.Length / Channels * Channels)];
            int samples = 0;
            while (samples < whole.Length)
            {
                int read = GuardedRead(whole[samples..]);
                if (read <= 0)
                    break;
                samples += read;
            }

            return samples / Channels;
        }

        int GuardedRead(Span<float> into)
        {
            try
            {
                return reader.ReadSamples(into);
            }
            catch (Exception failure) when (failure is not InvalidDataException)
            {
                throw new InvalidDataException($"the Ogg stream is damaged ({failure.Message})", failure);
            }
        }
    }
}
