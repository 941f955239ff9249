using System.Net.Sockets;
using Buffer = Net.Buffer;

namespace Kelmar.Network;

/// <summary>The socket of one TCP connection attempt, and the bytes on their way from its reader thread to the main one.</summary>
sealed class Connection(int capacity)
{
    // A plain object, since the reader also waits on it for room.
    readonly object lockBuffer = new();
    readonly Buffer bufferData = new(capacity);
    volatile bool established;
    volatile bool closed;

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
