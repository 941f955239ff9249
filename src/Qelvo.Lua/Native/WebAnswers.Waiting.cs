namespace Qelvo.Lua;

// The wait of an answer for the room that Lua's garbage takes, apart from the ledger: an awaiting method is no unsafe code.
sealed partial class WebAnswers
{
    public async ValueTask<bool> HoldAsync(long bytes, TimeSpan patience, CancellationToken token)
    {
        // Taken before the measure: a collection between the two wakes the wait at once.
        var collection = Volatile.Read(ref nextCollection).Task;
        if (TryHold(bytes))
            return true;

        if (!MayHoldGarbage())
            return false;

        try
        {
            await collection.WaitAsync(patience, token);
        }
        catch (TimeoutException)
        {
            return false;
        }

        return TryHold(bytes);
    }

    // Done as the state's thread has next let go of Lua's garbage, which the answers refused meanwhile wait for.
    TaskCompletionSource nextCollection = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // What Lua held just after that collection.
    long collectedAt = -1;

    /// <summary>Wakes the answers that wait for Lua's garbage to go, on the state's thread once it has been collected.</summary>
    public void Collected(long inUse)
    {
        Volatile.Write(ref collectedAt, inUse);
        Interlocked.Exchange(ref nextCollection, new(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
    }
}
