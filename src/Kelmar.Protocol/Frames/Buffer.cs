namespace Net;

/// <summary>Received bytes that wait to be cut into frames, kept at the front of an array that never grows.</summary>
public sealed class Buffer(int capacity)
{
    /// <summary>The most bytes that one buffer holds: a few times the largest that a connection waits on.</summary>
    public const int MostCapacity = 1 << 22;

    readonly byte[] bt = capacity is >= 0 and <= MostCapacity
        ? new byte[capacity]
        : throw new Kelmar.Protocol.ProtocolBoundException($"a buffer's bytes are 0 to {MostCapacity}, not {capacity}");

    public int len { get; private set; }

    public ReadOnlySpan<byte> Bytes => bt.AsSpan(0, len);

    /// <summary>Adds as many of the bytes as fit, and returns how many did.</summary>
    public int Append(ReadOnlySpan<byte> bytes)
    {
        int count = Math.Min(bytes.Length, bt.Length - len);
        bytes[..count].CopyTo(bt.AsSpan(len));
        len += count;
        return count;
    }

    /// <summary>Drops the bytes at the front, which must be some of those that it holds.</summary>
    public void RemoveFirst(int count)
    {
        if (count < 0 || count > len)
            throw new Kelmar.Protocol.ProtocolBoundException($"the bytes removed from a buffer are 0 to the {len} that it holds, at most {MostCapacity}, not {count}");

        if (count == 0)
            return;

        Bytes[count..].CopyTo(bt);
        len -= count;
    }

    public void Clear() => len = 0;
}
