/*
 * Runs one Lua script on the host and on the runtime and compares the lines it gathers, so a
 * change in how the host makes wrapped coroutines shows up as a difference.
 */
namespace Qelvo.Lua.Tests;

/// <summary>coroutine.wrap, which the host makes, against the runtime's: what it gives back and how it refuses.</summary>
public sealed class CoroutineWrapTests : LuaTest
{
    /// <summary>
    /// The wrapped function yields 1 + 2 = 3, then returns 5 * 2 = 10, so the third call meets a
    /// finished coroutine and must raise.
    /// </summary>
    const string Wraps = GathersLines + """
        add(pcall(function() local w = coroutine.wrap(nil) return w end))
        add(pcall(function() local w = coroutine.wrap() return w end))
        add(pcall(function() local w = coroutine.wrap(5) return w end))
        add(pcall(function() local wrap = coroutine.wrap local w = wrap({}) return w end))
        add(pcall(coroutine.wrap, "f"))
        local w = coroutine.wrap(function(a, b) local c = coroutine.yield(a + b) return c * 2 end)
        add(w(1, 2))
        add(w(5))
        add(pcall(w))
        add(pcall(coroutine.wrap(function() error("raised") end)))
        add(pcall(coroutine.wrap(function() error(true) end)))
        """ + LinesGathered;

    [Fact]
    public void Every_wrap_gives_the_runtimes_results_and_errors()
    {
        RunsAsTheRuntime(Wraps, "wraps");
    }
}
