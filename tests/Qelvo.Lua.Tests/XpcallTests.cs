/*
 * Compares xpcall's argument checks, passing of arguments and handler results with the runtime's
 * through one script.
 */
namespace Qelvo.Lua.Tests;

/// <summary>xpcall, which the host makes to keep a handler from running unstopped, against the runtime's.</summary>
public sealed class XpcallTests : LuaTest
{
    /// <summary>
    /// The count from select shows whether a trailing nil survives: 1, nil, 3, nil must count as 4.
    /// Level 0 keeps a position out of "raised", so the handler's text is exact.
    /// </summary>
    const string Calls = GathersLines + """
        add(pcall(function() local r = xpcall() return r end))
        add(pcall(function() local r = xpcall(print) return r end))
        add(pcall(function() local r = xpcall(print, nil) return r end))
        add(pcall(function() local r = xpcall(print, 5) return r end))
        add(xpcall(function(...) return select("#", ...), ... end, print, 1, nil, 3, nil))
        add(xpcall(error, function(e) return "handled " .. tostring(e) end, "raised", 0))
        add(xpcall(nil, function(e) return "handled" end))
        """ + LinesGathered;

    [Fact]
    public void Every_call_gives_the_runtimes_results_and_errors()
    {
        RunsAsTheRuntime(Calls, "calls");
    }
}
