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

    /// <summary>Pushes a string of these bytes, as a result.</summary>
    /// <remarks>
    /// Making a string may run a step of the runtime's collector, which runs no managed code, since nothing of the
    /// host's has a finaliser; and it is never refused inside a native, so it cannot raise. A long one is copied with the
    /// transition all the same, so that the process's own collector never waits for the copy.
    /// </remarks>
    public static void Push(nint thread, byte* bytes, int length)
    {
        if (length <= ShortString)
            PushString(thread, bytes, (nuint)length);
        else
            lua_pushlstring(thread, bytes, (nuint)length);
    }

    const int ShortString = 4096;

    [DllImport("libluajit-5.1.so.2", EntryPoint = "lua_pushlstring"), SuppressGCTransition]
    static extern void PushString(nint thread, byte* bytes, nuint length);

    [DllImport("libluajit-5.1.so.2", EntryPoint = "lua_tolstring"), SuppressGCTransition]
    static extern byte* ToString(nint thread, int position, nuint* length);
}
