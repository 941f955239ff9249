namespace Net;

/// <summary>Received bytes that wait to be cut into frames, kept at the front of an array that never grows.</summary>
public sealed class Buffer
{
    /// <summary>The most bytes that one buffer holds: a few times the largest that a connection waits on.</summary>
    public const int MostCapacity = 1 << 22;

    readonly byte[] bt;

    public Buffer(int capacity)
    {
        if (capacity is < 0 or > MostCapacity)
            throw new Kelmar.Protocol.ProtocolBoundException($"a buffer's bytes are 0 to {MostCapacity}, not {capacity}");

        Reserve?.Invoke(capacity);
        bt = new byte[capacity];
    }

    /// <summary>Asked for a buffer's bytes before its array is made, and refuses them when whoever asked for the buffer
    /// has no room left.</summary>
    /// <remarks>The protocol knows nothing of who pays: the client that hosts scripts, which may make buffers, sets it
    /// before any runs.</remarks>
    internal static Action<long>? Reserve { get; set; }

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
