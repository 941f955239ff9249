namespace Qelvo;

/// <summary>A sound clip. One that came from a file can drop its samples and decode them again when they are needed.</summary>
public sealed class Sound : Asset
{
    readonly byte[]? file;
    SampleData? data;

    Sound(string name, SampleData data, byte[]? file)
    {
        (Name, this.data, this.file) = (name, data, file);
        (Frames, Channels, SampleRate) = (data.Frames, data.Channels, data.Rate);
    }

    /// <summary>The number of samples in each channel.</summary>
    public int Frames { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>In seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    public bool IsLoaded => data is not null;

    /// <summary>The samples of all channels, interleaved, between -1 and 1. Asking loads them.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            Data?.Filling.Wait();
            return Data?.Samples;
        }
    }

    /// <summary>Loaded on demand; none once the sound is destroyed.</summary>
    internal SampleData? Data => data ??= file is not null && this.IsAlive() ? DecodeSamples(Name, file) : null;

    /// <summary>Makes a sound of a copy of interleaved samples. An incomplete last frame is left out.</summary>
    /// <exception cref="InvalidDataException">No sound can have that many channels or that rate.</exception>
    public static Sound FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var data = new SampleData(samples.Length / Math.Max(1, channels), channels, sampleRate);
        samples[..data.Samples.Length].CopyTo(data.Samples);
        return new Sound(name, data, file: null);
    }

    /// <summary>Reads an Ogg Vorbis or WAV file, whose bytes the sound keeps.</summary>
    /// <exception cref="InvalidDataException">The file is neither, or is damaged.</exception>
    public static Sound Decode(string name, byte[] file) => new(name, DecodeSamples(name, file), file);

    public void Load() => _ = Data;

    /// <summary>Stops whatever plays this sound and frees its samples, unless it has no file to get them back from.</summary>
    public void Unload()
    {
        Mixer.Current.StopAll(this);
        if (file is not null)
            data = null;
    }

    internal static Sound Silence(string name, long frames, int sampleRate) =>
        new(name, new SampleData(frames, 1, sampleRate), file: null);

    protected override void OnDestroy()
    {
        Mixer.Current.StopAll(this);
        data = null;
    }

    [ContentKind(".ogg", ".wav")]
    static Sound Read(ContentFile file)
    {
        try
        {
            return Decode(file.Name, file.Bytes);
        }
        catch (InvalidDataException failure)
        {
            throw file.Error(failure.Message);
        }
    }

    static SampleData DecodeSamples(string name, byte[] file) =>
        WaveDecoder.Recognises(file) ? WaveDecoder.Decode(file)
        : OggDecoder.Recognises(file) ? OggDecoder.Decode(name, file)
        : throw new InvalidDataException("expected an Ogg Vorbis or WAV file");
}
