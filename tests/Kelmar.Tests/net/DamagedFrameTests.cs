using System.Buffers;
using Kelmar.Protocol;
using Net;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>
/// What the servers send is cut into frames before anything else reads it: each damaged copy of a few valid frames of
/// each link is cut as the link cuts its stream, each to its frames, a wait for more, or a refusal, and never past its end.
/// </summary>
public class DamagedFrameTests
{
    static readonly byte[] Payload = [0x08, 0x03, 0x10, 0x95, 0x9A, 0xEF, 0x3A, 0x1A, 0x02, 0x68, 0x69];

    /// <summary>Each decoder of a link's bytes, with a stream of valid frames and how the link reads one.</summary>
    public static TheoryData<string, int> Decoders => DamageWalk.InParts(Links.Keys);

    static readonly Dictionary<string, (Func<byte[]> Seed, Action<byte[]> Read)> Links = new()
    {
        ["game frames"] = (() => [.. GameFrame.Pack(1001, 7, Payload), .. GameFrame.Pack(-2, 0, []), .. GameFrame.Pack(5, 1, Payload[..3])],
            bytes => Cut(bytes, GameFrame.Unpack)),
        ["battle frames"] = (() => [.. BattleFrame.Pack(4, Payload), .. BattleFrame.Pack(0, []), .. BattleFrame.Pack(-1, new byte[300])],
            bytes => Cut(bytes, BattleFrame.Unpack)),
        ["reliable packages"] = (Packages, Deliver),
    };

    // As the link reads its datagrams, the same one again among others, and then gives what it has put in order.
    static void Deliver(byte[] package)
    {
        var link = new Rudp();
        link.Update([package]);
        link.Update([package, package]);
        int taken = 0;
        while (taken < 16 && link.Recv() is not null)
            taken++;
    }

    delegate OperationStatus Unpacker(ReadOnlySpan<byte> stream, out Frame frame);

    // As the link reads its stream: frames are cut while whole ones lie ahead, each taking the place of its own length.
    static void Cut(byte[] stream, Unpacker unpack)
    {
        var rest = stream.AsSpan();
        while (unpack(rest, out var frame) == OperationStatus.Done)
        {
            Assert.InRange(frame.Length, 1, rest.Length);
            Assert.True(frame.Payload.Length < frame.Length);
            rest = rest[frame.Length..];
        }
    }

    // The packages that a link sends for three messages, one after another as one datagram would hold them.
    static byte[] Packages()
    {
        var sender = new Rudp();
        sender.Send(1, Payload);
        sender.Send(2, []);
        sender.Send(3, Payload[..4]);
        return [.. sender.Update([])!.SelectMany(package => package)];
    }

    [Theory]
    [MemberData(nameof(Decoders))]
    public void A_damaged_stream_is_cut_to_frames_or_refused(string decoder, int part)
    {
        var (seed, read) = Links[decoder];
        read(seed());

        var faults = DamageWalk.Faults(decoder, seed(), part, read, _ => false);
        Assert.True(faults is [], DamageWalk.Say(decoder, faults));
    }
}
