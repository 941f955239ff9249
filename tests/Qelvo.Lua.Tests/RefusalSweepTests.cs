namespace Qelvo.Lua.Tests;

/// <summary>
/// Every allocation of a few scripts refused in turn, each in a state of its own: a refusal anywhere, in the runtime or in
/// the host's C code, must end as "not enough memory" and leave every object whole, for the collector, the next script and
/// the heap's check, which ends the process on a block freed with another size or written after it was freed.
/// </summary>
public sealed class RefusalSweepTests
{
    static readonly (string What, string Script)[] Scripts =
    [
        (
            "closures, tables and strings", """
            local made, t = {}, {}
            for i = 1, 24 do
              local a, b = i, "v" .. i
              made[i] = function() return a, b end
            end
            for i = 1, 70 do t[i] = i end
            for i = 1, 40 do t["k" .. i] = made[i % 24 + 1] end
            local s = table.concat(t, ",", 1, 30) .. ("x"):rep(300) .. tostring(#made)
            -- Enough new strings that the runtime doubles its table of them.
            local names = {}
            for i = 1, 400 do names[i] = "name" .. i end
            local weak = setmetatable({}, { __mode = "k" })
            for i = 1, 10 do weak[{}] = names[i] end
            return #s + select(2, made[3]()):len() + #names
            """
        ),
        (
            "coroutines, errors and load", """
            local function deep(n)
              if n == 0 then coroutine.yield(n) return 0 end
              local pad = { n }
              return 1 + deep(n - 1) + #pad - 1
            end
            local co = coroutine.wrap(function() return deep(120) end)
            co()
            local depth = co()
            local caught, e = pcall(error, { code = depth })
            local traced, message = xpcall(function() error("boom " .. depth) end, function(m) return m .. "!" end)
            local f = assert(load("local x = ... return function() return x * 2 end", "=piece"))
            local broken, why = load("return +", "=broken")
            local pieces = { "return ", "1" }
            local joined = assert(load(function() return table.remove(pieces, 1) end))
            local function nest(n) if n == 0 then error("planned, " .. f(depth)() + joined() + e.code + #message) end nest(n - 1) end
            nest(30)
            """
        ),
        (
            "the host's functions", """
            assert(protobuf_c.load(mapSchema))
            local n = 0
            for word, at in ("alpha beta gamma"):gmatch("(%a+)()") do n = n + #word + at end
            local first = string.find("hello world", "o w", 1, true)
            local pattern = string.find("hello world", "(w%a+)")
            local replaced = ("a1b2c3"):gsub("%d", "#")
            local text = cjson.encode({ list = { 1, 2, 3 }, name = "x", inner = { deep = { true } } })
            local back = cjson.decode(text)
            local bytes = protobuf_c.encode("M", { m = { [1.5] = 2, [2.5] = 3 } })
            local decoded = protobuf_c.decode("M", bytes)
            return n, first, pattern, replaced, #back.list, decoded.m[1.5], select(2, pcall(cjson.decode, "[1, 2"))
            """
        ),
        (
            // The runtime's own functions make their results without setting the top of the stack, and wrote the refusal's
            // message over the frame of the call being made, whose unwinding then ended the process.
            "runtime functions' results passed on", """
            local kept = {}
            local function pass(...) return select("#", ...) end
            for i = 1, 6 do
              kept[#kept + 1] = select(1, tostring(i * 1.5)) .. math.max(1, #("ab" .. i):upper())
            end
            local co = coroutine.wrap(function()
              for i = 1, 6 do kept[#kept + 1] = pass(i, tostring(i + 0.25)) end
            end)
            co()
            return #kept
            """
        ),
    ];

    public static TheoryData<string, bool> Cases()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var (what, _) in Scripts)
        {
            cases.Add(what, false);
            cases.Add(what, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refusal_at_any_allocation_leaves_the_state_sound(string what, bool byHook)
    {
        string script = Scripts.Single(row => row.What == what).Script;
        var (exitCode, output) = StartupHook.SweepRefusalsInChild(script, byHook);

        Assert.True(exitCode == 0, $"{what}, {(byHook ? "by the hook" : "outright")}: the sweep ended with {exitCode}:\n{output}");
        Assert.Matches(@"swept: [1-9]\d+", output);
    }
}
