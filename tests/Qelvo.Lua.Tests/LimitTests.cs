using System.Numerics;

namespace Qelvo.Lua.Tests;

public sealed class LimitTests : LuaTest
{
    const long Ceiling = 48L << 20;

    // Each of these allocates without end, through one way of getting memory, until it is refused.
    public static TheoryData<string, string> EndlessAllocations => new()
    {
        { "tables", "local t, i = {}, 0 while true do i = i + 1 t[i] = { i } end" },
        { "strings", "local t, i = {}, 0 while true do i = i + 1 t[i] = tostring(i) .. 'x' end" },
        { "concatenation", "local s = 'x' while true do s = s .. s end" },
        { "string.rep", "local t = {} while true do t[#t + 1] = string.rep('x', 1e6) .. #t end" },
        { "one string.rep past the ceiling", "return string.rep('x', 2 ^ 30)" },
        { "table.concat", "local parts = {} for i = 1, 1000 do parts[i] = ('y'):rep(999) end local t = {} while true do parts[1] = #t t[#t + 1] = table.concat(parts) end" },
        { "closures", "local t = {} while true do local n = #t t[n + 1] = function() return n end end" },
        { "user data from an export", "local t = {} while true do t[#t + 1] = newGadget() end" },
        { "an export's long results", "local t = {} while true do t[#t + 1] = longText(#t) end" },
        { "textures made through import", "local t = {} while true do t[#t + 1] = import('ImageTexture')(512, 512) end" },
        { "cjson", "local t = {} while true do t[#t + 1] = cjson.decode('[1, 2, 3, {\"a\": [4, 5]}]') end" },
        { "cjson.encode", "local t = { ('z'):rep(1000) } while true do t[#t + 1] = cjson.encode(t) end" },
        { "a table's own array", "local t = {} for i = 1, math.huge do t[i] = i end" },
        { "a coroutine", "local t = {} local co = coroutine.wrap(function() while true do t[#t + 1] = {} end end) co()" },
        { "a resumed coroutine", "local t = {} local _, e = coroutine.resume(coroutine.create(function() while true do t[#t + 1] = {} end end)) error(e, 0)" },
        { "gsub's callback", "local t = {} ('x'):rep(100):gsub('x', function() while true do t[#t + 1] = {} end end)" },
        { "table.sort's comparator", "local t = {} table.sort({ 2, 1 }, function() while true do t[#t + 1] = {} end end)" },
        { "a metamethod", "local t = {} local m = setmetatable({}, { __index = function() while true do t[#t + 1] = {} end end }) return m.x" },
        { "load's reader", "local t = {} local _, e = load(function() while true do t[#t + 1] = {} end end) error(e, 0)" },
        { "compiling", "local parts = {} for i = 1, 4e5 do parts[i] = 'local a' .. i .. ' = {' .. i .. '}' end return load(table.concat(parts, '\\n'))" },
    };

    public LimitTests()
    {
        State.MemoryCeiling = Ceiling;
        State.OpenModule("cjson");
        Export("newGadget", lua => lua.Push(new Gadget()));
        // Texts of the same bytes are one string in Lua, so each is new.
        Export("longText", lua => lua.Push(new string('t', 1 << 20) + lua.DoubleAt(1)));
        Export("callBack", lua =>
        {
            lua.FunctionAt(1)?.Invoke();
            return 0;
        });
    }

    [Theory]
    [MemberData(nameof(EndlessAllocations))]
    public void An_endless_allocation_ends_in_an_error_that_pcall_catches_and_the_state_goes_on(string route, string script)
    {
        Assert.True(State.HasMemoryCeiling, route);
        var caught = State.Run($"return pcall(function() {script} end)")!;
        Assert.Equal(false, caught[0]);
        Assert.Contains("not enough memory", caught[1] as string ?? string.Join('\n', TakeErrors()));

        // Uncaught, it ends the host's call alone.
        var failure = Assert.Throws<LuaException>(() => State.Run(script));
        Assert.Contains("not enough memory", failure.Message);

        TakeErrors();
        AssertTheStateGoesOn();
    }

