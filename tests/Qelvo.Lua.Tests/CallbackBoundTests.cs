namespace Qelvo.Lua.Tests;

/// <summary>
/// A callback that calls the export that ran it twice makes calls that double with each level, nearly all of them in the
/// host's work, which the scripts' limit does not time: the calls back within one call from the host are bounded in all.
/// </summary>
public sealed class CallbackBoundTests : LuaTest
{
    const int Most = 1000;

    // Each calls back through one way the host has of running a script's code, and the code that it runs calls the same
    // export twice more.
    public static TheoryData<string, string, string> FanOuts => new()
    {
        { "a function handed over", "callBack", "local f; f = function() callBack(f) callBack(f) end; return pcall(function() callBack(f) end)" },
        { "a write's metamethod", "store", "local t = setmetatable({}, { __newindex = function(t) store(t) store(t) end }); return pcall(function() store(t) end)" },
        { "a read's metamethod", "fetch", "local t = setmetatable({}, { __index = function(t) fetch(t) fetch(t) end }); return pcall(function() fetch(t) end)" },
    };

    public CallbackBoundTests()
    {
        State.MostCallbacksPerCall = Most;

        // Short, so that the code before the bound fails at once rather than running to the default limits.
        (State.CallTimeLimit, State.CallDurationLimit) = (TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4));
        Export("callBack", lua =>
        {
            lua.FunctionAt(1)?.Invoke();
            return 0;
        });
        Export("store", lua =>
        {
            using var table = lua.Required<LuaTableRef>(1);
            table.Set("x", 1);
            return 0;
        });
        Export("fetch", lua =>
        {
            using var table = lua.Required<LuaTableRef>(1);
            return lua.Push(table.Get<double>("x"));
        });
    }

    [Theory]
    [MemberData(nameof(FanOuts))]
    public void A_fan_out_of_calls_back_is_refused_at_the_bound_with_an_error_that_names_the_export(string route, string export, string script)
    {
        var results = State.Run(script)!;
        Assert.True(results[0] is false, route);
        Assert.Matches($"^script:1: '{export}' was refused a call back into scripts: one call from the client may call back into them at most {Most} times\\.$", results[1] as string);
        Assert.Equal(Most, State.MostCallbacksTaken);

        // The callbacks that fail as the fan-out unwinds are one failure, logged once and counted. The first branch goes
        // down to the nesting bound before it, and each of its refusals is counted likewise.
        var errors = TakeErrors();
        Assert.InRange(errors.Count, 1, 4);
        Assert.Single(errors, $"DoCall error:The call back into scripts was refused: one call from the client may call back into them at most {Most} times.");
        Assert.All(errors, error => Assert.Matches(@"^DoCall error:|^\.\.\. \d+ more times$", error));

        // The next call from the host counts afresh.
        Assert.Equal([true], State.Run("local n = 0; for i = 1, 10 do callBack(function() n = n + 1 end) end; return n == 10"));
        Assert.Empty(TakeErrors());
    }

    [Fact]
    public void Calls_back_up_to_the_bound_all_run()
    {
        Assert.Equal([(double)Most], State.Run($"local n = 0; for i = 1, {Most} do callBack(function() n = n + 1 end) end; return n"));
        Assert.Empty(TakeErrors());
    }
}
