using System.Diagnostics;

namespace Qelvo;

/// <summary>
/// A voice's way through a streamed sound: windows of decoded frames that a worker fills ahead of the voice, so that what
/// the sound holds decoded stays the same however long it is, and the thread that mixes never runs the decoder.
/// </summary>
/// <remarks>
/// A decoder may be slow, or never return on a hostile file. The mixer waits a little for a window that is not ready,
/// and once a wait has run out it waits no more until the worker catches up: it hears silence, and the voice still ends
/// on time, since it counts its own frames.
/// </remarks>
sealed class SampleStream : SampleFeed
{
    /// <summary>The frames of a window: under a tenth of a second at 48 kHz, and the mixer asks for less at a time.</summary>
    public const int WindowFrames = 4096;

    /// <summary>The windows of a stream: the one the mixer reads, the one before it and the one the worker fills.</summary>
    const int Windows = 3;

    /// <summary>What a stream holds besides its windows and decoder: its own objects. The workers that decode for every
    /// stream are few whatever the number of streams, and no stream's own.</summary>
    const int OwnBytes = 8 << 10;

    /// <summary>What a stream of that many channels holds as it plays, its decoder aside.</summary>
    public static long HeldBytes(int channels) => Windows * WindowFrames * (long)channels * sizeof(float) + OwnBytes;

    readonly string told;
    readonly ISoundDecoder decoder;
    readonly int frames, rate;
    readonly Action freed;
    // Longer than a window takes to decode on a busy machine, and short enough that a stuck decoder costs one hitch.
    static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(50);

    // When the waits of the present mix end, for all its streams together. The mixer waits holding its list, which the
    // frame takes to pass on the gains: each of the streams that may play at once waiting its own share held one mix, and
    // the frame behind it, for their number times the share, and for as long again at each window of a slow decoder.
    [ThreadStatic]
    static long mixWaitsEnd;

    /// <summary>Starts a mix on this thread: its streams wait for windows no longer than one stream may, all together.</summary>
    public static void BeginMix() => mixWaitsEnd = Stopwatch.GetTimestamp() + (long)(LongestWait.TotalSeconds * Stopwatch.Frequency);

