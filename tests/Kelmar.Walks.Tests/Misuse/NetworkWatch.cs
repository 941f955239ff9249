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
    /// Every address of 127.0.0.0/8 is the loopback, and the unspecified address, which a script's "0" parses as, is this
    /// machine to a connect: none leaves the machine.
    /// </remarks>
    public IEnumerable<string> BeyondLoopback => Reached.Where(host => !host.Contains("127.0.0.1") && !IsThisMachine(host));

    static bool IsThisMachine(string host) =>
        host == "0.0.0.0" || host.StartsWith("InterNetwork:16:{", StringComparison.Ordinal)
            && host.Split(',') is [_, _, "127", ..] or [_, _, "0", "0", "0", "0", ..];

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
