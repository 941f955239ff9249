using System.Diagnostics;

namespace Kelmar.Network;

/// <summary>
/// What one frame hands a link's scripts: at most <see cref="MessagesInAFrame"/> messages, and no more once
/// <see cref="Milliseconds"/> have gone on them. What is left waits, in order, for the next frame, and the link reads no
/// further while it waits, so a server that sends many small messages at once costs its frames no more than this.
/// </summary>
/// <remarks>A frame always takes one message, so that each comes in its turn however long its handler takes.</remarks>
struct DeliveryShare
{
    public const int MessagesInAFrame = 1024;
    public const int Milliseconds = 4;

    static readonly long Ticks = Stopwatch.Frequency * Milliseconds / 1000;

    long start;
    int taken;

    public static DeliveryShare Begin() => new() { start = Stopwatch.GetTimestamp() };

    /// <summary>Whether the frame may take one more message, which it then counts as taken.</summary>
    public bool TakeOne()
    {
        if (taken >= MessagesInAFrame || taken > 0 && Stopwatch.GetTimestamp() - start >= Ticks)
            return false;

        taken++;
        return true;
    }
}
