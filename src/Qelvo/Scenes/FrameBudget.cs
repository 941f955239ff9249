using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>
/// A frame's share of work that runs after the call that asked for it, for each party that asked: an item runs while its
/// party has room in the share, and what the last spends past it is owed by the frames after, which run none of that
/// party's until the debt is paid.
/// </summary>
/// <remarks>
/// A share that starts afresh in each frame lets the first item of every frame run however much it costs, so one item that
/// walks the whole scene, asked for again in each frame, would cost that walk in every frame. Carried over, such an item
/// runs once in as many frames as its cost holds shares, and a party's work of a run of frames costs at most its share of
/// each and one item more.
/// </remarks>
[NotForScripts]
public sealed class FrameBudget(long share)
{
    // The frame last looked at, and what each party has spent past the shares of the frames up to it.
    int frame = -1;
    readonly Dictionary<object, long> owed = [];
    readonly List<object> paying = [];

    /// <summary>The share of one frame.</summary>
    public long Share { get; } = share;

    /// <summary>Whether the party has room left in this frame's share, what it owes from before being taken first.</summary>
    public bool HasRoom(object party)
    {
        CatchUp();
        return owed.GetValueOrDefault(party) < Share;
    }

    /// <summary>Counts what a party's item spent against this frame's share.</summary>
    public void Charge(object party, long spent)
    {
        CatchUp();
        if (spent > 0)
            owed[party] = owed.GetValueOrDefault(party) + spent;
    }

    // Each frame that has begun since pays one share of what each party owes.
    void CatchUp()
    {
        int now = Time.FrameCount;
        if (frame == now)
            return;

        long paid = frame < 0 || now < frame ? long.MaxValue : (long)Math.Min(now - frame, int.MaxValue) * Share;
        frame = now;
        if (owed.Count == 0)
            return;

        // Kept from frame to frame, so that a frame that pays makes nothing.
        paying.AddRange(owed.Keys);
        foreach (var party in paying)
        {
            ref long spent = ref CollectionsMarshal.GetValueRefOrNullRef(owed, party);
            if (spent <= paid)
                owed.Remove(party);
            else
                spent -= paid;
        }

        paying.Clear();
    }
}
