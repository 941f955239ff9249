/*
 * Measures in whole milliseconds how long a host takes to answer, through a delegate that can be
 * replaced. By default Reach resolves the host on the thread pool and Time pings its first
 * address, with TimeConnect used only when the ping throws. Null means no measurement, while a
 * cancellation leaves as an exception.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Qelvo;

/// <summary>Times an ICMP echo where the user may send one, and a TCP connect elsewhere.</summary>
sealed class EchoService : EngineSystem
{
    static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(30);

    public Func<string, CancellationToken, Task<int?>> Measure { get; set; } = (host, stop) => Task.Run(() => Reach(host, stop), stop);

    static async Task<int?> Reach(string host, CancellationToken stop)
    {
        // The scheme lets a bare name parse as a URL, and gives port 80 when the host names none.
        if (!HostAddress.TryParseUrl("http://" + host, out var url))
            return null;

        try
        {
            var addresses = await HostAddress.LookUpAsync(url.IdnHost, stop: stop);
            return addresses is [var address, ..] ? await Time(new IPEndPoint(address, url.Port), stop) : null;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or UriFormatException)
        {
            // A connect that fails other than by refusal also ends here, through Time.
            return null;
        }
    }

    static async Task<int?> Time(IPEndPoint target, CancellationToken stop)
    {
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(target.Address, LongestWait, cancellationToken: stop);
            // A ping that goes unanswered gives null and is not followed by a connect.
            return reply.Status == IPStatus.Success ? (int)reply.RoundtripTime : null;
        }
        catch (Exception e) when (e is PingException or PlatformNotSupportedException)
        {
            return await TimeConnect(target, stop);
        }
    }

    static async Task<int?> TimeConnect(IPEndPoint target, CancellationToken stop)
    {
        using var socket = new Socket(target.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        // Started after the name lookup, so only the connect is timed.
        long start = Stopwatch.GetTimestamp();
        try
        {
            await socket.ConnectAsync(target, stop);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
        {
            // A refusal has made the round trip too.
        }

        return (int)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
