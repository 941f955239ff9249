using System.Buffers.Binary;
using Kelmar.Protocol;

namespace Net;

/// <summary>One end of a reliable-UDP link, without the socket: it numbers messages, orders them and asks again for gaps.</summary>
/// <remarks>Nothing is acknowledged, so a lost message is missed only once a later one has arrived.</remarks>
public sealed class Rudp
{
    public const int TYPE_HEARTBEAT = 0;
    public const int TYPE_REQUEST = 1;

    /// <summary>The lowest tag of a data item: the tag counts the item's number as well as its message.</summary>
    public const int TYPE_DATA = 2;

    public const int HEARTBEAT_INTERVAL = 150;
    public const int TIMEOUT_INTERVAL = 900;
    public const int PACKAGE_LEN = 500;

    /// <summary>What a package has left beside a wide tag, the number and the type.</summary>
    public const int MaxPayload = PACKAGE_LEN - 2 - IdSize - TypeSize;

    internal const int IdSize = sizeof(short);

    const int TypeSize = sizeof(short);

    // What one tick sends again of its history, and asks for of the peer's. A peer that asks for everything, over and
    // over, then gets a trickle; one that numbers a message far ahead is asked for the gaps a few at a time.
    const int ResendBytesPerTick = 4 * PACKAGE_LEN;
    const int RequestsPerTick = 128;

    // Numbers travel as 16 bits. Half of them count as behind a counter and half as ahead, so older messages cannot be named.
    const int HistoryLength = 1 << 15;

    /// <summary>
    /// The most that messages received out of order may take while they wait for one before them, each counted with what
    /// keeping it costs. A peer that never sends one number could otherwise have the whole window of numbers kept, 32,768
    /// messages and about 19 MB. A message past this is dropped and asked for again once those before it are taken; the
    /// next in order is always kept.
    /// </summary>
    public const int MostHeldBytes = 1 << 20;

    // A message's object, its array's header and its entry in the queue.
    const int HeldOverhead = 80;

    readonly Queue<byte[]> send_queue = [];
    readonly List<byte[]> history_queue = [];
    readonly Dictionary<int, Message> recv_queue = [];
    readonly SortedSet<int> request_queue = [];
    readonly PackageWriter packages = new();
    int send_id;
    int recv_id_min;
    int recv_id_max;
    int heldBytes;
    int timeout_tick = TIMEOUT_INTERVAL;
    int heartbeat_tick = HEARTBEAT_INTERVAL;

    /// <summary>What the messages that wait to be taken hold, counted as against <see cref="MostHeldBytes"/>.</summary>
    internal int HeldBytes => heldBytes;

    /// <summary>The link is broken for good: by silence, a damaged package or a request that cannot be answered.</summary>
    public bool Crashed { get; private set; }

    /// <summary>Queues a message for the next tick.</summary>
    public void Send(int msgType, ReadOnlySpan<byte> payload)
    {
        Kelmar.Protocol.ProtocolBoundException.ThrowIfPast(payload.Length, MaxPayload, "a reliable datagram");
        send_queue.Enqueue([(byte)(msgType >> 8), (byte)msgType, .. payload]);
    }

    /// <summary>
    /// Whether the messages that wait take half of <see cref="MostHeldBytes"/> and the next in order is among them: the
    /// owner then decodes no more packages until it has taken those, so that a flood in order is never dropped. One
    /// share of packages makes at most the other half, each byte of an item at most 16 of upkeep.
    /// </summary>
    public bool IsFull => heldBytes >= MostHeldBytes / 2 && recv_queue.ContainsKey(recv_id_min);

    /// <summary>The next message in order, if it has arrived.</summary>
    public Message? Recv()
    {
        if (!recv_queue.Remove(recv_id_min, out var message))
            return null;

        recv_id_min++;
        heldBytes -= HeldOverhead + message.msg.Length;
        return message;
    }

