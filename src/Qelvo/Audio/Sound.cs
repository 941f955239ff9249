namespace Qelvo;

/// <summary>
/// A sound clip. One that came from a file can drop its samples and decode them again when they are needed; one longer
/// than <see cref="LongestDecoded"/> is never decoded whole, but streams from its file as it plays.
/// </summary>
public sealed class Sound : Asset
{
    /// <summary>The longest sound, in seconds, that is held decoded; a longer one streams.</summary>
    public const float LongestDecoded = 10;

    /// <summary>
    /// The most playings of one streamed sound at once. Each has a decoder of its own, with the codebooks it builds, and
    /// its windows; a load is charged for this many, and a source that would pass it stays silent.
    /// </summary>
    public const int MostStreamsAtOnce = 4;

    /// <summary>The most playings of all sounds together that stream at once: each has a thread and windows of its own,
    /// and a script may make as many sounds as it likes, each a few bytes long that claim hours at one frame a second.</summary>
    public const int MostStreamsInProcess = 64;

    /// <summary>Of those, the most that work a script pays for may hold: a script's streams may loop for ever, and the rest
    /// are kept for the client's own, its music among them, which would otherwise stay silent while they last.</summary>
    public const int MostScriptStreams = MostStreamsInProcess - 8;

    static int streamsInProcess, scriptStreams;
    static bool toldProcessFull, toldScriptsFull;

    /// <summary>The most frames that a streamed sound may have, over a day at 48 kHz.</summary>
    const long MostStreamedFrames = int.MaxValue;

    byte[]? file;
    SampleData? data;

    // Streams that hold a decoder: a stream gives its place back once it is closed and its worker is out of the decoder,
    // so one whose decoder never returns keeps it.
    int openStreams;
    bool toldFull;

    // How its damage is told: by the file that it was read from, where it has one, as an author finds it.
    readonly string told;

    Sound(string name, SampleData data, byte[]? file, string? path = null)
    {
        (Name, this.data, this.file, told) = (name, data, file, Told(name, path));
        (Frames, Channels, SampleRate) = (data.Frames, data.Channels, data.Rate);
    }

    Sound(string name, byte[] file, (long Frames, int Channels, int Rate) claim, string? path)
    {
        (Name, this.file, IsStreamed, told) = (name, file, true, Told(name, path));
        (Frames, Channels, SampleRate) = ((int)claim.Frames, claim.Channels, claim.Rate);
        BytesPerStream = StreamBytes(file, claim.Channels);
    }

    /// <summary>Whether the sound streams from its file as it plays rather than being held decoded.</summary>
    public bool IsStreamed { get; }

    /// <summary>What one playing holds while it streams: its windows, the decoder's state and the codebooks that the
    /// decoder builds; none for a sound held decoded, whose samples are the sound's own.</summary>
    internal long BytesPerStream { get; }

