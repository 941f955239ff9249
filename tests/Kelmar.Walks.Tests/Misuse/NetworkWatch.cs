using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Kelmar.Tests;

/// <summary>Notes every host that is looked up or connected to from the code that made it, and from the work which that starts.</summary>
sealed class NetworkWatch : EventListener
{
    readonly AsyncLocal<bool> isWatched = new() { Value = true };
    readonly AsyncLocal<string?> origin = new();

    /// <summary>What the code that runs from now on, and the work that it starts, is noted as: a walk's seed. A thread or a
    /// task takes the one that was set when it was started, so that a connection made late is named by where it began.</summary>
    public string? Origin
    {
        get => origin.Value;
        set => origin.Value = value;
    }

    /// <summary>Each entry of <see cref="Reached"/> with the <see cref="Origin"/> of the work that reached it.</summary>
    public ConcurrentQueue<(string Host, string? Origin)> ReachedFrom { get; } = new();

    /// <summary>What <see cref="BeyondLoopback"/> holds, each with where the work that reached it began.</summary>
    public IEnumerable<string> BeyondLoopbackFrom => ReachedFrom.Where(each => IsBeyondLoopback(each.Host))
        .Select(each => each.Origin is null ? each.Host : $"{each.Host} (begun in {each.Origin})");

    /// <summary>Names as they were asked for, and addresses as their bytes: "InterNetwork:16:{0,80,127,0,0,1,...}".</summary>
    public ConcurrentQueue<string> Reached { get; } = new();

    /// <remarks>
    /// Every address of 127.0.0.0/8 is the loopback, as is IPv6's and one of those mapped into IPv6; the unspecified
    /// address, which a script's "0" parses as, is this machine to a connect. None leaves the machine.
    /// </remarks>
    public IEnumerable<string> BeyondLoopback => Reached.Where(IsBeyondLoopback);

    static bool IsBeyondLoopback(string host) => !host.Contains("127.0.0.1") && !IsThisMachine(host);

    static bool IsThisMachine(string host)
    {
        if (host == "0.0.0.0")
            return true;

        // The bytes after the family: the port's two, then IPv4's four, or IPv6's flow of four and its sixteen.
        int open = host.IndexOf('{');
        if (open < 0 || !host.EndsWith('}'))
            return false;

        byte[] bytes = [.. host[(open + 1)..^1].Split(',').Select(byte.Parse)];
        var address = host.StartsWith("InterNetworkV6:", StringComparison.Ordinal) ? bytes.AsSpan(6, 16)
            : host.StartsWith("InterNetwork:", StringComparison.Ordinal) ? bytes.AsSpan(2, 4)
            : default;
        if (address.Length == 16 && address[..10].IndexOfAnyExcept((byte)0) < 0 && address[10] == 255 && address[11] == 255)
            address = address[12..];

        return address.Length == 4 ? address[0] == 127 || address.IndexOfAnyExcept((byte)0) < 0
            : address.Length == 16 && address[..15].IndexOfAnyExcept((byte)0) < 0 && address[15] is 0 or 1;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name is "System.Net.Sockets" or "System.Net.NameResolution")
            EnableEvents(source, EventLevel.Informational);
    }

    protected override void OnEventWritten(EventWrittenEventArgs written)
    {
        if (isWatched.Value && written is { EventName: "ConnectStart" or "ResolutionStart", Payload: [string { Length: > 0 } host, ..] })
        {
            Reached.Enqueue(host);
            ReachedFrom.Enqueue((host, origin.Value));
        }
    }
}
