namespace Qelvo;

/// <summary>
/// Counts the answers of the web calls that one party's work sent, against its memory, from when their bytes are read until
/// the call is let go; and bounds the calls that it has under way or unheard.
/// </summary>
[NotForScripts]
public interface IAnswerHolder
{
    /// <summary>Takes one more call, on the thread that sends it; the holder may abandon it, by disposing it, until it ends.</summary>
    /// <exception cref="InvalidOperationException">The party has as many as it may, or is gone; the message says which.</exception>
    void Begin(WebCall call);

    /// <summary>
    /// Whether there is room for this many more bytes of an answer; if so they are counted. Any thread asks. Room that the
    /// party's garbage takes is waited for, for as long as the patience, until the party's own thread has let it go.
    /// </summary>
    /// <exception cref="OperationCanceledException">The token was cancelled while it waited.</exception>
    ValueTask<bool> HoldAsync(long bytes, TimeSpan patience, CancellationToken token);

    /// <summary>Gives back bytes being read that no call will keep. Any thread gives them.</summary>
    void Drop(long bytes);

    /// <summary>Moves bytes that an answer holds from the reading into the party's own count, on the thread that sent it.</summary>
    void Settle(long bytes);

    /// <summary>Gives back bytes moved into the party's own count that the call keeps no more, on the thread that sent it.</summary>
    void Release(long bytes);

    /// <summary>Ends a call: its bytes still being read and those settled go back, on the thread that sent it.</summary>
    void End(WebCall call, long reading, long settled);
}
