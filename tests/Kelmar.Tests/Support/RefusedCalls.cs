using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A script's call made under a ceiling that a test has set, and what came of it.</summary>
static class RefusedCalls
{
    /// <summary>The ceiling that the scripts get back once the call has been made.</summary>
    public const long Afterwards = 256 << 20;

    /// <summary>
    /// Runs the expression in a protected call and gives the scripts their room back: what the call and the log said, and
    /// how far past the ceiling the call left the scripts.
    /// </summary>
    public static (string Said, long Over) Run(string expression)
    {
        var state = Scripts.State;
        string? refusal;
        try
        {
            refusal = state.Run($"local ok, message = pcall(function() local _ = {expression} end) return message")?.FirstOrDefault() as string;
        }
        catch (LuaException failed)
        {
            refusal = failed.Message;
        }

        var logged = Scripts.TakeErrors();
        long over = state.BytesTaken - state.MemoryCeiling;
        state.MemoryCeiling = Afterwards;
        return (string.Join('\n', logged.Prepend(refusal ?? "")), over);
    }
}
