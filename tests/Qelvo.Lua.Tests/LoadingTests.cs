/*
 * Checks how scripts are found, named, run and reported, with a small dictionary behind the static
 * loader in place of files. Failures show up as a Lua error or result, in Reports, or in the
 * host's error log. A test that expects logged errors must take them with TakeErrors, or LuaTest's
 * Dispose fails it.
 */
using System.Text;

namespace Qelvo.Lua.Tests;

public sealed class LoadingTests : LuaTest
{
    /// <summary>
    /// Two results from a.b tell require, which gives the first, from dofile, which gives both;
    /// broken fails to compile, while failing compiles and then raises.
    /// </summary>
    static readonly Dictionary<string, string> Scripts = new()
    {
        ["a.b"] = "return 1, 2",
        ["empty"] = "",
        ["broken"] = "return return",
        ["failing"] = "error('boom')",
    };

    /// <summary>
    /// The base constructor has just set this static loader to null, so it must be assigned here;
    /// null for a name means not found.
    /// </summary>
    public LoadingTests() =>
        LuaState.customerfileLoader = name => Scripts.TryGetValue(name, out string? text) ? Encoding.UTF8.GetBytes(text) : null;

    [Theory]
    [InlineData("require('a.b') == 1 and loadfile('a.b')() == 1 and select(2, dofile('a.b')) == 2")]
    [InlineData("select('#', loadfile('missing')) + select('#', dofile('missing')) + select('#', dofile('empty')) == 0")]
    [InlineData("dofile('broken'):find('^broken:1:') ~= nil")]
    [InlineData("not select(2, pcall(require, 'missing')):find(\"'%./\")")]
    public void Scripts_come_from_the_loader_alone(string claim)
    {
        Assert.Equal(true, Evaluate(claim));
        Assert.Empty(Reports);
    }

    // The chunk's name, given or the source itself, is read where it lies in Lua: the host's copy of it made as much again
    // as the source outside the scripts' memory, with nothing asked.
    [Theory]
    [InlineData("load(s)")]
    [InlineData("loadstring(s)")]
    [InlineData("load('return 1', s)")]
    public void A_chunk_s_name_is_read_where_it_lies(string load)
    {
        // All after -- is a comment, so the chunk still returns 1, yet its source passes 32 MiB: a
        // single managed copy would break the 1 MiB bound.
        State.Run("s = 'return 1 --' .. ('x'):rep(2^25)");
        long before = ThreadAllocations.Now();
        Assert.Equal(1.0, Evaluate($"{load}()"));
        Assert.InRange(ThreadAllocations.Now() - before, 0, 1 << 20);
    }

    /// <summary>
    /// A leading = or @ is dropped and the rest used as it is, up to a zero byte; other names are
    /// quoted as [string "..."], and a number serves as text.
    /// </summary>
    [Theory]
    [InlineData("load('x x')", "[string \"x x\"]:1:")]
    [InlineData("load('x x', 12)", "[string \"12\"]:1:")]
    [InlineData("load('x x', '=n\\0m')", "n:1:")]
    [InlineData("load('x x', '')", "[string \"\"]:1:")]
    [InlineData("load(12, '@f')", "f:1:")]
    public void A_chunk_is_named_as_the_runtime_names_it(string load, string place) =>
        Assert.StartsWith(place, (string)State.Run($"return select(2, {load})")![0]!);

    [Theory]
    [InlineData("require('ffi').cast('int*', 0)[0] = 1")]
    [InlineData("getmetatable(newproxy(true)).__gc = error")]
    [InlineData("getmetatable(io.open('f', 'w+')).__gc = error")]
    [InlineData("io.open('f', 'w+').__index.__gc = error")]
    [InlineData("debug.setmetatable(import('SceneObject')(), { __gc = error })")]
    [InlineData("debug.getmetatable(io.stdout).__gc = error")]
    [InlineData("debug.getregistry()[1] = { __gc = error }")]
    public void Scripts_get_neither_raw_memory_nor_finalisers(string attack)
    {
        Assert.Throws<LuaException>(() => State.Run(attack));

        // Collecting gives a finaliser that was set after all its chance to run, and the round
        // trip then shows that files still work.
        State.Collect();
        Assert.Equal("x", Evaluate("(function(f) f:write('x') f:seek('set') return f:read('*a') end)(io.open('f', 'w+'))"));
    }

    [Fact]
    public void A_module_that_does_not_compile_is_reported_and_fails_in_Lua()
    {
        Assert.Equal(false, Evaluate("pcall(require, 'broken')"));

        // The one failure arrives both as a report and as a log line made from that report's text.
        var report = Assert.Single(Reports);
        Assert.Equal(4001, report.Code);
        Assert.Equal(["Loader:" + report.Text], TakeErrors());
    }

    [Fact]
    public void A_file_that_fails_under_dofile_is_reported_twice()
    {
        // The script's error does not reach the caller as an exception: Run returns null, and two
        // reports come in this order with one log line.
        Assert.Null(State.Run("return dofile('failing')"));

        Assert.Equal([4003, 4002], Reports.Select(report => report.Code));
        Assert.Contains("boom", Assert.Single(TakeErrors()));
    }

    [Theory]
    [InlineData("missing", "not found")]
    [InlineData("broken", "broken:1:")]
    [InlineData("failing", "failing:1: boom")]
    public void Running_a_bad_file_throws_with_the_reason(string name, string reason) =>
        Assert.Contains(reason, Assert.Throws<LuaException>(() => State.RunFile(name)).Message);

    [Fact]
    public void Print_joins_its_arguments_and_may_raise()
    {
        // An empty print logs nothing, and an error from __tostring passes through print to pcall
        // without leaving a record.
        State.Run("print() print('a', 1, nil) assert(not pcall(print, setmetatable({}, { __tostring = error })))");

        Assert.Equal(["LUA: a|1|nil"], Host.Log.Select(record => record.Text));
    }

    [Fact]
    public void Native_modules_open_as_globals()
    {
        State.OpenModule("cjson");
        State.OpenModule("bit");

        // 5 xor 3 is 6; cjson is reached through require and as a global, bit as a global.
        Assert.Equal("[6]", Evaluate("require('cjson').encode({ bit.bxor(cjson.decode('[5]')[1], 3) })"));
        Assert.Contains("not installed", Assert.Throws<LuaException>(() => State.OpenModule("absent")).Message);
    }
}
