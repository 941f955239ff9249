/*
 * Checks the bounds of a script's surroundings: the names it can reach, the files it can touch,
 * how deep it can drive native code, and which stack frames it can see. The checks on reach,
 * files, JSON and frames run Lua in the State that the base class supplies and judge what comes
 * back. Recursion is tried in a child process instead, since overflowing the native stack would
 * end the process that runs it. The reach check compares a walk of the live globals with a written
 * list, so a change to what scripts are given has to be made in the list too.
 */
namespace Qelvo.Lua.Tests;

public sealed class SandboxTests : LuaTest
{
    // Everything a script reaches from the globals, besides what the host adds: cs, cjson, protobuf_c and its exports.
    const string Reachable = """
        _G _G._VERSION _G.assert _G.bit _G.bit.arshift _G.bit.band _G.bit.bnot _G.bit.bor _G.bit.bswap _G.bit.bxor
        _G.bit.lshift _G.bit.rol _G.bit.ror _G.bit.rshift _G.bit.tobit _G.bit.tohex _G.collectgarbage _G.coroutine
        _G.coroutine.create _G.coroutine.isyieldable _G.coroutine.resume _G.coroutine.running _G.coroutine.status
        _G.coroutine.wrap _G.coroutine.yield _G.debug _G.debug.getinfo _G.debug.getupvalue _G.debug.setupvalue
        _G.debug.traceback _G.debug.upvalueid _G.debug.upvaluejoin _G.dofile _G.error _G.gcinfo _G.getfenv
        _G.getmetatable _G.import _G.io _G.io.close _G.io.flush _G.io.input _G.io.lines _G.io.open _G.io.output _G.io.read
        _G.io.stderr _G.io.stdin _G.io.stdout _G.io.type _G.io.write _G.ipairs _G.jit _G.jit.arch _G.jit.flush _G.jit.off
        _G.jit.on _G.jit.opt _G.jit.opt.start _G.jit.os _G.jit.status _G.jit.version _G.jit.version_num _G.load
        _G.loadfile _G.math _G.math.abs _G.math.acos _G.math.asin _G.math.atan _G.math.atan2 _G.math.ceil
        _G.math.cos _G.math.cosh _G.math.deg _G.math.exp _G.math.floor _G.math.fmod _G.math.frexp _G.math.huge
        _G.math.ldexp _G.math.log _G.math.log10 _G.math.max _G.math.min _G.math.modf _G.math.pi _G.math.pow
        _G.math.rad _G.math.random _G.math.randomseed _G.math.sin _G.math.sinh _G.math.sqrt _G.math.tan _G.math.tanh
        _G.module _G.next _G.os _G.os.clock _G.os.date _G.os.difftime _G.os.remove _G.os.rename _G.os.time _G.package
        _G.package.config _G.package.cpath _G.package.loaded _G.package.loaders _G.package.loaders.1
        _G.package.path _G.package.preload _G.package.preload.table.clear
        _G.package.preload.table.new _G.package.seeall _G.pairs _G.pcall _G.print _G.rawequal _G.rawget _G.rawset
        _G.require _G.select _G.setfenv _G.setmetatable _G.string _G.string.byte _G.string.char _G.string.find
        _G.string.format _G.string.gmatch _G.string.gsub _G.string.len _G.string.lower _G.string.match _G.string.rep
        _G.string.reverse _G.string.sub _G.string.upper _G.table _G.table.concat _G.table.foreach _G.table.foreachi
        _G.table.getn _G.table.insert _G.table.maxn _G.table.move _G.table.remove _G.table.sort _G.tonumber _G.tostring
        _G.type _G.unpack _G.xpcall
        """;