    [Fact]
    public void A_callback_that_runs_out_fails_alone_and_the_script_that_called_the_export_goes_on()
    {
        State.Run("jit.off()");
        var results = State.Run("""
            local t = {}
            callBack(function() while true do t = { t } end end)
            t = nil
            return 'went on'
            """)!;

        // Reported as any script error is: with the script's place and a traceback. (A block that leaps the last sixteenth
        // of the ceiling at once, or a loop that the runtime compiled, which runs no hooks, is refused without them.)
        Assert.Equal("went on", results[0]);
        const string Report = @"^DoCall error:not enough memory\nstack traceback:\n\s*script:2: in function <script:2>\n(.*\n)*\s*script:2: in main chunk$";
        Assert.Matches(Report, Assert.Single(TakeErrors()));
        Assert.Matches(@"^not enough memory\nstack traceback:", Assert.Single(Reports).Text);
        AssertTheStateGoesOn();
    }

    // What one call of each gives the script: a managed object, a table of texts, a long text.
    public static TheoryData<string, string> ExportResults => new()
    {
        { "user data", "newGadget()" },
        { "a table", "newTable(i)" },
        { "a long text", "longText(i)" },
    };

    // Lua holds half of the ceiling live, so that its own collector waits past the ceiling before it looks again, and
    // the room left is a few MB.
    void HoldHalfTheRoom()
    {
        State.Run("jit.off() ballast = {} for i = 1, 4096 do ballast[i] = ('b'):rep(1000) .. i end");
        State.Collect();
        State.MemoryCeiling = State.BytesTaken * 2;
    }

    void ExportTables() => Export("newTable", lua =>
    {
        lua.PushTable();
        for (int i = 1; i <= 64; i++)
            lua.SetField(i, "item " + i + " of " + lua.DoubleAt(1));
        return 1;
    });

    [Theory]
    [MemberData(nameof(ExportResults))]
    public void A_loop_in_one_call_that_drops_what_exports_give_is_never_refused(string route, string call)
    {
        ExportTables();
        long before = State.BytesTaken;
        State.Run($"kept = {{}} for i = 1, 32 do kept[i] = {call} end");
        long each = Math.Max(1, (State.BytesTaken - before) / 32);
        State.Run("kept = nil");
        HoldHalfTheRoom();

        // Ten times the ceiling made and let go within one call: nothing is kept, so nothing is refused.
        long calls = 10 * State.MemoryCeiling / each;
        var results = State.Run($"for i = 1, {calls} do local dropped = {call} end return 'made {calls}'");
        Assert.Equal($"made {calls}", results?[0]);
        Assert.Empty(TakeErrors());
        Assert.NotEmpty(route);
        AssertTheStateGoesOn();
    }

    [Theory]
    [MemberData(nameof(ExportResults))]
    public void A_loop_in_one_call_that_keeps_what_exports_give_is_refused_without_a_collection_at_each_call(string route, string call)
    {
        ExportTables();
        HoldHalfTheRoom();
        int collections = State.Made.Collections;
        var failure = Assert.Throws<LuaException>(() => State.Run($"local t = {{}} for i = 1, math.huge do t[i] = {call} end"));
        collections = State.Made.Collections - collections;
        Assert.Contains("not enough memory", failure.Message);
        Assert.True(collections <= 8, $"{route}: {collections} collections as the script filled its memory");

        TakeErrors();
        State.Run("ballast = nil");
        State.Collect();
        AssertTheStateGoesOn();
    }

    [Fact]
    public void An_export_that_fails_past_the_ceiling_as_the_table_of_strings_is_full_gives_its_error_to_the_script()
    {
        // Its message is the next string, which doubles the table: refused in turn, it ended the process.
        Export("stringsFull", lua => lua.Push(StringTable.IsFull(lua.Thread)));
        Export("failPastTheCeiling", lua =>
        {
            State.MemoryCeiling = State.BytesTaken / 2;
            throw new ScriptError("failed past the ceiling");
        });
        var results = State.Run("""
            local t, i = {}, 0
            while not stringsFull() do i = i + 1 t[i] = 'k' .. i end
            return pcall(failPastTheCeiling)
            """)!;
        State.MemoryCeiling = Ceiling;
        Assert.Equal(false, results[0]);
        Assert.EndsWith("failed past the ceiling", results[1] as string);
        AssertTheStateGoesOn();
    }

    [Fact]
    public void A_script_that_keeps_what_it_made_up_to_its_refusal_still_runs_and_can_let_it_go()
    {
        // What it keeps lies as near the ceiling as the block that was refused with its place: no later call may be
        // refused at its first block for lying there, or the script could never run again to let it go.
        State.Run("jit.off() kept = false pcall(function() while true do kept = { kept } end end)");
        long near = State.BytesTaken;
        Assert.Equal([64.0], State.Run("local made = {} for i = 1, 64 do made[i] = { i } end return #made"));
        State.Run("kept = nil");
        State.Collect();
        Assert.True(State.BytesTaken < near / 2, $"{State.BytesTaken >> 20} MB still taken");

        // Once it has let go, nearing the ceiling again is reported with its place once more.
        State.Run("callBack(function() local t = {} while true do t = { t } end end)");
        Assert.Matches(@"^DoCall error:not enough memory\nstack traceback:\n\s*script:1: in function <script:1>", Assert.Single(TakeErrors()));
        AssertTheStateGoesOn();
    }

