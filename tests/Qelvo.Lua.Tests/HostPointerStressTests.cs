/// <summary>
/// The host's C functions and exports read the scripts' strings where they lie and build closures in the scripts' heap, while
/// the collector, the memory refusal's hook and the watchdog's may each cut in. A pointer kept past the life of what it
/// points at, or an object made half-way, is damage that the heap's own checks find later and end the process for; here
/// many small closures are made and let go while those calls run, near a small ceiling, with calls stopped at random
/// points, in a child so that an end of the process fails the test.
/// </summary>
public sealed class HostPointerStressTests
{
    const string Script = """
        local started, round = os.clock(), 0
        local kept = {}
        -- Every step is protected: near the ceiling any block may be refused, the loop's own included.
        local function step()
          local text = ("ab"):rep(12 + round % 29) .. round
          pcall(function()
            -- Chunks under names of many lengths, each a closure over its arguments, called and let go.
            local chunk = load("local a, b = ... return function() return a, #b end", "@chunk" .. ("n"):rep(round % 41) .. round)
            if chunk then chunk(round, text)() end
            -- The iterators are closures of the host's C code, over the subject and the pattern.
            for word in ("alpha beta " .. text):gmatch("%a+") do kept[#kept % 64 + 1] = word end
            local found = text:find("b" .. round, 1, true)
            local name = debug.getupvalue(function() return text, found end, 1)
            debug.setupvalue(function() return name end, 1, text .. round)
            local decoded = cjson.decode('{"k":"' .. text .. '","n":[1,2,3]}')
            kept[#kept % 64 + 1] = cjson.encode(decoded)
            for i = 1, 40 do kept[#kept % 64 + 1] = function() return i, text end end
          end)
          -- Up to the ceiling and refused, so that the refusal's hook and outright refusals come at any point.
          if round % 4 == 0 then pcall(function()
            local pile = {}
            for i = 1, 1e7 do pile[i] = text .. i end
          end) end
        end
        while os.clock() - started < 0.25 do
          round = round + 1
          pcall(step)
          pcall(collectgarbage)
        end
        return round
        """;

    [Fact]
    public void Closures_made_and_collected_while_host_calls_read_strings_in_place_leave_the_heap_whole()
    {
        var (exitCode, output) = StartupHook.RunInChild(Script, ceiling: 24 << 20, callTimeLimit: 1, rounds: 24);

        Assert.True(exitCode == 0, $"The child ended with {exitCode}: {output}");
        Assert.Contains("rounds: 24", output);
    }
}
