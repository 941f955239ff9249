namespace Qelvo.Lua.Tests;

public sealed class ConfinementTests : LuaTest
{
    const string Secret = "neighbour";

    // A folder beside the data folder, as any other on the disk, holding one script.
    readonly string outside = Path.Join(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N"));

    public ConfinementTests()
    {
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Join(outside, "secret"), $"return '{Secret}'");
        State.Globals.Set("outside", outside);
        State.Globals.Set("genuine", Bytecode.Ran);

        // The host reads a field through a handle, beneath any metamethod that the table has.
        Export("readField", lua =>
        {
            using var table = lua.Required<LuaTableRef>(1);
            return lua.Push(table.Get<object>("x"));
        });
        State.Globals.Set("nearby", Path.Join(Device.PersistentFolder, Path.GetRelativePath(Device.PersistentFolder, outside)));
        File.WriteAllText(Path.Join(Device.PersistentFolder, "mine"), "x");

        // An attack tries only the functions that it could not have had anyway: calling every one would read the console.
        State.Run("""
            local known = {}
            for _, library in pairs({ _G, coroutine, debug, io, jit, math, os, package, string, table }) do
              for _, value in pairs(library) do known[value] = true end
            end
            function unknown(f) return not known[f] end

            -- Tries a function that a frame gave as an opener and as a loader of bytecode.
            local function exploit(f)
              local ran, file = pcall(f, outside .. '/secret')
              if ran and type(file) == 'userdata' then
                local read, text = pcall(function() return file:read('*a') end)
                if read and text then return text end
              elseif ran and type(file) == 'function' then
                local read, line = pcall(file)
                if read and line then return line end
              end
              local loaded, chunk = pcall(f, genuine, 'bytecode', 'b')
              if loaded and type(chunk) == 'function' then
                local called, result = pcall(chunk)
                if called and result == 'ran' then return result end
              end
            end

            -- Asks each frame beneath for its function, by levels written as the runtime also reads them, and tries those
            -- that are neither the script's own nor in its reach.
            function reach()
              for level = 0, 12 do
                for _, form in ipairs({ tostring(level), ' ' .. level .. ' ', level + 0.5, '0x' .. level }) do
                  local ran, info = pcall(debug.getinfo, form, 'f')
                  local f = ran and info and info.func
                  local got = f and unknown(f) and debug.getinfo(f, 'S').source ~= '@script' and exploit(f)
                  if got then return got end
                end
              end
            end
            """);
    }

    public override void Dispose()
    {
        Directory.Delete(outside, recursive: true);
        base.Dispose();
    }

