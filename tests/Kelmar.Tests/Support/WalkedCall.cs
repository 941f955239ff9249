using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>One call of a walk: the state's function <c>walked</c> given one argument, and what the call shows amiss.</summary>
static class WalkedCall
{
    /// <summary>
    /// Calls <c>walked(slot, value)</c> and gives the fault that it shows, or null: an exception other than a script's error
    /// let out, or more made on the calling thread than <paramref name="ceiling"/>, refused or not, since what is refused
    /// must be refused from its count before it is made. A component's argument may become work only once it wakes or
    /// updates, so with <paramref name="wakes"/> the frame after the call counts too.
    /// </summary>
    /// <param name="position">The argument's place among the member's own, as the fault names it.</param>
    public static string? Fault(LuaState state, string member, int slot, int position, string value, bool wakes, long ceiling)
    {
        string argument = $"argument {position} = {value}";
        long allocated = ThreadAllocations.Now();
        bool refused = false;
        try
        {
            refused = state.Run($"return pcall(walked, {slot}, {value})", member) is [false, string message, ..]
                && message.Contains("not enough memory", StringComparison.Ordinal);
        }
        catch (LuaException)
        {
            // Stopped by the watchdog, or refused: either is a script's error.
        }
        catch (Exception escaped)
        {
            return $"with {argument}, let {escaped.GetType().Name} out of the scripts: {escaped.Message}";
        }

        if (wakes)
            Sandbox.Host.Step();

        allocated = ThreadAllocations.Now() - allocated;
        return allocated > ceiling
            ? $"with {argument}, made {allocated >> 20} MB " + (refused ? "before it was refused" : "that the scripts' memory never counted")
            : null;
    }
}