    [Fact]
    public void After_one_refused_callback_the_hosts_later_callbacks_in_the_call_do_not_each_collect_the_heap()
    {
        // A collection of the whole heap at the end of each later callback, of a host's loop over many, would hold the
        // call for as many collections as it calls back, past the stop too. The collection shows in a weak table.
        Export("callEach", lua =>
        {
            for (int i = 1; i <= lua.Count; i++)
                lua.FunctionAt(i)?.Invoke();
            return 0;
        });
        var results = State.Run("""
            local weak = setmetatable({}, { __mode = "k" })
            callEach(function() local t = {} pcall(function() while true do t[#t + 1] = {} end end) end,
              function() weak[{}] = true end,
              function() kept = next(weak) ~= nil end)
            return kept
            """);

        Assert.Equal([true], results);
        AssertTheStateGoesOn();
    }

    [Theory]
    [InlineData("a text")]
    [InlineData("a value")]
    [InlineData("an object")]
    [InlineData("a table")]
    public void A_script_that_stops_its_collector_still_takes_every_call_of_the_hosts(string kind)
    {
        // Each call leaves its argument as garbage that no collection of the script's own will take, and the host's measure
        // of the room for the next argument refuses before the runtime is asked for anything.
        State.MemoryCeiling = State.BytesInUse + (2 << 20);
        State.Run("jit.off() collectgarbage('stop') calls = 0 function f(argument) calls = calls + 1 end");
        using var f = State.Globals.Get<LuaFunctionRef>("f")!;
        const int Calls = 100_000;
        for (int i = 0; i < Calls; i++)
        {
            f.Invoke<object>(kind switch
            {
                "a text" => "text number " + i,
                "a value" => new Vector3(i, 0, 0),
                "an object" => new Gadget(i),
                _ => new Dictionary<string, int> { ["i"] = i },
            });
        }

        Assert.Empty(TakeErrors());
        Assert.Equal((double)Calls, Evaluate("calls"));
        AssertTheStateGoesOn();
    }

    [Fact]
    public void A_web_answer_refused_for_the_garbage_of_a_stopped_collector_has_its_room_at_the_next_call()
    {
        // As a worker that reads an answer asks for each part of it.
        const long Answer = 1 << 20;
        bool Holds()
        {
            bool held = State.Answers.TryHold(Answer);
            if (held)
                State.Answers.Drop(Answer);
            return held;
        }

        Export("answerFits", lua => lua.Push(Holds()));
        State.MemoryCeiling = State.BytesInUse + (4 << 20);
        State.Run("jit.off() collectgarbage('stop') local n = 0 while answerFits() do n = n + 1 local garbage = ('g'):rep(2^16 + n) end");
        Assert.False(Holds());

        State.Run("return 1");
        Assert.True(Holds());
        AssertTheStateGoesOn();
    }

    [Fact]
    public void A_web_answer_that_meets_the_garbage_of_a_stopped_collector_waits_for_it_to_go_and_is_kept()
    {
        const int Answer = 1 << 20;
        string path = Path.Join(Device.PersistentFolder, "answer-after-garbage");
        File.WriteAllBytes(path, new byte[Answer]);
        bool Holds()
        {
            bool held = State.Answers.TryHold(Answer);
            if (held)
                State.Answers.Drop(Answer);
            return held;
        }

        WebCall? call = null;
        Export("answerFits", lua => lua.Push(Holds()));
        Export("send", lua =>
        {
            call = WebCall.Get("file://" + path).Send();
            return 0;
        });
        State.MemoryCeiling = State.BytesInUse + (4 << 20);
        State.Run("jit.off() collectgarbage('stop') local n = 0 while answerFits() do n = n + 1 local garbage = ('g'):rep(2^16 + n) end send()");

        // Only the answer's own want of room may have the garbage go, and the scripts' calls go on meanwhile.
        State.Answers.TakeRoomWanted();
        while (!call!.IsDone)
            State.Run("return 1");

        Assert.True(call.Error is null && call.Bytes.Length == Answer, call.Error);
        call.Dispose();
        AssertTheStateGoesOn();
    }

