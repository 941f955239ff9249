using System.Text;
using Qelvo;
using Qelvo.Lua;
using static Qelvo.Lua.LuaApi;

namespace Kelmar.Benchmarks;

/// <summary>Pattern calls through the host's matcher against the same calls in a bare state of the runtime.</summary>
static class PatternFigures
{
    // The sample's own patterns, with subjects like its own, and a table of ordinary ones.
    const string Calls = """
        local name, road, window, building, thing, place = "road 12|34", "12|34", "Panel_main 2", "House3", "Chest7", "unit_42"
        local report, fact, line = "fps: 60\nframe: 16 ms\nobjects: 320\n", "frame", "  key = value  "
        local path, csv = "scripts/ui_hud.lua", "12,7,,alpha,beta"
        return function()
          for i = 1, 200 do
            local a, b = road:match("(%d+)|(%d+)")
            local c = window:match("^[%w_]+")
            local d = building:match("^%a+")
            local e = thing:match("%a+")
            local f = place:match("%d+$")
            local g = report:match(fact .. ": [^\n]*")
            local h = (("%d"):format(1234567):reverse():gsub("(%d%d%d)", "%1,"):reverse():gsub("^,", ""))
            local j = path:find("/", 1, true)
            local k = path:find("%.lua$")
            local l, m = line:match("^%s*(%w+)%s*=%s*(%w+)%s*$")
            local n = line:match("^%s*(.-)%s*$")
            local o = (path:gsub("/", "."))
            local p = (name:gsub("%d", function(digit) return digit end))
            for item in csv:gmatch("[^,]+") do end
            local q = name:find("road")
          end
        end
        """;

    [Figure("pattern-calls", "x", AtMost = 2)]
    static unsafe double PatternCalls()
    {
        using var host = new HeadlessHost();
        using var state = new LuaState();
        var hosts = (LuaFunctionRef)state.Run(Calls, "calls")![0]!;

        // The same chunk in a state that only the runtime has opened, interpreted as the host's scripts are, so that the
        // matchers are what differs.
        nint bare = luaL_newstate();
        try
        {
            luaL_openlibs(bare);
            var source = Encoding.UTF8.GetBytes("jit.off() " + Calls);
            fixed (byte* bytes = source, name = "=calls\0"u8)
            {
                if (luaL_loadbufferx(bare, bytes, (nuint)source.Length, name, null) != 0 || lua_pcall(bare, 0, 1, 0) != 0)
                    throw new InvalidOperationException("The calls do not run in a bare state.");
            }

            int runtimes = luaL_ref(bare, Registry);
            void RunBare()
            {
                ReservingPush.Element(bare, Registry, runtimes);
                if (lua_pcall(bare, 0, 0, 0) != 0)
                    throw new InvalidOperationException("The calls failed in a bare state.");
            }

            double ratio = Measure.Ratio(() => hosts.Invoke(), RunBare);
            return host.Errors is [var error, ..] ? throw new InvalidOperationException(error) : ratio;
        }
        finally
        {
            lua_close(bare);
        }
    }
}
