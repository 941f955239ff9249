/*
 * Runs small Lua snippets that nest calls, raise from metamethods, yield inside native calls or
 * build very deep data and source, and checks that each ends in a Lua error. The first test wraps
 * a snippet in pcall within the shared script state. The second runs its snippet in a child
 * process through NestOnSmallStack, because an overflow of the native stack would end the process
 * instead of failing a test. The third has the host call back into the script at once and reads
 * the errors that were logged. After the snippet, each path evaluates 1 + 2 to show that the state
 * still works.
 */
namespace Kelmar.Tests;

/// <summary>
/// Each way a script can nest calls through the host (coroutines in coroutines, handlers, callbacks of the host's own
/// routines, metamethods that the host's routines call, readers of chunks) ends in an error the script catches, at a
/// bound, and the client goes on.
/// </summary>
public class NestedCallsTests
{
    /// <summary>
    /// A snippet must leave its own function by an error, since the test looks at the outer pcall.
    /// Those that swallow the overflow on the way therefore end in error('deep'): with f returning
    /// pcall(f), the innermost failure comes back as plain return values, f returns normally, and
    /// only the last error makes the outer pcall give false. A new case that catches its own error
    /// needs the same ending, or it fails although the bound held. The cases with 200000 brackets,
    /// minus signs or nested tables make no calls of their own; they test the depth that parsers
    /// and encoders accept.
    /// </summary>
    [Theory]
    [InlineData("local function f() local co = coroutine.create(f) local ok, e = coroutine.resume(co) error(e, 0) end f()")]
    [InlineData("local function f() coroutine.wrap(f)() end f()")]
    [InlineData("local function f() return pcall(f) end local ok, e = f() error('deep')")]
    [InlineData("local h h = function(e) return select(2, xpcall(error, h)) end error(select(2, xpcall(error, h)))")]
    [InlineData("local function f() table.sort({ 2, 1 }, function(a, b) f() return a < b end) end f()")]
    [InlineData("local function f() string.gsub('a', 'a', function() f() end) end f()")]
    [InlineData("local function f() for _ in string.gmatch('a', function() end) do end end f()")]
    [InlineData("local function f() assert(load(function() f() end)) end f()")]
    [InlineData("local m m = setmetatable({}, { __tostring = function(t) return (tostring(t)) end }) tostring(m)")]
    [InlineData("local m m = setmetatable({}, { __tostring = function(t) return (string.format('%s', t)) end }) tostring(m)")]
    [InlineData("local m m = setmetatable({}, { __lt = function(a, b) table.sort({ m, m, m }) return false end }) table.sort({ m, m })")]
    [InlineData("local m m = setmetatable({}, { __index = function(t, k) return cs.IsDestroyed(t[k]) end }) return m.x")]
    [InlineData("local m m = setmetatable({}, { __concat = function(a, b) return (a .. b) end }) return m .. m")]
    [InlineData("local m m = setmetatable({}, { __eq = function(a, b) return a == setmetatable({}, getmetatable(a)) end }) return m == setmetatable({}, getmetatable(m))")]
    [InlineData("local m m = setmetatable({}, { __call = function(t) return (t()) end }) return m()")]
    [InlineData("local f f = function() return (xpcall(f, f)) end f() error('deep')")]
    [InlineData("local f f = function() local co = coroutine.wrap(function() return pcall(table.sort, { 2, 1 }, function() f() return false end) end) co() error('deep') end f()")]
    [InlineData("local function f() string.gsub('a', 'a', setmetatable({}, { __index = function() f() end })) end f()")]
    [InlineData("local m m = setmetatable({}, { __tostring = function(t) print(t) return 'x' end }) print(m)")]
    [InlineData("local function f() return (pcall(string.format, '%s', setmetatable({}, { __tostring = f }))) end f() error('deep')")]
    [InlineData("local function f() return (cjson.encode({ setmetatable({}, { __tostring = f }) })) end f() error('deep')")]
    [InlineData("print(setmetatable({}, { __tostring = function() error('raised') end }))")]
    [InlineData("print(setmetatable({}, { __tostring = function() return {} end }))")]
    [InlineData("string.format('%s', setmetatable({}, { __tostring = function() error('raised') end }))")]
    [InlineData("string.gsub('a', 'a', setmetatable({}, { __index = function() error('raised') end }))")]
    [InlineData("local m = { __lt = function() error('raised') end } table.sort({ setmetatable({}, m), setmetatable({}, m) })")]
    [InlineData("local m = { __lt = function() coroutine.yield() end } coroutine.wrap(function() table.sort({ setmetatable({}, m), setmetatable({}, m) }) end)() error('deep')")]
    [InlineData("string.gsub('a', 'a', function() coroutine.yield() end)")]
    [InlineData("cjson.decode(string.rep('[', 200000) .. string.rep(']', 200000))")]
    [InlineData("local t = {} for i = 1, 200000 do t = { t } end cjson.encode(t)")]
    [InlineData("local t = {} t[1] = t cjson.encode(t)")]
    [InlineData("local v = import('Json').Parse(string.rep('[', 200000) .. string.rep(']', 200000)) error('deep')")]
    [InlineData("assert(load('return ' .. string.rep('(', 200000) .. '1' .. string.rep(')', 200000)))")]
    [InlineData("assert(load('return ' .. string.rep('{', 200000) .. string.rep('}', 200000)))")]
    [InlineData("assert(load(string.rep('do ', 200000) .. string.rep(' end', 200000)))")]
    [InlineData("assert(load('return ' .. string.rep('- ', 200000) .. '1'))")]
    [InlineData("for i = 1, 100000 do package.preload['m' .. i] = function() return (require('m' .. i + 1)) end end require('m1')")]
    [InlineData("local f f = function() return (tostring(setmetatable({}, { __tostring = f }))) end f()")]
    [InlineData("local f f = function() return (select('#', pcall(coroutine.wrap(f)))) end f() error('deep')")]
    public void A_nesting_a_script_makes_ends_in_an_error_that_it_catches(string nesting) => Scripts.Run(() =>
    {
        // The snippet is pasted into the function's body, so it may declare locals and return
        // values. The error goes through tostring because Lua lets any value be raised, and the
        // cast below needs a string.
        var caught = Scripts.Do($"local ok, e = pcall(function() {nesting} end) return ok, tostring(e)");
        Assert.Equal(false, caught[0]);
        // Any text will do here, as the cases fail for different reasons: an overflow, a raised
        // error, a refused yield or a parser's limit.
        Assert.NotEmpty((string)caught[1]!);

        // The state goes on as before.
        Assert.Equal(3.0, Scripts.Do("return 1 + 2")[0]);
    });

