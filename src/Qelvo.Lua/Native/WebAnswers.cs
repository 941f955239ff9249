namespace Qelvo.Lua;

/// <summary>The answers of the web calls that a state's scripts sent, charged to its ledger until each call is let go.</summary>
/// <remarks>
/// An answer grows on a worker while the scripts run. The ledger's count of blocks is the allocator's, written on the
/// state's thread alone, so the bytes being read go into a count of their own beside it, which the workers add to through
/// atomics and the allocator reads at every block: Lua is refused the room that an answer takes while it is read, and an
/// answer is refused the room that Lua holds. They move into the count of blocks once the call is seen to be done on the
/// state's thread. Each call counts until its callback has had the answer, or until Lua lets go of a call that a script
/// made itself. The state's close abandons every call that it has not let go of: none runs on for a party that is gone,
/// and what each was reading goes with it.
/// </remarks>
sealed unsafe partial class WebAnswers(MemoryCeiling memory) : IAnswerHolder
{
    // Kept through the ceiling, whose pinned ledger lives as long as it does: a worker may ask after the state is gone.
    readonly MemoryCeiling.Ledger* account = memory.Account;
    readonly MemoryCeiling keptAlive = memory;

    /// <summary>The calls that the scripts of a state may have under way, or done and not yet let go; the game's have a few.</summary>
    public const int MostCalls = 64;

    // Those not yet let go, for the close to abandon; a call that is let go takes itself out, from whatever thread.
    readonly HashSet<WebCall> calls = new(ReferenceEqualityComparer.Instance);
    readonly Lock gate = new();
    bool closing, closed;

    /// <summary>How many calls are under way, or done and not yet let go.</summary>
    public int Count
    {
        get
        {
            lock (gate)
                return calls.Count;
        }
    }

    public void Begin(WebCall call)
    {
        lock (gate)
        {
            if (closing)
                throw new InvalidOperationException("The scripts that asked for this web request are gone.");

            if (calls.Count >= MostCalls)
                throw new KeptFullException($"At most {MostCalls} web requests of the scripts are kept under way or unheard.");

            calls.Add(call);
        }
    }

    // Whether what Lua holds may be garbage: all of it was live as it was last collected, and while it holds just that, no
    // collection can make room.
    bool MayHoldGarbage() => Volatile.Read(ref account->InUse) != Volatile.Read(ref collectedAt);

    /// <summary>Whether there is room for this many more bytes of an answer now; if so they are counted.</summary>
    public bool TryHold(long bytes)
    {
        // A call of a closed state reads nothing more: it is being abandoned.
        if (Volatile.Read(ref closed))
            return false;

        // The last sixteenth stays the scripts', so that they can still take in what the answers that fit say.
        long after = Interlocked.Add(ref account->Answers, bytes);
        if (after <= account->Ceiling - account->Ceiling / 16 - Volatile.Read(ref account->InUse))
            return true;

        Interlocked.Add(ref account->Answers, -bytes);
        Volatile.Write(ref roomWanted, true);
        return false;
    }

    // An answer was refused room, which Lua's garbage may hold: a script that stopped its collector would otherwise have
    // every answer refused. The state's thread collects before its next call, and the answer that waits is measured again.
    bool roomWanted;

    /// <summary>Whether an answer has been refused room since the last time this was asked.</summary>
    public bool TakeRoomWanted() => Volatile.Read(ref roomWanted) && Interlocked.Exchange(ref roomWanted, false);

    public void Drop(long bytes) => Interlocked.Add(ref account->Answers, -bytes);

    public void Settle(long bytes)
    {
        // Into the blocks' count first: a worker that asks meanwhile sees them twice, never not at all.
        if (!closed)
            account->InUse += bytes;
        Interlocked.Add(ref account->Answers, -bytes);
    }

    public void Release(long bytes)
    {
        if (!closed)
            account->InUse -= bytes;
    }

    public void End(WebCall call, long reading, long settled)
    {
        Interlocked.Add(ref account->Answers, -reading);
        lock (gate)
        {
            calls.Remove(call);
            if (!closed)
                account->InUse -= settled;
        }
    }

    /// <summary>
    /// Lets go of the ledger as the state closes, and abandons the calls that the state had under way or unheard: their
    /// transfers stop, their places and what they were reading go back, and their answers are kept no more.
    /// </summary>
    public void Close()
    {
        WebCall[] left;
        lock (gate)
        {
            closing = true;
            left = [.. calls];
        }

        // Stopped before they are refused room, so that a call that reads on meanwhile ends as abandoned, whichever comes
        // first on its thread, and not as one that the scripts had no room for.
        foreach (var call in left)
            call.Dispose();

        Volatile.Write(ref closed, true);
        Volatile.Read(ref nextCollection).TrySetResult();
    }
}
