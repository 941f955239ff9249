namespace Qelvo;

/// <summary>Counts what the frame's views build of the geometry that turns to each, against the frame's share.</summary>
sealed class FacingBuilds : EngineSystem
{
    int frame = -1, built, builtAgain;

    /// <summary>How much the frame's views have built in all.</summary>
    public int Built => frame == Time.FrameCount ? built : 0;

    int BuiltAgain => frame == Time.FrameCount ? builtAgain : 0;

    /// <summary>
    /// Whether a renderer that built what it shows in this frame, for the way that it faces now, may build it again for
    /// another view; one that has not built yet in this frame always may.
    /// </summary>
    public bool MayBuild(int builtIn, int count) => builtIn != Time.FrameCount || BuiltAgain + count <= FacingWork.MostBuiltAgainInAFrame;

    /// <summary>Counts a build of so many, and gives the frame that the renderer built in.</summary>
    public int Count(int builtIn, int count)
    {
        if (frame != Time.FrameCount)
            (frame, built, builtAgain) = (Time.FrameCount, 0, 0);

        built += count;
        if (builtIn == Time.FrameCount)
            builtAgain += count;

        return Time.FrameCount;
    }
}
