/*
 * Runs Lua scripts through sweeps in a child process and judges each by two things: the child's
 * exit code and the count it prints after "swept: ". A script's name is its key throughout: the
 * theory data hands out names, and each test looks the text up again in Swept just before it
 * starts the child. One theory sweeps refused allocations, in two ways for each script; the other
 * sweeps stops, over a chosen few of the same scripts. No state is shared between cases here, so
 * they can run in any order.
 */
namespace Qelvo.Lua.Tests;

/// <summary>
/// Every allocation of a few scripts refused in turn, each in a state of its own: a refusal anywhere, in the runtime or in
/// the host's C code, must end as "not enough memory" and leave every object whole, for the collector, the next script and
/// the heap's check, which ends the process on a block freed with another size or written after it was freed.
/// </summary>
public sealed class RefusalSweepTests
{
    /// <summary>
    /// What is the key by which the tests find a script, so it must be unique here and in Wider
    /// together, and Stopped repeats some of these names letter for letter. Scripts lean on globals
    /// that they don't make, such as mapSchema, protobuf_c and import, which the child's state must
    /// provide. The first returns 784: 80 characters of joined numbers, 300 of "x" and 2 of "24",
    /// then 2 for "v3" and 400 names. The second ends in an error that it doesn't catch, so a sweep
    /// has to take a script's own error as a normal end.
    /// </summary>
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
            "a module made, found again and its options called", """
            local seen = {}
            local function open(name)
              module(name, package.seeall, function(m) seen[#seen + 1] = m._PACKAGE end)
              return _NAME
            end
            return open("swept.a.b"), open("swept.a.b"), #seen, seen[1]
            """
        ),
        (
            "the host's objects", """
            local Gadget = import("Gadget")
            local made = {}
            for i = 1, 6 do
              local g = Gadget(i)
              g.size = i * 2
              g.scale = function(n) return n * 1.5 end
              made[i] = tostring(g.size) .. g:Kind("x") .. #g.Marks .. g:Scaled()
            end
            return #made, pcall(function() return made.none.size end)
            """
        ),
        (
            // Each first read of a member grows the tables that remember it: run again with room, every member answers as
            // in a fresh state, where a method could read as nil for good.
            "members read for the first time", """
            local Gadget = import("Gadget")
            local g = Gadget(3)
            local read = { g:Kind(1), g:Kind("x"), Gadget.Sided({ 1 }), select(2, g:Halve(8)), g:Sum({ 1, 2 }), g:Scaled() }
            g.mood = import("Gadget.Mood").Wild
            g.sides = 3
            return table.concat(read, ","), #g.Marks, g.size, g.marks[1], g.Marks.Count, tostring(g.mood), g.sides.value
            """
        ),
        (
            // Each replacement by a function puts its buffers back among the spares as it ends, and the next takes them:
            // a spare counted and not put back was written into as a table, which ended the process.
            "replacements by a function in turn", """
            local replaced = {}
            for i = 1, 3 do
              replaced[i] = ("ab" .. i):gsub("%w", function(c) return c .. c end)
            end
            return table.concat(replaced, ",")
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

    // A wider sweep, set by REFUSAL_SWEEP_WIDE=1: more of the runtime's functions and the host's, and deeper stacks.
    static readonly (string What, string Script)[] Wider =
    [
        (
            "many runtime functions' results passed on", """
            local out = {}
            local function add(...) out[#out + 1] = select("#", ...) end
            for i = 1, 5 do
              add(i, string.rep("ab", i, ","))
              add(i, string.reverse("abc" .. i))
              add(i, string.lower("ABC" .. i))
              add(i, table.concat({ i, i + 1 }, "-"))
              add(i, string.char(65 + i, 66 + i))
              add(i, tostring({}))
              add(i, string.format("%5.2f|%q|%x", i / 3, "q" .. i, i * 255))
              add(i, ("k=v" .. i):match("(%w+)=(%w+)"))
              add(i, ("a b c " .. i):gsub("%w", function(c) return c .. c end))
              add(i, ("a b c " .. i):gsub("%w", { a = "A", b = false }))
              add(i, string.sub("abcdefgh" .. i, 2, -2))
              add(i, ("x"):byte(1))
              add(i, tostring(i) .. i)
              add(i, unpack({ "u" .. i, "w" .. i }))
              add(i, pcall(error, "e" .. i))
              add(i, coroutine.running())
            end
            local t = {}
            for i = 1, 40 do table.insert(t, 1, "i" .. i) end
            table.remove(t, 1)
            local n = 0
            for k, v in pairs(t) do n = n + #v end
            return n, #out
            """
        ),
        (
            "nested messages and documents", """
            assert(protobuf_c.load(mapSchema))
            local items = {}
            for i = 1, 6 do items[i] = { flags = { true, false, i % 2 == 0 } } end
            local bytes = protobuf_c.encode("L", { flags = { true }, items = items })
            local back = protobuf_c.decode("L", bytes)
            local j = cjson.encode({ s = "x\n\"" .. #bytes, n = 1.5, a = { cjson.null, false, { [1] = 1 } }, h = { k = "v" } })
            local d = cjson.decode(j)
            local e = cjson.decode('{"a":[1,2,{"b":"c"}],"d":"\\u00e9"}')
            local bad = { pcall(cjson.decode, '{"a":') }
            local rec = {} rec.self = rec
            local cyc = { pcall(cjson.encode, rec) }
            local s = 0
            for a, b in ("one=1, two=2, three=3"):gmatch("(%a+)=(%d+)") do s = s + #a + tonumber(b) end
            for w in ("x y z"):gmatch("%a") do s = s + #w end
            local f1, f2 = string.find("the quick brown fox", "brown", 1, true)
            local g1 = string.find("the quick brown fox", "q(%a+)")
            local co = coroutine.create(function(a) local b = coroutine.yield(a .. "!") return b .. "?" end)
            local _, r1 = coroutine.resume(co, "in")
            local _, r2 = coroutine.resume(co, "again")
            return #back.items, d.s, e.d, bad[1], cyc[1], s, f1, g1, r1, r2
            """
        ),
        (
            "deep coroutines and error objects", """
            -- a deep coroutine stack, error objects with tables and metatables, tracebacks of a host call
            local function grow(n) if n == 0 then return coroutine.yield("bottom") end local a, b, c = n, n * 2, tostring(n) return grow(n - 1) + a end
            local co = coroutine.wrap(function() return grow(150) end)
            co()
            local depth = co(1)
            local mt = { __tostring = function(self) return "E" .. self.n end, __index = function(t, k) return k .. "?" end }
            local errs = {}
            for i = 1, 10 do
              local ok, e = pcall(function() error(setmetatable({ n = i }, mt)) end)
              errs[i] = type(e) == "table" and tostring(e) .. e.missing or e
            end
            local ok, msg = xpcall(function() local x = nil; return x.y end, function(m) return "handled: " .. m end)
            local h = setmetatable({}, { __newindex = function(t, k, v) rawset(t, k, v .. "") end, __concat = function(a, b) return "cc" end })
            for i = 1, 20 do h["k" .. i] = i end
            local c = h .. "x"
            local s = string.format("%s %s", errs[1], msg)
            return depth, #errs, c, #s
            """
        ),
        (
            "the host's entry functions", """
            local r = {}
            for i = 1, 4 do
              r[#r + 1] = os.date("%Y-%m-%d " .. i, 0)
              r[#r + 1] = select(1, os.time({ year = 2020, month = i, day = 1 }))
              r[#r + 1] = tostring(io.stdout) .. io.type(io.stdout)
              r[#r + 1] = debug.traceback("trace " .. i, 1)
              r[#r + 1] = select(2, pcall(require, "missing" .. i))
              r[#r + 1] = assert(loadstring("return " .. i))()
              r[#r + 1] = collectgarbage("count") > 0 and "c" or "n"
              r[#r + 1] = select(2, pcall(io.open, "nowhere" .. i .. ".txt"))
              r[#r + 1] = getfenv(1) == _G and "g" or "o"
              r[#r + 1] = select(2, pcall(import, "nothing" .. i))
              r[#r + 1] = tostring(select(2, pcall(string.rep)))
              r[#r + 1] = tostring(select(2, pcall(setmetatable, 1, {})))
            end
            for i = 1, #r do r[i] = tostring(r[i]) end
            return #table.concat(r)
            """
        ),
    ];

    /// <summary>
    /// Only the exact value "1" adds the wider scripts; unset, empty or "true" leaves the usual
    /// ones. The variable is read at each use, both when the cases are listed and when a test looks
    /// up its script, so it must hold the same value at both times: a wider name listed with it set
    /// and looked up without it would not be found. The names in Stopped are all from Scripts and
    /// are found either way.
    /// </summary>
    static IEnumerable<(string What, string Script)> Swept =>
        Environment.GetEnvironmentVariable("REFUSAL_SWEEP_WIDE") is "1" ? [.. Scripts, .. Wider] : Scripts;

    /// <summary>
    /// Gives two cases for each script, so the 8 usual ones make 16 and the 4 wider ones bring that
    /// to 24. A script added to either array is swept without a change here. The order of the
    /// values, name and then flag, is that of the test's parameters.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var cases = new TheoryData<string, bool>();
        // The text is dropped: a case carries the name alone, which also keeps whole scripts out
        // of the test's title.
        foreach (var (what, _) in Swept)
        {
            // The flag is passed on to the sweep as byHook: false is the refusal that the failure
            // message calls "outright", true the one "by the hook". Both run for the same script,
            // as separate cases, so a failure tells which way broke.
            cases.Add(what, false);
            cases.Add(what, true);
        }
        return cases;
    }

    /// <summary>
    /// One case is one whole sweep of one script, not one refusal: the loop over the allocations
    /// runs in the child, and a failure there is told apart only by what the child printed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refusal_at_any_allocation_leaves_the_state_sound(string what, bool byHook)
    {
        // Single throws when no script or more than one has the name, so a misspelt or doubled
        // name fails the case and can't pass by sweeping nothing or the wrong script.
        string script = Swept.Single(row => row.What == what).Script;
        // A heap's check that ends the process ends only the child; here it arrives as an exit
        // code other than 0, and the remaining cases still run.
        var (exitCode, output) = StartupHook.SweepRefusalsInChild(script, byHook);

        // Checked before the count, since a child that died may never have printed one: the
        // message then shows the exit code and all the output, where a failed match would hide the
        // cause.
        Assert.True(exitCode == 0, $"{what}, {(byHook ? "by the hook" : "outright")}: the sweep ended with {exitCode}:\n{output}");
        // An exit code of 0 doesn't show that anything was swept, so the count must have two
        // digits or more and no leading zero: "swept: 10" passes, "swept: 9" and "swept: 0" fail.
        // A script so short that it gives fewer than ten steps would fail here too.
        Assert.Matches(@"swept: [1-9]\d+", output);
    }

    // The scripts that leave the prelude and the host something to remember from one call to the next; the others hold
    // nothing that a stop could cut in two, and a stop at each of their thousands of instructions takes half a minute.
    public static TheoryData<string> Stopped() =>
        [
            "members read for the first time", "replacements by a function in turn", "the host's objects", "the host's functions",
            "a module made, found again and its options called",
        ];

    /// <summary>
    /// Here the script is cut off between instructions and not at an allocation, so it can end
    /// where no memory was asked for. There is one case for each name, with no second way to stop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stopped))]
    public void A_stop_at_any_instruction_leaves_the_state_sound(string what)
    {
        // The lookup is the same as for refusals: a name in Stopped that no longer matches a
        // script throws here, before a child is started, so renaming a script means changing both
        // places.
        var (exitCode, output) = StartupHook.SweepStopsInChild(Swept.Single(row => row.What == what).Script);

        Assert.True(exitCode == 0, $"{what}: the sweep of stops ended with {exitCode}:\n{output}");
        // The same floor of ten as for refusals, here for the sweep of stops: a child that ends
        // well after stopping nowhere prints too small a count and fails.
        Assert.Matches(@"swept: [1-9]\d+", output);
    }
}
