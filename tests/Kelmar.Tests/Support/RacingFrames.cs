namespace Kelmar.Tests;

/// <summary>
/// Steps the sandbox's frames faster than real time, as the headless client does: real time, which the waits on
/// other threads and on peers keep to as well, stands still until the test moves it.
/// </summary>
static class RacingFrames
{
    public static void Run(Action<ManualClock> body)
    {
        var outside = new ManualClock();
        Sandbox.Host.KeepPaceWith(outside);
        try
        {
            body(outside);
        }
        finally
        {
            Sandbox.Host.KeepPaceWith(Sandbox.Host.Clock);
        }
    }
}
