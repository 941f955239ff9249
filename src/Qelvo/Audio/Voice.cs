namespace Qelvo;

/// <summary>One playing of a sound. The mixer's lock guards it, since the sound device reads it on a thread of its own.</summary>
sealed class Voice(SoundSource source)
{
    // A gain takes this long to cross from 0 to 1. A jump would be heard as a click.
    const float GlideSeconds = 0.01f;

    double frame;
    Vector2 gain;

    public SoundSource Source => source;

    public SampleFeed? Data { get; private set; }

    public bool Loops { get; set; }

    /// <summary>Whether the mixer holds this voice.</summary>
    public bool IsListed { get; set; }

    /// <summary>Where the mixer holds this voice while it is listed.</summary>
    public int Slot { get; set; } = -1;

    /// <summary>The left and right gains to glide to.</summary>
    public Vector2 TargetGain { get; set; }

    /// <summary>The gains worked out for the next frame, which only the main thread reads, before the lock passes them on.</summary>
    public Vector2 NextGain { get; set; }

    /// <summary>The sum of <see cref="NextGain"/>, by which the loudest are chosen.</summary>
    public float Loudness { get; set; }

    /// <summary>Whether the frame chose this voice to be heard; the main thread's alone.</summary>
    public bool IsHeard { get; set; }

    /// <summary>The frames of the mixer's output up to which this voice has been moved on.</summary>
    public long MixedTo { get; set; }

    public bool HasEnded => Data is null || frame >= Data.Frames;

    public void Rewind(SampleFeed? data)
    {
        if (Data != data && Data is SampleStream stream)
            stream.Close();
        Data = data;
        frame = 0;
    }

    public void SkipGlide() => gain = TargetGain;

    public void Skip(double seconds)
    {
        if (Data is not null)
            Advance(Data, seconds * Data.Rate);
    }

    /// <summary>Moves on by the frames of an output without adding to it; heard again, the voice fades in.</summary>
    public void Pass(long frames, int outputRate)
    {
        gain = Vector2.Zero;
        if (Data is { } data)
            Advance(data, frames * (double)data.Rate / outputRate);
    }

    /// <summary>Adds the next frames to a stereo output, resampling by straight interpolation.</summary>
    public void MixInto(Span<Vector2> output, int outputRate)
    {
        if (Data is not { } data)
            return;

        double step = (double)data.Rate / outputRate;
        var glide = new Vector2(1 / (GlideSeconds * outputRate));
        for (int i = 0; i < output.Length && frame < data.Frames; i++)
        {
            int current = (int)frame;
            int next = current + 1 < data.Frames ? current + 1 : Loops ? 0 : current;
            gain += Vector2.ClampNative(TargetGain - gain, -glide, glide);
            output[i] += Vector2.Lerp(data.Stereo(current), data.Stereo(next), (float)(frame - current)) * gain;
            Advance(data, step);
        }
    }

    void Advance(SampleFeed data, double frames)
    {
        frame += frames;
        if (Loops && frame >= data.Frames && data.Frames > 0)
            frame %= data.Frames;
    }
}
