using System.Runtime.InteropServices;

namespace Qelvo.Lua;

/// <summary>Reads the bytes of an argument that is a string already, at the cost of a plain call.</summary>
/// <remarks>
/// Such a read allocates nothing and runs no step of the collector, so no finaliser can run inside it and it needs none
/// of the transition that the general read takes for one. Pattern calls read two strings on every call.
/// </remarks>
static unsafe class StringBytes
{
    public static ReadOnlySpan<byte> Of(nint thread, int position)
    {
        nuint length;
        byte* bytes = ToString(thread, position, &length);
        return new ReadOnlySpan<byte>(bytes, (int)length);
    }

    [DllImport("libluajit-5.1.so.2", EntryPoint = "lua_tolstring"), SuppressGCTransition]
    static extern byte* ToString(nint thread, int position, nuint* length);
}