    static TimeSpan MixWaitLeft => Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), mixWaitsEnd) is var left && left > TimeSpan.Zero ? left : TimeSpan.Zero;

    readonly Lock gate = new();
    readonly SemaphoreSlim delivered = new(0);

    // How a stream is handed to a worker when it asks for a window; a test holds the request back.
    Action<SampleStream> handOver = StreamWorkers.Want;

    // The mixer reads the window before the current one as well, since it reads each frame with the one after it.
    Window previous, current, prepared;
    int wanted, silentFrom = int.MaxValue;
    bool closed, lagging, decoding, isFreed, asking = true, broken, handedOver = true;

    // Where the decoder stands, and the end of what the file holds as far as it is known: only the worker that serves the
    // stream reads them, one at a time, and the gate passes them from one to the next.
    int next, end = int.MaxValue;

    /// <param name="told">How its messages name the sound: "The sound 'name'" or "file: the sound".</param>
    /// <param name="freed">Called once, on either thread, when the stream is closed and its worker is out of the decoder.</param>
    public SampleStream(string told, ISoundDecoder decoder, int frames, int rate, Action freed)
    {
        (this.told, this.decoder, this.frames, this.rate, this.freed) = (told, decoder, frames, rate, freed);
        (previous, current, prepared) = (NewWindow(), NewWindow(), NewWindow());

        // The workers are the streams' own, so a stream starts at once however busy the pool is.
        handOver(this);
    }

    public override int Frames => frames;

    public override int Channels => decoder.Channels;

    public override int Rate => rate;

    /// <summary>Whether the worker owes the voice nothing: the window last asked for is decoded, or the worker has ended.</summary>
    internal bool IsAhead
    {
        get
        {
            lock (gate)
                return broken || closed || (!asking && !decoding && !handedOver && prepared.Start == wanted);
        }
    }

    public override Vector2 Stereo(int frame)
    {
        // Past what the file holds, whatever its header claims, nothing more is asked of the worker.
        if (frame >= silentFrom)
            return Vector2.Zero;
        if (current.Covers(frame))
            return current.Stereo(frame, Channels);
        if (previous.Covers(frame))
            return previous.Stereo(frame, Channels);

        turning?.Invoke();
        return Arrives(frame) ? current.Stereo(frame, Channels) : Vector2.Zero;
    }

    // Called as the mixer turns to the next window, before it looks whether it has come; a test holds the mixer there.
    Action? turning = null;

    /// <summary>Lets the decoder go: the voice has stopped, or plays something else.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            FreeIfIdle();
        }
    }

    // Under the gate.
    void FreeIfIdle()
    {
        if (!closed || decoding || isFreed)
            return;

        isFreed = true;
        freed();
    }

    // Whether the window of the frame is prepared, asking for it and waiting a little if it is not; the current one once it
    // has come. It is taken where it is seen ready, under the gate: once the gate is let go, the worker may take the prepared
    // window for a later request and empty it, and the mixer would read frames that it no longer holds.
    bool Arrives(int frame)
    {
        lock (gate)
        {
            if (prepared.Covers(frame))
            {
                Turn();
                return true;
            }
            Ask(frame);
            if (lagging)
            {
                StreamWorkers.Nudge();
                return false;
            }
        }

        // Once the mix has waited its share, the rest of its streams that are not ready are silent until their windows come.
        bool waited = false;
        for (var left = MixWaitLeft; left > TimeSpan.Zero; left = MixWaitLeft)
        {
            waited = true;
            if (!delivered.Wait(left))
                break;

            lock (gate)
            {
                if (prepared.Covers(frame))
                {
                    Turn();
                    return true;
                }
                if (prepared.Start == frame && prepared.Count == 0)
                    return false;
            }
        }

        if (waited)
            StreamWaits.CountRunOut();
        lock (gate)
            lagging = true;
        return false;
    }

    // Under the gate. The prepared window becomes the current one, and the worker is asked for the one after it.
    void Turn()
    {
        (previous, current, prepared) = (current, prepared, previous);
        prepared.Count = 0;

        // At the end the next window is the first, which a looping voice wants and another never asks for.
        int after = current.Start + current.Count;
        Ask(after < frames && current.Count > 0 ? after : 0);
    }

    Window NewWindow() => new(new float[WindowFrames * decoder.Channels]);

    // Under the gate. The worker takes the latest request, however many came while it was busy.
    void Ask(int frame)
    {
        if (wanted == frame)
            return;

        wanted = frame;
        asking = true;
        if (handedOver)
            return;

        handedOver = true;
        handOver(this);
    }

    /// <summary>
    /// Decodes the window last asked for, on a worker that the stream has been handed to.
    /// </summary>
    /// <returns>Whether it has been asked for another meanwhile, and is to be served again.</returns>
    internal bool DecodeAsked()
    {
        int frame;
        Window target;
        lock (gate)
        {
            if (closed || broken)
                return Served();
            asking = false;
            if (prepared.Count > 0 && prepared.Start == wanted)
                return Served();
            frame = wanted;
            decoding = true;

            // The worker decodes into the prepared window itself. Emptied, it covers no frame, so the mixer never takes it
            // for the current one while it is being filled, and it stays the prepared one until it is filled.
            target = prepared;
            (target.Start, target.Count) = (-1, 0);
        }

        int read = 0;
        try
        {
            // Never past the frames that the file claims: a decoder asked for more than a hostile stream holds may never return.
            int room = Math.Min(end, frames) - frame;
            if (room > 0 && frame != next)
            {
                (next, end) = GoTo(frame, next, end, target.Samples);
                room = Math.Min(end, frames) - frame;
            }

            if (room > 0)
            {
                read = decoder.Read(target.Samples.AsSpan(0, Math.Min(room, WindowFrames) * decoder.Channels));
                next = frame + read;
            }

            if (read == 0)
                end = Math.Min(end, frame);
        }
        catch (Exception failure) when (failure is InvalidDataException or OutOfMemoryException)
        {
            // It plays as far as it goes, as a sound decoded whole does; memory that ran out is said in the runtime's words.
            EngineLog.Error($"{told} breaks off: {failure.Message}.");
            lock (gate)
            {
                broken = true;
                decoding = false;
                FreeIfIdle();
                return Served();
            }
        }

        lock (gate)
        {
            decoding = false;
            FreeIfIdle();
            (target.Start, target.Count, lagging) = (frame, read, false);
            silentFrom = end;
        }

        delivered.Release();
        lock (gate)
            return Served();
    }

    // Under the gate. The stream is served again while it asks; otherwise it is handed over at its next request.
    bool Served()
    {
        if (asking && !closed && !broken)
            return true;

        handedOver = false;
        return false;
    }

    // Where the decoder stands once it is sent to a frame, and the end as far as it is known. A voice only goes back, to
    // its start as it loops; it is ahead of the decoder when its worker was late and it went on in silence, and asks for
    // the frame it has come to, which may lie past what the file holds if its header claims more. A decoder may refuse to
    // seek there, or near the end of what it holds, so the worker reads on to the frame instead, at most to the end of
    // what the file holds: the voice is silent from that end as it would be reading there, and plays on as it loops.
    (int Next, int End) GoTo(int frame, int next, int end, float[] scratch)
    {
        if (frame < next)
        {
            decoder.Seek(frame);
            return (frame, end);
        }

        int channels = decoder.Channels;
        while (next < frame)
        {
            int read = decoder.Read(scratch.AsSpan(0, Math.Min(frame - next, scratch.Length / channels) * channels));
            if (read == 0)
                return (next, next);
            next += read;
        }

        return (next, end);
    }

    /// <summary>Decoded frames from one frame on; the mixer reads them once the worker has filled them and said so under the gate.</summary>
    sealed class Window(float[] samples)
    {
        public float[] Samples => samples;

        public int Start { get; set; }

        public int Count { get; set; }

        public bool Covers(int frame) => frame >= Start && frame < Start + Count;

        // Silence for a frame that it does not hold, as a voice hears while its worker is late.
        public Vector2 Stereo(int frame, int channels)
        {
            if (!Covers(frame))
                return Vector2.Zero;

            int first = (frame - Start) * channels;
            return new Vector2(samples[first], samples[channels > 1 ? first + 1 : first]);
        }
    }
}
