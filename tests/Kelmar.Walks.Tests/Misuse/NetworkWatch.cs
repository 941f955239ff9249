using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Kelmar.Tests;

/// <summary>Notes every host that is looked up or connected to from the code that made it, and from the work which that starts.</summary>
sealed class NetworkWatch : EventListener
{
    readonly AsyncLocal<bool> isWatched = new() { Value = true };

    /// <summary>Names as they were asked for, and addresses as their bytes: "InterNetwork:16:{0,80,127,0,0,1,...}".</summary>
    public ConcurrentQueue<string> Reached { get; } = new();

    /// <remarks>
    /// Every address of 127.0.0.0/8 is the loopback, as is ::1 and each of the former mapped into the sixth version, and the unspecified address, which a script's "0" parses as, is this
    /// machine to a connect: none leaves the machine.
    /// </remarks>
    public IEnumerable<string> BeyondLoopback => Reached.Where(host => !host.Contains("127.0.0.1") && !IsThisMachine(host));

    static bool IsThisMachine(string host) =>
        host == "0.0.0.0" || host.StartsWith("InterNetwork:16:{", StringComparison.Ordinal)
            && host.Split(',') is [_, _, "127", ..] or [_, _, "0", "0", "0", "0", ..]
        || host.StartsWith("InterNetworkV6:28:{", StringComparison.Ordinal) && IsLoopbackV6(host.Split(',')[6..22]);

    // After the port and the flow: the loopback of the sixth version, or an address of the fourth mapped into it (a
    // socket of both versions connects so).
    static bool IsLoopbackV6(string[] address) =>
        address[..10].All(part => part == "0")
        && (address[10..] is ["0", "0", "0", "0", "0", "1"] or ["255", "255", "127", ..]);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name is "System.Net.Sockets" or "System.Net.NameResolution")
            EnableEvents(source, EventLevel.Informational);
    }

    protected override void OnEventWritten(EventWrittenEventArgs written)
    {
        if (isWatched.Value && written is { EventName: "ConnectStart" or "ResolutionStart", Payload: [string { Length: > 0 } host, ..] })
            Reached.Enqueue(host);
    }
}
