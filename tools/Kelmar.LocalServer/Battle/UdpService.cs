/*
 * Runs the battles' UDP links on loopback. Serve loops on one thread: it waits for a datagram
 * until the next tick is due, hands it to Take, and on a tick lets each Link pass messages between
 * its Rudp and its battle. Take opens, feeds and closes links, which are keyed by the sender's
 * endpoint. The links are touched on that thread alone, so they need no lock.
 */
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Net;

namespace Kelmar.LocalServer;

/// <summary>The server's end of the reliable-UDP links: one socket and one thread for all clients.</summary>
sealed class UdpService : IDisposable
{
    readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
    readonly Dictionary<EndPoint, Link> links = [];
    readonly Func<SendMessage, BattleSession> newBattle;

    public UdpService(Func<SendMessage, BattleSession> newBattle)
    {
        this.newBattle = newBattle;
        // Port 0 has the system pick a free one, so the real number can be read only after the
        // bind.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        Worker.Start(Serve);
    }

    public int Port { get; }

    /// <summary>
    /// Serve has no exit of its own: once the socket is disposed, its next socket call throws and
    /// so leaves the loop.
    /// </summary>
    public void Dispose() => socket.Dispose();

    void Serve()
    {
        var metronome = new Metronome();
        var datagram = new byte[1 + Rudp.PACKAGE_LEN];
        EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
        while (true)
        {
            // The range copies the bytes that arrived, so the buffer can be filled again by the
            // next datagram.
            if (socket.Poll(metronome.UntilTick, SelectMode.SelectRead))
                Take(datagram[..socket.ReceiveFrom(datagram, ref sender)], sender);

            if (metronome.TakeTick())
                TickLinks();
        }
    }

    void Take(byte[] datagram, EndPoint sender)
    {
        switch (datagram)
        {
            case [(byte)EDataType.Sync]:
                // A repeated Sync keeps the running battle but is acknowledged again, which helps
                // a client whose first answer got lost.
                if (!links.ContainsKey(sender))
                    links[sender] = new Link(newBattle);

                Send(sender, EDataType.SyncAck, []);
                break;
            case [(byte)EDataType.Data, _, ..] when links.TryGetValue(sender, out var link):
                link.Received.Add(datagram[1..]);

                // A client counts silence in frames, and a headless one runs out of them between two heartbeats of ours.
                Send(sender, EDataType.Data, [Rudp.TYPE_HEARTBEAT]);
                break;
            case [(byte)EDataType.Fin] when links.Remove(sender, out var link):
                // A last tick gives the battle what came just before the farewell.
                link.Tick();
                break;
        }
    }

    void TickLinks()
    {
        foreach (var (client, link) in links)
        {
            if (link.Tick() is not { } packages)
            {
                // Dictionary allows the removal of an entry while it is being enumerated.
                links.Remove(client);
                continue;
            }

            foreach (byte[] package in packages)
                Send(client, EDataType.Data, package);
        }
    }

    void Send(EndPoint client, EDataType kind, ReadOnlySpan<byte> package) => socket.SendTo([(byte)kind, .. package], client);

    sealed class Link
    {
        readonly Rudp rudp = new();
        readonly BattleSession battle;

        public Link(Func<SendMessage, BattleSession> newBattle) => battle = newBattle((type, payload) => rudp.Send(type, payload));

        public List<byte[]> Received { get; } = [];

        /// <summary>The packages to send, or null when the link is over.</summary>
        public List<byte[]>? Tick()
        {
            // The packages are collected before the battle runs, so what it answers in this tick
            // reaches rudp only after this Update.
            var packages = rudp.Update(Received);
            Received.Clear();
            try
            {
                while (rudp.Recv() is { } message)
                    battle.Receive(message.msgType, message.msg);
            }
            catch (InvalidProtocolBufferException)
            {
                return null;
            }

            battle.Tick();
            return packages;
        }
    }
}
