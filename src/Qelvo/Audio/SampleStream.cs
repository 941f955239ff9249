namespace Qelvo;

/// <summary>
/// A voice's way through a streamed sound: a small window of decoded frames, refilled from the file as the voice moves
/// on, so that what the sound holds decoded stays the same however long it is.
/// </summary>
sealed class SampleStream(string name, ISoundDecoder decoder, int frames, int rate) : SampleFeed
{
    /// <summary>A tenth of a second at 48 kHz: the mixer asks for less at a time.</summary>
    public const int WindowFrames = 4096;

    readonly float[] window = new float[WindowFrames * decoder.Channels];
    int start, count, next, end = int.MaxValue;
    bool broken;

    /// <summary>What a stream holds as it plays: its window and the decoder's own state, at their largest.</summary>
    public const long HeldBytes = 1L << 20;

    public override int Frames => frames;

    public override int Channels => decoder.Channels;

    public override int Rate => rate;

    public override Vector2 Stereo(int frame)
    {
        if (frame < start || frame >= start + count)
            Fill(frame);
        if (frame < start || frame >= start + count)
            return Vector2.Zero;

        int first = (frame - start) * Channels;
        return new Vector2(window[first], window[Channels > 1 ? first + 1 : first]);
    }

    void Fill(int frame)
    {
        (start, count) = (frame, 0);
        if (broken || frame >= end)
            return;

        try
        {
            if (frame != next)
                decoder.Seek(frame);
            count = decoder.Read(window);
            next = frame + count;
            if (count == 0)
                end = frame;
        }
        catch (InvalidDataException failure)
        {
            // It plays as far as it goes, as a sound decoded whole does.
            broken = true;
            EngineLog.Error($"The sound '{name}' breaks off: {failure.Message}.");
        }
    }
}
