using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Lua.Tests;

/// <summary>
/// A bare state of the runtime, with all of its libraries and nothing of the client's: it makes genuine bytecode, and shows
/// how the runtime's own functions read their arguments.
/// </summary>
static unsafe class Bytecode
{
    const string Library = "libluajit-5.1.so.2";

    /// <summary>The bytecode of a function that returns "ran".</summary>
    public static byte[] Ran { get; } = Dump("return string.dump(function() return 'ran' end)");

    /// <summary>
    /// Bytecode that the runtime reads without complaint and that reads memory at an address of its choosing: its one
    /// constant's index is taken far beyond the table of constants.
    /// </summary>
    public static byte[] Forged { get; } = Forge();

    static byte[] Forge()
    {
        byte[] forged = Dump("return string.dump(function() return 'ran' .. 'x' end)");
        // The first string constant is loaded by KSTR, whose operand D counts down from the end of the constants.
        const byte KSTR = 0x27;
        for (int i = forged.Length - 4; i > 0; i -= 1)
        {
            if (forged[i] == KSTR && forged[i + 2] == 1 && forged[i + 3] == 0)
            {
                forged[i + 2] = 0xFF;
                forged[i + 3] = 0x7F;
                break;
            }
        }

        return forged;
    }

    /// <summary>Runs a script in a bare state, and gives the string that it returns.</summary>
    public static string Run(string script, string name) => Encoding.UTF8.GetString(Result(script, name));

    static byte[] Dump(string script) => Result(script, "dump");

    static byte[] Result(string script, string name)
    {
        nint state = luaL_newstate();
        try
        {
            luaL_openlibs(state);
            byte[] source = Encoding.UTF8.GetBytes(script);
            byte[] chunkName = Encoding.UTF8.GetBytes($"@{name}\0");
            fixed (byte* text = source, namePointer = chunkName)
            {
                if (luaL_loadbuffer(state, text, (nuint)source.Length, namePointer) != 0 || lua_pcall(state, 0, 1, 0) != 0)
                    throw new InvalidOperationException("The bare state failed: " + Encoding.UTF8.GetString(Text(state)));
            }

            return Text(state);
        }
        finally
        {
            lua_close(state);
        }
    }

    static byte[] Text(nint state)
    {
        nuint length;
        byte* bytes = lua_tolstring(state, -1, &length);
        return bytes == null ? [] : new ReadOnlySpan<byte>(bytes, (int)length).ToArray();
    }

    [DllImport(Library)]
    static extern nint luaL_newstate();

    [DllImport(Library)]
    static extern void luaL_openlibs(nint state);

    [DllImport(Library)]
    static extern int luaL_loadbuffer(nint state, byte* source, nuint length, byte* name);

    [DllImport(Library)]
    static extern int lua_pcall(nint state, int arguments, int results, int handler);

    [DllImport(Library)]
    static extern byte* lua_tolstring(nint state, int position, nuint* length);

    [DllImport(Library)]
    static extern void lua_close(nint state);
}
