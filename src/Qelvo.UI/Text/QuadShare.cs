namespace Qelvo.UI;

/// <summary>
/// The quads that labels may build in one frame, all together: a label whose drawing would pass what is left keeps its
/// last one until a frame with room, so that many labels that change at once, or one under many effects, come in over
/// frames. A frame that has built nothing yet always takes the next label, which its own bound keeps within one share.
/// </summary>
sealed class QuadShare
{
    public const int QuadsInAFrame = Label.MostQuads;

    int frame = -1;
    long spent;

    /// <summary>Whether a drawing of at most so many quads may be built now: always outside a frame, where none waits.</summary>
    public bool Allows(long quads)
    {
        Begin();
        return !Engine.IsInFrame || spent == 0 || spent + quads <= QuadsInAFrame;
    }

    /// <summary>Counts quads that were built, if they were built within a frame.</summary>
    public void Take(long quads)
    {
        Begin();
        if (Engine.IsInFrame)
            spent += quads;
    }

    void Begin()
    {
        if (frame != Time.FrameCount)
            (frame, spent) = (Time.FrameCount, 0);
    }
}
