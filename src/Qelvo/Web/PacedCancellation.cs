namespace Qelvo;

/// <summary>
/// A cancellation that the caller's token brings too, and whose own timer runs on <see cref="WebCall.PaceClock"/>: what
/// times a transfer's patience, or its limit, reads time through it alone.
/// </summary>
[NotForScripts]
public sealed class PacedCancellation : IDisposable
{
    readonly CancellationTokenSource source = new(Timeout.InfiniteTimeSpan, WebCall.PaceClock);
    readonly CancellationTokenRegistration link;

    public PacedCancellation(CancellationToken token) =>
        link = token.UnsafeRegister(static source => ((CancellationTokenSource)source!).Cancel(), source);

    public CancellationToken Token => source.Token;

    public bool IsCancellationRequested => source.IsCancellationRequested;

    /// <summary>Cancels once this much of the clock has passed from now, in place of any time set before.</summary>
    public void CancelAfter(TimeSpan delay) => source.CancelAfter(delay);

    public void Dispose()
    {
        // The link goes first, so that a token cancelled meanwhile finds the source still there.
        link.Dispose();
        source.Dispose();
    }
}
