/*
 * Times a JSON encode and decode of one Lua table through the cjson module that LuaState opens, as
 * a multiple of the time that the cjson found by require takes. Both sides run the same script,
 * which builds the table once and returns a closure, so that only the closure's calls are
 * measured. The second side drives a raw Lua state through the C API: its constructor loads the
 * script and keeps the closure in the registry, and each round trip fetches it from there.
 */
using System.Text;
using Qelvo.Lua;
using static Qelvo.Lua.LuaApi;

namespace Kelmar.Benchmarks;

public static class JsonFigures
{
    // About a megabyte of text: records of whole numbers, fractions, flags, nulls, short and escaped strings and nesting.
    const string Document = """
        local json = ...
        local records = {}
        for i = 1, 5200 do
          records[i] = {
            id = 1e9 + i, name = "Troop " .. i, level = i % 60, speed = i / 7, alive = i % 3 ~= 0, banner = json.null,
            note = "line " .. i .. "\n\"quoted\" and a/slash", skills = { 101, 102, 103, i }, at = { x = i * 0.25, y = -i },
          }
        end
        document = { version = 3, records = records }
        assert(#json.encode(document) > 1e6)
        return function() json.decode(json.encode(document)) end
        """;

    [Figure("json-roundtrip", "x", AtMost = 2)]
    static double JsonRoundtrip()
    {
        using var host = new HeadlessHost();
        using var state = new LuaState();
        state.OpenModule("cjson");
        var roundtrip = (LuaFunctionRef)state.Run($"return (function(...) {Document} end)(cjson)")![0]!;
        using var system = new SystemModule(Document);
        double ratio = Measure.Ratio(() => roundtrip.Invoke(), system.Roundtrip);
        // Checked after the measuring, so that an error the host has gathered throws instead of
        // passing for a figure.
        return host.Errors is [var error, ..] ? throw new InvalidOperationException(error) : ratio;
    }

    /// <summary>The system's installed JSON module, in a bare state of the runtime of its own.</summary>
    sealed unsafe class SystemModule : IDisposable
    {
        readonly nint thread = luaL_newstate();
        readonly int roundtrip;

        public SystemModule(string document)
        {
            luaL_openlibs(thread);
            Run("return (function(...) " + document + " end)(require('cjson'))", results: 1);
            // Pops the closure and returns its registry key, which also keeps it from being
            // collected between calls.
            roundtrip = luaL_ref(thread, Registry);
        }

        public void Roundtrip()
        {
            // The call consumes what is pushed here and asks for no results, so repeated round
            // trips leave the stack level.
            ReservingPush.Element(thread, Registry, roundtrip);
            Call(results: 0);
        }

        public void Dispose() => lua_close(thread);

        void Run(string source, int results)
        {
            var bytes = Encoding.UTF8.GetBytes(source);
            // C reads both names up to a zero byte; mode "t" accepts source text only, not
            // bytecode.
            fixed (byte* start = bytes, name = "=document\0"u8, mode = "t\0"u8)
            {
                if (luaL_loadbufferx(thread, start, (nuint)bytes.Length, name, mode) != 0)
                    throw new InvalidOperationException(Message());
            }

            Call(results);
        }

        void Call(int results)
        {
            if (lua_pcall(thread, 0, results, 0) != 0)
                throw new InvalidOperationException(Message());
        }

        string Message()
        {
            // A failed load or call leaves its error on top of the stack, at index -1.
            nuint length;
            byte* text = lua_tolstring(thread, -1, &length);
            return Encoding.UTF8.GetString(text, (int)length);
        }
    }
}
