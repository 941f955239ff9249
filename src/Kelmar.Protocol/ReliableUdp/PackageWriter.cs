/*
 * Packs tagged items into byte arrays of at most Rudp.PACKAGE_LEN. A tick calls Begin, then the
 * pack methods, then Finish, whose list stays valid only until the next Begin clears it.
 */
using System.Buffers.Binary;
using Kelmar.Protocol;

namespace Net;

/// <summary>Lays the items of one tick into as few packages as hold them whole.</summary>
sealed class PackageWriter
{
    readonly List<byte[]> pkg_queue = [];
    readonly byte[] buffer = new byte[Rudp.PACKAGE_LEN];
    int len;

    public bool IsEmpty => len == 0 && pkg_queue.Count == 0;

    public void Begin() => pkg_queue.Clear();

    public void packHeartbeat() => Reserve(Rudp.TYPE_HEARTBEAT, 0);

    public void packRequest(int id) => BinaryPrimitives.WriteInt16BigEndian(Reserve(Rudp.TYPE_REQUEST, Rudp.IdSize), (short)id);

    public void packMessage(int id, byte[] message)
    {
        var item = Reserve(Rudp.TYPE_DATA + message.Length, Rudp.IdSize + message.Length);
        BinaryPrimitives.WriteInt16BigEndian(item, (short)id);
        message.CopyTo(item[Rudp.IdSize..]);
    }

    public List<byte[]> Finish()
    {
        if (len > 0)
            ClosePackage();

        return pkg_queue;
    }

    Span<byte> Reserve(int tag, int bodySize)
    {
        int size = LengthTag.WidthOf(tag) + bodySize;
        // An item is never split: with 490 bytes used, one of 12 closes the package and starts the
        // next. The largest message allowed fills exactly 500.
        if (len + size > buffer.Length)
            ClosePackage();

        var item = buffer.AsSpan(len, size);
        len += size;
        return LengthTag.Write(item, tag);
    }

    void ClosePackage()
    {
        // The range copies the array, so the buffer can be refilled at once.
        pkg_queue.Add(buffer[..len]);
        len = 0;
    }
}
