namespace Kelmar.Protocol;

/// <summary>
/// A size past the most that the protocol carries or holds (a frame's payload, a buffer's capacity), refused before anything
/// is packed or made. The client hands it to a script whose call asked for it as an error that the script can catch.
/// </summary>
sealed class ProtocolBoundException(string message) : ArgumentOutOfRangeException(null, message)
{
    /// <summary>Refuses a payload longer than the most that it may be, naming both.</summary>
    /// <param name="what">What carries it, as "a battle frame".</param>
    internal static void ThrowIfPast(int length, int most, string what)
    {
        if (length > most)
            throw new ProtocolBoundException($"{what} carries at most {most} bytes, not {length}");
    }
}
