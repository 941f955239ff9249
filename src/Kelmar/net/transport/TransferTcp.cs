using System.Buffers;
using System.Net;
using Kelmar.Network;
using Kelmar.Protocol;

namespace Net;

/// <summary>The transport over TCP.</summary>
public sealed class TransferTcp : Transfer
{
    readonly Buffer dataBuffer = new(Definition.BUFFER_SIZE + BattleFrame.MaxLength);
    volatile Connection? connection;

    // Where the next frame begins: frames are cut as they are taken, so what the owner leaves for a later frame stays
    // as bytes in the buffer, and the reader waits until there is room again.
    int offset;
    bool isHeldBack;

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

        dataBuffer.RemoveFirst(offset);
        offset = 0;
        isHeldBack = connection?.MoveTo(dataBuffer) == false;
    }

    public override bool IsHeldBack => isHeldBack;

    public override Message? Recv()
    {
        if (BattleFrame.Unpack(dataBuffer.Bytes[offset..], out var frame) != OperationStatus.Done)
            return null;

        offset += frame.Length;
        return new Message(frame.Type, frame.Payload.ToArray());
    }

    public override void Disconnect()
    {
        connection?.Close();
        connection = null;
        dataBuffer.Clear();
        (offset, isHeldBack) = (0, false);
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
