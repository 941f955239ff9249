using System.Runtime.CompilerServices;

/// <summary>Gives the thread pool enough threads from the start for the tests that hold its threads while they run.</summary>
/// <remarks>
/// Tests run on the pool's threads, as many at once as there are processors, and one that steps frames keeps its thread
/// busy the whole time. The clients' workers, the servers they talk to and every answer on a socket wait in the pool's
/// queue as well; the pool's minimum is the processor count, and past it the pool adds a thread only every so often. So
/// on a busy machine a start-up's copies, requests and downloads each waited their turn, and a whole start-up outlasted
/// the patience of its test.
/// </remarks>
static class PoolThreads
{
    const int ThreadsForEachTest = 4;

    [ModuleInitializer]
    internal static void Raise()
    {
        int least = Environment.ProcessorCount * ThreadsForEachTest;
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, least), Math.Max(completions, least));
    }
}
