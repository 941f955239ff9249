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
    /// <remarks>Making a string is never refused inside a native, so only a full stack can fail it, as a refusal.</remarks>
    public static void Push(nint thread, byte* bytes, int length) => ReservingPush.Bytes(thread, bytes, (nuint)length);

    [DllImport("libluajit-5.1.so.2", EntryPoint = "lua_tolstring"), SuppressGCTransition]
    static extern byte* ToString(nint thread, int position, nuint* length);
}
