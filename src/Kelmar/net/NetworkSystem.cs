using System.Buffers;
using System.Net;
using Google.Protobuf;
using Kelmar.Protocol;
using Kelmar.Shell;
using ZTR;
using Buffer = Net.Buffer;

namespace Kelmar.Network;

/// <summary>The game-server link: it frames what is sent, hands what arrives to the scripts, and keeps the heartbeat.</summary>
/// <remarks>Main thread only. A loss is reported from here too, so that it always follows the last message.</remarks>
public sealed class NetworkSystem : Singleton<NetworkSystem>
{
    // Room for all that the link can hold, behind the unfinished frame of the last take.
    readonly Buffer dataBuffer = new(NetworkDef.ms_nBufferSize + GameFrame.MaxLength);

    NetTransfer? transfer;
    RealMoment attemptBegan;
    int delivered;
    bool isDelivering;
    RealMoment? lastSendHeartbeatTime;

    public bool Connected => transfer is { Connected: true };

    /// <summary>Replaces the link. The callback runs in the first update after it is up, and never if it does not come up.</summary>
    public void ConnectServer(string host, int port, Action? callback) => ConnectServer(host, port, callback, null);

    /// <summary>As without <paramref name="refused"/>, which runs in the first update after the attempt has failed, the link dropped.</summary>
    public void ConnectServer(string host, int port, Action? callback, Action? refused) =>
        Replace(callback, refused).Connect(async socket => await socket.ConnectAsync(await HostAddress.LookUpAsync(host), port));

    /// <summary>As with a host name, except that an attempt which cannot begin calls back at once.</summary>
    public void ConnectServer(IPAddress[] ip, int port, Action? callback)
    {
        if (!Replace(callback).Connect(socket => socket.ConnectAsync(ip, port)))
            callback?.Invoke();
    }

    /// <inheritdoc cref="ConnectServer(IPAddress[], int, Action?)"/>
    public void ConnectServer(IPAddress ip, int port, Action? callback) => ConnectServer([ip], port, callback);

    /// <summary>
    /// Closes a link that is up or still connecting, without telling the scripts: an attempt closed on its way calls
    /// neither of its callbacks, so that one which a player has logged out of cannot come up later and enter the game.
    /// A link that is lost already goes on to tell its loss.
    /// </summary>
    /// <remarks>
    /// Closed by a handler, the link still delivers the frames that it had received, in the frames that follow; closed
    /// otherwise, it discards them with the rest of what it had not delivered.
    /// </remarks>
    public void Disconnect()
    {
        if (transfer is null || transfer.Lost)
            return;

        Drop();
        if (!isDelivering)
            dataBuffer.Clear();
    }

    /// <summary>
    /// Ends the link for a player who has left: as <see cref="Disconnect"/>, except that what it had received and not yet
    /// delivered goes too, also when a handler calls this, and a loss not yet told is never told. What the server sent
    /// the player who left is no one's, and it would otherwise reach the scripts after the logout, an entry into the
    /// game among it.
    /// </summary>
    public void DisconnectAndDiscard()
    {
        Drop();
        dataBuffer.Clear();
        delivered = 0;
    }

    /// <summary>Writes one message, or drops it silently while the link is down.</summary>
    public void SendData(int msgType, byte[]? data)
    {
        if (transfer is not { Connected: true })
            return;

        if (data?.Length > GameFrame.MaxPayload)
        {
            log($"Message {msgType} is not sent: its {data.Length} bytes do not fit a frame.");
            return;
        }

        if (luaProtocolType.IsLogged(msgType, ProtocolType.CS_HEART_BEAT))
            PrintCSMsgLog(msgType);

        transfer.Send(GameFrame.Pack(msgType, Game.Instance().m_iUID, data));
    }

    public void SendPb(ProtocolType msgType, IMessage pb) => SendData((int)msgType, kelmarSerializer.Serialize(pb));