    /// <summary>One tick: reads the packages received since the last, and returns those to send.</summary>
    /// <param name="received">The packages that this tick reads.</param>
    /// <param name="othersWait">
    /// Whether the owner holds more of the peer's packages that it has not handed over, as it does while <see cref="IsFull"/>:
    /// they are the peer's sign of life, so a tick with them is no silence, whoever is slow.
    /// </param>
    /// <returns>A list that the next tick reuses, or null once the link has crashed.</returns>
    public List<byte[]>? Update(List<byte[]> received, bool othersWait = false)
    {
        Crashed = Crashed || --timeout_tick == 0;
        if (Crashed)
            return null;

        if (othersWait)
            timeout_tick = TIMEOUT_INTERVAL;

        // Each package is read by itself, so a truncated one cannot borrow bytes from the next.
        foreach (byte[] package in received)
        {
            Crashed = Crashed || !unpack(package);
            timeout_tick = TIMEOUT_INTERVAL;
        }

        return genPackages();
    }

    static int getId(ReadOnlySpan<byte> item, int near) => near + (short)(BinaryPrimitives.ReadUInt16BigEndian(item) - near);

    bool unpack(ReadOnlySpan<byte> package)
    {
        while (!package.IsEmpty)
        {
            if (!LengthTag.TryRead(package, out int tag, out int width))
                return false;

            int size = tag == TYPE_REQUEST ? IdSize : tag;
            if (package.Length < width + size || tag is >= TYPE_DATA and < TYPE_DATA + TypeSize)
                return false;

            var item = package.Slice(width, size);
            if (tag == TYPE_REQUEST)
                request_queue.Add(getId(item, send_id));
            else if (tag != TYPE_HEARTBEAT)
                insertMessage(getId(item, recv_id_min), item[IdSize..]);

            package = package[(width + size)..];
        }

        return true;
    }

    void insertMessage(int id, ReadOnlySpan<byte> message)
    {
        if (id < recv_id_min || recv_queue.ContainsKey(id))
            return;

        // Each number below the highest seen that is not kept is asked for, a dropped one included.
        recv_id_max = Math.Max(recv_id_max, id + 1);
        var payload = message[TypeSize..];
        int cost = HeldOverhead + payload.Length;
        if (id != recv_id_min && heldBytes + cost > MostHeldBytes)
            return;

        recv_queue[id] = new Message(BinaryPrimitives.ReadInt16BigEndian(message), payload.ToArray());
        heldBytes += cost;
    }

    List<byte[]> genPackages()
    {
        packages.Begin();
        requestMissing();
        if (request_queue.Count > 0)
            replyRequest();

        sendMessages();
        if (packages.IsEmpty && heartbeat_tick-- == 0)
        {
            beat();
            heartbeat_tick = HEARTBEAT_INTERVAL;
        }

        return packages.Finish();
    }

    // Nothing is acknowledged, so a peer learns that it lost a message only from a later one, which a quiet link may never
    // send: the beat carries the last message again, which a peer that has it drops as a duplicate, and one that lost it,
    // or any before it, takes or asks for.
    void beat()
    {
        if (send_id == 0)
            packages.packHeartbeat();
        else
            packages.packMessage(send_id - 1, history_queue[(send_id - 1) % HistoryLength]);
    }

    void requestMissing()
    {
        for (int id = recv_id_min, asked = 0; id < recv_id_max && asked < RequestsPerTick; id++)
        {
            if (!recv_queue.ContainsKey(id))
            {
                packages.packRequest(id);
                asked++;
            }
        }
    }

    // The oldest are answered first; the peer asks again for the rest, as it does for anything it misses.
    void replyRequest()
    {
        int budget = ResendBytesPerTick;
        foreach (int id in request_queue)
        {
            if (id < 0 || id >= send_id)
            {
                Crashed = true;
                continue;
            }

            byte[] message = history_queue[id % HistoryLength];
            int size = LengthTag.WidthOf(TYPE_DATA + message.Length) + IdSize + message.Length;
            if (size > budget)
                continue;

            packages.packMessage(id, message);
            budget -= size;
        }

        request_queue.Clear();
    }

    void sendMessages()
    {
        for (; send_queue.TryDequeue(out byte[]? message); send_id++)
        {
            packages.packMessage(send_id, message);
            if (send_id < HistoryLength)
                history_queue.Add(message);
            else
                history_queue[send_id % HistoryLength] = message;
        }
    }
}
