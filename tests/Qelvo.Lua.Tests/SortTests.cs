/*
 * Runs the same Lua source in a BareState, which has the runtime's own table.sort, and in the
 * test's State, which has the host's, and compares the text that each gives back. The cases are
 * joined behind a shared set of Lua helpers into one chunk, so both states meet them in the same
 * order with the same pseudo-random numbers. A second check counts comparisons under an order
 * built to hurt quicksort, and a third covers what a comparator may do during a sort: yield, or
 * run until the time limit.
 */
using System.Text;

namespace Qelvo.Lua.Tests;

/// <summary>The host's table.sort against the runtime's own, and the bound on its comparisons that the runtime's lacks.</summary>
public sealed class SortTests : LuaTest
{
    // Each case is an expression whose results, or error, both states must give alike. The comparators log what they are
    // given, so the order of the comparisons is compared as well as the order they leave.
    static readonly string[] Cases =
    [
        "show(sorted(shuffled(200)))",
        "show(sorted(shuffled(200), logged(function(a, b) return a > b end))), log()",
        "show(sorted(shuffled(7))), show(sorted({})), show(sorted({ 5 })), show(sorted({ 2, 1 })), show(sorted({ 3, 1, 2 }))",
        """show(sorted({ "b", "a\0b", "a", "\200", "", "A", "a\0a", "ab" }))""",
        "show(sorted({ 3, 0 / 0, 1, 2, 0 / 0, 5 }))",
        // Ties: records by key, shown with their identities.
        "show(records(sorted(keyed(60, 5), logged(function(a, b) return a.key < b.key end)))), log()",
        "show(records(sorted(keyed(40, 1), function(a, b) return a.key <= b.key end)))",
        // Comparators that are no order.
        "show(sorted({ 3, 2, 1 }, logged(function() return true end))), log()",
        "show(sorted(shuffled(10), logged(function() return true end))), log()",
        "show(sorted(shuffled(10), logged(function() return false end))), log()",
        "show(sorted(shuffled(30), logged(coin(1)))), log()",
        "show(sorted(shuffled(30), logged(coin(2)))), log()",
        "show(sorted(shuffled(30), logged(coin(3)))), log()",
        "show(sorted(shuffled(100), logged(coin(4)))), log()",
        "show(sorted(shuffled(100), logged(function(a, b) return a % 7 < b % 5 end))), log()",
        // Metamethods and raw access: __lt orders, __index and __newindex are never asked, and n is the raw length.
        "show(records(sorted(boxes(30))))",
        """show(sorted(setmetatable({ 3, 1, 2 }, { __index = error, __newindex = error, __len = error })))""",
        "show(sorted({ 3, 1, 2, n = 1 }))",
        // What cannot be compared, and comparators that fail.
        "sorted({ 1, 'x' })",
        "sorted({ {}, {} })",
        "show(sorted({ 1, nil, 3 }))",
        "sorted({ {}, 1 }, function(a, b) return a < b end)",
        "sorted({ 2, 1 }, function() error('inside') end)",
        "sorted({ 2, 1 }, function() error(setmetatable({}, { __tostring = function() return 'raised' end })) end)",
        "sorted({ boxes(2)[1], {} })",
        // Arguments.
        "table.sort()",
        "table.sort(nil)",
        "table.sort('x')",
        "table.sort({}, 1)",
        "table.sort({}, false)",
        "table.sort({ 2, 1 }, nil)",
        "local t = { sort = table.sort } t:sort(1)",
        "local t = { sort = table.sort } return t.sort()",
    ];

    /// <summary>
    /// Nothing here may differ between the two states except the sort. The numbers come from a seed
    /// that shuffled and coin set afresh, not from math.random; coin(1) moves the seed to
    /// 1103527590, which is even, so its first answer is true. In keyed(60, 5) each of five keys
    /// occurs twelve times, and id tells the ties apart. The metatable box orders by falling key. A
    /// case calls log() after its sort because Lua evaluates the results from left to right.
    /// </summary>
    const string Harness = """
        local function pack(...) return { n = select("#", ...), ... } end
        local function show(list)
          local shown = {}
          for i = 1, #list do
            local value = list[i]
            shown[i] = type(value) == "string" and string.format("%q", value) or tostring(value)
          end
          return table.concat(shown, ",")
        end
        local function results(ran, values)
          if not ran then return "error " .. tostring(values) end
          local shown = {}
          for i = 1, values.n do shown[i] = tostring(values[i]) end
          return table.concat(shown, " ")
        end
        local seed = 1
        local function random(n)
          seed = (seed * 1103515245 + 12345) % 2147483648
          return seed % n
        end
        local function shuffled(n)
          seed = n
          local t = {}
          for i = 1, n do t[i] = i end
          for i = n, 2, -1 do
            local j = random(i) + 1
            t[i], t[j] = t[j], t[i]
          end
          return t
        end
        local function keyed(n, keys)
          local t = shuffled(n)
          for i = 1, n do t[i] = { key = t[i] % keys, id = i } end
          return t
        end
        local function records(t)
          local shown = {}
          for i = 1, #t do shown[i] = t[i].key .. ":" .. t[i].id end
          return shown
        end
        local box = { __lt = function(a, b) return a.key > b.key end }
        local function boxes(n)
          local t = keyed(n, n)
          for i = 1, n do setmetatable(t[i], box) end
          return t
        end
        local function named(value)
          return type(value) == "table" and value.id and value.key .. ":" .. value.id or tostring(value)
        end
        local calls = {}
        local function logged(f)
          calls = {}
          return function(a, b)
            calls[#calls + 1] = named(a) .. "<" .. named(b)
            return f(a, b)
          end
        end
        local function log() return #calls .. " " .. table.concat(calls, " ") end
        local function coin(start)
          seed = start
          return function() return random(2) == 0 end
        end
        local function sorted(t, less)
          table.sort(t, less)
          return t
        end
        local lines = {}

        """;