    [Fact]
    public void A_refusal_that_comes_at_once_names_the_function_that_the_host_called()
    {
        // One block far past the ceiling is refused outright, which the runtime unwinds without a traceback.
        State.Run("""
            callBack(function()
              local text = ('x'):rep(2 ^ 30)
            end)
            """);

        Assert.Equal(["DoCall error:not enough memory\nstack traceback:\n\tin function <script:1>"], TakeErrors());
        AssertTheStateGoesOn();
    }

    [Fact]
    public void What_the_host_makes_for_a_script_is_refused_past_the_ceiling_and_its_small_work_never_is()
    {
        Export("hugeText", lua => lua.Push(new string('h', (int)(Ceiling * 3 / 2))));
        Export("tables", lua =>
        {
            for (int i = 0; i < 100; i++)
                lua.NewTable($"made.t{i}");

            return 0;
        });

        // Filled to the brim by the script, the host still makes its small tables.
        var results = State.Run("""
            local ok, refusal = pcall(function() local text = hugeText() return text end)
            local keep, filled = {}, pcall(function() while true do keep[#keep + 1] = ('f'):rep(1000) .. #keep end end)
            tables()
            return ok, refusal, filled, made.t99 ~= nil
            """)!;

        Assert.Equal(false, results[0]);
        Assert.Equal("not enough memory", results[1]);
        Assert.Equal(new object?[] { false, true }, results[2..]);
        State.Run("made = nil");
        AssertTheStateGoesOn();
    }

    // Strings of one size fill the memory, one in four is kept, and larger ones fill it again: the gaps that the three
    // leave are too small for the next size, and a count of live blocks never sees them.
    internal const string Fragmenting = """
        local kept, size, peak = {}, 100, 0
        for round = 1, 5 do
          local fill = {}
          pcall(function()
            local i = 0
            while true do i = i + 1 fill[i] = ('x'):rep(size - 8) .. string.format('%8d', i) end
          end)
          peak = math.max(peak, resident())
          -- What is let go of first needs no memory, so that keeping the rest finds room.
          for i = 1, #fill do if i % 4 ~= 1 then fill[i] = false end end
          collectgarbage()
          for i = 1, #fill, 4 do kept[#kept + 1] = fill[i] end
          fill = nil
          collectgarbage()
          size = size * 4
        end
        return peak, #kept
        """;

    [Fact]
    public void The_gaps_between_blocks_keep_within_the_ceiling_too()
    {
        Export("resident", lua => lua.Push(State.ResidentBytes));
        var results = State.Run(Fragmenting)!;

        Assert.InRange((double)results[0]!, Ceiling / 2, Ceiling * 1.5);
        Assert.True(State.PeakBytesInUse <= Ceiling, $"{State.PeakBytesInUse >> 20} MB live at the most");
        Assert.True((double)results[1]! > 1000);
    }

    [Fact]
    public void A_script_is_refused_before_its_blocks_take_the_allowance_for_the_gaps()
    {
        // A sixteenth of the ceiling is left for the gaps that no count of blocks sees.
        State.Run("local t = {} pcall(function() while true do t[#t + 1] = { #t } end end)");
        Assert.InRange(State.PeakBytesInUse, Ceiling * 3 / 4, Ceiling - (Ceiling / 16));
    }

    // A chunk takes several times the bytes of its source while it compiles (its instructions, their lines and the
    // compiler's own lists, which double as they grow): a source of a quarter of the ceiling, whose chunk would not fit, is
    // refused as it compiles, whichever function compiles it, and never held past the ceiling meanwhile.
    [Theory]
    [InlineData("load(source)")]
    [InlineData("loadstring(source)")]
    [InlineData("load(function() local piece = source source = nil return piece end)")]
    [InlineData("load(function() pieces = (pieces or 0) + 1 return pieces <= 8 and source or nil end)")]
    public void A_chunk_past_the_ceiling_is_refused_as_it_compiles(string compile)
    {
        var results = State.Run($"source = ('a=1 '):rep({Ceiling / 16}) return pcall(function() return {compile} end)")!;

        string failure = string.Join(", ", results);
        Assert.True(results is [true, null, string message] && message.Contains("not enough memory"), failure);
        Assert.True(State.PeakBytesInUse <= Ceiling, $"{State.PeakBytesInUse >> 20} MB live at the most, for {compile}");
        State.Run("source = nil");
        AssertTheStateGoesOn();
    }

