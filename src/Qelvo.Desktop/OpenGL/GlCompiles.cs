namespace Qelvo.Desktop;

/// <summary>The programs that the device compiles: those for mixes of keywords are few a frame, since each holds it.</summary>
sealed class GlCompiles
{
    /// <summary>The programs for mixes of keywords that one frame compiles; the rest wait for the frames after it.</summary>
    public const int MostMixesAFrame = 4;

    int mixesLeft = MostMixesAFrame;

    /// <summary>Every program compiled so far, plain ones included.</summary>
    public long Total { get; private set; }

    /// <summary>Takes one of the frame's compiles of a mix, if one is left.</summary>
    public bool TryTake()
    {
        if (mixesLeft == 0)
            return false;

        mixesLeft--;
        return true;
    }

    public void Count() => Total++;

    public void EndFrame() => mixesLeft = MostMixesAFrame;
}
