using System.Diagnostics;

namespace Qelvo.Lua.Tests;

/// <summary>
/// What a hostile script may hand the JSON module: each is refused with an error that pcall catches, or done right.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class JsonAttackTests : LuaTest
{
    public JsonAttackTests() => State.OpenModule("cjson");

    [Fact]
    public void A_string_whose_escaped_size_passes_2_gigabytes_is_written_or_refused_and_the_process_goes_on()
    {
        // 358 MB of plain bytes is written; the same of control bytes would be six times as long, past the room.
        var (exitCode, output) = StartupHook.RunInChild("""
            local size = 358 * 2^20
            -- In a function of its own, so that no slot of this one still holds the string once it is collected.
            local function escaped()
              local s = ("\1"):rep(size)
              return pcall(cjson.encode, s)
            end
            local refused, problem = escaped()
            collectgarbage()
            -- The encoding's buffer and the text that it becomes stand beside the string while it is encoded.
            local plainSize = 300 * 2^20
            local plain = ("x"):rep(plainSize)
            -- The runtime keeps the buffer that it built the string in, and gives back half of it at each collection.
            for i = 1, 12 do collectgarbage() end
            local text = cjson.encode(plain)
            return tostring(refused) .. " " .. problem .. " " .. tostring(#text == plainSize + 2 and text:sub(1, 2) == '"x')
            """);

        Assert.True(exitCode == 0, $"The process ended with {exitCode}: {output}");
        Assert.Contains("ran: false not enough memory true", output);
    }

    [Fact]
    public void One_megabyte_listed_2100_times_is_refused_once_it_passes_the_room_and_the_process_goes_on()
    {
        var (exitCode, output) = StartupHook.RunInChild("""
            local s, t = ("x"):rep(2^20), {}
            for i = 1, 2100 do t[i] = s end
            local ran, problem = pcall(cjson.encode, t)
            t = nil
            collectgarbage()
            return tostring(ran) .. " " .. problem .. " " .. cjson.encode({ 1 })
            """);

        Assert.True(exitCode == 0, $"The process ended with {exitCode}: {output}");
        Assert.Contains("ran: false not enough memory [1]", output);
    }

    [Fact]
    public void Refused_encodings_without_a_kept_buffer_leave_no_memory_behind()
    {
        State.MemoryCeiling = 64L << 20;
        State.Run("cjson.encode_keep_buffer(false) big = {} local s = ('x'):rep(2^20) for i = 1, 70 do big[i] = s end");
        string Refusal() => (string)State.Run("return select(2, pcall(cjson.encode, big))")![0]!;
        Assert.Equal("not enough memory", Refusal());
        long before = Resident();

        for (int i = 0; i < 10; i++)
            Assert.Equal("not enough memory", Refusal());

        // Ten buffers of 70 MB that were never freed would be 700 MB.
        Assert.InRange(Resident() - before, long.MinValue, 256L << 20);
        Assert.Equal("[1]", Evaluate("cjson.encode({ 1 })"));
    }

    // A string's text that cannot fit is refused by its length before any of it is written, where escaping it byte by byte
    // up to the room took seconds for a few hundred megabytes: the buffer kept between encodings has not grown for it.
    [Theory]
    [InlineData("('\\1'):rep(12 * 2^20)")]
    [InlineData("('\\n'):rep(12 * 2^20) .. ('\\127'):rep(2^20)")]
    public void A_string_whose_escaped_text_cannot_fit_is_refused_before_it_is_written(string text)
    {
        State.MemoryCeiling = 64L << 20;
        State.Run($"cjson.encode_keep_buffer(true) cjson.encode('') s = {text}");
        int kept = State.KeptEncodingBytes;

        Assert.Equal("not enough memory", Evaluate("select(2, pcall(cjson.encode, s))"));
        Assert.Equal(kept, State.KeptEncodingBytes);
        Assert.Equal("\"\\u0001\\n\\/\\u007f\"", Evaluate("cjson.encode('\\1\\n/\\127')"));
    }

    // One large encoding must not leave its buffer held for as long as the state lives.
    [Theory]
    [InlineData(1000, true, 1002, 1 << 20)]
    [InlineData(4 << 20, true, 0, 1 << 20)]
    [InlineData(1000, false, 0, 0)]
    public void An_encoding_keeps_at_most_a_megabyte_for_the_next_one(int length, bool keep, int least, int most)
    {
        State.Run($"cjson.encode_keep_buffer({(keep ? "true" : "false")}) assert(#cjson.encode(('x'):rep({length})) == {length} + 2)");

        Assert.InRange(State.KeptEncodingBytes, least, most);
        Assert.Equal("[1]", Evaluate("cjson.encode({ 1 })"));
    }

    [Fact]
    public void Every_way_to_a_module_nests_no_deeper_than_1000_whatever_its_settings_say()
    {
        var depths = State.Run("""
            local forms = {
              cjson, cjson.new(), cjson.new().new(), package.loaded.cjson, require("cjson"),
              (package.preload.cjson or cjson.new)(),
            }
            local deep, t = ("["):rep(7000) .. ("]"):rep(7000), {}
            for i = 1, 7000 do t = { t } end
            local found = {}
            for _, json in ipairs(forms) do
              for _, depth in ipairs({ 7000, "7000", 2^32 + 7000, 1e9 }) do
                found[#found + 1] = json.encode_max_depth(depth) .. json.decode_max_depth(depth)
                found[#found + 1] = select(2, pcall(json.encode, t)):match("%((%d+)%)")
                found[#found + 1] = select(2, pcall(json.decode, deep)):match("%((%d+)%)")
              end
            end
            return table.concat(found, " "), package.preload.cjson == nil
            """)!;

        Assert.Equal(string.Join(' ', Enumerable.Repeat("10001000 1001 1001", 24)), depths[0]);
        Assert.Equal(true, depths[1]);
    }

    [Fact]
    public void The_module_s_functions_give_a_script_nothing_of_what_they_hold()
    {
        var found = State.Run("""
            local shown = {}
            for _, f in ipairs({ cjson.encode, cjson.decode, cjson.encode_max_depth, cjson.new }) do
              for i = 1, 4 do
                local name, value = debug.getupvalue(f, i)
                shown[#shown + 1] = name or value
                shown[#shown + 1] = pcall(debug.upvalueid, f, i) or nil
              end
            end
            return #shown
            """)!;

        Assert.Equal(0.0, found[0]);
    }

    [Fact]
    public void A_table_with_a_key_past_the_largest_index_is_an_object_whatever_order_its_keys_come_in()
    {
        var found = State.Run("""
            local before, after = {}, {}
            before[2^40] = 1 before[3] = 2
            after[3] = 2 after[2^40] = 1
            local a, b = cjson.decode(cjson.encode(before)), cjson.decode(cjson.encode(after))
            return a["1099511627776"], a["3"], b["1099511627776"], b["3"]
            """)!;

        Assert.Equal(new object?[] { 1.0, 2.0, 1.0, 2.0 }, found);
    }

    [Fact]
    public void What_a_decoding_makes_counts_under_the_ceiling()
    {
        State.MemoryCeiling = 64L << 20;
        var found = State.Run("""
            local parts = {}
            -- Strings of the same bytes are one string, so each decoding makes tables of its own.
            for i = 1, 2^15 do parts[i] = '[' .. i .. ',{"a":[2,3]}]' end
            local text = "[" .. table.concat(parts, ",") .. "]"
            parts = nil
            local kept, ran, problem = {}, true, nil
            for i = 1, 100 do
              ran, problem = pcall(cjson.decode, text)
              if not ran then break end
              kept[i] = problem
            end
            return problem, #kept > 1
            """)!;

        Assert.Equal(new object?[] { "not enough memory", true }, found);
        Assert.InRange(State.BytesInUse, 0, (64L << 20) + (4L << 20));
    }

    // A string with an escape is unescaped into a buffer of the rest of the text's length, which is the scripts' as much
    // as the string it becomes: under a ceiling that holds a text and its string, but not a third copy, an escape is
    // refused.
    [Theory]
    [InlineData("'\\\\n'", "not enough memory")]
    [InlineData("''", "decoded")]
    public void The_buffer_that_unescapes_a_string_counts_under_the_ceiling(string escape, string outcome)
    {
        State.Run($$"""text = '"' .. {{escape}} .. string.rep("a", 12 * 2^20) .. '"' collectgarbage()""");
        State.MemoryCeiling = 42L << 20;
        var found = State.Run("""
            local ran, problem = pcall(cjson.decode, text)
            return ran and "decoded" or problem
            """)!;

        Assert.Equal(outcome, found[0]);
    }

    static long Resident() => SettledHeap.Resident();

    // A table that once held many keys keeps its slots, and a walk reads every one: thousands of references to one
    // emptied table are seconds of walking for a text of a few kilobytes. The work is the script's and is stopped with it.
    [Theory]
    [InlineData("cjson.encode(tables)")]
    [InlineData("cjson.encode({ deeper = { tables } })")]
    public void Walking_an_emptied_table_counts_as_the_scripts_time_and_is_stopped_with_it(string work)
    {
        State.Run("""
            emptied = {}
            for i = 1, 2 ^ 17 do emptied["k" .. i] = i end
            for key in pairs(emptied) do emptied[key] = nil end
            tables = {}
            for i = 1, 16000 do tables[i] = emptied end
            """);

        State.CallTimeLimit = TimeSpan.FromMilliseconds(100);
        var failure = Assert.Throws<LuaException>(() => State.Run(work));
        Assert.Contains("was stopped", failure.Message);

        State.CallTimeLimit = LuaState.DefaultCallTimeLimit;
        Assert.Equal("[{},{}]", Evaluate("cjson.encode({ emptied, emptied })"));
    }

    // One string, or the whitespace between two tokens, may be all of a text, so its work is looked at a stretch at a time
    // as a table's is, by its bytes and by its escapes: a plain byte is copied with many others, an escaped one on its own.
    // A number's digits are read the same way, however many there are.
    [Theory]
    [InlineData("cjson.encode(('\"'):rep(n))", 1 << 13)]
    [InlineData("cjson.encode({ [('\\\\'):rep(n)] = 1 })", 1 << 13)]
    [InlineData("cjson.encode(('x'):rep(n))", 1 << 19)]
    [InlineData("cjson.decode('\"' .. ('\\\\n'):rep(n / 2) .. '\"')", 1 << 14)]
    [InlineData("cjson.decode('{\"' .. ('\\\\u00e9'):rep(n / 6) .. '\":1}')", 1 << 15)]
    [InlineData("cjson.decode('\"' .. ('x'):rep(n) .. '\"')", 1 << 19)]
    [InlineData("cjson.decode('\"' .. ('x'):rep(n) .. '\\\\n\"')", 1 << 19)]
    [InlineData("cjson.decode((' '):rep(n) .. '1')", 1 << 19)]
    [InlineData("cjson.decode(('1'):rep(n))", 1 << 19)]
    [InlineData("cjson.decode('[0.' .. ('1'):rep(n) .. ']')", 1 << 19)]
    [InlineData("cjson.decode('-1e' .. ('0'):rep(n) .. '1')", 1 << 19)]
    public void A_long_string_or_run_of_whitespace_is_looked_at_by_its_bytes(string work, int mostBytesPerLook)
    {
        const int bytes = 1 << 22;
        State.Run($"n = {bytes}");
        long before = State.WorkLooks;
        State.Run(work);

        long looks = State.WorkLooks - before;
        Assert.True(looks >= bytes / mostBytesPerLook, $"{looks} looks");
    }
}