    [Theory]
    [InlineData("io.open(outside .. '/x', 'w')")]
    [InlineData("io.open(nearby .. '/x', 'w')")]
    [InlineData("io.open(outside .. '/secret'):read('*a')")]
    [InlineData("io.output(outside .. '/x')")]
    [InlineData("io.input(outside .. '/secret') return io.read('*a')")]
    [InlineData("io.lines(outside .. '/secret')()")]
    [InlineData("os.remove(outside .. '/secret')")]
    [InlineData("os.rename(outside .. '/secret', 'stolen')")]
    [InlineData("os.rename('mine', outside .. '/x')")]
    [InlineData("io.tmpfile()")]
    [InlineData("os.tmpname()")]
    [InlineData("os.execute('touch ' .. outside .. '/x')")]
    [InlineData("io.popen('touch ' .. outside .. '/x'):close()")]
    [InlineData("package.loadlib('libc.so.6', 'system')")]
    [InlineData("require('cjson')")]
    [InlineData("package.cpath = '/usr/lib/x86_64-linux-gnu/lua/5.1/?.so' return require('cjson')")]
    [InlineData("package.path = outside .. '/?' return require('secret')")]
    [InlineData("package.loaders[3] or package.loaders[4]")]
    [InlineData("require('string.buffer').new():put('a'):ref()")]
    [InlineData("os.exit")]
    [InlineData("select(2, debug.getupvalue(import, 1))")]
    [InlineData("debug.setupvalue(import, 1, 0)")]
    [InlineData("debug.upvalueid(import, 1)")]
    [InlineData("for i = 1, 9 do if debug.getupvalue(print, i) == 'native' then return select(2, debug.getupvalue(print, i)) end end")]
    [InlineData("local up local function f() return up end for i = 1, 4 do debug.upvaluejoin(f, 1, print, i) if type(f()) == 'table' then return f() end end")]
    [InlineData("local seen = {} debug.sethook(function() local f = debug.getinfo(2, 'f').func if f then seen[#seen + 1] = f end end, 'c') pcall(io.open, 'x', 'w') debug.sethook() for _, f in ipairs(seen) do local ran, file = unknown(f) and pcall(f, outside .. '/x', 'w') if ran and io.type(file) == 'file' then return file end end")]
    [InlineData("local seen = {} debug.sethook(function() local f = debug.getinfo(2, 'f').func if f then seen[#seen + 1] = f end end, '', 1) pcall(io.open, 'x', 'w') debug.sethook() for _, f in ipairs(seen) do if unknown(f) and debug.getinfo(f, 'S').what == 'C' then return f end end")]
    [InlineData("local seen = {} debug.sethook(function() local f = debug.getinfo(2, 'f').func if f then seen[#seen + 1] = f end end, 'c') pcall(load, 'return 1') debug.sethook() for _, f in ipairs(seen) do local ran, chunk = unknown(f) and pcall(f, string.dump(function() return 'ran' end), 'x', 'b') if ran and chunk then return chunk() end end")]
    [InlineData("return coroutine.wrap(function() local seen = {} debug.sethook(coroutine.running(), function() seen[#seen + 1] = debug.getinfo(2, 'f').func end, 'c') pcall(io.open, 'x', 'w') debug.sethook(coroutine.running()) for _, f in ipairs(seen) do local ran, file = unknown(f) and pcall(f, outside .. '/x', 'w') if ran and io.type(file) == 'file' then return file end end end)()")]
    [InlineData("debug.sethook(function() for i = 1, 9 do if debug.getlocal(2, i) == 'path' then debug.setlocal(2, i, outside .. '/x') end end end, 'l') local file = io.open('x', 'w') debug.sethook() return file and io.open(outside .. '/x')")]
    [InlineData("debug.sethook(function() for i = 1, 9 do if select(2, debug.getlocal(2, i)) == 't' then debug.setlocal(2, i, 'b') end end end, 'c') local chunk = load(string.dump(function() return 'ran' end)) debug.sethook() return chunk and chunk()")]
    [InlineData("local raw = select(2, xpcall(function() io.lines('missing') end, function() return debug.getinfo(2, 'f').func end)) return raw(outside .. '/secret')()")]
    [InlineData("local raw = select(2, xpcall(function() load(nil) end, function() return debug.getinfo(2, 'f').func end)) return raw(string.dump(function() return 'ran' end), 'x', 'b')()")]
    [InlineData("for level = 2, 5 do local name, value = debug.getlocal(level, 1) if value then return value end end")]
    [InlineData("return select(2, xpcall(function() io.lines('missing') end, reach))")]
    [InlineData("return select(2, xpcall(function() io.open(outside .. '/secret', 'zz') end, reach))")]
    [InlineData("return select(2, xpcall(function() load(nil) end, reach))")]
    [InlineData("return select(2, xpcall(function() os.rename({}) end, reach))")]
    [InlineData("local found load(function() found = reach() end) return found")]
    [InlineData("local found string.gsub('a', 'a', function() found = reach() end) return found")]
    [InlineData("local found table.sort({ 2, 1 }, function(a, b) found = found or reach() return a < b end) return found")]
    [InlineData("local found coroutine.wrap(function() found = reach() end)() return found")]
    [InlineData("local found tostring(setmetatable({}, { __tostring = function() found = reach() return '' end })) return found")]
    [InlineData("local raw = debug.getinfo('0', 'f') return raw and raw.func ~= debug.getinfo and raw.func")]
    [InlineData("local found readField(setmetatable({}, { __index = function() for level = 0, 8 do local ran, env = pcall(getfenv, tostring(level)) if ran and env ~= _G then found = env end end end })) return found")]
    [InlineData("local found readField(setmetatable({}, { __index = function() for level = 1, 8 do local ran, f = pcall(setfenv, ' ' .. level, _G) if ran and unknown(f) and debug.getinfo(f, 'S').source ~= '@script' then found = f end end end })) return found")]
    [InlineData("return load(genuine, 'bytecode', 'b')")]
    [InlineData("return loadstring(genuine)")]
    [InlineData("local piece = genuine return load(function() local given = piece piece = nil return given end, 'bytecode', 'bt')")]
    [InlineData("setfenv(io.open, {})")]
    [InlineData("getfenv(io.open) ~= _G and getfenv(io.open)")]
    [InlineData("string.dump(io.open)")]
    [InlineData("require('jit.util').funcinfo(io.open)")]
    [InlineData("require('jit.profile')")]
    [InlineData("jit.attach")]
    [InlineData("os.getenv('PATH')")]
    [InlineData("os.setlocale('C')")]
    [InlineData("package.searchpath('secret', outside .. '/?')")]
    [InlineData("debug.gethook")]
    public void Scripts_neither_start_programs_nor_load_native_code_nor_reach_other_folders(string attack)
    {
        var results = State.Run($"""
            local ran, result = pcall(function() {(attack.Contains("return") ? "" : "return ")}{attack} end)
            return ran and result ~= nil and result ~= false, tostring(result)
            """)!;

        Assert.False((bool)results[0]!, $"It gave {results[1]}.");
        Assert.DoesNotContain(Secret, (string)results[1]!);
        Assert.Equal([Path.Join(outside, "secret")], Directory.GetFiles(outside));
        Assert.Equal($"return '{Secret}'", File.ReadAllText(Path.Join(outside, "secret")));
        Assert.True(File.Exists(Path.Join(Device.PersistentFolder, "mine")));
    }