    /// <summary>The number of samples in each channel.</summary>
    public int Frames { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>In seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Whether it can play at once: a streamed sound always can.</summary>
    public bool IsLoaded => data is not null || IsStreamed;

    /// <summary>What it holds for as long as it lasts, whoever holds it: the bytes of its file and its samples while they are
    /// decoded, or, for one that streams, what the most playings that it may stream to at once hold, as a load counts it.</summary>
    public long Bytes
    {
        [NotForScripts]
        get => (file?.LongLength ?? 0) + (data?.Samples.LongLength ?? 0) * sizeof(float) + (IsStreamed && file is not null ? MostStreamsAtOnce * BytesPerStream : 0);
    }

    /// <summary>The samples of all channels, interleaved, between -1 and 1. Asking loads them.</summary>
    /// <exception cref="InvalidOperationException">The sound streams, so its samples are never all held.</exception>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            if (IsStreamed)
                throw new InvalidOperationException($"The sound '{QuotedText.Of(Name)}' lasts {Length:0.#} s and streams as it plays, so its samples cannot be read.");

            Data?.Filling.Wait();
            return Data?.Samples;
        }
    }

    /// <summary>Loaded on demand; none once the sound is destroyed, and none for a sound that streams.</summary>
    internal SampleData? Data => data ??= file is not null && !IsStreamed && this.IsAlive() ? DecodeAgain(file) : null;

    // A sound that was unloaded decodes its file again as it is next asked for, and the samples are asked of the room of
    // whoever asks, as they were when it was first decoded.
    SampleData DecodeAgain(byte[] file)
    {
        EngineObject.Counter?.RequireRoom((long)Frames * Channels * sizeof(float) + DecoderBytes(file));
        return DecodeSamples(told, file);
    }

    /// <summary>What a new playing reads: the decoded samples, or a stream of its own through the file.</summary>
    internal SampleFeed? OpenFeed()
    {
        if (!IsStreamed)
            return Data;
        if (file is null || !this.IsAlive())
            return null;

        if (Interlocked.Increment(ref openStreams) > MostStreamsAtOnce)
        {
            Interlocked.Decrement(ref openStreams);
            if (!toldFull)
                EngineLog.Warning($"The sound '{QuotedText.Of(Name)}' streams to {MostStreamsAtOnce} sources already, the most at once; a source that plays it as well stays silent.");
            toldFull = true;
            return null;
        }

        bool forScript = EngineObject.Counter is not null;
        if (forScript && Interlocked.Increment(ref scriptStreams) > MostScriptStreams)
        {
            Interlocked.Decrement(ref scriptStreams);
            Interlocked.Decrement(ref openStreams);
            if (!Volatile.Read(ref toldScriptsFull))
                EngineLog.Warning($"At most {MostScriptStreams} sounds that scripts play stream at once; the sound '{QuotedText.Of(Name)}' stays silent.");
            Volatile.Write(ref toldScriptsFull, true);
            return null;
        }

        if (Interlocked.Increment(ref streamsInProcess) > MostStreamsInProcess)
        {
            Interlocked.Decrement(ref streamsInProcess);
            ScriptStreamEnded(forScript);
            Interlocked.Decrement(ref openStreams);
            if (!Volatile.Read(ref toldProcessFull))
                EngineLog.Warning($"At most {MostStreamsInProcess} sounds stream at once; the sound '{QuotedText.Of(Name)}' stays silent.");
            Volatile.Write(ref toldProcessFull, true);
            return null;
        }

        try
        {
            return new SampleStream(told, OpenDecoder(file), Frames, SampleRate, forScript ? ScriptStreamFreed : StreamFreed);
        }
        catch (Exception failure) when (failure is InvalidDataException or OutOfMemoryException)
        {
            Interlocked.Decrement(ref streamsInProcess);
            ScriptStreamEnded(forScript);
            Interlocked.Decrement(ref openStreams);
            EngineLog.Error($"{told} cannot play: {failure.Message}.");
            return null;
        }
    }

    void StreamFreed()
    {
        Interlocked.Decrement(ref openStreams);
        if (Interlocked.Decrement(ref streamsInProcess) < MostStreamsInProcess)
            Volatile.Write(ref toldProcessFull, false);
    }

    void ScriptStreamFreed()
    {
        ScriptStreamEnded(forScript: true);
        StreamFreed();
    }

    static void ScriptStreamEnded(bool forScript)
    {
        if (forScript && Interlocked.Decrement(ref scriptStreams) < MostScriptStreams)
            Volatile.Write(ref toldScriptsFull, false);
    }

    /// <summary>The playings that hold a decoder of this sound now.</summary>
    public int OpenStreams => Volatile.Read(ref openStreams);

    /// <summary>
    /// What a sound file will hold, from its headers: its samples decoded, or, for a sound that streams, the windows and
    /// decoder of each of the most playings at once. Its work is each sample decoded, or a step for each playing, and the
    /// opening of each decoder: the one that the load reads the headers with, and each playing's. The file's own bytes are
    /// counted as they are read.
    /// </summary>
    /// <exception cref="InvalidDataException">It is neither Ogg Vorbis nor WAV, or its headers are damaged.</exception>
    public static ContentCost CostOf(byte[] file)
    {
        var (frames, channels, rate) = Measure(file);
        long opening = OggDecoder.Recognises(file) ? VorbisCodebooks.OpeningWork(file) : 0;
        return Streams(frames, rate)
            ? new ContentCost(Bytes: MostStreamsAtOnce * StreamBytes(file, channels), Work: MostStreamsAtOnce * (1 + opening) + opening)
            : new ContentCost(Bytes: frames * channels * sizeof(float) + DecoderBytes(file), Work: frames * channels + opening);
    }

    /// <summary>Makes a sound of a copy of interleaved samples. An incomplete last frame is left out.</summary>
    /// <exception cref="BoundRefusedException">No sound can have that many channels or that rate.</exception>
    public static Sound FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        SampleData.CheckAsked(samples.Length / Math.Max(1, channels), channels, sampleRate);
        EngineObject.Counter?.RequireRoom((long)samples.Length * sizeof(float));
        var data = new SampleData(samples.Length / Math.Max(1, channels), channels, sampleRate);
        samples[..data.Samples.Length].CopyTo(data.Samples);
        return new Sound(name, data, file: null);
    }

    /// <summary>Reads an Ogg Vorbis or WAV file, whose bytes the sound keeps.</summary>
    /// <exception cref="InvalidDataException">The file is neither, or is damaged.</exception>
    public static Sound Decode(string name, byte[] file) => Decode(name, file, path: null);

    /// <inheritdoc cref="Decode(string, byte[])"/>
    /// <param name="path">The file that it was read from, which its damage names; none for one from elsewhere.</param>
    internal static Sound Decode(string name, byte[] file, string? path)
    {
        var claim = Measure(file);
        if (!Streams(claim.Frames, claim.Rate))
        {
            // The samples are many times the file, which whoever pays for this thread's work has room for or not.
            EngineObject.Counter?.RequireRoom(claim.Frames * claim.Channels * sizeof(float) + DecoderBytes(file));
            return new(name, DecodeSamples(Told(name, path), file), file, path);
        }

        // Played, it is decoded at its rate: one past the mixer's would be thousands of frames decoded for each heard.
        if (claim.Channels is < 1 or > 8 || claim.Rate > SampleData.HighestRate || claim.Frames > MostStreamedFrames)
            throw new InvalidDataException($"a sound cannot have {claim.Frames} frames of {claim.Channels} channels at {claim.Rate} Hz");
        if (OggDecoder.Recognises(file))
            OggDecoder.ReportCutShort(Told(name, path), file);

        // Its streams' windows and decoders are asked for as it is made, the most that may play it at once.
        EngineObject.Counter?.RequireRoom(MostStreamsAtOnce * StreamBytes(file, claim.Channels));
        return new(name, file, claim, path);
    }

    public void Load() => _ = Data;

    /// <summary>
    /// Decodes the whole sound once, a window at a time for one that streams, and keeps none of it; damage is logged as
    /// playing would log it. A check of a sound before it is shipped.
    /// </summary>
    /// <remarks>Scripts do not reach it: the whole decoding, hundreds of frames for each byte of a silent file, runs in the
    /// one call, and no clock of a script's call stops it.</remarks>
    [NotForScripts]
    public void DecodeThrough()
    {
        if (!IsStreamed)
        {
            Data?.Filling.Wait();
            return;
        }

        if (file is null)
            return;

        try
        {
            // No further than the frames that it claims, which is all that a playing ever asks for.
            var decoder = OpenDecoder(file);
            var window = new float[SampleStream.WindowFrames * Channels];
            for (long left = Frames; left > 0;)
            {
                int read = decoder.Read(window.AsSpan(0, (int)Math.Min(left, SampleStream.WindowFrames) * Channels));
                if (read <= 0)
                    break;
                left -= read;
            }
        }
        catch (Exception failure) when (failure is InvalidDataException or OutOfMemoryException)
        {
            EngineLog.Error($"{told} breaks off: {failure.Message}.");
        }
    }

    /// <summary>Stops whatever plays this sound and frees its samples, unless it has no file to get them back from.</summary>
    public void Unload()
    {
        Mixer.Current.StopAll(this);
        if (file is not null)
        {
            data?.Drop();
            data = null;
        }
    }

    /// <summary>A sound of one channel at a length that its caller chose, whose samples are asked of the caller's room
    /// before they are made.</summary>
    internal static Sound Silence(string name, long frames, int sampleRate)
    {
        SampleData.CheckAsked(frames, 1, sampleRate);
        CallerRoom.Require(frames * sizeof(float));
        return new(name, new SampleData(frames, 1, sampleRate), file: null);
    }

    protected override void OnDestroy()
    {
        Mixer.Current.StopAll(this);
        data?.Drop();

        // The file goes as well, which a streamed sound would otherwise hold until the collector found it; a stream that
        // still winds down holds its own decoder.
        (data, file) = (null, null);
    }

    [ContentKind(".ogg", ".wav", Cost = nameof(FileCost))]
    static Sound Read(ContentFile file)
    {
        try
        {
            return Decode(file.Name, file.Bytes, file.Path);
        }
        catch (InvalidDataException failure)
        {
            throw file.Error(failure.Message);
        }
    }

    static ContentCost FileCost(ContentFile file)
    {
        try
        {
            return CostOf(file.Bytes);
        }
        catch (InvalidDataException failure)
        {
            throw file.Error(failure.Message);
        }
    }

    // A sound held decoded is decoded by one reader, which holds its books, a page and its windows until the tail is in:
    // as much as one playing of a streamed sound, less the stream's own windows, and what building its books needs besides,
    // which the read does at once: one of a few seconds of an encoder's own stream held half as much again as the books
    // and windows alone. A WAV file is read in place.
    static long DecoderBytes(byte[] file) => OggDecoder.Recognises(file) ? OggDecoder.StreamBytes(file) + VorbisCodebooks.BuildingBytes(file) : 0;

    // A WAV file's decoder reads the file in place and holds nothing of its own.
    static long StreamBytes(byte[] file, int channels) => SampleStream.HeldBytes(channels) + (OggDecoder.Recognises(file) ? OggDecoder.StreamBytes(file) : 0);

    static ISoundDecoder OpenDecoder(byte[] file) => WaveDecoder.Recognises(file) ? WaveDecoder.Stream(file) : OggDecoder.Stream(file);

    static bool Streams(long frames, int rate) => rate > 0 && frames > LongestDecoded * rate;

    static (long Frames, int Channels, int Rate) Measure(byte[] file) =>
        WaveDecoder.Recognises(file) ? WaveDecoder.Measure(file)
        : OggDecoder.Recognises(file) ? OggDecoder.Measure(file)
        : throw new InvalidDataException("expected an Ogg Vorbis or WAV file");

    /// <summary>The start of a message of its damage: its file and line where it has one, else its name.</summary>
    static string Told(string name, string? path) => path is null ? $"The sound '{QuotedText.Of(name)}'" : $"{path}: the sound";

    static SampleData DecodeSamples(string told, byte[] file) =>
        WaveDecoder.Recognises(file) ? WaveDecoder.Decode(file)
        : OggDecoder.Recognises(file) ? OggDecoder.Decode(told, file)
        : throw new InvalidDataException("expected an Ogg Vorbis or WAV file");
}
