using System.Buffers;
using System.Net.Sockets;

namespace Kelmar.LocalServer;

/// <summary>A client's TCP connection, read as messages by one thread and written by any.</summary>
sealed class Peer
{
    readonly Socket socket;
    readonly Unpack unpack;
    readonly Lock sending = new();
    readonly byte[] chunk = new byte[16 * 1024];
    readonly Net.Buffer pending;

    public Peer(Socket socket, Unpack unpack)
    {
        (this.socket, this.unpack) = (socket, unpack);
        pending = new Net.Buffer(GameFrame.MaxLength + chunk.Length);
        socket.NoDelay = true;
    }

    public delegate OperationStatus Unpack(ReadOnlySpan<byte> stream, out Frame frame);

    /// <summary>The messages that arrive within a time, perhaps none; null once the client has gone or broken the framing.</summary>
    public List<Message>? Receive(TimeSpan patience)
    {
        if (!socket.Poll(patience, SelectMode.SelectRead))
            return [];

        if (pending.Append(chunk.AsSpan(0, socket.Receive(chunk))) == 0)
            return null;

        var messages = new List<Message>();
        OperationStatus status;
        while ((status = unpack(pending.Bytes, out var frame)) == OperationStatus.Done)
        {
            messages.Add(new Message(frame.Type, frame.Payload.ToArray()));
            pending.RemoveFirst(frame.Length);
        }

        return status == OperationStatus.InvalidData ? null : messages;
    }

    public void Send(byte[] bytes)
    {
        lock (sending)
            socket.Send(bytes);
    }

    public void Close()
    {
        try
        {
            // Without this, closing under the blocked reader would reset the connection and lose what was just sent.
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // It has ended already.
        }

        socket.Dispose();
    }
}
