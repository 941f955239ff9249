/*
 * Checks which functions a Lua script can get hold of by asking about stack levels, and how
 * functions that scripts call read a level, depth, mode or index. Tests whose script could bring
 * down the process run it in a child and judge it by its exit code and printed result. The others
 * run Harvest or Forms in the State that the constructor prepares. Those two scripts do the
 * probing themselves and return a text, so the C# side has only to compare it and show it when it
 * is wrong.
 */
using System.Text;

namespace Qelvo.Lua.Tests;

/// <summary>Whatever any frame shows a script is a function that it could already call from its globals.</summary>
public sealed class BoundaryTests : LuaTest
{
    // The levels are asked in every form that the runtime reads as a number, and in a few that it does not.
    const string Harvest = """
        local reachable, leaks, threads, walked = {}, {}, {}, {}

        local function walk()
          local queue, i = { _G, getmetatable(""), package.loaded, io.stdout, io.stdin, io.stderr }, 1
          for _, value in ipairs(queue) do reachable[value] = true end
          while queue[i] do
            local value = queue[i]
            i = i + 1
            local function visit(found)
              local kind = type(found)
              if (kind == "table" or kind == "function" or kind == "userdata" or kind == "thread") and not reachable[found] then
                reachable[found] = true
                queue[#queue + 1] = found
              end
            end
            if type(value) == "table" then
              for key, item in pairs(value) do visit(key) visit(item) end
            elseif type(value) == "userdata" and io.type(value) then
              for _, name in ipairs({ "read", "write", "lines", "seek", "setvbuf", "flush", "close" }) do visit(value[name]) end
            end
            visit(getmetatable(value))
          end
        end
        walk()

        -- The script's own functions come from this file and from the one that dofile runs.
        local function own(f)
          local source = debug.getinfo(f, "S").source
          return source == "@harvest" or source == "@probe"
        end

        local check

        -- A function must be reachable or the script's own; the upvalues of the script's own are walked too.
        local function checkFunction(f, where)
          if f == nil or reachable[f] or walked[f] then return end
          if type(f) ~= "function" then
            leaks[#leaks + 1] = where .. " gave a " .. type(f)
            return
          end
          if not own(f) then
            local info = debug.getinfo(f, "S")
            leaks[#leaks + 1] = where .. " gave " .. tostring(f) .. " of " .. info.what .. " " .. info.short_src
            return
          end
          walked[f] = true
          for i = 1, 60 do
            local name, value = debug.getupvalue(f, i)
            if name == nil then break end
            if type(value) == "function" then checkFunction(value, where .. " upvalue " .. name) end
          end
        end

        local function checkEnvironment(environment, where)
          if environment ~= nil and environment ~= _G and not reachable[environment] then
            leaks[#leaks + 1] = where .. " gave the environment " .. tostring(environment)
          end
        end

        local function forms(level)
          return { level, tostring(level), " " .. level .. " ", "\t+" .. level .. "\n", ("0x%x"):format(level), level .. "e0",
            level + 0.5, level + 2^32, level - 2^32 }
        end

        local options = { "f", "flnSuL", ">f", "fS", 7 }

        function check(where)
          for level = 0, 30 do
            for _, form in ipairs(forms(level)) do
              local at = where .. " at " .. tostring(form)
              for _, option in ipairs(options) do
                local ran, info = pcall(debug.getinfo, form, option)
                if ran and info then checkFunction(info.func, at) end
                if option == "f" or option == "flnSuL" then
                  info = debug.getinfo(form, option)
                  if info then checkFunction(info.func, at .. " called directly") end
                end
                local thread = coroutine.running()
                if thread then
                  ran, info = pcall(debug.getinfo, thread, form, option)
                  if ran and info then checkFunction(info.func, at .. " of the running thread") end
                end
                for _, other in ipairs(threads) do
                  ran, info = pcall(debug.getinfo, other, form, option)
                  if ran and info then checkFunction(info.func, at .. " of a thread") end
                end
              end
              local ran, environment = pcall(getfenv, form)
              if ran then checkEnvironment(environment, at .. " getfenv") end
              ran, environment = pcall(function() return getfenv(form) end)
              if ran then checkEnvironment(environment, at .. " getfenv in a function") end
              local set, f = pcall(setfenv, form, _G)
              if set then checkFunction(f, at .. " setfenv") end
            end
          end
          return where
        end

        local function probe(where)
          return function(...) check(where) return ... end
        end

        local suspended = coroutine.create(function()
          table.sort({ 1, 2 }, function(a, b) coroutine.yield() return a < b end)
        end)
        coroutine.resume(suspended)
        threads[1] = suspended
        local inWrap = coroutine.wrap(function() string.gsub("a", "a", function() coroutine.yield() end) end)
        pcall(inWrap)

        local function indexed(where)
          return setmetatable({}, { __index = function() check(where) return nil end })
        end
        local ordered = { __lt = function(a, b) check("__lt inside table.sort") return rawequal(a, b) end }
        local named = { __tostring = function() check("__tostring") return "named" end }

        xpcall(function() io.lines("missing") end, probe("the handler of io.lines"))
        xpcall(function() io.open("x", "zz") end, probe("the handler of io.open"))
        xpcall(function() os.remove({}) end, probe("the handler of os.remove"))
        xpcall(function() load(nil) end, probe("the handler of load"))
        xpcall(function() setfenv("nonsense", {}) end, probe("the handler of setfenv"))
        xpcall(function() debug.getinfo({}) end, probe("the handler of debug.getinfo"))
        xpcall(function() ("x"):rep() end, probe("the handler of string.rep"))
        xpcall(function() string.format("%d", "x") end, probe("the handler of string.format"))
        xpcall(function() table.sort({ 2, 1 }, 5) end, probe("the handler of table.sort"))
        xpcall(function() cjson.decode("[") end, probe("the handler of cjson.decode"))
        xpcall(function() require("absent") end, probe("the handler of require"))
        xpcall(function() coroutine.wrap(error)("in wrap") end, probe("the handler of coroutine.wrap"))
        xpcall(error, probe("the handler of error"))
        xpcall(function() callBack(function() error("inside") end) error("after") end, probe("the handler beside an export"))
        load(function() check("a reader of load") return nil end)
        loadstring(function() check("a reader of loadstring") return nil end)
        table.sort({ 3, 1, 2 }, function(a, b) check("a comparator of table.sort") return a < b end)
        table.sort({ setmetatable({}, ordered), setmetatable({}, ordered) })
        string.gsub("ab", ".", function() check("a callback of string.gsub") end)
        string.gsub("ab", ".", indexed("__index of a replacement of string.gsub"))
        string.format("%s", setmetatable({}, named))
        tostring(setmetatable({}, named))
        print(setmetatable({}, named))
        pcall(os.time, indexed("__index of the table of os.time"))
        readField(indexed("__index read by the host through a table handle"))
        coroutine.resume(coroutine.create(function() check("a coroutine") end))
        coroutine.wrap(function() check("coroutine.wrap") end)()
        callBack(function() check("an export's callback") end)
        package.preload.harvested = function() check("a require loader") return {} end
        require("harvested")
        harvestCheck = check
        dofile("probe")
        local gadget = import("Gadget")(2)
        gadget.scale = function(n) check("a delegate called through member access") return n end
        gadget:Scaled()
        check("the script itself")
        return table.concat(leaks, "\n")
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, so this setup comes before each one. It has to be
    /// complete before Harvest starts: its walk notes only once, at the start, what the globals
    /// reach, and an export added later would be reported if a frame showed it.
    /// </summary>
    public BoundaryTests()
    {
        State.OpenModule("cjson");
        // Calls its first argument from host code, so that the callback looks at the levels with
        // an export beneath it. What the callback returns is not passed on.
        Export("callBack", lua =>
        {
            using var function = lua.Required<LuaFunctionRef>(1);
            function.Invoke();
            return 0;
        });
        // Harvest passes an empty table whose __index runs its check, so that asking for the
        // absent "x" makes the script look at the levels in the middle of a read by the host.
        Export("readField", lua =>
        {
            using var table = lua.Required<LuaTableRef>(1);
            return lua.Push(table.Get<object>("x"));
        });
        LuaState.customerfileLoader = name => name == "probe" ? Encoding.UTF8.GetBytes("harvestCheck('a file run by dofile')") : null;
    }

    /// <summary>
    /// Looks for loaders in the frames beneath an error handler, a reader given to load and a
    /// callback of string.gsub, then hands each function found there a binary chunk.
    /// </summary>
    [Fact]
    public void Forged_bytecode_never_runs_however_a_loader_is_reached()
    {
        // Writes each byte as a decimal escape of a Lua string, so 200 and then 7 become \200\7.
        // Lua reads at most three digits, and each escape is followed by a backslash or the
        // closing quote, so short numbers need no padding.
        string forged = string.Concat(Bytecode.Forged.Select(b => $"\\{b}"));
        // The child keeps a crash away from the test run. In the script, tryAll asks for levels 0
        // to 12 as text and skips the functions that the libraries list and those of the script
        // itself. It calls whatever is left as load is called, with the mode "b" for binary, and
        // runs any function that comes back. The last assert checks that load and loadstring,
        // called openly, refuse the same bytes. Two dollar signs leave single braces to Lua and
        // make double ones insert a value.
        var (exitCode, output) = StartupHook.RunInChild($$"""
            local forged, known = "{{forged}}", {}
            for _, library in pairs({ _G, coroutine, debug, io, jit, math, os, package, string, table }) do
              for _, value in pairs(library) do known[value] = true end
            end
            local function tryAll()
              for level = 0, 12 do
                local ran, info = pcall(debug.getinfo, tostring(level), "f")
                local f = ran and info and info.func
                if f and not known[f] and debug.getinfo(f, "S").source ~= "@script" then
                  local loaded, chunk = pcall(f, forged, "forged", "b")
                  if loaded and type(chunk) == "function" then pcall(chunk) end
                end
              end
            end
            xpcall(function() load(nil) end, tryAll)
            load(function() tryAll() end)
            string.gsub("a", "a", tryAll)
            assert(not load(forged, "forged", "b") and not loadstring(forged))
            return "survived"
            """);

        Assert.True(exitCode == 0, $"The process ended with {exitCode}: {output}");
        // The script returns this word only after its assert has held, so it shows that the script
        // got to its end, which the exit code does not say by itself.
        Assert.Contains("ran: survived", output);
    }

    /// <summary>
    /// Each row is a Lua statement that has a library function call grab, directly or from a
    /// comparator, so that a native function may lie among the levels that grab asks for.
    /// </summary>
    [Theory]
    [InlineData("string.gsub('a', 'a', grab)")]
    [InlineData("table.sort({ 2, 1 }, function(a, b) grab() return a < b end)")]
    [InlineData("coroutine.wrap(grab)()")]
    public void A_native_function_is_never_given_by_a_frame_to_recurse_through_unchecked(string call)
    {
        // Here grab collects functions whose "what" is "C" and which no library table lists. Each
        // one found is then called in the manner of gsub, sort and resume, with a callback that
        // calls it again without end, so that recursion with no limit could exhaust the native
        // stack and end the child. With nothing found, that loop does nothing. The count is
        // returned last, so a function that withstands the recursion still fails the test.
        var (exitCode, output) = StartupHook.RunInChild($$"""
            local known, found = {}, {}
            for _, library in pairs({ _G, coroutine, debug, io, jit, math, os, package, string, table }) do
              for _, value in pairs(library) do known[value] = true end
            end
            function grab()
              for level = 0, 8 do
                local ran, info = pcall(debug.getinfo, tostring(level), "f")
                local f = ran and info and info.func
                if f and not known[f] and debug.getinfo(f, "S").what == "C" then found[#found + 1] = f end
              end
            end
            {{call}}
            for _, f in ipairs(found) do
              local function asGsub() f("a", "a", asGsub) end
              local function asSort() f({ 2, 1 }, function() asSort() return false end) end
              local function asResume() f(coroutine.create(asResume)) end
              pcall(asGsub)
              pcall(asSort)
              pcall(asResume)
            end
            return #found
            """);

        Assert.True(exitCode == 0, $"The process ended with {exitCode}: {output}");
        Assert.Contains("ran: 0", output);
    }

    /// <summary>
    /// Asks cjson for a nesting depth of 100000 in seven forms and measures the depth at which it
    /// really stops, instead of believing what the setters return.
    /// </summary>
    [Fact]
    public void Json_stays_as_shallow_whatever_form_the_depth_takes()
    {
        // The forms all come to 100000 as a whole number: 0x186A0 is 100000, 100000.5 loses its
        // fraction, and 2^32 + 100000 wraps round to it in 32 bits. The table t holds itself, so
        // encoding it must end at some limit. The 20000 open brackets go deeper than 1000 but not
        // than 100000, so decoding them shows which limit holds. The pattern takes the depth in
        // brackets from each error message.
        var (exitCode, output) = StartupHook.RunInChild("""
            local depths, t = {}, {}
            t[1] = t
            for _, json in ipairs({ cjson, cjson.new() }) do
              for _, form in ipairs({ "100000", " 100000 ", "+100000", "0x186A0", "1e5", 100000.5, 2^32 + 100000 }) do
                json.encode_max_depth(form)
                json.decode_max_depth(form)
                depths[#depths + 1] = select(2, pcall(json.encode, t)):match("%((%d+)%)")
                depths[#depths + 1] = select(2, pcall(json.decode, ("["):rep(20000))):match("%((%d+)%)")
              end
            end
            return table.concat(depths, " ")
            """);

        Assert.True(exitCode == 0, $"The process ended with {exitCode}: {output}");
        // The number 1001 is the first level past a limit of 1000. Two cjson tables, seven forms
        // and two directions give 2 x 7 x 2 = 28 of them. A message without a depth adds nothing
        // to the list, so the line would come out shorter and fail.
        Assert.Equal("ran: " + string.Join(' ', Enumerable.Repeat("1001", 28)), output.Split('\n')[0]);
    }

    // Each function that scripts keep and that reads a level, a depth, a mode or an index, over every form of one. The
    // runtime's own functions in a bare state give the answers: the host's must read each form as they do.
    const string Forms = """
        local json = cjson or require("cjson")
        local up1, up2 = 1, 2
        local function holder() return up1 + up2 end
        local co = coroutine.create(function() coroutine.yield() end)
        coroutine.resume(co)
        local function frame(i) return i and (i.what .. " " .. i.short_src .. " " .. i.currentline) end
        -- The runtime's own functions open their files in the temporary folder, the host's in the data folder.
        local name = os.tmpname and os.tmpname() or "forms"
        local file = io.open(name, "w+")
        file:write("abcdef\n123\n")
        local functions = {
          getinfo = function(...) return frame(debug.getinfo(...)) end,
          getinfoOptions = function(...) return frame(debug.getinfo(1, ...)) end,
          getinfoOfThread = function(...) return frame(debug.getinfo(co, ...)) end,
          getfenv = function(...) local e = getfenv(...) return e == _G and "globals" or type(e) end,
          setfenv = function(...) return type(setfenv(..., _G)) end,
          getupvalue = function(...) return (debug.getupvalue(holder, ...)) end,
          setupvalue = function(...) return (debug.setupvalue(holder, (...), 1)) end,
          -- How far a file may reach depends on its file system.
          seek = function(...)
            local offset = ...
            if type(offset) == "number" and offset > 2^40 and offset < math.huge then return "far" end
            file:seek("set", 1)
            return file:seek("cur", ...)
          end,
          seekWhence = function(...) return file:seek(...) end,
          read = function(...) file:seek("set", 0) return file:read(...) end,
          setvbuf = function(...) return file:setvbuf(...) end,
          openMode = function(...) local f = io.open(name, ...) return f and io.type(f) end,
          loadMode = function(...) local f, problem = load("return 1", "=chunk", ...) return f and "compiled" or problem end,
          encodeDepth = function(...) local d = json.encode_max_depth(...) return d > 1000 and 1000 or d end,
          decodeDepth = function(...) local d = json.decode_max_depth(...) return d > 1000 and 1000 or d end,
        }
        local forms = { "0", "1", "2", "3", " 1 ", "\t2\n", "+1", "-1", "0x1", "0X2", "1e0", ".2e1", "1.", "1.9", "-0",
          "0x10", "1e1", "2147483648", "4294967297", "-4294967295", "9007199254740993", "1e300", "inf", "nan", "", "x",
          "1x", "Sl", "f", 0, 1, 2, 3, 1.9, -1, -0.5, 2^31, 2^32 + 1, -2^32 + 1, 2^53, 1e300, -1e300, 0 / 0, math.huge,
          -math.huge, true, {} }
        local names, lines = {}, {}
        for name in pairs(functions) do names[#names + 1] = name end
        table.sort(names)
        for _, name in ipairs(names) do
          local f = functions[name]
          local function describe(ran, ...)
            local result = tostring((...))
            -- How a function is named in a message depends on how it was called, which differs between the states.
            result = result:gsub("table: 0x%x+", "table"):gsub("^forms:%d+: ", ""):gsub("bad argument #%d+ to '[^']*'", "bad argument")
              :gsub("\n", "\\n")
            return (ran and "" or "error ") .. result
          end
          lines[#lines + 1] = name .. " missing: " .. describe(pcall(f))
          lines[#lines + 1] = name .. " nil: " .. describe(pcall(f, nil))
          for _, form in ipairs(forms) do
            local shown = type(form) == "table" and "" or ("%q"):format(tostring(form)):gsub("\\\n", "\\n")
            lines[#lines + 1] = name .. " " .. type(form) .. " " .. shown .. ": " .. describe(pcall(f, form))
          end
        end
        file:close()
        os.remove(name)
        return table.concat(lines, "\n")
        """;

    /// <summary>
    /// Runs Forms in both states and compares the answers line by line. The script sorts the
    /// function names, since pairs has no fixed order, and writes line breaks as \n, so that each
    /// answer keeps to one line. Fifteen functions, each called with 47 forms, with nil and with
    /// nothing, give 15 x 49 = 735 lines.
    /// </summary>
    [Fact]
    public void Every_form_of_an_argument_reads_as_the_runtime_reads_it()
    {
        // Both runs need the same chunk name, because getinfo's answers contain it and the script
        // strips "forms:" and a line number from the front of errors. Depths above 1000 are shown
        // as 1000 in both, so a lower ceiling in the host is no difference, while "0x10" must
        // still give 16.
        string expected = Bytecode.Run(Forms, "forms");

        string found = (string)State.Run(Forms, "forms")![0]!;

        // Zip stops at the end of the shorter text, so these pairs only explain a failure. The
        // assertion compares the whole texts, and so notices a missing or extra line too.
        var differences = expected.Split('\n').Zip(found.Split('\n')).Where(pair => pair.First != pair.Second)
            .Select(pair => $"runtime: {pair.First}\nhost:    {pair.Second}");
        Assert.True(expected == found, string.Join('\n', differences));
    }

    /// <summary>
    /// Harvest first marks what can be reached from the globals, the loaded modules, the standard
    /// files and their metatables. It then runs its check inside error handlers, callbacks,
    /// metamethods, coroutines, loaders and exports. The check asks for levels 0 to 30 in nine
    /// forms; level 3 is also "0x3", "3e0", 3.5 and 2^32 + 3. A function is reported unless it was
    /// marked or comes from the script's own two chunks, whose upvalues are followed in turn.
    /// </summary>
    [Fact]
    public void No_frame_shows_a_function_that_the_script_could_not_reach()
    {
        string leaks = (string)State.Run(Harvest, "harvest")![0]!;

        // The export's callback fails on purpose, and is logged.
        TakeErrors();
        // An empty text means that nothing was found. Otherwise each line names the place and the
        // form of the level, such as "the handler of load at 0x2 gave", then the function and
        // where it comes from, so the text serves as the failure message.
        Assert.True(leaks.Length == 0, leaks);
    }
}
