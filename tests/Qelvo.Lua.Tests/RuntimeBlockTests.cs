namespace Qelvo.Lua.Tests;

/// <summary>The runtime's own blocks that are never refused while the host works stay within the room kept for them: the
/// table of strings, which doubles as a call makes many distinct ones, above all.</summary>
public sealed class RuntimeBlockTests : LuaTest
{
    const long Ceiling = 4_600_000;

    public RuntimeBlockTests()
    {
        State.OpenModule("cjson");
        State.MemoryCeiling = Ceiling;
        State.Run("""
            Gadget = import('Gadget')
            -- A text of 65,536 distinct words, joined a few thousand at a time so that their strings go before the next.
            function joined(format, separator)
              local pieces = {}
              for block = 0, 15 do
                local words = {}
                for i = 1, 4096 do words[i] = format:format(block * 4096 + i) end
                pieces[block + 1] = table.concat(words, separator)
                words = nil
                collectgarbage()
              end
              return table.concat(pieces, separator)
            end
            """);
    }

    // Each makes tens of thousands of distinct short strings, in the host's calls or in a script's own loop, until the
    // ceiling refuses it; what is kept is held by a table of the script's.
    [Theory]
    [InlineData("decoded JSON", """
        local text = '[' .. joined('"%05x"', ',') .. ']'
        return function() kept[#kept + 1] = cjson.decode(text) end
        """)]
    [InlineData("captures of a replacement", """
        local text = ('ab'):rep(2^16)
        return function() text:gsub('()', function(at) kept[#kept + 1] = at .. '' end) end
        """)]
    [InlineData("captures of gmatch", """
        local text = joined('%05x', ' ')
        return function() for word in text:gmatch('%x+') do kept[#kept + 1] = word end end
        """)]
    [InlineData("a list of the binding's", """
        local first = 0
        return function() kept[#kept + 1] = Gadget.Names(2^16, first) first = first + 2^16 end
        """)]
    [InlineData("a script's own loop", """
        local n = 0
        return function() for i = 1, 2^16 do n = n + 1 kept[#kept + 1] = 'k' .. n end end
        """)]
    public void A_call_that_makes_many_strings_is_refused_within_the_margin(string attack, string makeStep)
    {
        State.Run($"kept = {{}} step = (function() {makeStep} end)() joined = nil");
        State.Collect();
        var result = State.Run("return pcall(function() for _ = 1, 64 do step() end end)")!;

        Assert.True(result is [false, string message] && message.Contains("not enough memory"), $"{attack}: {string.Join(", ", result)}");
        long over = State.PeakBytesInUse - (Ceiling - (Ceiling / 16));
        Assert.True(over <= RuntimeBlocks.Margin, $"{attack}: {over} bytes past the ceiling");
        State.Run("kept, step = nil, nil");
    }
}
