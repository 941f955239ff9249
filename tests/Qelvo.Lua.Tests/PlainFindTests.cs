namespace Qelvo.Lua.Tests;

/// <summary>The host's plain search against the runtime's, and its bound in time where the runtime's has none.</summary>
public sealed class PlainFindTests : LuaTest
{
    // Texts and needles of few letters, so that near matches are many, with every form of start, each route to a plain
    // search (plain asked for, or no pattern item), and what is not plain or not an argument.
    const string Finds = """
        local seed = 5
        local function random(n)
          seed = (seed * 1103515245 + 12345) % 2147483648
          return seed % n
        end
        local function word(length, letters)
          local bytes = {}
          for i = 1, length do bytes[i] = string.byte(letters, random(#letters) + 1) end
          return string.char(unpack(bytes))
        end
        local function show(ran, ...)
          local shown = { tostring(ran), select("#", ...) }
          for i = 1, select("#", ...) do shown[#shown + 1] = tostring((select(i, ...))) end
          return table.concat(shown, " ")
        end
        local lines = {}
        local function try(...) lines[#lines + 1] = show(pcall(string.find, ...)) end
        for _ = 1, 300 do
          local text = word(random(40), random(2) == 0 and "ab" or "aab\0")
          local needle = random(4) == 0 and text:sub(random(#text + 1), random(#text + 1)) or word(random(6), "ab")
          try(text, needle, nil, true)
          try(text, needle)
          try(text, needle, random(50) - 25, true)
          try(text, needle, tostring(random(50) - 25))
        end
        local periodic = string.rep("abaabaab", 40)
        for _, needle in ipairs({ "abaabaab", "baabaaba", string.rep("abaab", 9), periodic:sub(3, 200) .. "b", "" }) do
          try(periodic, needle, 1, true)
          try(periodic .. needle, needle, 7, true)
        end
        try("abc", "b", " 0x2 ")
        try("abc", "b", "2e0", 1)
        try("abc", "", 4)
        try("abc", "", 5)
        try("abc", "", -10)
        try("abc", "c", 1e10)
        try("abc", "c", -1e10)
        try("abc", "c", 0 / 0)
        try(12345, 34)
        try("a.c", ".", 1, true)
        try("a.c", ".", 1, false)
        try("a.c", ".", 1, nil)
        try("a\0.c", "\0.", 1)
        try("a%c", "%", 1, 0)
        try("abc", "b", "x")
        try("abc", "b", {}, true)
        try("abc", nil, 1, true)
        try(nil, "b", 1, true)
        try("abc")
        try()
        return table.concat(lines, "\n")
        """;

    [Fact]
    public void Every_find_gives_the_runtimes_results_and_errors()
    {
        using var runtime = new BareState();
        var expected = runtime.Run(Finds, "finds").Split('\n');
        var actual = ((string)State.Run(Finds, "finds")![0]!).Split('\n');

        Assert.Equal(expected.Length, actual.Length);
        var differences = Enumerable.Range(0, expected.Length).Where(i => expected[i] != actual[i])
            .Select(i => $"#{i}\n  runtime: {expected[i]}\n  host:    {actual[i]}").Take(10);
        Assert.Empty(differences);
    }

    // The runtime compares the whole needle at nearly every place of such a text: a quarter of a mebibyte at each of
    // four mebibytes of places takes it many seconds, and a linear search a few milliseconds.
    [Theory]
    [InlineData("s:find(needle, 1, true)")]
    [InlineData("s:find(needle)")]
    [InlineData("s:find(needle, '1')")]
    [InlineData("(s .. 'b'):find(needle, -#needle - 1)")]
    public void A_needle_that_nearly_matches_everywhere_is_searched_in_linear_time(string find)
    {
        State.CallTimeLimit = TimeSpan.FromSeconds(1);
        var results = State.Run($"""
            local s, needle = string.rep("a", 4 * 2 ^ 20), string.rep("a", 2 ^ 18) .. "b"
            return {find}
            """);
        Assert.Equal(find.StartsWith('(') ? [4 * 1048576.0 - 262144 + 1, 4 * 1048576.0 + 1] : [null], results);
    }
}
