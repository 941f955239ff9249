namespace Qelvo;

/// <summary>Counts what the frame's views build of the geometry that turns to each, against the frame's share.</summary>
sealed class FacingBuilds : EngineSystem
{
    int frame = -1, built, builtAgain, ribbonPoints, ribbonFirstPoints;

    // The frame up to which a ribbon must have last built to build first in this frame: the oldest build among the ribbons
    // that the last frame's share left waiting, or none while none waited; and the same gathered for the next frame.
    int waitedFrom = int.MaxValue, waitingFrom = int.MaxValue;

    /// <summary>How much the frame's views have built in all.</summary>
    public int Built => frame == Time.FrameCount ? built : 0;

    int BuiltAgain => frame == Time.FrameCount ? builtAgain : 0;

    /// <summary>
    /// Whether a renderer that built what it shows in this frame, for the way that it faces now, may build it again for
    /// another view; one that has not built yet in this frame always may.
    /// </summary>
    public bool MayBuild(int builtIn, int count) => builtIn != Time.FrameCount || BuiltAgain + count <= FacingWork.MostBuiltAgainInAFrame;

    public int RibbonPoints => frame == Time.FrameCount ? ribbonPoints : 0;

    /// <summary>
    /// Whether a ribbon that last built in <paramref name="builtIn"/> may build its first band of this frame, of so many
    /// points, within the frame's share: one that built since another was left waiting waits its turn behind it. One that may
    /// not is noted as waiting, and shows the band that it built last.
    /// </summary>
    public bool MayBuildRibbon(int builtIn, int count)
    {
        Turn();
        if (builtIn <= waitedFrom && ribbonFirstPoints + count <= FacingWork.MostRibbonPointsInAFrame)
            return true;

        waitingFrom = Math.Min(waitingFrom, builtIn);
        return false;
    }

    /// <summary>Counts a build of so many, and gives the frame that the renderer built in.</summary>
    public int Count(int builtIn, int count)
    {
        Turn();
        built += count;
        if (builtIn == Time.FrameCount)
            builtAgain += count;

        return Time.FrameCount;
    }

    /// <summary>Counts a ribbon's build of so many points, as <see cref="Count"/> does.</summary>
    public int CountRibbon(int builtIn, int count)
    {
        Turn();
        ribbonPoints += count;
        if (builtIn != Time.FrameCount)
            ribbonFirstPoints += count;

        return Count(builtIn, count);
    }

    void Turn()
    {
        if (frame == Time.FrameCount)
            return;

        (frame, built, builtAgain, ribbonPoints, ribbonFirstPoints) = (Time.FrameCount, 0, 0, 0, 0);
        (waitedFrom, waitingFrom) = (waitingFrom, int.MaxValue);
    }
}
