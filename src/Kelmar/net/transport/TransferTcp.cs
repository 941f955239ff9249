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

        // A failed write is left to the reader, which finds the loss after the messages that came before it.
        // A server that has stopped reading is dropped, as the reader would drop one that closed.
        if (!link.Send(BattleFrame.Pack(msgType, msg)))
            link.Close();
    }

    public override void Update()
    {
        if (connection is { } link && link.IsStalled(Time.RealTime))
            link.Close();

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
