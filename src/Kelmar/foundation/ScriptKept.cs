namespace Kelmar.Foundation;

/// <summary>Bounds what the client keeps for scripts past their calls: the functions an event calls, the entries of a table.</summary>
/// <remarks>
/// A script that calls such an export in a loop would otherwise grow memory outside its ceiling, and an event's every
/// raise would call all that it was given. The game's own scripts keep a handful of each; the bounds are far above that.
/// </remarks>
static class ScriptKept
{
    /// <summary>The functions of the scripts that one event of one object calls.</summary>
    public const int HandlersPerEvent = 64;

    /// <summary>The waits, searches and effects that one of the client's systems keeps for scripts until each is done.</summary>
    public const int MostWaiting = 4_096;

    /// <summary>Refuses one more when so many are kept already.</summary>
    /// <exception cref="KeptFullException">The bound is reached; the message names it.</exception>
    public static void Room(int count, int bound, string what)
    {
        if (count >= bound)
            throw new KeptFullException($"At most {bound} {what} are kept.");
    }

    /// <summary>Refuses one more function for an event that calls so many already.</summary>
    public static void RoomForHandler(int count) => Room(count, HandlersPerEvent, "functions for one event");

    /// <inheritdoc cref="RoomForHandler(int)"/>
    public static void RoomForHandler(Delegate? handlers) => RoomForHandler(handlers?.GetInvocationList().Length ?? 0);
}
