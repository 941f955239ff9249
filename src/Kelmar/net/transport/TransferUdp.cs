using System.Net;
using Kelmar.Network;

namespace Net;

/// <summary>The transport over UDP, made reliable by a <see cref="Rudp"/> that ticks once a frame.</summary>
public sealed class TransferUdp : Transfer
{
    readonly List<byte[]> received = [];
    Rudp U = new();
    UdpConnection? connection;

    public override bool Connected => connection is { Connected: true };

    public override void Connect(IPEndPoint remote, Action cb)
    {
        Disconnect();
        var attempt = connection = new UdpConnection(remote);
        Sockets.StartThread("Battle server reader", () => attempt.Run(cb));
    }

    public override void Send(int msgType, byte[]? msg)
    {
        if (Fits(msgType, msg, Rudp.MaxPayload))
            U.Send(msgType, msg);
    }

    public override void Update()
    {
        if (connection is not { Connected: true })
            return;

        // A link that crashed in the last tick closes in this one, and the owner tells of the loss in the next.
        if (U.Crashed)
        {
            connection.Close();
            return;
        }

        received.Clear();
        connection.MoveTo(received);
        if (U.Update(received) is not { } packages)
            return;

        foreach (byte[] package in packages)
            connection.Send(EDataType.Data, package);
    }

    public override Message? Recv() => U.Recv();

    public override void Disconnect()
    {
        if (connection is null)
            return;

        connection.Close();
        connection = null;
        U = new Rudp();
    }
}
