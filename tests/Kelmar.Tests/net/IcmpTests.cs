/*
 * Checks the ICMP code's wire format, bounds, choice of answers and tracing, mostly without
 * touching the network. Packets are written as hex and handed straight to Icmp, while traces run
 * over Route, a scripted IPing that notes each TTL asked of it. Only the loopback test needs a raw
 * socket, so it first learns what the machine permits.
 */
using System.Net;
using System.Net.Sockets;
using ICMP.Network;

namespace Kelmar.Tests;

public class IcmpTests
{
    const string Host = "7F000002", Router = "7F000009", Request = "0800000000000000";

    // 0x0800 + 0x2000, and 0x0800 + 16 * 0x2020 with its carry, complemented.
    [Theory]
    [InlineData(0, "0800D7FF0000000020", 9)]
    [InlineData(32, "0800F5FD000000002020", 40)]
    public void A_request_has_the_standard_checksum(int weight, string start, int length)
    {
        // Weight 0 still yields nine bytes, the header's eight and one space; that odd byte counts
        // as the high half of a word, 0x2000.
        byte[] request = Icmp.GetEchoMsgBuf(weight);

        Assert.StartsWith(start, Convert.ToHexString(request));
        Assert.Equal(length, request.Length);
    }

    // Refused before any socket is opened or any datagram is made, with or without the privilege to ping.
    [Theory]
    [InlineData(int.MaxValue, Icmp.DefaultTtl, Icmp.DefaultWeight, "waits at most 10000 ms")]
    [InlineData(Icmp.MostTimeout + 1, Icmp.DefaultTtl, Icmp.DefaultWeight, "waits at most 10000 ms")]
    [InlineData(Icmp.DefaultTimeout, 0, Icmp.DefaultWeight, "at most 255 routers")]
    [InlineData(Icmp.DefaultTimeout, -1, Icmp.DefaultWeight, "at most 255 routers")]
    [InlineData(Icmp.DefaultTimeout, 65_537, Icmp.DefaultWeight, "at most 255 routers")]
    [InlineData(Icmp.DefaultTimeout, Icmp.DefaultTtl, int.MaxValue, "carries at most 65507 bytes")]
    [InlineData(Icmp.DefaultTimeout, Icmp.DefaultTtl, Icmp.MostWeight + 1, "carries at most 65507 bytes")]
    public void A_ping_that_would_wait_too_long_or_carry_too_much_is_refused(int timeout, int ttl, int weight, string refusal)
    {
        var refused = Assert.Throws<BoundRefusedException>(() => new Icmp(IPAddress.Parse("192.0.2.1")).Ping(timeout, ttl, weight));
        Assert.Contains(refusal, refused.Message);
    }

    /// <summary>
    /// An IPv4 datagram holds 65,535 bytes, 20 of them its own header: 65,507 of payload and 8 of
    /// ICMP header fill the other 65,515.
    /// </summary>
    [Fact]
    public void The_largest_echo_fills_one_datagram() =>
        Assert.Equal(ushort.MaxValue - 20, Icmp.GetEchoMsgBuf(Icmp.MostWeight).Length);

    [Fact]
    public void Only_word_of_the_host_is_an_answer()
    {
        // A 20-byte IPv4 header (0x45: version 4, five words) with protocol 1, ICMP; its length
        // and checksum stay zero, so IsAnswer must not rely on them.
        static string Packet(string from, string to, string message) => $"450000000000000040010000{from}{to}{message}";
        static bool Accepts(string from, string message) =>
            new Icmp(IPAddress.Parse("127.0.0.2")).IsAnswer(Convert.FromHexString(Packet(from, "7F000001", message)));

        Assert.True(Accepts(Host, "0000000000000000"));
        // A router's error, type 11 here and 3 below, counts only if the datagram it quotes was
        // sent to the host.
        Assert.True(Accepts(Router, "0B00000000000000" + Packet("7F000001", Host, Request)));
        Assert.True(Accepts(Router, "0301000000000000" + Packet("7F000001", Host, Request)));
        Assert.False(Accepts(Host, Request));
        Assert.False(Accepts(Router, "0000000000000000"));
        Assert.False(Accepts(Router, "0B00000000000000" + Packet("7F000001", Router, Request)));
        // A header with no quoted datagram after it must be refused, not throw.
        Assert.False(Accepts(Router, "0B0000000000000045"));
    }

    [Theory]
    [InlineData(5, 128, "ip:hop2 time:1ms ip:hop4 time:2ms ip:end time:2ms ", 5)]
    [InlineData(99, 4, "ip:hop2 time:1ms ip:hop4 time:2ms ", 4)]
    [InlineData(99, 5, "ip:hop2 time:1ms ip:hop4 time:2ms ", 14)]
    public void A_trace_ends_at_the_host_the_limit_or_the_eleventh_failure(int distance, int maxTtl, string route, int lastTtl)
    {
        var path = new Route(distance);

        var hops = IcmpRequest.Trace(path, new CmdRequestInfo(MaxTTL: maxTtl), address => address);

        Assert.Equal(route, string.Concat(hops));
        // TTL 2 is probed twice, then each TTL up to the last. In the third case 3 and 5 to 14
        // fail, eleven in all: the answer at 4 does not reset the count, and the limit of 5, met
        // on a failure, does not end the trace.
        Assert.Equal([2, .. Enumerable.Range(2, lastTtl - 1)], path.Probes);
    }

    // A machine may let a raw socket open and still leave echoes on loopback unanswered: there a trace finds no hop, and
    // its echoes need not wait long to find none.
    [Fact]
    public void Loopback_is_one_hop_away_or_none_without_the_privilege_or_an_answer()
    {
        List<TransrouteInfo>? hops = null;
        _ = new IcmpRequest(new CmdRequestInfo(Cmd: CmdType.ping), found => hops = found);
        Assert.Null(hops);

        PingRequestInfo? echo = null;
        bool isRefused = Record.Exception(() => echo = new Icmp(IPAddress.Loopback).Ping(Icmp.MostTimeout)) is SocketException;
        bool isAnswered = !isRefused && echo!.Duration != TimeSpan.MaxValue;
        _ = new IcmpRequest(new CmdRequestInfo(Timeout: isAnswered ? Icmp.MostTimeout : 1), found => hops = found);

        // A null list would not equal 0, so the callback must come even when no hop is found.
        Assert.Equal(isAnswered ? 1 : 0, hops?.Count);
    }

    /// <summary>The second and fourth routers answer, and the host.</summary>
    sealed class Route(int distance) : IPing
    {
        public List<int> Probes { get; } = [];

        public PingRequestInfo Ping(int timeout, int TTL, int weight)
        {
            Probes.Add(TTL);
            // Zero is still an answer, shown as 1ms, and 2.5 ms shows as 2ms; TimeSpan.MaxValue
            // means that none came.
            var time = TTL == 2 ? TimeSpan.Zero : TTL == 4 || TTL == distance ? TimeSpan.FromMilliseconds(2.5) : TimeSpan.MaxValue;
            return new PingRequestInfo(64, "end", TTL == distance ? "end" : $"hop{TTL}", time);
        }
    }
}