    /// <summary>
    /// The walk marks tables, functions and userdata as seen, which ends cycles and gives each one
    /// name: _G._G is missing from the list because _G itself is marked at the start. Strings and
    /// numbers are not marked, so each field that holds one is named. Keys are sorted by their text
    /// because pairs has no fixed order, and two paths of equal length would otherwise take turns
    /// at naming a shared value. The empty string is queued beside _G because the metatable of
    /// strings is no field of any table.
    /// </summary>
    [Fact]
    public void Scripts_reach_what_the_allow_list_keeps_and_nothing_more()
    {
        // Breadth first, so that each value is named by its shortest path. Metatables are followed too, as "#".
        var found = (string)Evaluate("""
            (function()
              local seen, names, queue = { [_G] = true }, {}, { { _G, "_G" }, { "", "string" } }
              local function visit(value, name)
                local kind = type(value)
                if kind == "table" or kind == "function" or kind == "userdata" then
                  if seen[value] then return end
                  seen[value] = true
                end
                queue[#queue + 1] = { value, name }
              end
              local i = 1
              while queue[i] do
                local value, name = queue[i][1], queue[i][2]
                i = i + 1
                names[#names + 1] = name
                local metatable = getmetatable(value)
                if type(metatable) == "table" then visit(metatable, name .. "#") end
                if type(value) == "table" then
                  local keys = {}
                  for key in pairs(value) do keys[#keys + 1] = key end
                  table.sort(keys, function(a, b) return tostring(a) < tostring(b) end)
                  for _, key in ipairs(keys) do visit(value[key], name .. "." .. tostring(key)) end
                end
              end
              return table.concat(names, " ")
            end)()
            """)!;

        // The two added names come from that queued string and its metatable. The metatable's
        // __index leads to the string library, already seen as _G.string, so nothing follows below
        // "string#". Splitting at '\r' as well keeps the list the same if the source has Windows
        // line ends.
        string[] expected = [.. Reachable.Split([' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries), "string", "string#"];
        // A name left here is something scripts have gained. Both checks are set differences, so
        // the order of the walk does not matter.
        Assert.Empty(found.Split(' ').Except(expected));
        // The other direction: a name left here is listed but no longer reached, so scripts have
        // lost it.
        Assert.Empty(expected.Except(found.Split(' ')));
    }

    /// <summary>
    /// Each row defines an f that calls itself again through a library function or a metamethod, so
    /// native frames may pile up between the Lua ones. The coroutine and load rows raise the caught
    /// problem again, as otherwise the innermost failure would be swallowed and f would return
    /// normally. The require row adds an x at each level (a, ax, axx), because a name already being
    /// loaded would be refused before the recursion got deep.
    /// </summary>
    [Theory]
    [InlineData("string.gsub", "local function f() string.gsub('a', 'a', f) end")]
    [InlineData("gsub through __index", "local t t = setmetatable({}, { __index = function() f() end }) function f() ('a'):gsub('a', t) end")]
    [InlineData("string.format", "local t = setmetatable({}, { __tostring = function() return f() end }) function f() return ('%s'):format(t) end")]
    [InlineData("table.sort", "local function f() table.sort({ 1, 2 }, function(a, b) f() return a < b end) end")]
    [InlineData("__lt inside table.sort", "local meta = { __lt = function() f() return true end } function f() table.sort({ setmetatable({}, meta), setmetatable({}, meta) }) end")]
    [InlineData("coroutine.resume", "local function f() local ran, problem = coroutine.resume(coroutine.create(f)) if not ran then error(problem, 0) end end")]
    [InlineData("coroutine.wrap", "local function f() coroutine.wrap(f)() end")]
    [InlineData("a reader of load", "local function f() local chunk, problem = load(function() f() end) if not chunk then error(problem, 0) end end")]
    [InlineData("require", "package.loaders[1] = function(name) return function() require(name .. 'x') end end function f() require('a') end")]
    [InlineData("an error handler", "local function f() xpcall(error, function() f() end) error('deep') end")]
    [InlineData("os.time through __index", "local t t = setmetatable({}, { __index = function() f() end }) function f() os.time(t) end")]
    [InlineData("the options of module", "local function f() module('deep', function() f() end) end")]
    public void Recursion_through_native_code_ends_in_an_error_that_the_script_catches(string through, string definition)
    {
        // Cutting the first six characters, "local ", makes f a global that pcall(f) and the body
        // both find. The other rows already assign the global and keep their local t. The assert
        // turns a quiet return of f into a failure of the child's script.
        var (exitCode, output) = StartupHook.RunInChild($"""
            f = nil
            {(definition.StartsWith("local function f") ? definition[6..] : definition)}
            local ran, problem = pcall(f)
            assert(not ran, "it returned")
            return "caught", problem
            """);

        // The exit code is looked at first, so a crash is reported with the route that caused it
        // and what the child printed.
        Assert.True(exitCode == 0, $"Through {through} the process ended with {exitCode}: {output}");
        // A zero exit code alone would not show that the script got past its pcall; the value it
        // returns does.
        Assert.Contains("ran: caught", output);
    }

    /// <summary>
    /// Lua's io library takes a number wherever it wants a string, so 7 names the file "7" and has
    /// to be placed in the data folder like any text name.
    /// </summary>
    [Fact]
    public void A_number_as_a_file_name_stays_in_the_data_folder()
    {
        // Opening takes a number in both calls, and the rename takes one for its source and one
        // for its target.
        State.Run("io.open(7, 'w'):close() local f = assert(io.open(8, 'w')) f:write('8') f:close() os.rename(8, 9)");

        Assert.True(File.Exists(Path.Join(Device.PersistentFolder, "7")));
        // The text written under 8 shows that the file at 9 is the renamed one.
        Assert.Equal("8", File.ReadAllText(Path.Join(Device.PersistentFolder, "9")));
        // A relative name handed on unresolved would land in the working directory, so that is
        // where a stray file is looked for.
        Assert.False(File.Exists(Path.Join(Environment.CurrentDirectory, "7")));
        Assert.False(File.Exists(Path.Join(Environment.CurrentDirectory, "9")));
    }

    /// <summary>
    /// The table holds itself, so encoding it can end only at a depth limit, and 5,000 open
    /// brackets go far past the depth expected here. The limit is raised on the module and on an
    /// instance from cjson.new, as each is asked to encode.
    /// </summary>
    [Fact]
    public void Json_nests_no_deeper_than_the_native_stack_allows_whatever_a_script_asks()
    {
        // The module has to be opened before the script below uses the global cjson.
        State.OpenModule("cjson");

        var results = State.Run("""
            local json = cjson.new()
            cjson.encode_max_depth(1e9) cjson.decode_max_depth(1e9) json.encode_max_depth(1e9)
            local t = {} t[1] = t
            return select(2, pcall(cjson.encode, t)), select(2, pcall(json.encode, t)),
              select(2, pcall(cjson.decode, ('['):rep(5000)))
            """)!;

        // Each message must carry 1001, the first depth past a limit of 1,000, which shows that
        // the request for 1e9 did not take effect.
        Assert.All(results, result => Assert.Contains("(1001)", (string)result!));
    }

    /// <summary>
    /// Each claim must give exactly true, not just a value that Lua counts as true. In the second
    /// row g compares the result of f, which rules out a tail call, so level 2 seen from f is g;
    /// the outer parentheses cut g's two results to one. In the row that starts with print, the
    /// call yields nil, so the claim rests on what __tostring saw of its caller.
    /// </summary>
    [Theory]
    [InlineData("(function() local f = function() return debug.getinfo(1, 'f').func end return f() ~= nil end)()")]
    [InlineData("(function() local function f() return debug.getinfo(2, 'f').func end local function g() return f() == g, 1 end return (g()) end)()")]
    [InlineData("debug.getinfo(print, 'S').what == 'Lua' and debug.getinfo(print, 'f').func == print")]
    [InlineData("(function() local f = function() return x end setfenv(f, { x = 5 }) return f() == 5 and getfenv(f).x == 5 and getfenv(print) == _G end)()")]
    [InlineData("(function() setfenv(1, { ok = true }) return ok end)()")]
    [InlineData("select(2, pcall(coroutine.wrap(function() error('thrown') end))):find('thrown') ~= nil")]
    [InlineData("(function() local co = coroutine.wrap(function(a) return coroutine.yield(a + 1) * 2 end) return co(1) == 2 and co(5) == 10 end)()")]
    [InlineData("not pcall(setfenv, print, {}) and not pcall(setfenv, io.open, {})")]
    [InlineData("print(setmetatable({}, { __tostring = function() seen = debug.getinfo(2, 'f') return '' end })) or seen.func == nil")]
    [InlineData("select(2, xpcall(function() io.lines('missing') end, function() local info = debug.getinfo(2, 'f') return info end)).func == nil")]
    [InlineData("debug.getinfo(1, '>f') ~= nil and debug.getinfo(1, '>f').func ~= nil")]
    [InlineData("(function(a, b, ...) local i = debug.getinfo(1, 'u') return i.nparams == 2 and i.isvararg and debug.getinfo(print, 'u').nparams == 0 end)(1)")]
    public void Script_functions_show_their_frames_and_the_hosts_do_not(string claim) => Assert.Equal(true, Evaluate(claim));
}
