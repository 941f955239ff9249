/*
 * Runs one script in a bare runtime and in the host's state, and compares the reports they return.
 * A second test gives places so low that the shift could not end in useful time, and expects the
 * call's time limit to cut it short. That test leaves its table in a global, so a later call can
 * inspect how far the shift came.
 */
namespace Qelvo.Lua.Tests;

/// <summary>table.insert against the runtime's, and the shift below the first place that the runtime could not stop.</summary>
public sealed class TableInsertTests : LuaTest
{
    /// <summary>
    /// Each place goes in as a number and as its string, so conversion is compared too. Rows read
    /// places -3 to 6 by rawget: a metamethod that raises cannot spoil them, and a value put below
    /// 1 still shows.
    /// </summary>
    const string Inserts = """
        local lines = {}
        local function show(t)
          local shown = {}
          for i = -3, 6 do shown[#shown + 1] = tostring(rawget(t, i)) end
          return table.concat(shown, ",")
        end
        local function try(...)
          local t = { 1, 2, 3 }
          local ran, problem = pcall(table.insert, t, ...)
          lines[#lines + 1] = tostring(ran) .. " " .. tostring(problem) .. " " .. show(t)
        end
        for _, place in ipairs({ 0, -1, -2, -3, 0.5, -0.5, -1.5, 1, 2, 3, 4, 5, 9 }) do
          try(place, "x")
          try(tostring(place), "x")
        end
        try(" -0x2 ", "x")
        try("2e0", nil)
        try(-1, nil)
        try("x", 1)
        try({}, 1)
        try(1, 2, 3)
        try("y")
        lines[#lines + 1] = tostring(select(2, pcall(table.insert, nil, -1, 1)))
        lines[#lines + 1] = tostring(select(2, pcall(table.insert)))
        local t = setmetatable({ 1 }, { __newindex = error, __index = error })
        table.insert(t, -1, "z")
        lines[#lines + 1] = show(t)
        return table.concat(lines, "\n")
        """;

    [Fact]
    public void Every_insert_gives_the_runtimes_results_and_errors()
    {
        using var runtime = new BareState();
        Assert.Equal(runtime.Run(Inserts, "inserts"), State.Run(Inserts, "inserts")![0]);
    }

    /// <summary>
    /// From a table of three, the shift starts at place 4, so reaching -2^31 + 2 would take
    /// 2147483650 moves.
    /// </summary>
    [Theory]
    [InlineData("-2^31 + 2")]
    [InlineData("0 / 0")]
    [InlineData("2^40")]
    [InlineData("'-2147483647'")]
    public void A_shift_from_far_below_the_first_place_is_stopped_like_a_script(string place)
    {
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        State.Run("t = { 1, 2, 3 }");
        var failure = Assert.Throws<LuaException>(() => State.Run($"table.insert(t, {place}, 'x')"));
        Assert.Contains("was stopped", failure.Message);

        // It was stopped on its way down, before the value was put at the place.
        State.CallTimeLimit = LuaState.DefaultCallTimeLimit;
        // The shift works from the top down, so its first move copied the 3 at place 3 into place
        // 4.
        Assert.Equal(new object?[] { 3.0, null }, State.Run("""
            for key, value in pairs(t) do
              if value == "x" then return t[4], key end
            end
            return t[4], nil
            """));
    }
}
