using System.Net;
using Kelmar.Protocol;
using Kelmar.Script;
using Net;
using ZTR;

namespace Kelmar.Network;

/// <summary>The battle-server link, which the scripts open, feed and close. They hear from it only inside its update.</summary>
public sealed class NetSystem : Singleton<NetSystem>
{
    /// <summary>
    /// Seconds of real time that an attempt may take. One that has not ended by then is ended and told as failed: a
    /// server whose address swallows the attempt would otherwise leave the scripts waiting as long as the system keeps
    /// trying, minutes over TCP.
    /// </summary>
    public const float ConnectSeconds = 10;

    Transfer? transfer;
    RealMoment connectBegan;
    LuaFunctionRef? cbConnect_;
    LuaFunctionRef? cbDisconnect_;

    /// <summary>How the present attempt ends, until the scripts have been told.</summary>
    Task<bool>? waitConnect;

    /// <summary>The scripts believe the link to be up.</summary>
    bool connected;

    /// <summary>Drops the present link without a word and begins another.</summary>
    /// <exception cref="FormatException">The address is not a numeric one of four numbers, nor an IPv6 one.</exception>
    public void Connect(NetProtocol protocol, string ip, int port, LuaFunctionRef? cbConnect, LuaFunctionRef? cbDisconnect)
    {
        // A refused address or port leaves the present link as it was.
        var remote = new IPEndPoint(HostAddress.Parse(ip), port);
        Dispose();
        var link = transfer = protocol == NetProtocol.Tcp ? new TransferTcp((int)ProtocolType.CS_HEART_BEAT) : new TransferUdp();
        var recvConnect = new TaskCompletionSource<bool>();
        LuaRef.Replace(ref cbConnect_, cbConnect);
        LuaRef.Replace(ref cbDisconnect_, cbDisconnect);
        (waitConnect, connectBegan) = (recvConnect.Task, RealMoment.Now);
        link.Connect(remote, () => recvConnect.SetResult(link.Connected));
    }

    public void Send(int msgType, byte[]? data) => transfer?.Send(msgType, data);

    /// <summary>The present link, for the checks that watch what it takes in.</summary>
    internal Transfer? Link => transfer;

    [NotForScripts]
    public void Update()
    {
        // The scripts that asked for the link are gone, their state closed: it is theirs, so it goes too, and tells no one.
        if (cbConnect_ is { IsHeld: false } || cbDisconnect_ is { IsHeld: false })
        {
            Dispose();
            return;
        }

        // A frame whose scripts have had their time would refuse what they are told, and it would be lost: the attempt's
        // end and the link's messages wait for a frame with room.
        if (ScriptMgr.Instance().IsFrameSpent)
            return;

        if (waitConnect is { IsCompleted: true })
        {
            connected = waitConnect.Result;
            waitConnect = null;
            cbConnect_?.Invoke(connected);
        }
        else if (waitConnect is not null && connectBegan.Elapsed >= ConnectSeconds)
        {
            // The attempt's own end, when it comes, is no one's.
            EngineLog.Error($"[ NetSystem ] the battle server has not answered the attempt in {ConnectSeconds} s");
            transfer?.Disconnect();
            waitConnect = null;
            cbConnect_?.Invoke(false);
        }
        else if (connected && transfer is not null)
        {
            Deliver(transfer);
        }
    }

    /// <summary>Closes the link. No callback follows.</summary>
    public void Dispose()
    {
        transfer?.Disconnect();
        LuaRef.Replace(ref cbConnect_, null);
        LuaRef.Replace(ref cbDisconnect_, null);
        (transfer, waitConnect, connected) = (null, null, false);
    }

    void Deliver(Transfer link)
    {
        // Read first, so that everything sent before a close is delivered before the close is reported. The frame
        // delivers its share, and what is left is delivered in the next frames, the close after it.
        bool isLost = !link.Connected;
        link.Update();
        var share = DeliveryShare.Begin();
        Message? message = null;
        while (share.TakeOne() && (message = link.Recv()) is not null)
        {
            ScriptMgr.Instance().ProcessMsg_BattleServer(message.msgType, message.msg);

            // One that spent the frame's script time leaves the rest, and the loss after them, for a frame with room.
            if (ScriptMgr.Instance().IsFrameSpent)
                return;
        }

        if (!isLost || link != transfer || message is not null || link.IsHeldBack)
            return;

        connected = false;
        cbDisconnect_?.Invoke();
    }
}
