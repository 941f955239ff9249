using System.Net;
using Kelmar.Network;

namespace Net;

/// <summary>The transport over UDP, made reliable by a <see cref="Rudp"/> that ticks once a frame.</summary>
public sealed class TransferUdp : Transfer
{
    /// <summary>
    /// The most bytes of packages that one update decodes, and at least one package. The smallest items make a package
    /// of many messages or requests, and the socket's buffer of packages holds a thousand: decoded in one update they took
    /// a frame 6 to 48 ms. What is left waits in order for the next updates, and the socket is read no further meanwhile.
    /// </summary>
    public const int BytesInAnUpdate = 64 * Definition.UDP_SIZE;

    // The packages taken from the socket, decoded from the next one on, and those that this update decodes.
    readonly List<byte[]> received = [];
    readonly List<byte[]> share = [];
    int next;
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
        // What was taken from the socket before a close is still decoded, a share an update.
        bool up = connection is { Connected: true };
        if (connection is null || !up && next == received.Count)
            return;

        // A link that crashed in the last tick closes in this one, and the owner tells of the loss in the next.
        if (U.Crashed)
        {
            connection.Close();
            next = 0;
            received.Clear();
            return;
        }

        if (next == received.Count)
        {
            next = 0;
            received.Clear();
            connection.MoveTo(received);
        }

        // While what waits in order is plenty, the packages wait too, and what is there is taken first.
        share.Clear();
        for (int bytes = 0; !U.IsFull && next < received.Count && (share.Count == 0 || bytes + received[next].Length <= BytesInAnUpdate); next++)
        {
            bytes += received[next].Length;
            share.Add(received[next]);
        }

        if (U.Update(share, othersWait: next < received.Count) is not { } packages || !up)
            return;

        foreach (byte[] package in packages)
            connection.Send(EDataType.Data, package);
    }

    public override Message? Recv() => U.Recv();

    public override bool IsHeldBack => next < received.Count;

    public override void Disconnect()
    {
        if (connection is null)
            return;

        connection.Close();
        connection = null;
        (U, next) = (new Rudp(), 0);
        received.Clear();
        share.Clear();
    }
}
