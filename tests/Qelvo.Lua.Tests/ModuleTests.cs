namespace Qelvo.Lua.Tests;

/// <summary>module, which the host calls through its check of the native stack, against the runtime's.</summary>
public sealed class ModuleTests : LuaTest
{
    const string Modules = """
        local lines = {}
        local tostring, pcall, select, getfenv, rawget, unpack, concat = tostring, pcall, select, getfenv, rawget, unpack, table.concat
        local module, seeall = module, package.seeall
        local function add(...)
          local shown = {}
          for i = 1, select("#", ...) do shown[#shown + 1] = tostring((select(i, ...))) end
          lines[#lines + 1] = concat(shown, " ")
        end
        local function open(...)
          local args = { ... }
          local ran, problem = pcall(function()
            module(unpack(args))
            local env = getfenv(1)
            add(env._NAME, env._PACKAGE, env._M == env, rawget(env, "print") ~= nil, print ~= nil)
          end)
          add(ran, ran or problem)
        end
        open("plain")
        open("a.b.c")
        open("a.b.c")
        open("seen.all", seeall)
        open("called", function(m) add("option", m._NAME) end, function(m) add("second", m._NAME) end)
        open("failing", function() error("raised") end)
        open("not.a.function", 5)
        string.conflict = 5
        open("string.conflict.x")
        open(5)
        open()
        open({})
        add(pcall(module, "from.pcall"))
        add(select(2, pcall(function() return module end)) == module)
        package.loaded.given = { 1 }
        open("given")
        open("cut\0here")
        open(1.5)
        open("a..b.")
        open(".lead")
        open("by.table", setmetatable({}, { __call = function(_, m) add("table called", m._NAME) end }))
        package.loaded["watched.m"] = setmetatable({}, { __newindex = function(t, k, v) add("set", k) rawset(t, k, v) end })
        open("watched.m")
        setfenv(0, setmetatable({}, { __index = _G }))
        open("in.other.globals")
        add(rawget(_G, "in") == nil, rawget(getfenv(0), "in") ~= nil)
        return table.concat(lines, "\n")
        """;

    [Fact]
    public void Every_module_gives_the_runtimes_results_and_errors()
    {
        RunsAsTheRuntime(Modules, "modules");
    }

    [Fact]
    public void A_name_of_a_million_parts_is_stopped_on_its_way_as_script_time_is()
    {
        // Each part is a table to make: a name of this length would be made whole, past the limit, in one step. The
        // watchdog looks in only every tenth of a second, and a quick machine makes the million in less than two of its
        // looks; looked in on every millisecond, the call is stopped within a few, far short of the million.
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromMilliseconds(1);
        const string Name = "string.rep('a.', 2^20) .. 'a'";
        bool running = true;
        var looks = new Thread(() =>
        {
            while (Volatile.Read(ref running))
            {
                State.InterruptIfOverdue();
                Thread.Sleep(1);
            }
        });
        looks.Start();
        LuaException failure;
        try
        {
            failure = Assert.Throws<LuaException>(() => State.Run($"module({Name})"));
        }
        finally
        {
            Volatile.Write(ref running, false);
            looks.Join();
        }

        Assert.Contains("was stopped", failure.Message);
        Assert.True(Evaluate($"package.loaded[{Name}] == nil") is true, "the module was made whole before the stop");
        TakeErrors();
    }
}
