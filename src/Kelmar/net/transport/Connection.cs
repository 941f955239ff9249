using System.Net.Sockets;
using Buffer = Net.Buffer;

namespace Kelmar.Network;

/// <summary>The socket of one TCP connection attempt, and the bytes on their way from its reader thread to the main one.</summary>
sealed class Connection
{
    // A plain object, since the reader also waits on it for room.
    readonly object lockBuffer = new();
    readonly int capacity;
    readonly Buffer bufferData;
    readonly Outbox outbox;
    volatile bool established;
    volatile bool closed;
    volatile bool reading;

    // What a stall is counted from: frames stepped faster than real time give the peer no less time to take its bytes.
    readonly RealMoment made = RealMoment.Now;

    /// <summary>Whether a reader is in <see cref="Read"/>, so that a close waits for the peer's end.</summary>
    internal bool IsReading => reading;

    /// <param name="capacity">The bytes that may wait in each direction: received and not yet taken, or sent and not yet written.</param>
    /// <param name="sendFailed">Told of a write that failed while the connection was open, on any thread.</param>
    public Connection(int capacity, Action<Exception>? sendFailed = null)
    {
        this.capacity = capacity;
        bufferData = new Buffer(capacity);
        outbox = new Outbox(Socket, capacity, e =>
        {
            if (!closed)
                sendFailed?.Invoke(e);
        });
    }

    public Socket Socket { get; } = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };

    public bool Connected => established && !closed;

    /// <summary>Whether the attempt has come up, whether or not the connection has closed since.</summary>
    public bool IsEstablished => established;

    /// <summary>Records that the attempt has succeeded.</summary>
    public void Establish() => established = true;

    /// <summary>How long a close that the reader sees through waits for the peer to close its side before it resets the link.</summary>
    public static readonly TimeSpan Linger = TimeSpan.FromSeconds(2);

    /// <summary>Reads until either side closes, calling back on each arrival. While the buffer is full it waits.</summary>
    /// <remarks>
    /// After a close of ours it goes on reading, and drops what arrives, until the peer closes too or the linger ends,
    /// and then disposes of the socket. One disposed with bytes unread is reset, and a reset can cost the peer what we
    /// sent last.
    /// </remarks>
    public void Read(Action? arrived = null)
    {
        var bufferSocket = new byte[capacity];
        Interlocked.Exchange(ref reading, true);
        try
        {
            while (Socket.Receive(bufferSocket) is > 0 and var count)
            {
                if (closed)
                    continue;

                arrived?.Invoke();
                copyBufferFromSocketToData(bufferSocket.AsSpan(0, count));
            }
        }
        finally
        {
            Interlocked.Exchange(ref reading, false);
            if (closed)
                Socket.Dispose();
        }
    }

    /// <summary>Writes after all that was sent before, without waiting for the peer.</summary>
    /// <returns>False when the peer has fallen so far behind that it is taken for gone; the caller then drops the connection.</returns>
    public bool Send(byte[] bytes) => closed || outbox.Post(bytes);

    /// <summary>Whether the peer has taken none of the bytes waiting for it for too long, in frames and in real time alike.
    /// Call it once a frame, on the main thread.</summary>
    public bool IsStalled() => !closed && outbox.IsStalled(made.Elapsed);

    /// <summary>Hands over as much of what has arrived as the target has room for, also after the close.</summary>
    /// <returns>Whether nothing is left waiting.</returns>
    public bool MoveTo(Buffer target)
    {
        lock (lockBuffer)
        {
            if (bufferData.len == 0)
                return true;

            bufferData.RemoveFirst(target.Append(bufferData.Bytes));
            Monitor.Pulse(lockBuffer);
            return bufferData.len == 0;
        }
    }

    /// <summary>
    /// Ends the attempt and the reading. Any thread may call this, and only the first call is answered with true. It
    /// never waits: what was sent before it still goes out ahead of the end of the stream.
    /// </summary>
    public bool Close()
    {
        if (Interlocked.Exchange(ref closed, true))
            return false;

        lock (lockBuffer)
            Monitor.Pulse(lockBuffer);

        // With nobody reading, as before the reader has started or after the peer has closed, nothing waits for the peer:
        // the socket ends once what was sent before has gone out, or once the linger is over.
        var flushed = outbox.Flushed();
        if (!Interlocked.CompareExchange(ref reading, false, false))
        {
            if (flushed.IsCompleted)
                End();
            else
                flushed.WaitAsync(Linger).ContinueWith(_ => End(), TaskScheduler.Default);

            return true;
        }

        // The reader disposes of the socket once the peer has closed its side, and the delay if the peer never does.
        if (flushed.IsCompleted)
            Shut(SocketShutdown.Send);
        else
            flushed.WaitAsync(Linger).ContinueWith(_ => Shut(SocketShutdown.Send), TaskScheduler.Default);

        Task.Delay(Linger).ContinueWith(_ => Socket.Dispose(), TaskScheduler.Default);
        return true;
    }

    void End()
    {
        Shut(SocketShutdown.Both);
        Socket.Dispose();
    }

    void Shut(SocketShutdown how)
    {
        try
        {
            Socket.Shutdown(how);
        }
        catch (Exception e) when (Sockets.IsFailure(e))
        {
            // It was not connected, or is no longer.
        }
    }

    // Returns once the bytes are in, or once the connection is closed.
    void copyBufferFromSocketToData(ReadOnlySpan<byte> bytes)
    {
        lock (lockBuffer)
        {
            while (!closed)
            {
                bytes = bytes[bufferData.Append(bytes)..];
                if (bytes.IsEmpty)
                    return;

                Monitor.Wait(lockBuffer);
            }
        }
    }
}