    /// <summary>
    /// Errors are compared by their text, positions included, so the host's sort has to word and
    /// place its refusals as the runtime does.
    /// </summary>
    [Fact]
    public void Every_case_gives_the_runtimes_results_and_errors()
    {
        var chunk = new StringBuilder(Harness);
        foreach (string expression in Cases)
        {
            // A case with a local in it is a run of statements that brings its own return if it
            // needs one; any other is an expression and gets the return here.
            string body = expression.Contains("local ") ? expression : "return " + expression;
            // The inner function gathers a case's results, pack keeps their count so that nils are
            // not lost, and pcall turns an error into a line of its own, so that the cases after
            // it still run.
            chunk.Append("lines[#lines + 1] = results(pcall(function() return pack((function() ").Append(body)
                .Append(" end)()) end))\n");
        }

        // The results contain commas and spaces themselves, so the lines are joined with the
        // character 1, which the splits below look for.
        chunk.Append("return table.concat(lines, '\\1')\n");
        string source = chunk.ToString();

        using var runtime = new BareState();
        // Both runs get the same source and the same chunk name, as a position such as "cases:70:"
        // in an error would otherwise differ without any difference in the sort.
        var expected = runtime.Run(source, "cases").Split('\u0001');
        var actual = ((string)State.Run(source, "cases")![0]!).Split('\u0001');

        // Results are paired with cases by index, so a missing or extra separator would set each
        // later result against the wrong case.
        Assert.Equal(Cases.Length, expected.Length);
        // Differences are gathered instead of stopping at the first, so one run shows all the
        // cases that a change to the sort affects.
        var differences = new List<string>();
        for (int i = 0; i < Cases.Length; i++)
        {
            if (expected[i] != actual[i])
                differences.Add($"{Cases[i]}\n  runtime: {expected[i]}\n  host:    {actual[i]}");
        }

        Assert.True(differences.Count == 0, string.Join('\n', differences));
    }

    // An adversary that decides the order only as the sort asks, so that each split of a quicksort takes off as little
    // as it can: against the runtime's it makes a quadratic count of comparisons.
    const string Adversary = """
        local n = 2000
        local value, gas, solid, candidate, count = {}, n + 1, 0, 0, 0
        local items = {}
        for i = 1, n do items[i], value[i] = i, gas end
        local function freeze(x) value[x], solid = solid, solid + 1 end
        table.sort(items, function(x, y)
          count = count + 1
          if value[x] == gas and value[y] == gas then
            if x == candidate then freeze(x) else freeze(y) end
          end
          if value[x] == gas then candidate = x elseif value[y] == gas then candidate = y end
          return value[x] < value[y]
        end)
        for i = 2, n do assert(value[items[i - 1]] < value[items[i]]) end
        return tostring(count)
        """;

    /// <summary>
    /// Items start as "gas", valued 2001, above any fixed value. When two gas items meet, one is
    /// fixed at the next number from 0 up, by preference the one last seen as a candidate, which is
    /// likely to be the pivot. A fixed value never changes and later ones are larger, so earlier
    /// answers stay true and the order is a consistent one. The script checks that the items end in
    /// that order before it returns the count.
    /// </summary>
    [Fact]
    public void An_order_made_against_quicksort_is_sorted_in_n_log_n_comparisons()
    {
        using var runtime = new BareState();
        // The script returns its count as text, which is parsed with the invariant culture so that
        // the machine's number format has no say.
        double runtimes = double.Parse(runtime.Run(Adversary, "adversary"), System.Globalization.CultureInfo.InvariantCulture);
        double hosts = double.Parse((string)State.Run(Adversary, "adversary")![0]!, System.Globalization.CultureInfo.InvariantCulture);

        const int n = 2000;
        // For 2,000 items this asks for more than 500,000 comparisons. It proves that the
        // adversary works; without it, a low count from the host would say little.
        Assert.True(runtimes > n * (double)n / 8, $"the runtime compared {runtimes} times");
        // The bound is about 175,000 comparisons, eight times n log n, which leaves room for a
        // constant factor but none for quadratic growth.
        Assert.True(hosts < 8 * n * Math.Log2(n), $"the host compared {hosts} times");
    }

    /// <summary>
    /// In the first script each comparison yields nothing, so co() gives nil and the loop resumes
    /// the sort until the coroutine returns "done". The list must then be in order, which shows
    /// that the sort kept its place across the yields.
    /// </summary>
    [Fact]
    public void A_comparator_may_yield_and_a_long_sort_is_stopped_like_a_script()
    {
        Assert.Equal(new object?[] { "1,2,3" }, State.Run("""
            local t = { 3, 1, 2 }
            local co = coroutine.wrap(function()
              table.sort(t, function(a, b) coroutine.yield() return a < b end)
              return "done"
            end)
            while co() ~= "done" do end
            return table.concat(t, ",")
            """));

        // Set only after the first script, so the limit bears on the endless sort alone.
        State.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        // The first comparison never returns, so a bound on the number of comparisons cannot end
        // this sort: the time limit has to reach into the metamethod that the sort called.
        var failure = Assert.Throws<LuaException>(() => State.Run("""
            local t, endless = {}, { __lt = function() while true do end end }
            for i = 1, 200 do t[i] = setmetatable({}, endless) end
            table.sort(t)
            """));
        Assert.Contains("was stopped", failure.Message);
    }
}
