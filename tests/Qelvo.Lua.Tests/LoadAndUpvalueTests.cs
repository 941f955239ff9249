/*
 * Runs one Lua chunk in a bare runtime and in the host's state and compares the texts, so load,
 * loadstring and the debug upvalue functions must match in results and error messages alike. A
 * second test gives load a reader that never returns nil, under a lowered memory ceiling. LuaTest
 * supplies the state, and its Dispose fails a test that leaves errors logged or values on the
 * stack.
 */
namespace Qelvo.Lua.Tests;

/// <summary>load and the upvalue functions, which the host makes, against the runtime's results and refusals.</summary>
public sealed class LoadAndUpvalueTests : LuaTest
{
    /// <summary>
    /// Functions and tables are shown by kind, since tostring would give addresses that differ
    /// between two states. A reader from once hands out its pieces and then nil, which ends the
    /// load. Assigning to a, b first fixes the count at two, so a missing result shows as nil: the
    /// last call gives "true up nil 5".
    /// </summary>
    const string Calls = """
        local lines = {}
        local function add(...)
          local shown = { n = select("#", ...), ... }
          for i = 1, shown.n do
            local kind = type(shown[i])
            shown[i] = (kind == "function" or kind == "table") and kind or tostring(shown[i])
          end
          lines[#lines + 1] = table.concat(shown, " ", 1, shown.n)
        end
        local function once(...)
          local pieces, i = { ... }, 0
          return function() i = i + 1 return pieces[i] end
        end
        add(pcall(load))
        add(pcall(function() local f = load() return f end))
        add(pcall(function() local f = load(nil) return f end))
        add(pcall(function() local f = load({}) return f end))
        add(pcall(function() local f = loadstring(true) return f end))
        add(pcall(function() return load("return 1 +") end))
        add(pcall(function() return load(once("return ", 4, 2)) end))
        add(pcall(function() return load(once("return ", {})) end))
        add(pcall(function() return load(once("return ", true)) end))
        add(pcall(load, once("return ", false)))
        add(pcall(function() return load(function() error("read failed") end) end))
        add(pcall(function() return load(function() error({}) end) end))
        add(pcall(function() return load(once("return 7"), "=named")() end))
        add(pcall(function() return load(once("x ="), "=named") end))
        local function own() return lines end
        add(pcall(function() local a, b = debug.getupvalue(5, 1) return a, b end))
        add(pcall(function() local a, b = debug.getupvalue() return a, b end))
        add(pcall(function() local a, b = debug.getupvalue(own) return a, b end))
        add(pcall(function() local a, b = debug.getupvalue(own, "x") return a, b end))
        add(pcall(function() local a, b = debug.getupvalue(own, 1) return a, b end))
        add(pcall(function() local a, b = debug.getupvalue(own, 9) return a, b end))
        add(pcall(function() local a, b = debug.setupvalue(print) return a, b end))
        add(pcall(function() local a, b = debug.setupvalue("f", 1, 2) return a, b end))
        add(pcall(function() local a, b = debug.setupvalue(own, 1) return a, b end))
        add(pcall(function() local a, b = debug.setupvalue(own, nil, 1) return a, b end))
        add(pcall(function() local a, b = debug.setupvalue(own, 9, 1) return a, b end))
        local up = 1
        local function counter() return up end
        add(pcall(function() local a, b = debug.setupvalue(counter, 1, 5) return a, b, counter() end))
        return table.concat(lines, "\n")
        """;

    [Fact]
    public void Every_call_gives_the_runtimes_results_and_errors()
    {
        // Both runs get the same chunk name, as messages with a position carry it.
        RunsAsTheRuntime(Calls, "calls");
    }

    [Fact]
    public void A_reader_that_never_ends_is_refused_within_the_ceiling()
    {
        // Only the ceiling ends this load: each number returned is taken as nine more characters
        // of source, until 8 MiB is passed.
        State.MemoryCeiling = 8 << 20;
        var results = State.Run("""
            local ran, f, message = pcall(load, function() return 123456789 end)
            return tostring(ran) .. " " .. tostring(f) .. " " .. tostring(message)
            """, "reader");
        // pcall gives true because load does not raise here; it returns nil and the message.
        Assert.Equal("true nil not enough memory", results![0]);
    }
}
