using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ICMP.Messages;

namespace ICMP.Network;

/// <summary>Pings over a raw IPv4 socket. Without the privilege to open one, a ping throws a <see cref="SocketException"/>.</summary>
public sealed class Icmp(IPAddress host) : IPing
{
    public const int DefaultTimeout = 1000, DefaultTtl = 128, DefaultWeight = 32;

    /// <summary>The longest wait for an answer, in milliseconds: an echo unanswered for that long is lost.</summary>
    public const int MostTimeout = 10_000;

    /// <summary>The most routers that an echo may cross: a time to live is one byte.</summary>
    public const int MostTtl = byte.MaxValue;

    /// <summary>The most bytes that an echo carries: what one IPv4 datagram holds beside its headers.</summary>
    public const int MostWeight = ushort.MaxValue - ShortestIpHeader - IcmpHeader;

    const byte EchoReply = 0, Unreachable = 3, EchoRequest = 8, TimeExceeded = 11;
    const int IcmpHeader = 8, ShortestIpHeader = 20;
    const int TtlOffset = 8, ProtocolOffset = 9;

    static readonly Range Source = 12..16, Destination = 16..20;

    public IPAddress Host => host;

    /// <exception cref="BoundRefusedException">It would wait longer than <see cref="MostTimeout"/>, its time to live is not
    /// 1 to <see cref="MostTtl"/>, or it would carry more than <see cref="MostWeight"/>.</exception>
    public PingRequestInfo Ping(int timeout = DefaultTimeout, int TTL = DefaultTtl, int weight = DefaultWeight)
    {
        if (timeout > MostTimeout)
            throw new BoundRefusedException($"a ping waits at most {MostTimeout} ms for its answer, not {timeout}");

        if (TTL is < 1 or > MostTtl)
            throw new BoundRefusedException($"a ping crosses 1 to at most {MostTtl} routers, not {TTL}");

        // The echo is made first, so that one too heavy is refused with or without the privilege to open the socket.
        byte[] request = GetEchoMsgBuf(weight), packet = new byte[ushort.MaxValue];

        // A script that pings on the frame waits as it would run: its call's limit stops a loop of pings.
        using var counted = CallerClock.Counting();
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Raw, ProtocolType.Icmp) { Ttl = (short)TTL };
        var clock = Stopwatch.StartNew();
        socket.SendTo(request, new IPEndPoint(Host, 0));

        // A raw socket hears all of the machine's ICMP traffic, and on loopback its own request.
        while (TimeSpan.FromMilliseconds(timeout) - clock.Elapsed is { Ticks: > 0 } left && socket.Poll(left, SelectMode.SelectRead))
        {
            if (IsAnswer(packet.AsSpan(0, socket.Receive(packet))))
                return new PingRequestInfo(packet[TtlOffset], $"{Host}", $"{new IPAddress(packet[Source])}", clock.Elapsed);
        }

        return new PingRequestInfo(DefaultTtl, $"{Host}", $"{Host}", TimeSpan.MaxValue);
    }

    internal static byte[] GetEchoMsgBuf(int weight)
    {
        if (weight > MostWeight)
            throw new BoundRefusedException($"a ping carries at most {MostWeight} bytes, not {weight}");

        var message = new EchoMessage { Type = EchoRequest, Data = [.. Enumerable.Repeat((byte)' ', Math.Max(weight, 1))] };
        message.CheckSum = message.GetCheckSum();
        return message.SerializeObject();
    }

    /// <summary>Whether an IP packet is the host's reply, or a router's word on a request to the host.</summary>
    internal bool IsAnswer(ReadOnlySpan<byte> packet)
    {
        var message = MessageIn(packet);
        if (message is [EchoReply, ..])
            return IsHost(packet[Source]);
        if (message is not [TimeExceeded or Unreachable, ..])
            return false;

        var quoted = message[IcmpHeader..];
        return MessageIn(quoted) is [EchoRequest, ..] && IsHost(quoted[Destination]);
    }

    /// <summary>The ICMP message of an IP packet; empty if it has none, or less than a header.</summary>
    static ReadOnlySpan<byte> MessageIn(ReadOnlySpan<byte> packet)
    {
        int start = packet.IsEmpty ? 0 : (packet[0] & 0x0F) * sizeof(uint);
        bool isWhole = start >= ShortestIpHeader && packet.Length >= start + IcmpHeader;
        return isWhole && packet[ProtocolOffset] == (byte)ProtocolType.Icmp ? packet[start..] : [];
    }

    bool IsHost(ReadOnlySpan<byte> address) => Host.Equals(new IPAddress(address));
}