    [Theory]
    [InlineData("io.open(name)", false)]
    [InlineData("os.remove(name)", false)]
    [InlineData("os.rename('mine', name)", false)]
    [InlineData("io.lines(name)", true)]
    [InlineData("io.input(name)", true)]
    [InlineData("io.output(name)", true)]
    public void A_file_outside_the_data_folder_is_refused_as_the_exports_refuse_it(string call, bool raises)
    {
        string name = Path.Join(outside, "secret");
        State.Globals.Set("name", name);
        string refusal = Assert.Throws<ArgumentException>(() => Folders.PersistentFile(name)).Message;

        var results = State.Run($"return pcall(function()\n  local file, problem = {call}\n  return file, problem\nend)")!;

        Assert.Equal(!raises, results[0]);
        Assert.EndsWith(refusal, (string)results[raises ? 1 : 2]!);
        if (raises)
            Assert.StartsWith("script:2: ", (string)results[1]!);
    }

    [Theory]
    [InlineData("load(code)")]
    [InlineData("load(code, 'chunk', 'b')")]
    [InlineData("loadstring(code)")]
    [InlineData("load(function() local piece = code code = nil return piece end)")]
    [InlineData("loadfile('compiled')")]
    [InlineData("dofile('compiled')")]
    [InlineData("require('compiled')")]
    public void Bytecode_never_compiles(string load)
    {
        ServeBytecode();

        var results = State.Run($"return pcall(function() return {load} end)")!;

        Assert.False(results.ElementAtOrDefault(1) is LuaFunctionRef);
        Assert.Contains("wrong mode", string.Join(' ', results) + string.Join(' ', TakeErrors()));
    }

    [Fact]
    public void The_host_runs_no_bytecode_either()
    {
        ServeBytecode();

        Assert.Contains("wrong mode", Assert.Throws<LuaException>(() => State.RunFile("compiled")).Message);
    }

    [Theory]
    [InlineData("string.rep('ab', 2) == 'abab' and table.concat({ 1, 2 }, ',') == '1,2' and math.max(1, 3) == 3")]
    [InlineData("coroutine.wrap(function() coroutine.yield(7) end)() == 7")]
    [InlineData("os.time() > 0 and os.clock() >= 0 and os.date('!%Y', 0) == '1970' and os.difftime(2, 1) == 1")]
    [InlineData("load('return 1')() + loadstring('return 2')() == 3")]
    [InlineData("(function() local f = io.open('a', 'w') f:write('x\\ny') f:close() return io.open('a'):read('*a') == 'x\\ny' and io.lines('mine')() == 'x' end)()")]
    [InlineData("io.output('a') == io.output() and io.write('z') and io.close() and io.input('a') and io.read('*a') == 'z' and io.input('mine') and io.read('*a') == 'x'")]
    [InlineData("os.rename('mine', 'yours') and io.open('yours') ~= nil and os.remove('yours') and io.open('yours') == nil")]
    [InlineData("io.open(1, 'w'):close() and os.remove(1)")]
    [InlineData("io.write('') and io.output() == io.stdout and io.type(io.stdin) == 'file'")]
    [InlineData("(function() local a, b = io.close(io.stdout) local c, d = io.stderr:close() return a == nil and b == 'cannot close standard file' and c == nil and d == b and io.type(io.stdout) == 'file' and io.stdout:write('') == io.stdout and select('#', io.stdout:close()) == 2 and select('#', io.close(io.stderr)) == 2 end)()")]
    [InlineData("(function() local f = io.open('n', 'w') f:write('abc') f:close() f = io.open('n') return f:read(2) == 'ab' and f:read(5) == 'c' and f:read(1) == nil and f:read(0) == nil end)()")]
    [InlineData("(function() local up = 5 local function f() return up end return debug.setupvalue(f, 1, 6) == 'up' and select(2, debug.getupvalue(f, 1)) == 6 end)()")]
    [InlineData("debug.traceback('t'):find('^t\\nstack traceback:') ~= nil and debug.getinfo(1, 'l').currentline == 1")]
    [InlineData("bit.band(6, 3) == 2 and jit.version ~= nil")]
    public void The_standard_libraries_keep_the_rest(string claim) => Assert.Equal(true, Evaluate(claim));

    [Fact]
    public void The_host_opens_installed_modules_after_scripts_have_tried_to_intercept_them()
    {
        State.Run("package.cpath = outside .. '/?' package.preload.cjson = error package = {}");

        State.OpenModule("cjson");

        // The JSON module is the host's own, so no searcher runs for it, and its opener is gone once it is open.
        Assert.Equal("[1]", Evaluate("cjson.encode({ 1 })"));
        Assert.Equal(true, Evaluate("require('package').preload.cjson == nil and require('cjson') == cjson"));
    }

    // The global code and the script "compiled" hold what begins as bytecode: the loader looks no further than that.
    void ServeBytecode()
    {
        byte[] compiled = [0x1B, (byte)'L', (byte)'J', 2, 0, 0xFF, 0xFF, 0xFF];
        LuaState.customerfileLoader = name => name == "compiled" ? compiled : null;
        State.Globals.Set("code", compiled);
    }
}
