namespace Qelvo;

/// <summary>One measurement of the round trip to a host, made off the main thread and polled from it.</summary>
/// <remarks>Nothing is thrown, and only an answer completes it: the caller decides how long to wait, and then disposes of it.</remarks>
public sealed class Echo : IDisposable
{
    /// <summary>The echoes that wait for their answer at once, each with a socket of its own for up to half a minute.</summary>
    public const int MostWaiting = 64;

    static int waiting;

    readonly CancellationTokenSource stop = new();
    readonly Task<int?> roundTrip;

    /// <param name="host">A name or an address, with or without a port.</param>
    /// <exception cref="KeptFullException">As many echoes wait already as there may be; the message names the bound.</exception>
    public Echo(string host)
    {
        if (Interlocked.Increment(ref waiting) > MostWaiting)
        {
            Interlocked.Decrement(ref waiting);
            throw new KeptFullException($"At most {MostWaiting} echoes wait for their answer at once.");
        }

        roundTrip = Counted(host, stop.Token);
    }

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

    // The echo stops waiting once it has its answer, or none, or is cancelled.
    static async Task<int?> Counted(string host, CancellationToken token)
    {
        try
        {
            return await Service(host, token);
        }
        finally
        {
            Interlocked.Decrement(ref waiting);
        }
    }
}
