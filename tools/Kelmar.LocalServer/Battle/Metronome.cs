using System.Diagnostics;

namespace Kelmar.LocalServer;

/// <summary>Paces the ticks of a loop that waits on a socket between them. A late tick is not made up for.</summary>
sealed class Metronome
{
    readonly Stopwatch sinceTick = Stopwatch.StartNew();

    /// <summary>Never less than a millisecond, below which a socket does not wait at all.</summary>
    public TimeSpan UntilTick =>
        TimeSpan.FromMilliseconds(Math.Max(1, (BattleServer.TickLength - sinceTick.Elapsed).TotalMilliseconds));

    public bool TakeTick()
    {
        if (sinceTick.Elapsed < BattleServer.TickLength)
            return false;

        sinceTick.Restart();
        return true;
    }
}
