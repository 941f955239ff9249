using System.Net;
using System.Net.Sockets;
using ICMP.Network;

namespace Kelmar.Network;

/// <summary>What one run of the diagnosis finds out about the host of a URL.</summary>
/// <param name="label">Stands for the host in the keys of the record.</param>
/// <param name="url">None before the server information has given it; its pings then go unanswered.</param>
sealed class HostCheck(string label, string? url)
{
    const int PingCount = 10;
    const float MaxPingTime = 2;
    const int MostNameLength = 255;

    /// <summary>The traces that may run at once in the process, one for each host of a run: each holds a thread for as long as
    /// its echoes take, and a script may ask for one at every call.</summary>
    public const int MostTracing = 2;

    static int tracing;

    readonly string host = HandleURL(url);
    readonly List<int> times = [];
    string address = "";
    volatile List<TransrouteInfo>? hops;

    public bool HasPinged { get; private set; }

    bool IsNamed => host.Length > 0 && !Isip(host);

    /// <summary>Whether a host is written as an address, which is then used as it stands and never looked up or traced.</summary>
    internal static bool Isip(string content) => HostAddress.TryParse(content, out _);

    /// <summary>How a name is looked up. The CDN's name comes from the server, and its name service may never answer.</summary>
    internal static Func<string, Task<IPAddress[]>> LookUp { get; set; } = host => HostAddress.LookUpAsync(host);

    /// <summary>Looks the name up off the main thread. The task is complete at once for an address, or a name too long to be one.</summary>
    public async Task<bool> Resolve()
    {
        // A name too long to be one is recorded as not found, as one that the name service does not know.
        if (host.Length > MostNameLength)
        {
            EngineLog.Warning($"The network diagnosis cannot resolve {QuotedText.Of(host)}: a host name has {MostNameLength} characters at most.");
            return false;
        }

        try
        {
            address = IsNamed ? $"{(await LookUp(host).ConfigureAwait(false)).FirstOrDefault()}" : host;
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            EngineLog.Warning($"The network diagnosis cannot resolve {QuotedText.Of(host)}: {e.Message}");
            return false;
        }
    }

    public IEnumerator<Wait> Ping()
    {
        for (int i = 0; i < PingCount; i++)
            yield return Wait.For(Pings.Try(host, MaxPingTime, Note));

        HasPinged = true;
    }

    /// <summary>Traces the route to a host that has a name, on a thread of its own, and then goes on. While
    /// <see cref="MostTracing"/> traces run, it goes on at once without one.</summary>
    public void Trace(Action? then = null)
    {
        if (!IsNamed)
        {
            then?.Invoke();
            return;
        }

        if (Interlocked.Increment(ref tracing) > MostTracing)
        {
            Interlocked.Decrement(ref tracing);
            EngineLog.Warning($"The route to {QuotedText.Of(host)} is not traced while {MostTracing} traces run.");
            then?.Invoke();
            return;
        }

        Sockets.StartThread("Trace route", () =>
        {
            try
            {
                _ = new IcmpRequest(new CmdRequestInfo(host, SessionId: "Hello"), found => hops = found);
            }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                EngineLog.Warning($"The route to {QuotedText.Of(host)} cannot be traced: {e.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref tracing);
            }

            then?.Invoke();
        });
    }

    public void ReportPings(OrderedDictionary<string, object?> record)
    {
        record[$"{label}Ip"] = address;
        record[$"Ping{label}Count"] = PingCount;
        record[$"Ping{label}SuccessCount"] = times.Count;
        record[$"Ping{label}FailCount"] = PingCount - times.Count;
        record[$"Ping{label}MaxTime"] = times.DefaultIfEmpty().Max();
        record[$"Ping{label}MinTime"] = times.DefaultIfEmpty().Min();
        record[$"Ping{label}AverageTime"] = (int)times.DefaultIfEmpty().Average();
    }

    public void ReportRoute(OrderedDictionary<string, object?> record)
    {
        if (hops is { Count: > 0 } route)
            record[$"Transroute{label}Info"] = string.Concat(route);
    }

    static string HandleURL(string? url) => Pings.AuthorityOf(url).SplitCharged(':')[0];

    void Note(int? time)
    {
        if (time is { } milliseconds)
            times.Add(milliseconds);
    }
}