    public void PrintCSMsgLog(int msgType) => EngineLog.Info(">>>>>>>>CS|" + luaProtocolType.Describe(msgType));

    [NotForScripts]
    public void Update()
    {
        if (transfer is not { } link)
        {
            processMsg();
            return;
        }

        // An attempt is given up as the battle server's is: the scripts that wait for a reconnection hear of it then.
        if (attemptBegan.Elapsed >= NetSystem.ConnectSeconds)
            link.GiveUp(NetSystem.ConnectSeconds);

        // A refusal is told in a frame with script time, as the callback reaches the scripts; until then the link waits.
        if (link.Refused)
        {
            if (Kelmar.Script.ScriptMgr.Instance().IsFrameSpent)
                return;

            Drop();
            link.RefusedCallback();
            return;
        }

        link.Watch();

        // Read before the bytes are taken: only then is nothing left behind in a lost link. The loss is told once all
        // that came before it has been delivered, which may take frames.
        bool isLost = link.Lost;
        bool isTaken = link.Receive(dataBuffer);
        var status = processMsg();
        if (link == transfer && (status == OperationStatus.InvalidData || isLost && isTaken && status == OperationStatus.NeedMoreData))
            onDisconnect();

        heartBeat();
        transfer?.ConnectCallback();
    }

    static void log(string s) => EngineLog.Error($"[ NetworkSystem ] {s}");

    NetTransfer Replace(Action? callback, Action? refused = null)
    {
        dataBuffer.Clear();
        delivered = 0;
        if (transfer is not null)
        {
            Drop();
            log("ConnectServer socket disconnect!!");
        }

        attemptBegan = RealMoment.Now;
        return transfer = new NetTransfer(callback, refused);
    }

    void Drop()
    {
        transfer?.Disconnect();
        transfer = null;

        // The heartbeat is the link's: the next one's comes a full period after it is up.
        lastSendHeartbeatTime = null;
    }

    /// <summary>Delivers the frame's share of the whole frames received, leaving the rest for the next frames.</summary>
    /// <returns>
    /// Done when whole frames are left for later, NeedMoreData when none is, and InvalidData when the stream holds
    /// something that is no frame.
    /// </returns>
    OperationStatus processMsg()
    {
        // The position is a field because a script may connect anew while it handles a message, which empties the buffer.
        var share = DeliveryShare.Begin();
        var link = transfer;
        OperationStatus status;
        isDelivering = true;
        try
        {
            // A frame whose script time is spent would refuse the messages, and they would be lost: they wait, as the ones
            // past the frame's share do.
            while ((status = GameFrame.Unpack(dataBuffer.Bytes[delivered..], out var frame)) == OperationStatus.Done
                && !Kelmar.Script.ScriptMgr.Instance().IsFrameSpent && share.TakeOne())
            {
                delivered += frame.Length;
                link?.HeardFrame();
                MessageDispatcher.Instance().ProcessMsg(frame.Type, frame.Payload.ToArray());
            }
        }
        finally
        {
            isDelivering = false;
        }

        // Whole frames left for the next frames are heard as well.
        if (status == OperationStatus.Done)
            link?.HeardFrame();

        dataBuffer.RemoveFirst(delivered);
        delivered = 0;
        if (status != OperationStatus.InvalidData)
            return status;

        log("A received frame is shorter than its header.");
        dataBuffer.Clear();
        return status;
    }

    void heartBeat()
    {
        if (!Connected)
            return;

        lastSendHeartbeatTime ??= RealMoment.Now;
        if (lastSendHeartbeatTime.Value.Elapsed < NetworkDef.ms_fHeartBeatTime)
            return;

        SendData((int)ProtocolType.CS_HEART_BEAT, null);
        lastSendHeartbeatTime = RealMoment.Now;
        transfer?.Beat();
    }

    void onDisconnect()
    {
        Drop();
        log("socket disconnect!!");
        Game.Instance().OnConnectionLost();
    }
}
