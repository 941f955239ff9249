using System.Text;

namespace Qelvo.Lua.Tests;

/// <summary>The host's pattern matcher against the runtime's own, and the bounds that the runtime's lacks.</summary>
public sealed class PatternTests : LuaTest
{
    // Each case is an expression whose results, or error, both states must give alike. Errors carry the line, so the
    // level at which each is raised is compared too.
    static readonly string[] Cases =
    [
        // Classes, their complements and sets, read over bytes as unsigned.
        """string.find("hello World 42!", "%u%l+")""",
        """string.match("x = 0x1F;", "%x+", 5)""",
        """string.match(" \t\n\rab", "^%s*(%a+)")""",
        """string.match("a1_!", "%w+%p")""",
        """string.match("tab\tend", "%c")""",
        """string.match("abc123", "%D+")""",
        """string.match("ABCdef", "%U+")""",
        """string.match("a.b", "%.(.)")""",
        """string.match("a\0b", "%z")""",
        """string.find("a\0b", "[%z]")""",
        """string.find("\200\255x", "[\195-\255]+")""",
        """string.find("\200", "%a")""",
        """string.gsub("na\127me\31!", "%c", "")""",
        """string.gsub("na\127me\31!", "%C", "")""",
        """string.gsub("na\127me\31!", "[%c]+", "")""",
        """string.gsub("na\127me\31!", "[^%c]+", "")""",
        // How many of the 256 bytes each class and its complement hold, set apart and within a set.
        """(function() local all = {} for i = 0, 255 do all[i + 1] = string.char(i) end all = table.concat(all) local counts = {} for c in ("acdlpsuwxzACDLPSUWXZ"):gmatch(".") do counts[#counts + 1] = select(2, all:gsub("%" .. c, "")) .. "/" .. select(2, all:gsub("[%" .. c .. "]", "")) end return table.concat(counts, " ") end)()""",
        """string.match("x-y", "[a-]+")""",
        """string.match("a]b", "[]]")""",
        """string.match("a^b", "[%^b]+")""",
        """string.match("azAZ09", "[^%d]+")""",
        """string.find("abcde", "[b-d]+")""",
        """string.find("b-d", "[a-c-e]+")""",
        """string.find("abc", "[a-%d]")""",
        """string.find("abc", "%Q")""",
        // Quantifiers, anchors and the greedy and lazy forms' backtracking.
        """string.match("aaab", "a*ab")""",
        """string.match("aaab", "a-b")""",
        """string.match("<a><b>", "<(.-)>")""",
        """string.match("<a><b>", "<(.*)>")""",
        """string.match("ab", "a?b?c?")""",
        """string.match("abc", "^(a+)(b?)c$")""",
        """string.find("abc", "^b")""",
        """string.find("abc", "^b", 2)""",
        """string.find("abc", "c$")""",
        """string.find("a$c", "$c")""",
        """string.find("abc", "$")""",
        """string.match("  trim me  ", "^%s*(.-)%s*$")""",
        """string.match("aaa", "a+a")""",
        // Captures: nested, positions, back-references, balance and frontiers.
        """string.match("key = value", "(%w+)%s*=%s*(%w+)")""",
        """string.find("THE (quick) fox", "%((%a+)%)")""",
        """string.match("hello", "()ll()")""",
        """string.find("hello", "()")""",
        """string.match("abab", "((a)(b))%1")""",
        """string.find("say 'hi' now", "(['\"])(.-)%1")""",
        """string.find("aaa", "()%1")""",
        """string.find("f(a(b)c)d", "%b()")""",
        """string.match("[[x]] [y]", "%b[]")""",
        """string.find("aXb", "%bXX")""",
        """string.find("THE fox jumps", "%f[%a]%a+", 2)""",
        """string.gsub("THE (quick) fox", "%f[%a]%a+", "W")""",
        """string.find("end", "%f[%z]")""",
        """string.find("a", string.rep("()", 32))""",
        // Starting positions, and the plain search.
        """string.find("abc", "", 10)""",
        """string.find("abc", "", -10)""",
        """string.match("abc", "", 10)""",
        """string.find("abcdef", "d", -3)""",
        """string.find("abcdef", "d", -2.5)""",
        """string.find("abcdef", "d", 4.9)""",
        """string.find("abcdef", "d", "2")""",
        """string.find("abcabc", "b", 2^32 + 3)""",
        """string.find("abc", "b", 1e300)""",
        """string.find("abc", "b", 0/0)""",
        """string.find("a.c", ".", 1, true)""",
        """string.find("a+b", "+", 1, 1)""",
        """string.find("a(b", "(", 2, true)""",
        """string.find("abc", "b", nil, false)""",
        """string.find("a)b", ")")""",
        """string.find("a\0b", "a\0b")""",
        """string.find("a\0b", "a\0%a")""",
        """string.match("a\0b", "a\0b")""",
        """string.find(12345, 34)""",
        """string.match(3.25, "%d+$")""",
        """("x.y.z"):find(".", 3, true)""",
        """("Name_1 rest"):match("^[%w_]+")""",
        // Replacements: text, captures, tables, functions, counts and kept matches.
        """string.gsub("hello world", "(o)", "[%1%0]")""",
        """string.gsub("hello", "", "-")""",
        """string.gsub("abc", "%w*", "x")""",
        """string.gsub("abc", "b*", "x")""",
        """string.gsub("abc", "^", "x")""",
        """string.gsub("abc", "^a*", "x")""",
        """string.gsub("abc", "$", "x")""",
        """string.gsub("", "", "x")""",
        """string.gsub("abc", "()", "%1")""",
        """string.gsub("abc", "b", "%%%")""",
        """string.gsub("abc", "%w", "%")""",
        """string.gsub("abc", "%w", "%q")""",
        """string.gsub("abc", "b", "%0%1")""",
        """string.gsub("abc", "(", "x")""",
        """string.gsub("abc", "%w", "x", 2)""",
        """string.gsub("abc", "%w", "x", 2.7)""",
        """string.gsub("abc", "%w", "x", -1)""",
        """string.gsub("abc", "%w", "x", 0)""",
        """string.gsub("abc", "%w", "x", "1")""",
        """string.gsub("abc", "%w", "x", 2^32 + 1)""",
        """string.gsub("abc", "%w", "x", 0/0)""",
        """string.gsub("abc", "%w", "x", 1e300)""",
        """string.gsub("abc", "b", 5)""",
        """string.gsub(12321, 2, 0)""",
        """string.gsub("a=1, b=2", "(%w+)=(%w+)", "%2=%1")""",
        """string.gsub("$x and $y", "%$(%w+)", { x = "X", y = false })""",
        """string.gsub("abc", ".", { a = 1 })""",
        """string.gsub("abc", "%w", setmetatable({}, { __index = function(_, k) return k:upper() end }))""",
        """string.gsub("ab", "(a)(", {})""",
        """string.gsub("abc", "()(.)", function(p, c) return c .. p end)""",
        """string.gsub("abc", "b", function() return 1.5 end)""",
        """string.gsub("abc", "b", function() return false end)""",
        """string.gsub("abc", "b", function() end)""",
        """string.gsub("abc", "", function(s) return "<" .. s .. ">" end)""",
        """string.gsub("abc", "^.", function(s) return s:upper() end)""",
        """string.gsub("a b c", "%w", function(s) return s .. s end, 2)""",
        """string.gsub("abc", "%w*", function(s) return "[" .. s .. "]" end)""",
        """("1234567"):reverse():gsub("(%d%d%d)", "%1,"):reverse():gsub("^,", "")""",
        // gmatch, whose '^' is a character.
        """collect(string.gmatch("k=v, x=y", "(%w+)=(%w+)"))""",
        """collect(string.gmatch("abc", "a*"))""",
        """collect(string.gmatch("abc", "()"))""",
        """collect(string.gmatch("a^b", "^b"))""",
        """collect(string.gmatch("one two  three", "%a+"))""",
        """collect(string.gmatch(1234, "%d"))""",
        """collect(("a,b,,c"):gmatch("([^,]*)"))""",
        // Many matches, and an error that only a later match meets, after the earlier ones were given.
        """collect(string.gmatch(string.rep("ab", 30), "(a)(b)"))""",
        """string.gsub(string.rep("x", 40), "x", function(c) return "y" end, 35)""",
        """string.gsub(string.rep("ab", 30), "()b", { [4] = "!", [40] = "?" })""",
        """collect(string.gmatch("b" .. string.rep("a", 250), string.rep("a?", 200)))""",
        """(function() local calls, ran, problem = 0 ran, problem = pcall(string.gsub, "b" .. string.rep("a", 250), string.rep("a?", 200), function() calls = calls + 1 end) return calls, ran, problem end)()""",
        // Errors, with the runtime's texts.
        """string.find("a", "%")""",
        """string.find("a", "[a")""",
        """string.find("a", "[a%")""",
        """string.find("abc", "[]")""",
        """string.find("a", "(a")""",
        """string.match("a", "a)")""",
        """string.find("a", "(a))")""",
        """string.find("a", "%1")""",
        """string.find("a", "%0")""",
        """string.find("a", "(a)%2")""",
        """string.find("a", "(a%1)")""",
        """string.find("a", "%ba")""",
        """string.find("a", "%fa")""",
        """string.find("a", "%f")""",
        """string.find("a", string.rep("()", 33))""",
        """string.gsub("abc", "%w", "%2")""",
        """string.gsub("abc", "(%w)", "%2")""",
        """string.gsub("abc", "%w", { a = {} })""",
        """string.gsub("abc", ".", { a = 1, b = true })""",
        """string.gsub("abc", "b", function() return {} end)""",
        """string.gsub("abc", "b", function() error("inside") end)""",
        """string.gsub("abc", "(", function() end)""",
        """collect(string.gmatch("x", "("))""",
        """collect(string.gmatch("x", "%"))""",
        // The runtime's nesting limit, which the host keeps.
        """string.find(string.rep("a", 300), string.rep("a?", 199))""",
        """string.find(string.rep("a", 300), string.rep("a?", 200))""",
        """string.find("", string.rep("a*", 199))""",
        """string.find("", string.rep("a*", 200))""",
        """string.find("", string.rep("a-", 200))""",
        """string.find("", string.rep("(", 32) .. string.rep("a*", 168))""",
        """string.find("", string.rep("b", 300))""",
        // Where a match can begin: the places whose byte the first item cannot take are passed, and the first item's own
        // error, or one of the captures that open before it, comes all the same.
        """string.find("xxab", "(a)(b)")""",
        """string.find("xxab", "()b")""",
        """string.find("xxaaa", "a+")""",
        """string.find("xxaaa", "a*")""",
        """string.find("xxaaa", "a-$")""",
        """string.find("xxaaa", "a?a$")""",
        """string.find("bbb", "a[")""",
        """string.find("bab", "a[")""",
        """string.find("zzz", string.rep("(", 32) .. "a" .. string.rep(")", 32))""",
        """string.find("zzz", string.rep("(", 33) .. "a")""",
        """string.find("zzz", "[a")""",
        """string.find("xxab", "b(")""",
        """string.find("abc", "c", 3)""",
        """string.find("abc", "c", 4)""",
        """string.find("abc", "%a", -1)""",
        """string.find("a\0b\0", "%z", 3)""",
        """string.find("a\0b", "\0")""",
        """string.find("...x", "[^.]")""",
        """string.match("  key = v", "[%w_]+")""",
        """string.match("unit_42", "%d+$")""",
        """string.match("a.b.lua", "%.lua$")""",
        """string.gsub("a.b.c", "%.", "/")""",
        """string.gsub("abcabc", "[^b]", "-", 3)""",
        """string.gsub("xyz", "q", "-")""",
        """string.gsub("", "a", "-")""",
        """string.gsub("7654321", "(%d%d%d)", "%1,")""",
        """string.gsub("road 12|34", "%d", function(d) return d .. d end)""",
        """collect(string.gmatch("a1b22c333", "%d+"))""",
        """collect(string.gmatch("12,7,,alpha,beta", "[^,]+"))""",
        """collect(string.gmatch("abc", ""))""",
        """collect(string.gmatch("abab", "()b"))""",
        """collect(string.gmatch(12321, 2))""",
        // Arguments.
        """string.find(nil, "a")""",
        """string.find("a")""",
        """string.find("a", "a", "x")""",
        """string.find(true, "x")""",
        """string.match("a")""",
        """string.match("a", "a", {})""",
        """string.gmatch(nil)""",
        """string.gmatch("x")""",
        """string.gsub()""",
        """string.gsub("a", "a")""",
        """string.gsub("a", "a", true)""",
        """string.gsub("a", "a", "y", "z")""",
        """string.gsub("a", {}, "y")""",
        """("x"):gsub()""",
        """("x"):find("%")""",
        """("x"):find({})""",
        """("x"):match()""",
        """("x"):gmatch()""",
        """string.gmatch("x", {})""",
        """string.match(123, 2)""",
    ];

