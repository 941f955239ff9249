using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Net;

namespace Kelmar.Tests;

/// <summary>How a battle server's datagrams go wrong once a link is broken.</summary>
public enum Garble
{
    /// <summary>The next few datagrams each way are lost.</summary>
    Lose,

    /// <summary>The next few of the server's datagrams that carry items arrive each after the datagram that followed it.</summary>
    Reorder,

    /// <summary>The next few of the server's datagrams that carry items arrive three times.</summary>
    Repeat,

    /// <summary>The server's next datagram that carries a message arrives cut to its first half.</summary>
    Truncate,

    /// <summary>The server's next datagram that carries a message arrives with its first tag damaged.</summary>
    Corrupt,

    /// <summary>
    /// As many datagrams as the client's socket takes arrive from the server's address at once: packages of heartbeats,
    /// a message already delivered, and datagrams of other kinds than a farewell, empty or too long.
    /// </summary>
    Flood,

    /// <summary>Nothing more passes either way, and the link stays open.</summary>
    Silence,

    /// <summary>The server says farewell, and nothing more passes either way.</summary>
    Farewell,

    /// <summary>
    /// Peers at another port and another address send the client the server's next numbers with messages of their own,
    /// a handshake's answer and a farewell.
    /// </summary>
    Stranger,
}

/// <summary>
/// Stands between the client's battle link and the battle server, passing each datagram on, until the client sends a
/// message for which the test's condition holds: from then on the server's side of that link behaves as the chosen
/// <see cref="Garble"/>. Links made after <see cref="Mend"/> pass everything.
/// </summary>
sealed class FaultyDatagrams : IDisposable
{
    /// <summary>A type that no server sends, which the strangers' messages bear.</summary>
    public const int StrangersType = 4242;

    const int Few = 3;
    const int FloodCount = 20_000;

    readonly Socket front = Bound(IPAddress.Loopback);
    readonly IPEndPoint upstream;
    readonly Lock gate = new();
    readonly Dictionary<EndPoint, Pair> pairs = [];
    Func<int, string, bool>? trigger;
    Garble form;

    public FaultyDatagrams(int upstreamPort)
    {
        upstream = new IPEndPoint(IPAddress.Loopback, upstreamPort);
        Start(Forth, "faulty datagrams");
    }

    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    /// <summary>Breaks the link as the client sends a message for which the condition holds: its type and its payload as text.</summary>
    public void BreakAt(Garble how, Func<int, string, bool> when)
    {
        lock (gate)
            (form, trigger) = (how, when);
    }

    /// <summary>Whether a link has been broken.</summary>
    public bool Broken
    {
        get
        {
            lock (gate)
                return pairs.Values.Any(pair => pair.Form is not null);
        }
    }

    /// <summary>Lets the next links pass everything; a link already broken stays as it is.</summary>
    public void Mend()
    {
        lock (gate)
            trigger = null;
    }

    public void Dispose()
    {
        front.Dispose();
        lock (gate)
        {
            foreach (var pair in pairs.Values)
                pair.Dispose();
        }
    }

