using NVorbis;

namespace Qelvo;

/// <summary>Reads Ogg Vorbis files: the opening at once, the rest on a worker, so that music starts without a hitch.</summary>
static class OggDecoder
{
    const int OpeningSeconds = 2;

    public static bool Recognises(ReadOnlySpan<byte> file) => file.StartsWith("OggS"u8);

    /// <summary>Damage in the opening is thrown. Damage after it is logged, and the sound is silent from there on.</summary>
    public static SampleData Decode(string name, byte[] file)
    {
        // The reader holds nothing but memory, so it needs no disposing.
        var reader = Guarded(() => new VorbisReader(new MemoryStream(file, writable: false)));
        var data = Guarded(() => new SampleData(reader.TotalSamples, reader.Channels, reader.SampleRate));
        int opening = Math.Min(data.Samples.Length, OpeningSeconds * data.Rate * data.Channels);
        Guarded(() => reader.ReadSamples(data.Samples, 0, opening));
        if (opening < data.Samples.Length)
            data.Filling = WorkerDecoding.Run(DecodeTail);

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
}
