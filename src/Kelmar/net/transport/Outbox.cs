using System.Net.Sockets;

namespace Kelmar.Network;

/// <summary>What the caller has sent and the socket has not yet taken. It writes in order without ever making the caller wait.</summary>
/// <remarks>
/// A write that the socket takes at once completes inside <see cref="Post"/>, so on a healthy link the bytes are in the
/// socket before the call returns, as with a blocking write. The rest goes on in the socket's completions.
/// </remarks>
sealed class Outbox(Socket socket, int capacity, Action<Exception>? failed = null)
{
    /// <summary>How long a peer may go without taking a byte while some wait for it.</summary>
    public const float Patience = 15;

    readonly Lock gate = new();
    readonly Queue<byte[]> waiting = [];
    long posted;
    long written;
    bool writing;
    Exception? failure;
    TaskCompletionSource? flushed;

    // Main thread only: the progress seen at the last check, and when it was seen.
    long seenWritten;
    float seenAt;

    /// <summary>The first write that failed, if one has. Nothing is written after it.</summary>
    public Exception? Failure => Volatile.Read(ref failure);

    /// <summary>Queues bytes to be written after all that came before.</summary>
    /// <returns>False, and nothing queued, when the peer is so far behind that the bytes would exceed the capacity.</returns>
    public bool Post(byte[] bytes)
    {
        lock (gate)
        {
            if (posted - written + bytes.Length > capacity)
                return false;

            if (failure is not null)
                return true;

            waiting.Enqueue(bytes);
            posted += bytes.Length;
            if (writing)
                return true;

            writing = true;
        }

        Pump();
        return true;
    }

    /// <summary>Completes once the socket has taken all that was posted so far, or the writing has failed.</summary>
    public Task Flushed()
    {
        lock (gate)
        {
            if (!writing)
                return Task.CompletedTask;

            return (flushed ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }
    }

    /// <summary>Whether bytes have waited at least <see cref="Patience"/> seconds of <paramref name="now"/> without the peer taking any.</summary>
    /// <remarks>Called once a frame by the link's owner, which gives the time so that a stepped clock decides.</remarks>
    public bool IsStalled(float now)
    {
        long taken, left;
        lock (gate)
            (taken, left) = (written, posted - written);

        if (left == 0 || taken != seenWritten)
            (seenWritten, seenAt) = (taken, now);

        return now - seenAt >= Patience;
    }

    void Pump()
    {
        while (Next() is { } bytes)
        {
            if (!Write(bytes))
                return;
        }
    }

    /// <returns>True when the socket took all of it at once; otherwise its completion goes on, or the link failed.</returns>
    bool Write(ReadOnlyMemory<byte> rest)
    {
        while (!rest.IsEmpty)
        {
            ValueTask<int> sending;
            try
            {
                sending = socket.SendAsync(rest, SocketFlags.None);
            }
            catch (Exception e) when (Sockets.IsFailure(e))
            {
                Fail(e);
                return false;
            }

            if (!sending.IsCompleted)
            {
                var pending = rest;
                sending.AsTask().ContinueWith(done => Resume(done, pending), TaskScheduler.Default);
                return false;
            }

            // Read without making a task of it: on a healthy link this is every write, and a frame allocates nothing.
            int count = sending.IsCompletedSuccessfully ? Took(sending.Result) : Took(sending.AsTask());
            if (count == 0)
                return false;

            rest = rest[count..];
        }

        return true;
    }

    void Resume(Task<int> done, ReadOnlyMemory<byte> rest)
    {
        if (Took(done) is > 0 and var count && Write(rest[count..]))
            Pump();
    }

    /// <returns>The count the socket took, or 0 when the write failed and nothing more will be written.</returns>
    int Took(Task<int> done)
    {
        if (done.IsCompletedSuccessfully)
            return Took(done.Result);

        Fail(done.Exception?.InnerException ?? new SocketException((int)SocketError.OperationAborted));
        return 0;
    }

    int Took(int count)
    {
        if (count == 0)
        {
            Fail(new SocketException((int)SocketError.ConnectionReset));
            return 0;
        }

        lock (gate)
            written += count;

        return count;
    }

    byte[]? Next()
    {
        lock (gate)
        {
            if (failure is null && waiting.TryDequeue(out byte[]? bytes))
                return bytes;

            Idle();
            return null;
        }
    }

    // Under the gate.
    void Idle()
    {
        writing = false;
        flushed?.TrySetResult();
        flushed = null;
    }

    void Fail(Exception e)
    {
        lock (gate)
        {
            if (failure is not null)
                return;

            failure = e;
            waiting.Clear();
            posted = written;
            Idle();
        }

        failed?.Invoke(e);
    }
}
