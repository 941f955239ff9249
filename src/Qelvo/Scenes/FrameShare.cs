namespace Qelvo;

/// <summary>One listed kind's bound on what a frame does of it: the shape, its figure and why it holds.</summary>
[NotForScripts]
public sealed record FrameShare(FrameShare.Shape Share, long Most, string How)
{
    /// <summary>How one frame's share of a kind of deferred work is bounded, where no call's clock runs to stop it.</summary>
    public enum Shape
    {
        /// <summary>The frame's work of the kind shares a budget of steps; once it is spent, the rest waits, in order, for later frames.</summary>
        Budget,

        /// <summary>A fixed number of them run in a frame, in turn; the rest wait for later frames.</summary>
        PerFrame,

        /// <summary>
        /// A frame does a bounded amount for each thing that the asker already paid for, a call that asked, an object or a
        /// component that it made and that its memory ceiling counts.
        /// </summary>
        Paid,
    }
}
