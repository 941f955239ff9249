namespace Qelvo;

/// <summary>
/// What a declaration that reads the objects below its component last read, kept for the rest of the frame: every
/// change below it tells it, so a script that adds children one at a time would otherwise have it walk the whole tree
/// again at each of them, some N squared objects for N changes.
/// </summary>
/// <remarks>
/// A tree of fewer than <see cref="ReadEachTime"/> objects is read at each change, so its charge is exact as the call
/// ends; only a larger one is served what it read before, which bounds the work of a change by that many objects.
/// Only work that a party pays for is served what was kept, and each declaration so served is measured again for that
/// party once its frame has ended (<see cref="IMadeObjectCounter.ReadLagging"/>), so the charge lags the tree by at most
/// a frame and never goes unmeasured. A load, and work that no party pays for, reads the tree each time. A kept sum of a
/// copied tree that the declaration lies within is let go of once it is served, as a read of copies would be.
/// </remarks>
[NotForScripts]
public sealed class DescendantReads
{
    [ThreadStatic]
    static int fresh;

    int frame;
    bool read;
    ContentCost kept;

    /// <summary>The objects below which a tree is read again at each change.</summary>
    public const int ReadEachTime = 64;

    /// <summary>What the reader declares: read from its tree once a frame for the party of the running work, once the
    /// tree is large. The walk gives what it declares and how many objects it looked at.</summary>
    public ContentCost Of<T>(T reader, Func<T, (ContentCost Cost, long Objects)> walk) where T : Component
    {
        var now = EngineObject.Counter;
        if (now is not null && fresh == 0 && read && frame == Time.FrameCount)
        {
            KeptCopies.CopiesRead();
            now.ReadLagging(reader);
            return kept;
        }

        var (cost, objects) = walk(reader);
        (frame, read, kept) = (Time.FrameCount, objects >= ReadEachTime, cost);
        return cost;
    }

    /// <summary>Reads every declaration from its tree until <see cref="EndFresh"/>, as a frame's late measure of them must.</summary>
    public static void BeginFresh() => fresh++;

    public static void EndFresh() => fresh--;
}
