namespace Qelvo.Lua.Tests;

/// <summary>Each block that the runtime makes where it must not fail is listed with its bound, and every attack on one, in
/// the host's calls or in a script's own code, is refused within the margin that the list states.</summary>
public sealed class RuntimeBlockTests : LuaTest
{
    const long Ceiling = 4_600_000;

    // Each step makes more of what the site grows, and what it makes is kept by a table of the script's, until the ceiling
    // refuses it. Most make tens of thousands of distinct short strings, which double the table of strings.
    static readonly Dictionary<string, (string Attack, string Step)[]> Attacks = new()
    {
        ["the table of strings"] =
        [
            ("decoded JSON", """
                local text = '[' .. joined('"%05x"', ',') .. ']'
                return function() kept[#kept + 1] = cjson.decode(text) end
                """),
            ("captures of a replacement", """
                local text = ('ab'):rep(2^16)
                return function() text:gsub('()', function(at) kept[#kept + 1] = at .. '' end) end
                """),
            ("captures of gmatch", """
                local text = joined('%05x', ' ')
                return function() for word in text:gmatch('%x+') do kept[#kept + 1] = word end end
                """),
            ("a list of the binding's", """
                local first = 0
                return function() kept[#kept + 1] = Gadget.Names(2^16, first) first = first + 2^16 end
                """),
            ("a script's own loop", """
                local n = 0
                return function() for i = 1, 2^16 do n = n + 1 kept[#kept + 1] = 'k' .. n end end
                """),
        ],
        ["a stack's growth"] =
        [
            ("a deep stack that a host's call grows", """
                local text, captures = ('a'):rep(32), ('(.)'):rep(32)
                local function deeper(n, a, b, c, d, e, f, g, h)
                  string.find(text, captures)
                  if n > 0 then return deeper(n - 1, a, b, c, d, e, f, g, h) + 1 end
                  return 0
                end
                return function() kept[#kept + 1] = ('x'):rep(2^15) .. #kept coroutine.wrap(deeper)(3000) end
                """),
        ],
        ["a table's parts"] =
        [
            ("a decoded array of numbers", """
                local text = '[' .. joined('%d', ',') .. ']'
                return function() kept[#kept + 1] = cjson.decode(text) end
                """),
        ],
        ["the compiler's traces and machine code"] =
        [
            ("a hot loop of tables", "return function() for i = 1, 2^14 do kept[#kept + 1] = { i, i } end end"),
        ],
        ["a closure and its upvalues"] =
        [
            ("iterators of gmatch", "return function() for i = 1, 2^12 do kept[#kept + 1] = ('a'):gmatch('a') end end"),
        ],
        ["a coroutine and its stack"] =
        [
            ("coroutines", "return function() for _ = 1, 2^10 do kept[#kept + 1] = coroutine.create(print) end end"),
        ],
        ["the runtime's buffer of formatting and joining"] =
        [
            ("formatted and joined texts", """
                local piece = ('y'):rep(2^14)
                return function()
                  kept[#kept + 1] = ('%s%d'):format(piece, #kept)
                  kept[#kept + 1] = table.concat({ piece, #kept })
                  kept[#kept + 1] = tostring(#kept) .. piece
                end
                """),
        ],
    };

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

    public static TheoryData<string, string> AllAttacks() =>
        [.. Attacks.SelectMany(site => site.Value, (site, attack) => (site.Key + ": " + attack.Attack, attack.Step))];

    // Only a block of a size that no script sets may go without an attack: every other's bound is tried, and every attack
    // is on a block that the list holds.
    [Fact]
    public void Every_block_whose_size_a_script_sets_is_attacked()
    {
        Assert.True(StringTable.IsKnown, "the runtime's table of strings was not found");
        var sites = RuntimeBlocks.Sites.Where(site => site.Bound != RuntimeBlocks.Bound.Constant).Select(site => site.Name);
        Assert.Equal([], sites.Except(Attacks.Keys));
        Assert.Equal([], Attacks.Keys.Except(RuntimeBlocks.Sites.Select(site => site.Name)));
    }

    [Theory]
    [MemberData(nameof(AllAttacks))]
    public void An_attack_is_refused_within_the_margin(string attack, string makeStep)
    {
        State.Run($"kept = {{}} step = (function() {makeStep} end)() joined = nil");
        State.Collect();
        var result = State.Run("return pcall(function() for _ = 1, 1000 do step() end end)")!;

        Assert.True(result is [false, string message] && message.Contains("not enough memory"), $"{attack}: {string.Join(", ", result)}");
        long over = State.PeakBytesInUse - (Ceiling - (Ceiling / 16));
        Assert.True(over <= RuntimeBlocks.Margin, $"{attack}: {over} bytes past the ceiling");
        State.Run("kept, step = nil, nil");
    }
}
