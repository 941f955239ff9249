using System.Buffers;
using static System.Buffers.Binary.BinaryPrimitives;

namespace Kelmar.Protocol;

/// <summary>The game server's frame: total length, a zero word, message id and user id, all big-endian, then the payload.</summary>
public static class GameFrame
{
    public const int MSG_OFFSET_LEN = 0;
    public const int MSG_OFFSET_TYPE = 4;
    public const int MSG_OFFSET_UID = 6;
    public const int MSG_OFFSET_DATA = 10;

    public const int MaxLength = ushort.MaxValue;
    public const int MaxPayload = MaxLength - MSG_OFFSET_DATA;

    public static byte[] Pack(int msgType, int uid, ReadOnlySpan<byte> payload)
    {
        ProtocolBoundException.ThrowIfPast(payload.Length, MaxPayload, "a game frame");
        var frame = new byte[MSG_OFFSET_DATA + payload.Length];
        WriteUInt16BigEndian(frame.AsSpan(MSG_OFFSET_LEN), (ushort)frame.Length);
        WriteInt16BigEndian(frame.AsSpan(MSG_OFFSET_TYPE), (short)msgType);
        WriteInt32BigEndian(frame.AsSpan(MSG_OFFSET_UID), uid);
        payload.CopyTo(frame.AsSpan(MSG_OFFSET_DATA));
        return frame;
    }

    /// <summary>Cuts the first frame. A length shorter than the header is invalid, and the stream cannot be read past it.</summary>
    public static OperationStatus Unpack(ReadOnlySpan<byte> stream, out Frame frame)
    {
        frame = default;
        if (!TryReadUInt16BigEndian(stream[MSG_OFFSET_LEN..], out ushort length))
            return OperationStatus.NeedMoreData;

        if (length < MSG_OFFSET_DATA)
            return OperationStatus.InvalidData;

        if (stream.Length < length)
            return OperationStatus.NeedMoreData;

        frame = new Frame(ReadInt16BigEndian(stream[MSG_OFFSET_TYPE..]), stream[MSG_OFFSET_DATA..length], length);
        return OperationStatus.Done;
    }
}