    // The runtime's own functions that call a script's metamethods from native code, each nesting within itself, on the
    // smallest thread that runs scripts: a nesting that the native stack holds only on a large thread ends the process.
    [Theory]
    [InlineData("local m m = setmetatable({}, { __index = function() return os.time(m) end }) os.time(m)")]
    [InlineData("local m m = setmetatable({}, { __index = function(_, k) return k == 'year' and os.time(m) or 1 end }) os.time(m)")]
    [InlineData("local module, n, f = module, 0 f = function() n = n + 1 module('m' .. n, f) end module('m', f)")]
    [InlineData("local m m = setmetatable({}, { __tostring = function(t) return (tostring(t)) end }) tostring(m)")]
    [InlineData("local m m = setmetatable({}, { __tostring = function(t) return (string.format('%s', t)) end }) tostring(m)")]
    public void A_nesting_through_the_runtimes_functions_ends_in_an_error_on_a_small_thread(string nesting)
    {
        // The child finds the method by this name, built from the type and nameof so that a rename
        // follows along, and gets the snippet as its argument. A crash there shows up as an exit
        // code other than 0, with the output kept for the message.
        var (code, output) = StartupHook.RunInChild($"{typeof(NestedCallsTests).FullName}.{nameof(NestOnSmallStack)}", nesting);
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    /// <summary>
    /// Entered by name from the test above, so it has to stay static and take the one string.
    /// </summary>
    static void NestOnSmallStack(string nesting)
    {
        using var host = new HeadlessHost();
        // A state made directly, without the Scripts helper that the other tests use. Being
        // declared after the host, it is disposed before it.
        using var state = new Qelvo.Lua.LuaState();
        var caught = state.Run($"local ok, e = pcall(function() {nesting} end) return ok, tostring(e)")!;
        Assert.Equal(false, caught[0]);
        // Stricter than the first test: the nesting has to stop at the stack's bound, not at some
        // other error such as a bad argument.
        Assert.Contains("stack overflow", (string)caught[1]!, StringComparison.Ordinal);
        Assert.Equal(3.0, state.Run("return 1 + 2")![0]);
    }

    // Callbacks that the host runs at once, inside the call that asked for them, and that ask again from within.
    [Theory]
    [InlineData("local c = import('SceneObject')('w'):AddComponent('UIScript') local function f() runs = runs + 1 c:StepForLua(0, f) end f()")]
    [InlineData("local c = import('SceneObject')('w'):AddComponent('UIScript') local function f() runs = runs + 1 c:StepForLua(0, function() pcall(f) end) end f()")]
    [InlineData("local c = import('SceneObject')('w'):AddComponent('UIScript') local function f() runs = runs + 1 coroutine.wrap(function() c:StepForLua(0, f) end)() end f()")]
    public void A_callback_the_host_runs_at_once_that_asks_again_stops_at_the_bound(string nesting) => Scripts.Run(() =>
    {
        // The counter is a global set before the snippet, so that the callbacks can raise it and
        // the test can read it afterwards. No pcall surrounds the whole, as the overflow is looked
        // for among the logged errors.
        Scripts.State.Run("runs = 0 " + nesting);
        Scripts.Step();
        var errors = Scripts.TakeErrors();
        int runs = Scripts.Get<int>("runs");
        // The script's own call of f makes runs 1, so only a higher count proves that the host ran
        // the callback from within. The overflow must also be reported, even in the case where the
        // callback wraps f in pcall.
        Assert.True(runs > 1 && errors.Any(error => error.Contains("stack overflow", StringComparison.Ordinal)), $"{runs} runs\n" + string.Join('\n', errors));

        Assert.Equal(3.0, Scripts.Do("return 1 + 2")[0]);
    });
}
