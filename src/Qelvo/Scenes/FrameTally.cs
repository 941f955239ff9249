namespace Qelvo;

/// <summary>
/// How many entries each walk of the frame over a list that scripts and content grow has looked at since the engine
/// began. Each walk adds what it passed over once it has passed, so that a list that one frame passes over more than its
/// bound allows, or more than once, shows in the count and not only in the time.
/// </summary>
[NotForScripts]
public sealed class FrameTally : EngineSystem
{
    /// <summary>The walks, each by what it passes over.</summary>
    public enum Walk
    {
        /// <summary>The colliders whose changes the index works in, for the rays and for the contacts, and the removed
        /// ones that it lets go of.</summary>
        ChangedColliders,

        /// <summary>The changed colliders that the trigger contacts look at for the contacts that begin.</summary>
        ChangedContacts,

        /// <summary>The changed colliders that the trigger contacts look at for the contacts that end.</summary>
        EndingContacts,

        /// <summary>The components that the frame calls for an update of their own, in each of its passes: the updates,
        /// the fixed and late updates and the repaints.</summary>
        Updates,

        /// <summary>The routines that the frame looks at for their turn.</summary>
        Routines,

        /// <summary>The playing voices that the frame's walk of the mixer looks at, and those that each buffer that the
        /// sound device pulls adds up.</summary>
        Voices,
    }

    readonly long[] looked = new long[Enum.GetValues<Walk>().Length];

    public long this[Walk walk] => looked[(int)walk];

    // The sound device's thread counts its buffers beside the frame's own walks.
    internal void Add(Walk walk, int count) => Interlocked.Add(ref looked[(int)walk], count);
}
