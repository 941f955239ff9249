namespace Qelvo.Desktop;

/// <summary>The programs that the device compiles: those for mixes of keywords are few a frame, since each holds it.</summary>
sealed class GlCompiles
{
    /// <summary>The programs for mixes of keywords that one frame compiles; the rest wait for the frames after it.</summary>
    public const int MostMixesAFrame = 4;

    /// <summary>The programs for mixes of keywords that the device keeps in all shaders together: a shader that no script
    /// pays for, a load's or a built-in one, is charged for one program however many mixes it is drawn with.</summary>
    public const int MostMixesInAll = 256;

    /// <summary>What the programs for mixes hold in all shaders together: as many as <see cref="MostMixesInAll"/> of short
    /// code, and fewer of long code, which hold more each.</summary>
    public const long MostMixBytesInAll = MostMixesInAll * DeviceCosts.Program;

    int mixesLeft = MostMixesAFrame, mixesKept;
    long mixBytesKept;

    /// <summary>Whether the device may keep one more program for a mix, of a shader whose programs hold so much each.</summary>
    public bool HasMixLeft(long bytes) => mixesKept < MostMixesInAll && mixBytesKept + bytes <= MostMixBytesInAll;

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

    /// <summary>Tells of programs for mixes made, or given back as their shader goes, and what they hold.</summary>
    public void Linked(int mixes, long bytes)
    {
        mixesKept += mixes;
        mixBytesKept += bytes;
    }

    public void EndFrame() => mixesLeft = MostMixesAFrame;
}