    static Socket Bound(IPAddress address)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
        socket.Bind(new IPEndPoint(address, 0));
        return socket;
    }

    static void Start(Action work, string name) => new Thread(() => Quietly(work)) { IsBackground = true, Name = name }.Start();

    static void Quietly(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The test is over.
        }
    }

    // The client's datagrams, each to the server through the socket of the client's pair.
    void Forth()
    {
        var buffer = new byte[2048];
        while (true)
        {
            EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
            int length = front.ReceiveFrom(buffer, ref sender);
            Pair pair;
            lock (gate)
            {
                if (!pairs.TryGetValue(sender, out pair!))
                {
                    pairs[sender] = pair = new Pair(this, (IPEndPoint)sender);
                    pair.Start();
                }
            }

            pair.FromClient(buffer[..length]);
        }
    }

    sealed class Pair(FaultyDatagrams proxy, IPEndPoint client) : IDisposable
    {
        readonly Socket back = Bound(IPAddress.Loopback);
        readonly Lock order = new();
        byte[]? held;
        byte[] lastDelivered = [];
        int left = Few, leftForth = Few;
        int nextId;

        public Garble? Form { get; private set; }

        public void Start() => FaultyDatagrams.Start(Back, "faulty datagrams back");

        public void Dispose() => back.Dispose();

        public void FromClient(byte[] datagram)
        {
            lock (order)
            {
                // Broken before the client's datagram is passed on, so that no answer to it can pass first.
                if (Form is null && datagram is [(byte)EDataType.Data, ..] && Fires(datagram.AsSpan(1)))
                    Fire();

                if (Form is Garble.Silence or Garble.Farewell || Form is Garble.Lose && leftForth-- > 0)
                {
                    return;
                }


                back.SendTo(datagram, proxy.upstream);
            }
        }

        bool Fires(ReadOnlySpan<byte> package)
        {
            Func<int, string, bool>? when;
            Garble how;
            lock (proxy.gate)
                (when, how) = (proxy.trigger, proxy.form);

            if (when is null)
                return false;

            foreach (var (_, type, payload) in Messages(package))
            {
                if (when(type, System.Text.Encoding.UTF8.GetString(payload)))
                {
                    Form = how;
                    return true;
                }
            }

            return false;
        }

        void Fire()
        {
            if (Form == Garble.Flood)
                Flood();
            else if (Form == Garble.Stranger)
                Strangers();
            else if (Form == Garble.Farewell)
                ToClient([(byte)EDataType.Fin]);
        }

        // The server's datagrams, each to the client as the link's state has it.
        void Back()
        {
            var buffer = new byte[2048];
            while (true)
            {
                EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
                byte[] datagram = buffer[..back.ReceiveFrom(buffer, ref sender)];
                lock (order)
                {
                    if (datagram is [(byte)EDataType.Data, ..])
                        Count(datagram.AsSpan(1));

                    Pass(datagram);
                }
            }
        }

        void Count(ReadOnlySpan<byte> package)
        {
            foreach (var (id, _, _) in Messages(package))
                nextId = Math.Max(nextId, id + 1);
        }

        void Pass(byte[] datagram)
        {
            bool carries = datagram.Length > 2, message = datagram.Length > 3;
            switch (Form)
            {
                case null:
                    break;
                case Garble.Silence or Garble.Farewell:
                    return;
                case Garble.Lose when left > 0:
                    left--;
                    return;
                case Garble.Reorder when carries && left > 0 && held is null:
                    held = datagram;
                    return;
                case Garble.Reorder when held is not null:
                    left--;
                    ToClient(datagram);
                    (datagram, held) = (held, null);
                    break;
                case Garble.Repeat when carries && left-- > 0:
                    ToClient(datagram);
                    ToClient(datagram);
                    break;
                case Garble.Truncate when message && left > 0:
                    left = 0;
                    datagram = datagram[..(datagram.Length / 2)];
                    break;
                case Garble.Corrupt when message && left > 0:
                    left = 0;
                    datagram = [.. datagram];
                    (datagram[1], datagram[2]) = (0xFF, 0xFF);
                    break;
            }

            if (carries)
                lastDelivered = datagram;

            ToClient(datagram);
        }

        void ToClient(byte[] datagram) => proxy.front.SendTo(datagram, client);

        void Flood()
        {
            byte[] heartbeats = [(byte)EDataType.Data, .. new byte[Rudp.PACKAGE_LEN]];
            byte[][] kinds =
            [
                [(byte)EDataType.Data, Rudp.TYPE_HEARTBEAT], heartbeats, lastDelivered,
                [(byte)EDataType.Sync], [(byte)EDataType.SyncAck], [0x09, 0x01], [],
                [(byte)EDataType.Data], [(byte)EDataType.Data, .. new byte[2 * Definition.UDP_SIZE]],
            ];
            for (int i = 0; i < FloodCount; i++)
                ToClient(kinds[i % kinds.Length]);
        }

        void Strangers()
        {
            var nearby = Bound(IPAddress.Loopback);
            var elsewhere = Bound(IPAddress.Parse("127.0.0.2"));
            foreach (var stranger in (Socket[])[nearby, elsewhere])
            {
                for (int id = nextId; id < nextId + Few; id++)
                {
                    byte[] item = [4, (byte)(id >> 8), (byte)id, StrangersType >> 8, StrangersType & 0xFF];
                    stranger.SendTo([(byte)EDataType.Data, .. item], client);
                }

                stranger.SendTo([(byte)EDataType.SyncAck], client);
                stranger.SendTo([(byte)EDataType.Fin], client);
                stranger.Dispose();
            }
        }

        // The messages of a package that is whole, with their numbers; a damaged one ends the list where it is damaged.
        static List<(int Id, int Type, byte[] Payload)> Messages(ReadOnlySpan<byte> package)
        {
            var messages = new List<(int, int, byte[])>();
            // A tag below 128 is a byte; a larger one is two, the first with its top bit set.
            while (package is [var first, ..] && (first < 0x80 || package.Length > 1))
            {
                var (tag, width) = first < 0x80 ? (first, 1) : ((first & 0x7F) << 8 | package[1], 2);
                int size = tag == Rudp.TYPE_REQUEST ? 2 : tag;
                if (package.Length < width + size)
                    break;

                var item = package.Slice(width, size);
                if (tag >= Rudp.TYPE_DATA + 2)
                {
                    messages.Add((BinaryPrimitives.ReadUInt16BigEndian(item), BinaryPrimitives.ReadInt16BigEndian(item[2..]),
                        item[4..].ToArray()));
                }

                package = package[(width + size)..];
            }

            return messages;
        }
    }
}
