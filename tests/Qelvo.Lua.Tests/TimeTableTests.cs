/*
 * Gathers the outcome of many os.time calls in one script, a line for each, and hands it to the
 * inherited comparison with the runtime, so a changed result or error text shows as a differing
 * line.
 */
namespace Qelvo.Lua.Tests;

/// <summary>os.time of a table, whose fields are read in Lua, against the runtime's, refusals and metamethods included.</summary>
public sealed class TimeTableTests : LuaTest
{
    /// <summary>
    /// Fields out of range are carried over, not refused: month 14, day -40 of 2020 means 22
    /// December 2020. An isdst of 0 counts as true in Lua, unlike false or a missing field. The
    /// calls that take the current time report only their type, because the clock may move on
    /// between the two runs.
    /// </summary>
    const string Times = """
        local lines = {}
        local function try(...)
          local ran, result = pcall(os.time, ...)
          lines[#lines + 1] = tostring(ran) .. " " .. tostring(result)
        end
        try({ year = 2020, month = 2, day = 29 })
        try({ year = 2020, month = 2, day = 29, hour = 0, min = 59, sec = 61 })
        try({ year = "2021", month = " 0x3 ", day = "4.9", hour = -5, min = 1e3, sec = "x" })
        try({ year = 2020, month = 14, day = -40, isdst = false })
        try({ year = 2020, month = 6, day = 1, isdst = true })
        try({ year = 2020, month = 6, day = 1, isdst = 0 })
        try({ year = 2020, month = 6, day = 1 }, "ignored")
        try({ year = 2020, month = 6 })
        try({ year = 2020, day = 1 })
        try({ month = 1, day = 1 })
        try({ year = {}, month = 1, day = 1 })
        try({ year = true, month = 1, day = 1 })
        try({})
        try(5)
        try("x")
        try(true)
        try(setmetatable({}, { __index = function(_, key) return key == "year" and 1999 or 3 end }))
        try(setmetatable({ day = 2 }, { __index = { year = 2001, month = 7 } }))
        lines[#lines + 1] = tostring(select(2, pcall(function() return os.time({ year = 2020 }) end)))
        lines[#lines + 1] = tostring(select(2, pcall(function() return os.time(7) end)))
        lines[#lines + 1] = type(os.time()) .. " " .. type(os.time(nil))
        return table.concat(lines, "\n")
        """;

    [Fact]
    public void Every_time_gives_the_runtimes_results_and_errors()
    {
        RunsAsTheRuntime(Times, "times");
    }
}
