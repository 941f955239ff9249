using System.Buffers;
using static System.Buffers.Binary.BinaryPrimitives;

namespace Kelmar.Protocol;

/// <summary>The battle server's TCP frame: a tag with the payload's length, the big-endian type, then the payload.</summary>
public static class BattleFrame
{
    public const int MaxPayload = LengthTag.Max;
    public const int MaxLength = 2 + sizeof(short) + MaxPayload;

    public static byte[] Pack(int msgType, ReadOnlySpan<byte> payload)
    {
        ProtocolBoundException.ThrowIfPast(payload.Length, MaxPayload, "a battle frame");
        var frame = new byte[LengthTag.WidthOf(payload.Length) + sizeof(short) + payload.Length];
        var body = LengthTag.Write(frame, payload.Length);
        WriteInt16BigEndian(body, (short)msgType);
        payload.CopyTo(body[sizeof(short)..]);
        return frame;
    }

    /// <summary>Cuts the first frame. Any bytes are the beginning of one, so none are invalid.</summary>
    public static OperationStatus Unpack(ReadOnlySpan<byte> stream, out Frame frame)
    {
        frame = default;
        if (!LengthTag.TryRead(stream, out int size, out int width) || stream.Length < width + sizeof(short) + size)
            return OperationStatus.NeedMoreData;

        int start = width + sizeof(short);
        frame = new Frame(ReadInt16BigEndian(stream[width..]), stream.Slice(start, size), start + size);
        return OperationStatus.Done;
    }
}
