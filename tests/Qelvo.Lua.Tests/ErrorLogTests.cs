namespace Qelvo.Lua.Tests;

public sealed class ErrorLogTests : LuaTest
{
    // Each text is four million characters of two bytes each, beside a ceiling of 64 MB: its copies for the log would take
    // 16 MB each outside the ceiling, and the last error is kept to count its repeats.
    [Theory]
    [InlineData("a callback's error", "callback(function() error(long, 0) end)", LogKind.Error, "DoCall error:")]
    [InlineData("an error of a metamethod that the host ran", "read(setmetatable({}, { __index = function() error(long, 0) end }))", LogKind.Error, "DoCall error:")]
    [InlineData("a print", "print(long)", LogKind.Information, "LUA: ")]
    public void A_long_text_for_the_log_is_cut_before_the_host_copies_it(string route, string script, LogKind kind, string heading)
    {
        const int Characters = 4_000_000;
        Export("callback", lua =>
        {
            lua.FunctionAt(1)!.Invoke();
            return 0;
        });
        Export("read", lua => lua.Push(lua.TableAt(1)!.Get<string>("x")));
        State.MemoryCeiling = 64 << 20;
        State.Run($"long = string.rep('\u00e9', {Characters})");

        long before = ThreadAllocations.Now();
        State.Run(script);
        long made = ThreadAllocations.Now() - before;

        var record = Assert.Single(Host.Log, record => record.Kind == kind);
        Host.ClearLog();
        Assert.True(made < 1 << 20, $"{route} made {made >> 10} KB");
        Assert.StartsWith(heading + "\u00e9\u00e9", record.Text);
        int kept = record.Text.IndexOf(" ... ", StringComparison.Ordinal) - heading.Length;
        // What was cut is the rest of the text, and the traceback after it for an error.
        int cut = int.Parse(System.Text.RegularExpressions.Regex.Match(record.Text, @"and (\d+) characters more, cut here\.$").Groups[1].Value);
        Assert.InRange(cut, Characters - kept, Characters - kept + 1000);
        Assert.InRange(record.Text.Length, 0, EngineLog.LongestRecord);
    }

    // An error that is no text reaches the log as what it was, with the place of the function that raised it, and nothing
    // of the script's runs for it: a __tostring that fails or never ends is left alone.
    [Theory]
    [InlineData("{}", "a table")]
    [InlineData("setmetatable({}, { __tostring = function() error('again') end })", "a table with a metatable")]
    [InlineData("setmetatable({}, { __tostring = function() while true do end end })", "a table with a metatable")]
    [InlineData("true", "the boolean true")]
    [InlineData("false", "the boolean false")]
    [InlineData("import('Gadget')()", "a user data with a metatable")]
    [InlineData("print", "a function")]
    [InlineData("42", "42")]
    public void An_error_that_is_no_text_is_described_in_the_log(string value, string described)
    {
        Export("callback", lua =>
        {
            lua.FunctionAt(1)!.Invoke();
            return 0;
        });
        State.Run($"callback(function() error({value}) end)");

        var record = Assert.Single(Host.Log, record => record.Kind == LogKind.Error);
        Host.ClearLog();
        Assert.Contains(described, record.Text);
        Assert.Contains("stack traceback:", record.Text);
        Assert.DoesNotContain("Unknown", record.Text);
    }

    // A long text of bytes that are no characters is cut where it stands.
    [Fact]
    public void A_long_text_of_bytes_that_are_no_text_is_cut_too()
    {
        State.Run("print(('\\128'):rep(200000))");
        var record = Assert.Single(Host.Log, record => record.Kind == LogKind.Information);
        Host.ClearLog();
        Assert.InRange(record.Text.Length, 0, EngineLog.LongestRecord);
        Assert.EndsWith("cut here.", record.Text);
    }

    [Fact]
    public void An_error_that_repeats_every_frame_is_logged_once_and_then_counted()
    {
        // One entry fails every frame for three frames with one text, then with another twice, then not at all.
        var update = (LuaFunctionRef)State.Run("""
            local frame = 0
            return function()
              frame = frame + 1
              if frame <= 3 then error('the fog', 0) end
              if frame <= 5 then error('the hero', 0) end
            end
            """)![0]!;

        var logged = new List<string>();
        for (int frame = 1; frame <= 7; frame++)
        {
            update.Invoke();
            State.DrainReleased();
            logged.AddRange(TakeErrors());
        }

        Assert.Equal(
        [
            "DoCall error:the fog\nstack traceback:\n\t[C]: in function 'error'",
            "... 2 more times",
            "DoCall error:the hero\nstack traceback:\n\t[C]: in function 'error'",
            "... 1 more times",
        ], logged.Select(text => string.Join('\n', text.Split('\n').Take(3))));

        // Each still reaches the failure hook.
        Assert.Equal(5, Reports.Count);
        update.Dispose();
    }

    [Fact]
    public void An_error_that_stops_for_a_frame_and_comes_back_is_logged_again()
    {
        // It fails in the first two frames, not in the third, and again in the fourth and fifth.
        var update = (LuaFunctionRef)State.Run("""
            local frame = 0
            return function()
              frame = frame + 1
              if frame ~= 3 then error('the fog', 0) end
            end
            """)![0]!;

        var logged = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            if (frame <= 5)
                update.Invoke();

            State.DrainReleased();
            logged.AddRange(TakeErrors());
        }

        const string Fog = "DoCall error:the fog";
        Assert.Equal([Fog, "... 1 more times", Fog, "... 1 more times"], logged.Select(text => text.Split('\n')[0]));
        update.Dispose();
    }

    [Fact]
    public void A_count_left_when_the_state_closes_is_logged()
    {
        var fail = (LuaFunctionRef)State.Run("return function() error('last', 0) end")![0]!;
        fail.Invoke();
        fail.Invoke();
        fail.Dispose();
        State.Dispose();
        Assert.Equal("... 1 more times", TakeErrors()[^1]);
    }
    // A handler that the host calls outside any call of the scripts, as a frame's update or a click is called, fails in the
    // host's own time: its failures, their count, its stop and its refusal are the scripts' work all the same, so that a
    // script that fails with a new text every frame fills the scripts' share of the log and not the client's.
    [Fact]
    public void The_failures_of_a_handler_that_the_host_calls_are_logged_as_the_scripts_work()
    {
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromMilliseconds(300);
        var handler = (LuaFunctionRef)State.Run("""
            local calls = 0
            return function()
              calls = calls + 1
              if calls <= 2 then error('the same', 0) end
              if calls == 3 then error('another', 0) end
              while true do end
            end
            """)![0]!;
        for (int call = 1; call <= 4; call++)
        {
            handler.Invoke();
            State.DrainReleased();
        }

        // A call whose argument would pass the scripts' ceiling is refused for their memory's sake.
        State.MemoryCeiling = 64 << 20;
        handler.Invoke(new ImageTexture(8192, 8192));
        handler.Dispose();
        var failures = Host.Log.Where(record => record.IsFailure).ToList();
        Host.ClearLog();
        string[] expected = ["DoCall error:the same", "... 1 more times", "DoCall error:another", "DoCall error:The script ran for longer",
            "The call was refused: not enough memory"];
        Assert.Equal(expected.Length, failures.Count);
        foreach (var (text, record) in expected.Zip(failures))
            Assert.StartsWith(text, record.Text, StringComparison.Ordinal);

        Assert.All(failures, record => Assert.True(record.IsScriptsWork, record.Text));
    }
}
