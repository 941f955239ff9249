using System.Diagnostics;

namespace Qelvo;

/// <summary>The stacks that records of the log take from the code that writes them, for those who listen to the log.</summary>
/// <remarks>
/// Scripts nest calls into the client and back as deep as the native stack lets them, some thousands of frames, and may log
/// at every level and in a loop: each record's whole stack as text, a few hundred kilobytes, made tens of megabytes in one
/// call. A stack keeps the frames nearest the writer, which say where the record came from, and a frame takes stacks for
/// its first records only, since the runtime walks every frame to take one (and reads the file and line of each, where
/// they are asked for): the frame's records walk as many frames as a few deep stacks have, past which they take none.
/// </remarks>
[NotForScripts]
public static class WriterStacks
{
    /// <summary>The frames of a stack that are kept, nearest the writer: more than a record sent on shows.</summary>
    public const int MostFrames = 48;

    /// <summary>The records of one frame that take a stack; those after them in the frame take none.</summary>
    public const int MostPerFrame = 32;

    /// <summary>The frames of stacks that one frame's records walk, past which its records take none.</summary>
    public const int MostWalkedPerFrame = 4_096;

    static int frame = -1;
    static int taken, walked;

    /// <summary>
    /// The stack of the caller's caller and beyond, as the runtime writes one, or a line that says that this frame has
    /// taken all its stacks. For the main thread.
    /// </summary>
    /// <param name="skipFrames">The frames beneath the caller's to leave out, as the runtime counts them.</param>
    /// <param name="withFiles">Whether each frame names its file and line, where the build has them.</param>
    public static string Take(int skipFrames, bool withFiles = false)
    {
        if (frame != Time.FrameCount)
            (frame, taken, walked) = (Time.FrameCount, 0, 0);

        if (++taken > MostPerFrame || walked >= MostWalkedPerFrame)
            return $"   (no stack: the first records of this frame took theirs, {MostPerFrame} or {MostWalkedPerFrame} frames of stacks)";

        var frames = new StackTrace(skipFrames + 1, withFiles).GetFrames();
        walked += frames.Length;
        if (frames.Length <= MostFrames)
            return new StackTrace(frames).ToString();

        return new StackTrace(frames.Take(MostFrames)).ToString()
            + $"   ... and {frames.Length - MostFrames} frames more, left out.{Environment.NewLine}";
    }
}
