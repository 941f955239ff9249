using System.Text;
using Qelvo;
using Qelvo.Lua;
using static Qelvo.Lua.LuaApi;

namespace Kelmar.Benchmarks;

/// <summary>The host's own sort and plain search against the runtime's, the same calls in a bare state of the runtime.</summary>
static class RoutineFigures
{
    // Shuffled arrays, and the sample's own sorts: the health bars nearest first and the flying numbers oldest first.
    const string Sorts = """
        local seed = 7
        local function random(n)
          seed = (seed * 1103515245 + 12345) % 2147483648
          return seed % n
        end
        local function shuffled(n, make)
          local t = {}
          for i = 1, n do t[i] = make(i) end
          for i = n, 2, -1 do
            local j = random(i) + 1
            t[i], t[j] = t[j], t[i]
          end
          return t
        end
        local numbers = shuffled(1000, function(i) return i end)
        local words = shuffled(300, function(i) return string.format("unit_%05d", i * 7919 % 100003) end)
        local bars = shuffled(40, function(i) return { place = { y = i * 13.5 % 400 } } end)
        local flying = shuffled(40, function(i) return { turn = i % 17 } end)
        local function is_nearer(one, other) return one.place.y < other.place.y end
        local function is_older(one, other) return one.turn < other.turn end
        local function descending(a, b) return a > b end
        local work = {}
        local function sort(t, less)
          for i = 1, #t do work[i] = t[i] end
          for i = #work, #t + 1, -1 do work[i] = nil end
          table.sort(work, less)
        end
        return function()
          sort(numbers)
          sort(numbers, descending)
          sort(words)
          for _ = 1, 10 do
            sort(bars, is_nearer)
            sort(flying, is_older)
          end
        end
        """;

    // The sample's own plain finds, and those of its patterns that hold no pattern item, on subjects like its own.
    const string SampleFinds = """
        local path, report = "scripts/ui_hud.lua", "fps: 60\nframe: 16 ms\nobjects: 320\n"
        local name = "road 12|34"
        return function()
          for _ = 1, 200 do
            local a = path:find("/", 1, true)
            local b = path:find(".lua", 1, true)
            local c = name:find("road")
            local d = report:find("frame", 1, true)
            local e = report:find("ms")
            local f = path:find("hud", -8, true)
          end
        end
        """;

    // Prose and repeated bytes of 1 KB to 1 MB, searched for what they do not hold or hold near their end.
    const string TextFinds = """
        local sentence = "The scouts came back at dusk with word of a second army camped beyond the river ford. "
        local texts = {}
        for _, size in ipairs({ 1000, 30000, 1000000 }) do
          local prose = string.rep(sentence, math.ceil(size / #sentence)):sub(1, size)
          local same = string.rep("a", size)
          texts[#texts + 1] = { prose, "river fork" }
          texts[#texts + 1] = { prose, "army camped beyond the hills" }
          texts[#texts + 1] = { prose, sentence:sub(-20) }
          texts[#texts + 1] = { same, "aaab" }
          texts[#texts + 1] = { same, string.rep("a", 40) .. "b" }
        end
        return function()
          for i = 1, #texts do
            local text, needle = texts[i][1], texts[i][2]
            local found = text:find(needle, 1, true)
            found = text:find(needle, -#needle * 4)
          end
        end
        """;

    [Figure("sort-calls", "x", AtMost = 1.5)]
    static double SortCalls() => AgainstTheRuntime(Sorts);

    [Figure("plain-find", "x", AtMost = 1.5)]
    static double PlainFind() => Math.Max(AgainstTheRuntime(SampleFinds), AgainstTheRuntime(TextFinds));

    // The runtime compares the whole needle at nearly every place: 8 MiB of "a" and a "b" in 16 MiB of "a" takes it about
    // 27 minutes.
    [Figure("plain-find-attack", "ms", AtMost = 250)]
    static double PlainFindAttack()
    {
        using var host = new HeadlessHost();
        using var state = new LuaState();
        var find = (LuaFunctionRef)state.Run("""
            local text, needle = string.rep("a", 16 * 2 ^ 20), string.rep("a", 8 * 2 ^ 20) .. "b"
            return function() assert(text:find(needle, 1, true) == nil) end
            """, "attack")![0]!;
        return Measure.Milliseconds(() => find.Invoke());
    }

    static unsafe double AgainstTheRuntime(string calls)
    {
        using var host = new HeadlessHost();
        using var state = new LuaState();
        var hosts = (LuaFunctionRef)state.Run(calls, "calls")![0]!;

        // Interpreted in the bare state too, as the host's scripts are, so that the routines are what differs.
        nint bare = luaL_newstate();
        try
        {
            luaL_openlibs(bare);
            var source = Encoding.UTF8.GetBytes("jit.off() " + calls);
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
