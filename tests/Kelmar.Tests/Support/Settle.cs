namespace Kelmar.Tests;

/// <summary>Steps a scene until what is measured of it holds still, which is how a walk knows that a component is done.</summary>
static class Settle
{
    /// <summary>Frames in a row that a measure must hold still, longer than the second by which a component may put off
    /// what it does as it starts, and the most frames that settling may take.</summary>
    public const int Still = 40, Most = 400;

    /// <summary>Steps frames until the measure has held still for <paramref name="still"/> frames in a row, within
    /// <paramref name="most"/> frames.</summary>
    /// <returns>The frames stepped, or null where the measure still moved after the most frames.</returns>
    public static int? Until(Func<long> measure, int still, int most, Action? step = null)
    {
        step ??= () => Scripts.Step();
        int held = 0, frames = 0;
        for (long last = measure(); held < still && frames < most; frames++)
        {
            step();
            long now = measure();
            held = now == last ? held + 1 : 0;
            last = now;
        }

        return held < still ? null : frames;
    }
}
