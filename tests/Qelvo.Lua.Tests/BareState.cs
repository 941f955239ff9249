/*
 * Runs chunks of source in a LuaJIT state through direct calls into its native library. The
 * constructor opens the standard libraries, Run compiles and calls a chunk and then empties the
 * stack, and Dispose closes the state. Globals that one chunk sets remain for the next, since they
 * share the state.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Lua.Tests;

/// <summary>A bare state of the runtime with its own libraries, to say what a script would see without the host.</summary>
sealed unsafe partial class BareState : IDisposable
{
    const string Library = "libluajit-5.1.so.2";

    readonly nint thread = luaL_newstate();

    public BareState() => luaL_openlibs(thread);

    /// <summary>Runs a chunk that returns one string, and gives that string or the error.</summary>
    public string Run(string source, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(source);
        fixed (byte* start = bytes)
        {
            int status = luaL_loadbuffer(thread, start, (nuint)bytes.Length, "@" + name);
            // A chunk that does not compile leaves its message on the stack, so only a compiled
            // one is called; a call that fails leaves its message where the result would be.
            if (status == 0)
                status = lua_pcall(thread, 0, 1, 0);

            nuint length;
            byte* text = lua_tolstring(thread, -1, &length);
            string result = text == null ? "" : Encoding.UTF8.GetString(text, (int)length);
            // The text belongs to the state, so it is decoded before this lets go of it.
            lua_settop(thread, 0);
            return status == 0 ? result : "error " + result;
        }
    }

    public void Dispose() => lua_close(thread);

    [LibraryImport(Library)]
    private static partial nint luaL_newstate();

    [LibraryImport(Library)]
    private static partial void luaL_openlibs(nint thread);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int luaL_loadbuffer(nint thread, byte* source, nuint length, string name);

    [LibraryImport(Library)]
    private static partial int lua_pcall(nint thread, int arguments, int results, int handler);

    [LibraryImport(Library)]
    private static partial byte* lua_tolstring(nint thread, int position, nuint* length);

    [LibraryImport(Library)]
    private static partial void lua_settop(nint thread, int position);

    [LibraryImport(Library)]
    private static partial void lua_close(nint thread);
}
