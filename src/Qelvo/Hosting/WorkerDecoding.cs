namespace Qelvo;

/// <summary>
/// Decoding that goes on on workers after the load that began it has ended, such as the tail of a long sound. Until it
/// is done, the memory that a scene takes is still growing, which whoever watches a load for a death needs to know.
/// </summary>
[NotForScripts]
public static class WorkerDecoding
{
    static int running;

    /// <summary>How many decodings are under way.</summary>
    public static int Running => Volatile.Read(ref running);

    // Where decodings run: the pool's workers, unless a check of what happens before one starts holds them back.
    static TaskScheduler workers = TaskScheduler.Default;

    internal static Task Run(Action decode)
    {
        Interlocked.Increment(ref running);
        return Task.Factory.StartNew(() =>
        {
            try
            {
                decode();
            }
            catch (OutOfMemoryException)
            {
                // A decoding tells of memory that ran out itself; when even the telling finds none, the decoding ends here:
                // a fault left to the task would need memory of its own to be kept, and without it the process ends.
            }
            finally
            {
                Interlocked.Decrement(ref running);
            }
        }, CancellationToken.None, TaskCreationOptions.DenyChildAttach, workers);
    }
}