    const string Harness = """
        local function pack(...) return { n = select("#", ...), ... } end
        local function show(ran, results)
          if not ran then return "error " .. tostring(results) end
          local shown = {}
          for i = 1, results.n do
            local value = results[i]
            shown[i] = type(value) == "string" and string.format("%q", value) or tostring(value)
          end
          return table.concat(shown, " ")
        end
        local function collect(iterator)
          local found = {}
          for i = 1, 50 do
            local results = pack(iterator())
            if results[1] == nil then break end
            found[i] = show(true, results)
          end
          return table.concat(found, " | ")
        end
        local lines = {}

        """;

    [Fact]
    public void Every_case_gives_the_runtimes_results_and_errors()
    {
        var chunk = new StringBuilder(Harness);
        foreach (string expression in Cases)
            chunk.Append("lines[#lines + 1] = show(pcall(function() return pack(").Append(expression).Append(") end))\n");

        chunk.Append("return table.concat(lines, '\\1')\n");
        string source = chunk.ToString();

        using var runtime = new BareState();
        var expected = runtime.Run(source, "cases").Split('\u0001');
        var actual = ((string)State.Run(source, "cases")![0]!).Split('\u0001');

        Assert.Equal(Cases.Length, expected.Length);
        var differences = new List<string>();
        for (int i = 0; i < Cases.Length; i++)
        {
            if (expected[i] != actual[i])
                differences.Add($"{Cases[i]}\n  runtime: {expected[i]}\n  host:    {actual[i]}");
        }

        Assert.True(differences.Count == 0, string.Join('\n', differences));
    }

