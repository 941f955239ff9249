using System.Buffers;
using System.Net;
using Kelmar.Network;
using Kelmar.Protocol;

namespace Net;

/// <summary>The transport over TCP.</summary>
/// <param name="heartbeat">
/// The message that the link sends every <see cref="NetworkDef.ms_fHeartBeatTime"/> seconds while it is up, or none. A
/// link with a heartbeat is taken for lost once the server has sent no whole frame since
/// <see cref="NetworkDef.ms_nSilentBeats"/> of them, as the game server's link is: without it a server that stops
/// sending would leave its owner waiting for good. Counted by beats rather than by the clock, so that a long frame of
/// ours, in which no heartbeat went and so none was answered, is not taken for the server's silence.
/// </param>
public sealed class TransferTcp(int? heartbeat = null) : Transfer
{
    // Made with the first connection and kept for the next: a transport that is made and never connects, as content may
    // make many, holds none of its half a megabyte.
    Buffer? dataBuffer;
    volatile Connection? connection;

    // Where the next frame begins: frames are cut as they are taken, so what the owner leaves for a later frame stays
    // as bytes in the buffer, and the reader waits until there is room again.
    int offset;
    bool isHeldBack;

    // Whole frames taken, or found waiting, since the last heartbeat; the heartbeats sent since the last such frame.
    bool heardFrame;
    int unansweredBeats;
    RealMoment? lastBeatTime;

    public override bool Connected => connection is { Connected: true };

    public override void Connect(IPEndPoint remote, Action cb)
    {
        Disconnect();
        dataBuffer ??= new(Definition.BUFFER_SIZE + BattleFrame.MaxLength);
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
        if (connection is { } link && link.IsStalled())
            link.Close();

        dataBuffer?.RemoveFirst(offset);
        offset = 0;
        isHeldBack = connection is { } current && dataBuffer is { } buffer && !current.MoveTo(buffer);

        // Read before the beat, so that what came in a long frame of ours is heard. Bytes alone are no sign of life: a
        // server that sends a byte of an unfinished frame now and then would be kept for ever.
        if (BattleFrame.Unpack(Received, out _) == OperationStatus.Done)
            heardFrame = true;

        beat();
    }

    public override bool IsHeldBack => isHeldBack;

    ReadOnlySpan<byte> Received => dataBuffer is { } buffer ? buffer.Bytes : [];

    public override Message? Recv()
    {
        if (BattleFrame.Unpack(Received[offset..], out var frame) != OperationStatus.Done)
            return null;

        offset += frame.Length;
        heardFrame = true;
        return new Message(frame.Type, frame.Payload.ToArray());
    }

    public override void Disconnect()
    {
        connection?.Close();
        connection = null;
        dataBuffer?.Clear();
        (offset, isHeldBack) = (0, false);
        (heardFrame, unansweredBeats, lastBeatTime) = (false, 0, null);
    }

    void beat()
    {
        if (heartbeat is not { } type || connection is not { Connected: true } link)
            return;

        lastBeatTime ??= RealMoment.Now;
        if (lastBeatTime.Value.Elapsed < NetworkDef.ms_fHeartBeatTime)
            return;

        lastBeatTime = RealMoment.Now;
        unansweredBeats = heardFrame ? 1 : unansweredBeats + 1;
        heardFrame = false;
        if (unansweredBeats > NetworkDef.ms_nSilentBeats)
        {
            EngineLog.Error($"[ TransferTcp ] silent: the server has sent no whole frame since the last {NetworkDef.ms_nSilentBeats} heartbeats");
            link.Close();
            return;
        }

        if (!link.Send(BattleFrame.Pack(type, [])))
            link.Close();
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
