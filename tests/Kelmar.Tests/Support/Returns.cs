using System.Runtime.ExceptionServices;

namespace Kelmar.Tests;

/// <summary>Runs work that might never end on a thread of its own, so that a fault fails its test and hangs no run.</summary>
static class Returns
{
    /// <summary>
    /// Fails unless the work ends within three minutes, far longer than it takes when it ends at all: its set-up starts the
    /// servers it plays against, which beside other suites has taken over a minute.
    /// </summary>
    public static void Within(Action work)
    {
        ExceptionDispatchInfo? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "Work that may hang",
        };

        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromMinutes(3)), "The work never returned.");
        failure?.Throw();
    }
}
