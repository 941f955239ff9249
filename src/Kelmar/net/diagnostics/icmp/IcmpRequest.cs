using System.Net;
using System.Net.Sockets;

namespace ICMP.Network;

/// <summary>A trace route, which its constructor carries out on the calling thread; within a script's call, for no longer
/// than the call may run.</summary>
public sealed class IcmpRequest
{
    const int FirstTtl = 2;
    const int ToleratedFailures = 10;

    /// <summary>Does nothing for any command but <see cref="CmdType.tracert"/>.</summary>
    /// <exception cref="SocketException">The host has no IPv4 address.</exception>
    public IcmpRequest(CmdRequestInfo request, Action<List<TransrouteInfo>> actionComplete)
    {
        if (request.Cmd != CmdType.tracert)
            return;

        var destination = LookUp(Addresses(request.Host)).FirstOrDefault()
            ?? throw new SocketException((int)SocketError.HostNotFound);
        actionComplete(Trace(Pinger(destination), request, NameOf));
    }

    internal static List<TransrouteInfo> Trace(IPing pinger, CmdRequestInfo request, Func<string, string> nameOf)
    {
        var hops = new List<TransrouteInfo>();
        for (int ttl = FirstTtl, failures = 0; failures <= ToleratedFailures; ttl++)
        {
            if (Probe(pinger, request.Timeout, ttl) is not { } answer)
            {
                failures++;
                continue;
            }

            hops.Add(new TransrouteInfo(nameOf(answer.IPEndPoint), (int)Math.Round(Math.Max(answer.Duration.TotalMilliseconds, 1))));
            if (answer.IPEndPoint == answer.IPStartPoint || ttl >= request.MaxTTL)
                break;
        }

        return hops;
    }

    static PingRequestInfo? Probe(IPing pinger, int timeout, int ttl)
    {
        try
        {
            // The very first echo also pays for waking the link, so it is not counted.
            if (ttl == FirstTtl)
                Echo(pinger, timeout, ttl);

            var answer = Echo(pinger, timeout, ttl);
            return answer.Duration == TimeSpan.MaxValue ? null : answer;
        }
        catch (Exception e) when (e is SocketException { SocketErrorCode: not SocketError.TimedOut } or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    // Each echo waits for as long as the request says, and a trace sends one for each hop: a script that traces on the
    // frame waits no longer than its call may run, however long the echoes would take.
    static PingRequestInfo Echo(IPing pinger, int timeout, int ttl)
    {
        if (!CallerClock.HasCaller)
            return pinger.Ping(timeout, ttl);

        try
        {
            return LookUp(Task.Run(() => pinger.Ping(timeout, ttl)));
        }
        catch (AggregateException failed) when (failed.InnerException is { } inner)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
            throw;
        }
    }

    /// <summary>How the echoes of a trace are sent to the host found.</summary>
    internal static Func<IPAddress, IPing> Pinger { get; set; } = host => new Icmp(host);

    /// <summary>How a name is looked up; its name service may never answer.</summary>
    internal static Func<string, Task<IPAddress[]>> Addresses { get; set; } =
        host => HostAddress.LookUpAsync(host, AddressFamily.InterNetwork);

    // A name service may never answer. A script that traces on the frame waits no longer than its call may run; the
    // diagnosis traces on a thread of its own.
    static T LookUp<T>(Task<T> lookUp)
    {
        bool isWithin;
        try
        {
            isWithin = CallerClock.WaitWithin(lookUp);
        }
        catch (AggregateException)
        {
            // A wait off the frame raises the look-up's fault wrapped, which the thread of a trace would not catch; it is
            // raised as itself below.
            isWithin = true;
        }

        if (!isWithin)
            throw new SocketException((int)SocketError.TimedOut);

        return lookUp.GetAwaiter().GetResult();
    }

    static string NameOf(string address)
    {
        try
        {
#pragma warning disable RS0030 // The address of a hop that answered, as the echo gave it: only its name is asked for.
            return LookUp(Dns.GetHostEntryAsync(address)).HostName + " ";
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return address;
        }
    }
}