    [Theory]
    [InlineData("a find", """string.find(string.rep("a", 24), string.rep("a*", 24) .. "b")""")]
    [InlineData("a match caught and tried again", """
        jit.off() while true do pcall(string.match, string.rep("a", 30), string.rep("a-", 30) .. "b") end
        """)]
    [InlineData("a replacement", """string.gsub(string.rep("a", 24), string.rep("a*", 24) .. "b", "x")""")]
    [InlineData("an iterator", """for m in string.gmatch(string.rep("a", 24), string.rep("(a*)", 24) .. "b") do end""")]
    public void A_pattern_that_backtracks_for_ever_is_stopped_like_a_script(string route, string script)
    {
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        var failure = Assert.Throws<LuaException>(() => State.Run(script));
        Assert.Contains("ran for longer than 0.3 seconds and was stopped", failure.Message);
        Assert.NotEmpty(route);

        State.CallTimeLimit = LuaState.DefaultCallTimeLimit;
        Assert.Equal(new object?[] { 1.0, 4.0 }, State.Run("""return string.find("aaab", "a*b")"""));
    }

    [Fact]
    public void Long_subjects_and_deep_nesting_do_not_reach_the_native_stack()
    {
        var results = State.Run("""
            local n = 1000000
            local nested = string.rep("(", n) .. string.rep(")", n)
            local long = string.rep("a", n)
            return #nested:match("%b()"), #long:match("^(.-)$"), select(2, long:gsub("a", "%0")),
              #long:match(string.rep("a?", 199)), long:find("b", 1, true)
            """)!;
        Assert.Equal(new object?[] { 2_000_000.0, 1_000_000.0, 1_000_000.0, 199.0, null }, results);
    }

