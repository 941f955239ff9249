using System.Diagnostics;

namespace Qelvo.Lua.Tests;

public sealed class WatchdogTests : LuaTest
{
    const string Stopped = "ran for longer than 0.3 seconds and was stopped";

    public WatchdogTests()
    {
        // As a collection, a checksum of a megabyte or a file's next line would be: work of the host's that takes a while.
        Export("slow", lua =>
        {
            Thread.Sleep(20);
            return 0;
        });
    }

    // Each would run far past the limit, and the check holds only if it was stopped on the way.
    [Theory]
    [InlineData("a loop that the runtime would compile", "n = 0 while n < 2^30 do n = n + 1 end", "n < 2^30")]
    [InlineData("a loop around slow exports", "n = 0 while n < 100 do n = n + 1 slow() end", "n < 100")]
    [InlineData("an error handler run for the stop", "xpcall(function() while true do end end, function() n = 1 end)", "n == nil")]
    [InlineData("an error handler in a coroutine", "coroutine.wrap(function() xpcall(function() while true do end end, function() n = 1 end) end)()", "n == nil")]
    [InlineData("an error handler that loops", "xpcall(error, function() n = 0 while n < 2^30 do n = n + 1 end end)", "n < 2^30")]
    [InlineData("a script that asks for the compiler", "jit.on() n = 0 while n < 2^30 do n = n + 1 end", "n < 2^30")]
    public void Every_route_to_a_call_that_never_ends_is_stopped(string route, string script, string check)
    {
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromMilliseconds(300);
        var failure = Assert.Throws<LuaException>(() => State.Run(script));

        Assert.Contains(Stopped, failure.Message);
        Assert.True(Evaluate(check) is true, $"{route} ran on after the stop");
        TakeErrors();
        Assert.Equal(2.0, Evaluate("1 + 1"));
    }

    [Fact]
    public void A_call_stopped_for_its_whole_length_names_that_limit_and_not_its_scripts_own()
    {
        // The scripts spend almost none of their time: the host's exports spend the call's.
        State.CallTimeLimit = TimeSpan.FromSeconds(100);
        State.CallDurationLimit = TimeSpan.FromMilliseconds(300);
        var failure = Assert.Throws<LuaException>(() => State.Run("n = 0 while n < 1000 do n = n + 1 slow() end"));

        Assert.Contains("the client's work within it included, ran for longer than 0.3 seconds and was stopped", failure.Message);
        Assert.DoesNotContain("100 seconds", failure.Message);
        TakeErrors();
    }

    [Fact]
    public void A_stop_that_comes_while_the_host_runs_its_own_lua_stops_the_script_with_the_stop()
    {
        // The first value of a type that Lua meets has its metatable made by a function of Lua's, which the stop's hook
        // interrupts: the host's routine must fail with the stop, not with whatever lay above the helper's registers.
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromMilliseconds(300);
        Export("late", lua =>
        {
            // Bounded, so that a watchdog that never stops the host's work fails the test rather than holding it.
            for (int waited = 0; waited < 5_000 && !lua.State.IsOverdue; waited++)
                Thread.Sleep(1);

            return lua.Push(new Unseen());
        });

        var failure = Assert.Throws<LuaException>(() => State.Run("late()"));

        Assert.Contains(Stopped, failure.Message);
        Assert.Empty(TakeErrors());
        Assert.Equal(2.0, Evaluate("1 + 1"));
    }

    sealed class Unseen;

    [Fact]
    public void Each_call_is_timed_from_its_own_start()
    {
        // Each call takes half the limit, so that only a stall of half a second inside one could stop it wrongly.
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromSeconds(1);
        Export("now", lua => lua.Push(Stopwatch.GetElapsedTime(0).TotalSeconds));
        State.Run("function busy() local from = now() while now() - from < 0.5 do end end");

        for (int call = 1; call <= 3; call++)
            State.Run("busy()");
    }

    // The engine's handlers of one frame, each a call of its own: every call was held to the limit, and the frame to none, so
    // that a frame of 64 looping handlers took 64 limits. The frame's calls share one, and those after it are refused.
    [Theory]
    [InlineData("loops that never end", 8, "while true do end")]
    [InlineData("calls that each take a tenth of the limit", 100, "local from = now() while now() - from < 0.03 do end")]
    [InlineData("calls that each spend a fifteenth of the limit in the host", 100, "slow()")]
    public void A_frames_calls_together_are_held_to_the_limit_of_one(string handlers, int count, string body)
    {
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromMilliseconds(300);
        Export("now", lua => lua.Push(Stopwatch.GetElapsedTime(0).TotalSeconds));
        State.Run($"began = 0 function handler() began = began + 1 {body} end");
        using var handler = State.Globals.GetFunction("handler")!;
        var failures = new List<string?>();
        for (int each = 0; each < count; each++)
            Engine.Post(() => failures.Add(handler.TryCall([], out _)));

        Host.Step();

        double began = (double)Evaluate("began")!;
        Assert.True(began < count, $"{handlers}: all {count} ran in one frame");
        Assert.Equal(count, failures.Count);
        Assert.All(failures.Skip((int)began), failure => Assert.Contains("scripts of this frame ran for longer than 0.3 seconds", failure));

        // The next frame's calls run again.
        State.Run("function handler() ran = true end");
        using var quick = State.Globals.GetFunction("handler")!;
        string? next = "not called";
        Engine.Post(() => next = quick.TryCall([], out _));
        Host.Step();
        Assert.Null(next);
        Assert.Equal(true, Evaluate("ran"));
    }

