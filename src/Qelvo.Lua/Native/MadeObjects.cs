using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>
/// The pictures and meshes that a state's scripts made, each charged to the state's ledger until it is destroyed or no
/// managed object holds it any more, whatever Lua does with its user data.
/// </summary>
/// <remarks>
/// A material or a scene object may keep a picture long after Lua has let go of it, and the picture's pixels are as real
/// then as before. The charge goes back once: the entry that holds it leaves the list as it does.
/// </remarks>
sealed unsafe class MadeObjects(MemoryCeiling.Ledger* account)
{
    const int EntriesPerStep = 128;

    readonly List<Entry> entries = [];
    readonly ConditionalWeakTable<object, Entry> byObject = [];
    int cursor;

    // What was charged when the managed heap was last collected for want of room: collecting again finds nothing new
    // until something more has been made.
    long chargedAtLastCollection = -1;

    /// <summary>Objects made after the object of this number are the scripts' own; none outside the host's call into them.</summary>
    public int MadeAfter { get; set; } = int.MaxValue;

    public long Charged { get; private set; }

    /// <summary>Set when Lua has let go of an object while such charges stand: what they follow may be garbage now.</summary>
    public bool LetGoByLua { get; set; }

    /// <summary>Whether the charge for this object follows it rather than Lua's hold on it.</summary>
    public bool Follows(object value) => byObject.TryGetValue(value, out _);

    /// <summary>Whether a script's call made this object, so that its charge should follow it.</summary>
    public bool IsScriptMade(object value) =>
        value is EngineObject made && made.Id > MadeAfter && ManagedSizes.FollowsObject(value);

    /// <summary>Charges a new object of the scripts' to the ledger, or refuses it when the room is not there.</summary>
    /// <exception cref="ScriptError">There is no room for it, even once what is gone has given its charge back.</exception>
    public void Charge(object value)
    {
        long bytes = ManagedSizes.Of(value);
        MakeRoom(bytes);
        var entry = new Entry(new WeakReference<object>(value), bytes);
        byObject.AddOrUpdate(value, entry);
        entries.Add(entry);
        account->InUse += bytes;
        Charged += bytes;
    }

    /// <summary>Measures again an object that may have grown, and charges the difference.</summary>
    /// <remarks>What made it grow was measured against the room as it came in, so the ledger passes the ceiling by no more
    /// than that, and the next block that Lua asks for is refused.</remarks>
    public void Remeasure(object value)
    {
        if (!byObject.TryGetValue(value, out var entry) || entry.Bytes < 0)
            return;

        long bytes = ManagedSizes.Of(value), change = bytes - entry.Bytes;
        entry.Bytes = bytes;
        account->InUse += change;
        Charged += change;
    }

    /// <summary>Gives back the charges of every object that is destroyed or collected.</summary>
    public void Sweep()
    {
        // From the end, so that the entry moved into a freed place has been looked at already.
        for (int i = entries.Count - 1; i >= 0; i--)
            TryRelease(i);
    }

    /// <summary>After a full collection of Lua's: what Lua alone held goes from the managed heap too, and its charge back.</summary>
    /// <remarks>Only when Lua has let go of such an object since, so that a loop of refusals does not collect in vain.</remarks>
    public void Settle()
    {
        if (!LetGoByLua)
            return;

        LetGoByLua = false;
        GC.Collect();
        Sweep();
    }

    /// <summary>Looks at a few entries, so that charges go back in time even while nothing new is made.</summary>
    public void SweepStep()
    {
        for (int i = 0; i < EntriesPerStep && entries.Count > 0; i++)
        {
            if (cursor >= entries.Count)
                cursor = 0;

            if (!TryRelease(cursor))
                cursor++;
        }
    }

    void MakeRoom(long bytes)
    {
        if (HasRoomFor(bytes))
            return;

        Sweep();
        if (!HasRoomFor(bytes) && Charged != chargedAtLastCollection && Charged > 0)
        {
            // What only the managed heap held may be garbage that has not been collected yet.
            chargedAtLastCollection = Charged;
            GC.Collect();
            Sweep();
        }

        if (!HasRoomFor(bytes))
            throw ScriptError.OutOfMemory();
    }

    bool HasRoomFor(long bytes) => bytes <= account->Ceiling - account->InUse;

    bool TryRelease(int index)
    {
        var entry = entries[index];
        if (entry.Made.TryGetTarget(out var value) && !Tombstone.IsDestroyed(value))
            return false;

        account->InUse -= entry.Bytes;
        Charged -= entry.Bytes;
        entry.Bytes = -1;
        entries[index] = entries[^1];
        entries.RemoveAt(entries.Count - 1);
        return true;
    }

    sealed class Entry(WeakReference<object> made, long bytes)
    {
        public WeakReference<object> Made => made;

        /// <summary>What is charged for the object, or -1 once the charge has gone back.</summary>
        public long Bytes { get; set; } = bytes;
    }
}
