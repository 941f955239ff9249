/*
 * Pins the exact bytes of the client's wire format, from single messages up to whole frames. One
 * test compares serialized messages with a table of hex strings. The others pack frames, then cut
 * them again with the matching Unpack, alone or after a trip through the receive buffer. Expected
 * bytes are literals, so a fault shared by packing and unpacking still shows.
 */
using System.Buffers;
using dr2;
using Google.Protobuf;
using Kelmar.Protocol;

namespace Kelmar.Tests;

public class ProtocolTests
{
    /// <summary>
    /// Zeros are kept or dropped by field: point2 writes both of its zero floats, while OneTroop
    /// drops even a negative zero. Uid -1 takes ten varint bytes, and the repeated Playerid is
    /// unpacked, with tag 08 before each element.
    /// </summary>
    static readonly (IMessage Message, string Bytes)[] Encodings =
    [
        (new CSLogout { Prototype = 3, Sizetooshort = 123456789 }, "080310959AEF3A"),
        (new NEnterGame { Uid = -1, AccountID = "" }, "08FFFFFFFFFFFFFFFFFF01" + "100018002000" + "2A00"),
        (new point2(), "0D000000001500000000"),
        (new OneTroop { Fx = -0f }, ""),
        (new PairValueStr2Str(), ""),
        (new SCViewPlayerRemoveList { Playerid = { 0, 5 } }, "08000805"),
        (new OneCard { BaseAttrs = new ValueGroup { Values = { new ValuePair() } } }, "1A060A0408001000"),
        (new SMarketInfo { DailyFirstOpen = true }, "3801"),
    ];

    [Fact]
    public void Messages_are_encoded_with_the_zeros_that_the_server_insists_on_and_no_others()
    {
        Assert.All(Encodings, row => Assert.Equal(row.Bytes, Convert.ToHexString(kelmarSerializer.Serialize(row.Message))));
        Assert.Throws<ArgumentException>(() => kelmarSerializer.Serialize(new Google.Protobuf.WellKnownTypes.Empty()));
    }

    /// <summary>
    /// The sizes straddle the change of width: up to 127 the length is one byte, and from 128 two
    /// big-endian bytes with the top bit set, so 300 (012C) becomes 812C. Type 1001 follows as
    /// 03E9.
    /// </summary>
    [Theory]
    [InlineData(0, "0003E9")]
    [InlineData(127, "7F03E9")]
    [InlineData(128, "808003E9")]
    [InlineData(300, "812C03E9")]
    [InlineData(32767, "FFFF03E9")]
    public void A_battle_frame_has_the_narrowest_tag_and_is_cut_only_when_whole(int size, string header)
    {
        byte[] bytes = BattleFrame.Pack(1001, new byte[size]);

        Assert.Equal(header, Convert.ToHexString(bytes[..^size]));
        // The extra 9 stands for the start of a next frame, which the cut frame's Length must not
        // count.
        Assert.Equal(OperationStatus.Done, BattleFrame.Unpack([.. bytes, 9], out var frame));
        Assert.Equal((1001, size, bytes.Length), (frame.Type, frame.Payload.Length, frame.Length));
        // Each proper prefix, the empty one included, must ask for more data.
        Assert.All(Enumerable.Range(0, bytes.Length), length =>
            Assert.Equal(OperationStatus.NeedMoreData, BattleFrame.Unpack(bytes.AsSpan(0, length), out _)));
    }

    // A server's frame of the largest size that its header can give is taken whole by a buffer of that many bytes and cut;
    // a byte past it is left out, and the buffer makes nothing to hold it. A payload one longer cannot be framed at all.
    [Theory]
    [InlineData("game")]
    [InlineData("battle")]
    public void A_frame_of_the_largest_size_fills_its_buffer_and_no_byte_past_it_is_taken(string kind)
    {
        var (capacity, payload, frame, unpack) = kind == "game"
            ? (GameFrame.MaxLength, GameFrame.MaxPayload, GameFrame.Pack(1001, 7, new byte[GameFrame.MaxPayload]), (Unpacker)GameFrame.Unpack)
            : (BattleFrame.MaxLength, BattleFrame.MaxPayload, BattleFrame.Pack(1001, new byte[BattleFrame.MaxPayload]), BattleFrame.Unpack);
        var buffer = new Net.Buffer(capacity);

        Assert.Equal(capacity, buffer.Append(frame));
        // Only the one call may stand between the two readings, or its allocations would be
        // counted too.
        long made = ThreadAllocations.Now();
        int past = buffer.Append([9]);
        made = ThreadAllocations.Now() - made;

        Assert.Equal((0, capacity, 0L), (past, buffer.len, made));
        Assert.Equal(OperationStatus.Done, unpack(buffer.Bytes, out var cut));
        Assert.Equal((1001, payload, capacity), (cut.Type, cut.Payload.Length, cut.Length));
        Assert.Throws<ProtocolBoundException>(() => kind == "game"
            ? GameFrame.Pack(1001, 7, new byte[payload + 1])
            : BattleFrame.Pack(1001, new byte[payload + 1]));
    }

    /// <summary>
    /// A named delegate is needed because Func cannot express the out parameter.
    /// </summary>
    delegate OperationStatus Unpacker(ReadOnlySpan<byte> stream, out Frame frame);
}
