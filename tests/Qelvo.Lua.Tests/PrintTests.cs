namespace Qelvo.Lua.Tests;

/// <summary>print against the runtime's, for values whose text is not a string.</summary>
public sealed class PrintTests : LuaTest
{
    // Called straight from pcall and from a Lua function, so that the place in the message shows whose it is.
    const string Prints = """
        local lines = {}
        local function show(ran, problem) return tostring(ran) .. " " .. tostring(problem) end
        for _, text in ipairs({ {}, true, 5, "", function() end }) do
          local value = setmetatable({}, { __tostring = function() return text end })
          lines[#lines + 1] = show(pcall(print, value))
          lines[#lines + 1] = show(pcall(function() print(1, value) end))
        end
        lines[#lines + 1] = show(pcall(print, setmetatable({}, { __tostring = function() end })))
        return table.concat(lines, "\n")
        """;

    [Fact]
    public void A_value_whose_text_is_no_string_is_refused_as_the_runtime_refuses_it()
    {
        using var runtime = new BareState();
        Assert.Equal(runtime.Run(Prints, "prints"), State.Run(Prints, "prints")![0]);
    }
}