    [Fact]
    public void A_texture_that_a_script_makes_counts_while_it_is_kept_and_one_past_the_largest_side_is_never_made()
    {
        var results = State.Run("""
            local make = import('ImageTexture')
            local kept, ok = {}, true
            while ok and #kept < 10 do ok = pcall(function() kept[#kept + 1] = make(2048, 2048) end) end
            local huge, refusal = pcall(function() local t = make(16385, 1) end)
            return #kept, huge, refusal, pcall(function() local t = make(4096, 4096) end)
            """)!;

        // 16 MB each, under a ceiling of 48: two are kept, the third is refused before it is made.
        Assert.Equal(new object?[] { 2.0, false }, results[..2]);
        Assert.Contains("at most 16384 pixels", (string)results[2]!);
        Assert.Equal(false, results[3]);

        // Let go of, they no longer count.
        State.Collect();
        Assert.Equal(true, Evaluate("pcall(function() local t = import('ImageTexture')(2048, 2048) end)"));
        State.Collect();
        Assert.InRange(State.BytesInUse, 0, 4L << 20);
    }

    [Fact]
    public void No_finaliser_of_a_script_runs_so_none_allocates_beneath_the_host()
    {
        var results = State.Run("""
            local ran = false
            setmetatable({}, { __gc = function() ran = true local t = {} while true do t[#t + 1] = {} end end })
            collectgarbage()
            return ran, newproxy
            """)!;

        Assert.Equal(new object?[] { false, null }, results);
    }

    [Fact]
    public void The_count_stays_true_as_blocks_come_and_go()
    {
        State.Collect();
        long before = State.BytesInUse;
        State.Run("keep = {} for i = 1, 1e5 do keep[i] = { tostring(i) } end");
        Assert.InRange(State.BytesInUse - before, 100_000 * 40L, 100_000 * 200L);

        State.Run("keep = nil");
        State.Collect();
        // The compiled loop stays.
        Assert.InRange(State.BytesInUse - before, -1 << 20, 1 << 20);
        Assert.InRange(State.BytesInUse, State.KilobytesInUse * 1024L, State.KilobytesInUse * 2048L);
    }

    [Theory]
    [InlineData("an interpreted loop", "jit.off() local i = 0 while true do i = i + 1 end")]
    [InlineData("a loop that catches every error", "jit.off() while true do pcall(function() while true do end end) end")]
    [InlineData("a loop that calls an export", "jit.off() while true do newGadget() end")]
    [InlineData("an export's callback", "jit.off() callBack(function() while true do end end) while true do end")]
    [InlineData("a coroutine", "jit.off() coroutine.wrap(function() while true do end end)()")]
    public void A_call_that_runs_too_long_is_stopped_and_the_state_goes_on(string route, string script)
    {
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        var failure = Assert.Throws<LuaException>(() => State.Run(script));
        Assert.Contains("ran for longer than 0.3 seconds and was stopped", failure.Message);
        Assert.NotEmpty(route);

        TakeErrors();
        Assert.Equal(500_000.0, State.Run("jit.off() local n = 0 for i = 1, 5e5 do n = n + 1 end return n")![0]);
        AssertTheStateGoesOn();
    }

    [Fact]
    public void The_hosts_own_work_inside_a_call_is_not_timed()
    {
        // Each export's body lasts until the watchdog has seen the call spend three times the limit in it, as a battle that
        // loads its models on a slow disk would, and the scripts around it run a little: what is counted is where the
        // watchdog found the call, not how long the machine took.
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        Export("work", lua =>
        {
            var before = State.WatchedTimes.Call;
            while (State.WatchedTimes.Call - before < 3 * State.CallTimeLimit)
                Thread.Sleep(5);
            return 0;
        });
        Assert.Equal(3.0, State.Run("jit.off() local n = 0 for i = 1, 3 do work() n = n + 1 end return n")![0]);

        var (call, scripts) = State.WatchedTimes;
        Assert.True(call >= 9 * State.CallTimeLimit && scripts < State.CallTimeLimit, $"watched {call} in all, {scripts} of it in scripts");
    }

    void AssertTheStateGoesOn()
    {
        State.Run("made, keep = {}, {}");
        var results = State.Run("""
            for i = 1, 1000 do keep[i] = { ('k'):rep(100) .. i } end
            return #keep, keep[1000][1]:sub(-4), newGadget() ~= nil
            """)!;
        Assert.Equal(new object?[] { 1000.0, "1000", true }, results);
        State.Run("made, keep = nil, nil");
    }
}
