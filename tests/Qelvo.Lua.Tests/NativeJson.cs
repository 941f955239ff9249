using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Lua.Tests;

/// <summary>
/// A bare state of the runtime with the system's installed JSON module, whose answers the host's module must give.
/// </summary>
/// <remarks>The host's state loads the runtime first, where the installed module finds it.</remarks>
sealed unsafe class NativeJson : IDisposable
{
    const string Library = "libluajit-5.1.so.2";

    readonly nint thread;

    public NativeJson()
    {
        thread = luaL_newstate();
        luaL_openlibs(thread);
        if (Run("cjson = require('cjson') return ''", "open") is { } failure && failure.Length > 0)
            throw new InvalidOperationException(failure);
    }

    /// <summary>Runs a chunk and gives its first result as text, or the error that it ended in.</summary>
    public string Run(string source, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(source);
        var chunkName = Encoding.UTF8.GetBytes($"@{name}\0");
        int status;
        fixed (byte* start = bytes, named = chunkName)
            status = luaL_loadbuffer(thread, start, (nuint)bytes.Length, named);

        if (status == 0)
            status = lua_pcall(thread, 0, 1, 0);

        nuint length;
        byte* text = lua_tolstring(thread, -1, &length);
        string result = text == null ? "" : Encoding.UTF8.GetString(text, (int)length);
        lua_settop(thread, 0);
        return status == 0 ? result : "error: " + result;
    }

    public void Dispose() => lua_close(thread);

    [DllImport(Library)]
    static extern nint luaL_newstate();

    [DllImport(Library)]
    static extern void luaL_openlibs(nint thread);

    [DllImport(Library)]
    static extern int luaL_loadbuffer(nint thread, byte* source, nuint length, byte* name);

    [DllImport(Library)]
    static extern int lua_pcall(nint thread, int arguments, int results, int handler);

    [DllImport(Library)]
    static extern byte* lua_tolstring(nint thread, int position, nuint* length);

    [DllImport(Library)]
    static extern void lua_settop(nint thread, int position);

    [DllImport(Library)]
    static extern void lua_close(nint thread);
}