    [Theory]
    [InlineData("""local s = string.rep("x", 1e6) return string.gsub(s, "", s)""")]
    [InlineData("""local s = string.rep("x", 1e6) return string.gsub(s, "x", string.rep("%0", 100))""")]
    [InlineData("""local s = string.rep("ab", 4e6) return string.gsub(s, "(a)(b)", "%2%1%2%1%2%1%2%1%2%1%2%1%2%1")""")]
    public void A_replacement_larger_than_the_scripts_may_hold_is_refused_with_an_error_they_catch(string script)
    {
        Assert.True(State.HasMemoryCeiling);
        State.MemoryCeiling = 64L << 20;
        var results = State.Run($"local ran, problem = pcall(function() {script} end) return ran, problem")!;
        Assert.Equal(false, results[0]);
        Assert.EndsWith("not enough memory", (string)results[1]!);

        Assert.Equal(new object?[] { "yxy", 1.0 }, State.Run("""return ("xxy"):gsub("^x", "y", 1)"""));
    }

    // A replacement by a function or a table keeps its buffers for the next one, and they kept what it had held: its last
    // captures, whatever their length, and a place for each of its matches, until another replacement took them.
    [Theory]
    [InlineData("a long capture for a function", "s:gsub('(.+)', function(c) return 'y' end)")]
    [InlineData("a long capture for a table", "s:gsub('(.+)', {})")]
    [InlineData("many matches", "s:gsub('x', function() return 'y' end)")]
    public void What_a_replacement_held_goes_with_it(string held, string replacement)
    {
        var grew = State.Run($$"""
            local function collect() for _ = 1, 12 do collectgarbage() end end
            collect()
            local before = collectgarbage('count')
            local s = ('x'):rep(2^20)
            {{replacement}}
            s = nil
            collect()
            return collectgarbage('count') - before
            """)![0];

        Assert.True(grew is double kilobytes && kilobytes < 64, $"{held}: {grew} KB stayed");
    }

