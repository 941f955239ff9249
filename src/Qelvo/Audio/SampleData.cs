namespace Qelvo;

/// <summary>Decoded sound: frames of one sample for each channel, between -1 and 1.</summary>
sealed class SampleData : SampleFeed
{
    // A damaged header must not claim all the memory. This is over twenty minutes of stereo.
    const int MostSamples = 1 << 27;
    const int MostChannels = 8;
    public const int HighestRate = 384_000;

    public SampleData(long frames, int channels, int rate)
    {
        Check(frames, channels, rate);
        (Frames, Channels, Rate) = ((int)frames, channels, rate);
        Samples = new float[frames * channels];
    }

    /// <exception cref="InvalidDataException">No sound can have that length, those channels or that rate.</exception>
    public static void Check(long frames, int channels, int rate)
    {
        if (channels is < 1 or > MostChannels || rate is < 1 or > HighestRate || frames < 0 || frames > MostSamples / channels)
            throw new InvalidDataException($"a sound cannot have {frames} frames of {channels} channels at {rate} Hz");
    }

    /// <summary>As <see cref="Check"/>, for a length, channels and rate that a caller chose rather than a file claimed.</summary>
    /// <exception cref="BoundRefusedException">No sound can have that length, those channels or that rate.</exception>
    public static void CheckAsked(long frames, int channels, int rate)
    {
        if (channels is < 1 or > MostChannels)
            throw new BoundRefusedException($"a sound has 1 to at most {MostChannels} channels, not {channels}");

        if (rate is < 1 or > HighestRate)
            throw new BoundRefusedException($"a sound plays 1 to at most {HighestRate} samples a second, not {rate}");

        if (frames < 0 || frames * channels > MostSamples)
            throw new BoundRefusedException($"a sound holds at most {MostSamples} samples, not {frames} frames of {channels} channels");
    }

    public override int Frames { get; }

    public override int Channels { get; }

    public override int Rate { get; }

    public float[] Samples { get; }

    public override Vector2 Stereo(int frame)
    {
        int first = frame * Channels;
        return new Vector2(Samples[first], Samples[Channels > 1 ? first + 1 : first]);
    }

    volatile bool dropped;

    /// <summary>Whether the sound that held these samples has let them go: a tail still being decoded stops at its next second.</summary>
    public bool Dropped => dropped;

    public void Drop() => dropped = true;

    /// <summary>Ends when the last sample is in place. A long sound starts to play while its tail is still being decoded.</summary>
    public Task Filling { get; set; } = Task.CompletedTask;
}
