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

    /// <summary>Records that the attempt has succeeded.</summary>
    public void Establish() => established = true;

    /// <summary>Reads until either side closes, calling back on each arrival. While the buffer is full it waits.</summary>
    public void Read(Action? arrived = null)
    {
        var bufferSocket = new byte[capacity];
        while (Socket.Receive(bufferSocket) is > 0 and var count)
        {
            arrived?.Invoke();
            if (!copyBufferFromSocketToData(bufferSocket.AsSpan(0, count)))
                return;
        }
    }

    /// <summary>Writes after all that was sent before, without waiting for the peer.</summary>
    /// <returns>False when the peer has fallen so far behind that it is taken for gone; the caller then drops the connection.</returns>
    public bool Send(byte[] bytes) => closed || outbox.Post(bytes);

    /// <summary>Whether the peer has taken none of the bytes waiting for it for too long. Call it once a frame.</summary>
    public bool IsStalled(float now) => !closed && outbox.IsStalled(now);

    /// <summary>Hands over what has arrived, also after the close.</summary>
    public void MoveTo(Buffer target)
    {
        lock (lockBuffer)
        {
            if (bufferData.len == 0)
                return;

            bufferData.RemoveFirst(target.Append(bufferData.Bytes));
            Monitor.Pulse(lockBuffer);
        }
    }

    /// <summary>Ends the attempt and the reading. Any thread may call this, and only the first call is answered with true.</summary>
    public bool Close()
    {
        if (Interlocked.Exchange(ref closed, true))
            return false;

        lock (lockBuffer)
            Monitor.Pulse(lockBuffer);

        try
        {
            // A socket that is closed under a blocked reader is reset, which would cost the peer our last message.
            Socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (Sockets.IsFailure(e))
        {
            // It was not connected, or is no longer.
        }

        Socket.Dispose();
        return true;
    }

    bool copyBufferFromSocketToData(ReadOnlySpan<byte> bytes)
    {
        lock (lockBuffer)
        {
            while (!closed)
            {
                bytes = bytes[bufferData.Append(bytes)..];
                if (bytes.IsEmpty)
                    return true;

                Monitor.Wait(lockBuffer);
            }

            return false;
        }
    }
}