    // A replacement's buffers go back to the system as its call ends, whether its result was pushed or refused: made on
    // the collector's heap, they stayed there, no longer counted against the ceiling, until the heap was next collected
    // whole, and a script that then filled its room took the client past its ceiling by all that they had held.
    [Theory]
    [InlineData("('g'):rep(2^20):gsub('g', '0123456789')", false)]
    [InlineData("('g'):rep(2^19):gsub('g', function() return '0123' end)", true)]
    [InlineData("('g'):rep(2^19):gsub('g', '0123')", true)]
    [InlineData("('g'):rep(2^19):gsub('g', { g = '0123' })", true)]
    public void A_replacement_makes_its_buffers_outside_the_collectors_heap(string replacement, bool fits)
    {
        State.MemoryCeiling = 24L << 20;
        State.Run("assert(('ab'):gsub('a', 'c') == 'cb')");
        long before = ThreadAllocations.Now();

        var ran = State.Run($"return (pcall(function() return #{replacement} end))")![0];

        long made = ThreadAllocations.Now() - before;
        Assert.Equal(fits, ran);
        Assert.True(made < 1 << 20, $"{replacement}: {made} bytes made on the collector's heap");
        Assert.Equal(new object?[] { "yxy", 1.0 }, State.Run("""return ("xxy"):gsub("^x", "y", 1)"""));
    }

