namespace Qelvo;

/// <summary>
/// The room left to the call for which this thread works: what the engine or the client is about to make from a caller's
/// texts, lists or numbers, when it may be many times their size, is refused before it is made when the caller has no room.
/// </summary>
[NotForScripts]
public static class CallerRoom
{
    /// <summary>Refuses the call that this thread works for when so many more bytes would not fit its memory, and holds
    /// them for it until it ends otherwise.</summary>
    /// <remarks>What a call makes and drops before it returns took the room all the same while it lasted, so each call
    /// here adds to the last: a buffer that is asked for again as it grows asks only for what it grows by. The host's own
    /// work has no payer and is never refused.</remarks>
    /// <exception cref="Exception">There is no room: a script's call fails with "not enough memory".</exception>
    public static void Require(long bytes) => EngineObject.Counter?.Hold(bytes);
}
