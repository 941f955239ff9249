using System.Buffers;
using System.Net;
using Kelmar.Network;
using Kelmar.Protocol;

namespace Net;

/// <summary>The transport over TCP.</summary>
public sealed class TransferTcp : Transfer
{
    readonly Buffer dataBuffer = new(Definition.BUFFER_SIZE + BattleFrame.MaxLength);
    readonly Queue<Message> msgQueue = [];
    volatile Connection? connection;

    public override bool Connected => connection is { Connected: true };

    public override void Connect(IPEndPoint remote, Action cb)
    {
        Disconnect();
        var attempt = connection = new Connection(Definition.BUFFER_SIZE);
        Sockets.StartThread("Battle server reader", () =>
        {
            onConnect(attempt, remote);
            cb();
            if (attempt.Connected)
                read(attempt);
        });
    }

    public override void Send(int msgType, byte[]? msg)
    {
        if (!Fits(msgType, msg, BattleFrame.MaxPayload) || connection is not { Connected: true } link)
            return;

        try
        {
            link.Socket.Send(BattleFrame.Pack(msgType, msg));
        }
        catch (Exception e) when (Sockets.IsFailure(e))
        {
            // The reader finds the loss, after the messages that came before it.
        }
    }

    public override void Update()
    {
        connection?.MoveTo(dataBuffer);
        int offset = 0;
        for (; BattleFrame.Unpack(dataBuffer.Bytes[offset..], out var frame) == OperationStatus.Done; offset += frame.Length)
            msgQueue.Enqueue(new Message(frame.Type, frame.Payload.ToArray()));

        dataBuffer.RemoveFirst(offset);
    }

    public override Message? Recv() => msgQueue.TryDequeue(out var message) ? message : null;

    public override void Disconnect()
    {
        connection?.Close();
        connection = null;
        dataBuffer.Clear();
        msgQueue.Clear();
    }

    static void onConnect(Connection attempt, IPEndPoint remote)
    {
        try
        {
            attempt.Socket.Connect(remote);
            attempt.Establish();
        }
        catch (Exception e) when (Sockets.IsFailure(e) || e is NotSupportedException)
        {
            attempt.Close();
        }
    }

    static void read(Connection attempt)
    {
        try
        {
            attempt.Read();
        }
        catch (Exception e) when (Sockets.IsFailure(e))
        {
            // To the owner a reset is the same as a close.
        }

        attempt.Close();
    }
}
