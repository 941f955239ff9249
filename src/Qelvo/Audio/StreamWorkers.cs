using System.Diagnostics;

namespace Qelvo;

/// <summary>
/// The threads that fill the windows of every streamed sound, a few for the whole process however many sources play or
/// wait paused: a stream is handed to a worker when its voice asks for a window, and gives it back once the window is
/// decoded, so a stream that is paused or ahead holds no thread.
/// </summary>
/// <remarks>
/// A decoder may never return on a hostile file, and holds the thread it is on. A worker that has been in one window
/// longer than <see cref="StuckAfter"/> is left to it and another takes its place, so the other streams play on; the
/// threads together, stuck ones included, never pass <see cref="MostThreads"/>. Once that many are stuck, the streams are
/// silent, and their voices still end on time.
/// </remarks>
[NotForScripts]
public static class StreamWorkers
{
    /// <summary>The workers that serve the streams while none is stuck: a window takes well under a millisecond to decode.</summary>
    public const int Serving = 2;

    /// <summary>The most threads that streams are decoded on, stuck ones included.</summary>
    public const int MostThreads = 8;

    /// <summary>How long a worker may be in one window before it is taken for stuck: many times a slow machine's window.</summary>
    static readonly TimeSpan StuckAfter = TimeSpan.FromSeconds(1);

    static readonly Lock Gate = new();
    static readonly Queue<SampleStream> Due = new();
    static readonly List<Worker> Workers = [];
    static readonly SemaphoreSlim Ready = new(0);

    /// <summary>Hands a stream to the next free worker; a stream is handed over once until it has been served.</summary>
    internal static void Want(SampleStream stream)
    {
        lock (Gate)
        {
            Due.Enqueue(stream);
            if (FreeOrBusy() < Serving && Workers.Count < MostThreads)
                Begin();
        }

        Ready.Release();
    }

    static long lastLook;

    /// <summary>
    /// Looks, at most a few times a second, whether the workers are all stuck while streams wait for them, and begins
    /// another if they are: a stream that waits asks for nothing more until it is served.
    /// </summary>
    internal static void Nudge()
    {
        long now = Stopwatch.GetTimestamp(), last = Volatile.Read(ref lastLook);
        if (Stopwatch.GetElapsedTime(last, now) < LookEvery || Interlocked.CompareExchange(ref lastLook, now, last) != last)
            return;

        lock (Gate)
        {
            if (Due.Count > 0 && FreeOrBusy() < Serving && Workers.Count < MostThreads)
                Begin();
        }
    }

    static readonly TimeSpan LookEvery = TimeSpan.FromMilliseconds(100);

    // Under the gate: the workers that are not stuck.
    static int FreeOrBusy()
    {
        long now = Stopwatch.GetTimestamp();
        int serving = 0;
        foreach (var worker in Workers)
        {
            long since = Volatile.Read(ref worker.BusySince);
            if (since == 0 || Stopwatch.GetElapsedTime(since, now) < StuckAfter)
                serving++;
        }

        return serving;
    }

    // Under the gate.
    static void Begin()
    {
        var worker = new Worker();
        Workers.Add(worker);
        new Thread(() => Serve(worker)) { IsBackground = true, Name = "Sound streams" }.Start();
    }

    static void Serve(Worker worker)
    {
        while (true)
        {
            Ready.Wait();
            SampleStream? stream;
            lock (Gate)
            {
                if (!Due.TryDequeue(out stream))
                    continue;
                Volatile.Write(ref worker.BusySince, Stopwatch.GetTimestamp());
            }

            bool again = stream.DecodeAsked();
            lock (Gate)
            {
                Volatile.Write(ref worker.BusySince, 0);
                if (again)
                {
                    Due.Enqueue(stream);
                    Ready.Release();
                }

                // A worker that was taken for stuck and came back leaves, once the others serve without it.
                if (FreeOrBusy() > Serving)
                {
                    Workers.Remove(worker);
                    return;
                }
            }
        }
    }

    sealed class Worker
    {
        /// <summary>When it took the window that it decodes, by the machine's clock; 0 while it waits.</summary>
        public long BusySince;
    }
}
