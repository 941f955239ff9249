namespace Qelvo;

/// <summary>
/// A cancellation that the caller's token brings too, and whose own timer runs on <see cref="WebCall.PaceClock"/>: what
/// times a transfer's patience, or its limit, reads time through it alone.
/// </summary>
[NotForScripts]
public sealed class PacedCancellation : IDisposable
{
    readonly CancellationTokenSource timed = new(Timeout.InfiniteTimeSpan, WebCall.PaceClock);
    readonly CancellationTokenSource source;

    public PacedCancellation(CancellationToken token) => source = CancellationTokenSource.CreateLinkedTokenSource(token, timed.Token);

    public CancellationToken Token => source.Token;

    public bool IsCancellationRequested => source.IsCancellationRequested;

    /// <summary>Cancels once this much of the clock has passed from now, in place of any time set before.</summary>
    public void CancelAfter(TimeSpan delay) => timed.CancelAfter(delay);

    public void Dispose()
    {
        source.Dispose();
        timed.Dispose();
    }
}
