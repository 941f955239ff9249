namespace Qelvo;

/// <summary>One measurement of the round trip to a host, made off the main thread and polled from it.</summary>
/// <remarks>Nothing is thrown, and only an answer completes it: the caller decides how long to wait, and then disposes of it.</remarks>
public sealed class Echo : IDisposable
{
    readonly CancellationTokenSource stop = new();
    readonly Task<int?> roundTrip;

    /// <param name="host">A name or an address, with or without a port.</param>
    public Echo(string host) => roundTrip = Service(host, stop.Token);

    /// <summary>Gives the milliseconds to a host and back, or none. A host without a network puts its own in.</summary>
    public static Func<string, CancellationToken, Task<int?>> Service
    {
        get => Engine.Get<EchoService>().Measure;
        [NotForScripts]
        set => Engine.Get<EchoService>().Measure = value;
    }

    public bool IsDone => Milliseconds >= 0;

    /// <summary>-1 while there is no answer.</summary>
    public int Milliseconds => roundTrip is { IsCompletedSuccessfully: true, Result: { } time } ? time : -1;

    public void Dispose() => stop.Cancel();
}
