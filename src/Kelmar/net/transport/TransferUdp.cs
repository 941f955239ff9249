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

    /// <summary>
    /// The most that the link holds of what the peer sent: the packages that wait for the main thread, as many taken from
    /// the socket that wait to be decoded, and the messages that wait to be taken.
    /// </summary>
    internal const int MostHeldBytes = 2 * Definition.BUFFER_SIZE + Rudp.MostHeldBytes;

    // A package's array, its header and its slot in a list, as the socket's side counts it.
    const int PackageUpkeep = UdpConnection.PackageUpkeep;

    // The packages taken from the socket, decoded from the next one on, and those that this update decodes.
    readonly List<byte[]> received = [];
    readonly List<byte[]> share = [];
    int next;
    Rudp U = new();
    UdpConnection? connection;

    public override bool Connected => connection is { Connected: true };

    /// <summary>The packages, and their bytes, that the last update decoded.</summary>
    internal (int Packages, int Bytes) LastDecoded { get; private set; }

    /// <summary>What the link holds now of what the peer sent, counted as <see cref="MostHeldBytes"/> counts it.</summary>
    internal int HeldBytes
    {
        get
        {
            int held = U.HeldBytes + (connection?.WaitingBytes ?? 0);
            for (int i = next; i < received.Count; i++)
                held += received[i].Length + PackageUpkeep;

            return held;
        }
    }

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
        LastDecoded = default;
        // What was taken from the socket before a close is still decoded, a share an update.
        bool up = connection is { Connected: true };
        if (connection is null || !up && next == received.Count && connection.WaitingBytes == 0)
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
        int bytes = 0;
        for (; !U.IsFull && next < received.Count && (share.Count == 0 || bytes + received[next].Length <= BytesInAnUpdate); next++)
        {
            bytes += received[next].Length;
            share.Add(received[next]);
        }

        LastDecoded = (share.Count, bytes);

        if (U.Update(share, othersWait: next < received.Count) is not { } packages || !up)
            return;

        foreach (byte[] package in packages)
            connection.Send(EDataType.Data, package);
    }

    public override Message? Recv() => U.Recv();

    public override bool IsHeldBack => next < received.Count || connection is { Connected: false, WaitingBytes: > 0 };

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
