using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// What a script's call sent off that ends by itself in a later frame: its web requests, which a routine of the call waits
/// for and which may log as they end. A walk waits for them before it reads the log, so that what they log is told as the
/// call's, and never as a later one's, however soon the machine gets the answer.
/// </summary>
static class LaterWork
{
    /// <summary>The requests of the state's scripts that are under way, or done and not yet let go, before a call.</summary>
    public static int Before(LuaState state) => state.Answers.Count;

    /// <summary>Steps frames until the requests that the call sent have ended and been let go by what waited for them.</summary>
    /// <returns>What is wrong when some were still under way past the patience that a script's request is given.</returns>
    public static string? Ended(LuaState state, int before)
    {
        // A request that brings nothing fails once that patience has passed, and what waits for it hears of it a frame later.
        double patience = WebCall.ScriptPatience.TotalSeconds + 5;
        try
        {
            Sandbox.Host.StepUntil(() => state.Answers.Count <= before, patience: patience);
            return null;
        }
        catch (TimeoutException)
        {
            return $"left {state.Answers.Count - before} web requests under way {patience:0} s after the call";
        }
    }
}