    // A set is tried member by member, so one step of a long one is long work: it is counted by the bytes that it reads,
    // and the clock is looked at within a bounded number of them. Each case reads the set once at each of 4 KiB of places.
    [Theory]
    [InlineData("[{0}a]*$", 'a')]
    [InlineData("[{0}a]", 'c')]
    [InlineData("[^{0}c]", 'c')]
    [InlineData("%f[{0}a]", 'c')]
    public void A_long_set_is_counted_by_the_bytes_that_it_reads(string form, char filler)
    {
        const int places = 4096, set = 65536;
        var subject = Encoding.ASCII.GetBytes(new string(filler, places));
        var pattern = Encoding.ASCII.GetBytes(string.Format(System.Globalization.CultureInfo.InvariantCulture, form,
            new string('b', set)));
        var matcher = new PatternMatcher();
        matcher.Begin(null);
        matcher.Find(subject, pattern, 0, anchors: true, out _);

        // The matcher looks every 4,096 steps; a step is 32 bytes of a set.
        Assert.True(matcher.Looks >= (long)places * set / (32 * 4096) / 2, $"{matcher.Looks} looks");
    }

    // A back-reference is compared byte by byte, and one that fails near its end is as much work as one that matches. Here
    // each place of the second run compares the capture of 4 KiB up to the "y": some 8 MB in all, in two steps a place.
    [Fact]
    public void A_back_reference_is_counted_by_the_bytes_that_it_compares_whether_or_not_it_matches()
    {
        const int length = 4096;
        var subject = Encoding.ASCII.GetBytes(
            new string('a', length) + "b" + new string('a', length - 1) + "y" + new string('z', length));
        var matcher = new PatternMatcher();
        matcher.Begin(null);
        Assert.Equal(PatternMatcher.NoMatch, matcher.Find(subject, "^(a+)b.-%1"u8, 0, anchors: true, out _));

        Assert.True(matcher.Looks >= (long)length * length / 2 / 4096 / 2, $"{matcher.Looks} looks");
    }

    // A replacement whose callback yields keeps its matches, its captures and the values given so far while others run in
    // between, in a later call of the host's, from inside other replacements' callbacks and iterators: each one crosses the
    // buffer's worth of matches that the host hands over at a time, and the one that fails halfway takes none of the rest.
    [Fact]
    public void Replacements_suspended_in_coroutines_and_resumed_from_other_callbacks_keep_their_own_matches()
    {
        State.Run("""
            texts = { string.rep("a1b22c333 ", 300), string.rep("x9y88 ", 500), string.rep("pq ", 400) }
            tags = { "<", "[" }
            local function replaced(i, value)
              return texts[i]:gsub("(%w)(%d*)", function(letter, digits) return tags[i] .. letter .. digits .. value(letter) end)
            end
            -- Replacements that ended first, so that what they used is there to be used again.
            for _ = 1, 4 do ("ab"):gsub(".", function(c) return c end) end
            workers = {}
            for i = 1, 2 do
              workers[i] = coroutine.create(function() return replaced(i, coroutine.yield) end)
            end
            workers[3] = coroutine.create(function() return (texts[3]:gsub("%w", coroutine.yield)) end)
            for i = 1, 3 do
              assert(coroutine.resume(workers[i]))
            end
            function unsuspended(i, first)
              local n = first - 1
              return (replaced(i, function() n = n + 1 return n end))
            end
            """);

        var results = State.Run("""
            local got, round = {}, 0
            local function step(i, value)
              if coroutine.status(workers[i]) == "suspended" then
                local ran, result = coroutine.resume(workers[i], value)
                if coroutine.status(workers[i]) == "dead" then got[i] = ran and result or "failed: " .. tostring(result) end
              end
            end
            while coroutine.status(workers[1]) ~= "dead" or coroutine.status(workers[2]) ~= "dead" do
              round = round + 1
              ("z"):gsub("z", function() step(1, round) end)
              for _ in ("q"):gmatch("q") do step(2, round) end
              ("y"):gsub("y", setmetatable({}, { __index = function() step(3, round == 200 and {} or round) end }))
            end
            return got[1] == unsuspended(1, 1), got[2] == unsuspended(2, 1), tostring(got[3]):match("invalid"),
              ("a1b2"):gsub("%w", function(c) return c:upper() end)
            """)!;

        Assert.Equal(new object?[] { true, true, "invalid", "A1B2", 4.0 }, results);
    }
}