    [Fact]
    public void A_handler_for_a_refusal_of_memory_that_loops_does_not_hold_the_call()
    {
        // The limit leaves the filling loop ample time on a busy machine, and stops the handler's loop long before its end.
        State.MemoryCeiling = 4 << 20;
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromSeconds(2);
        var results = State.Run("""
            local t = {}
            local ok, m = xpcall(function() while true do t[#t + 1] = {} end end, function(m) n = 0 while n < 2^30 do n = n + 1 end return m end)
            t = nil
            return ok, m, n
            """);

        // The refusal reaches the script as the runtime's own would, with no handler run for it; or the handler was stopped.
        Assert.True(results is [false, "not enough memory", null] || Evaluate("n < 2^30") is true, string.Join(", ", results ?? []));
        TakeErrors();
        Assert.Equal(2.0, Evaluate("1 + 1"));
    }

    // A refusal raised at the script's next instruction runs no handler. Caught without one, it leaves the handlers of
    // later errors to run, those of the script's own errors with the same text included.
    [Theory]
    [InlineData("pcall", "pcall(fill)")]
    [InlineData("a coroutine", "coroutine.resume(coroutine.create(fill))")]
    [InlineData("a callback of the host", "callBack(fill)")]
    public void A_refusal_caught_without_a_handler_leaves_the_next_handler_to_run(string route, string caught)
    {
        State.MemoryCeiling = 4 << 20;
        Export("callBack", lua =>
        {
            lua.FunctionAt(1)?.Invoke();
            return 0;
        });
        var results = State.Run($$"""
            local t = {}
            local function fill() while true do t[#t + 1] = {} end end
            {{caught}}
            t = nil
            return xpcall(function() error("not enough memory", 0) end, function(m) return "handled " .. m end)
            """);

        Assert.True(results is [false, "handled not enough memory"], $"{route}: {string.Join(", ", results ?? [])}");
        TakeErrors();
    }

    public static TheoryData<string, object?[]> Handlers => new()
    {
        { "return xpcall(function() error('x', 0) end, function(m) return 'handled ' .. m end)", [false, "handled x"] },
        { "return xpcall(function(a, b) return a + b end, print, 2, 3)", [true, 5.0] },
        { "return pcall(xpcall, error, 42)", [false, "bad argument #2 to 'xpcall' (function expected, got number)"] },
        { "local _, m = xpcall(error, debug.traceback, 'boom', 0) return m:match('^boom\\nstack traceback:') ~= nil", [true] },
        { "return coroutine.wrap(function() return xpcall(error, function(m) return m .. '!' end, 'y', 0) end)()", [false, "y!"] },
        { "local ran, m = xpcall(function() local function f() return f() + 1 end return f() end, function(m) return m end) return ran, m:find('stack overflow') ~= nil", [false, true] },

        // Each handler runs on the native stack of the error, and so nests no deeper than the rest: this counts the work.
        { "local n = 0 local function f() n = n + 1 xpcall(error, function() f() end) error('deep') end return pcall(f), n < 20000", [false, true] },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Error_handlers_work_for_ordinary_errors(string script, object?[] expected) =>
        Assert.Equal(expected, State.Run(script));

    [Fact]
    public void The_compiler_answers_as_scripts_ask_though_it_stays_off()
    {
        var results = State.Run("local a = jit.status() jit.off() local b = jit.status() jit.on() return a, b, jit.status()");

        Assert.Equal(new object?[] { true, false, true }, results?[..3]);
    }

    [Theory]
    [InlineData("the only state of the process", 0)]
    [InlineData("the first of three", 2)]
    public void The_watchdog_stops_whichever_state_it_watches(string which, int otherStates)
    {
        var (exitCode, output) = StartupHook.RunInChild("while true do end", callTimeLimit: 300, otherStates: otherStates);

        Assert.True(exitCode == 2, $"In {which} the child ended with {exitCode}: {output}");
        Assert.Contains(Stopped, output);
    }

    // Each branch of a chain of elseif makes the runtime's compiler walk the jumps of all the branches before it: six
    // megabytes of them would compile for minutes, far past the minute that the child is given.
    [Theory]
    [InlineData("load of a string", "load(chain)")]
    [InlineData("loadstring", "loadstring(chain)")]
    [InlineData("load with a reader", "load(function() local piece = chain chain = nil return piece end)")]
    [InlineData("a chain of or", "load('local x = x ' .. ('or x '):rep(2^20))")]
    public void A_source_that_the_compiler_would_take_minutes_over_is_stopped_with_the_call(string route, string compile)
    {
        var (exitCode, output) = StartupHook.RunInChild(
            $"chain = 'local x if x then ' .. ('elseif x then '):rep(450000) .. 'end' return {compile}",
            ceiling: 96 << 20, callTimeLimit: 300);

        Assert.True(exitCode == 2, $"{route}: the child ended with {exitCode}: {output}");
        Assert.Contains(Stopped, output);
    }

    [Fact]
    public void The_watchdog_thread_ends_with_the_last_state_it_watches_and_comes_back_with_the_next()
    {
        var (exitCode, output) = StartupHook.RunWatchdogCycleInChild();

        Assert.True(exitCode == 0, $"The child ended with {exitCode}: {output}");
    }
}
