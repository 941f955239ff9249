using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo.Lua;

/// <summary>
/// The one way that source becomes a chunk. The compiler is given the source a small piece at a time, and before each piece
/// the host looks whether the call has been stopped: compiling is script time, and some sources make the runtime's compiler
/// do work that grows with the square of their length (each branch of a long chain of elseif walks the list of the jumps
/// before it), so a chunk of a few megabytes would hold the call for hours where nothing else could stop it.
/// </summary>
/// <remarks>
/// The work for one piece still grows with the size of the function that it is in, which the memory ceiling bounds: a
/// stop comes within a fraction of a second of the limit. A stopped compile gives no chunk, whatever it had read, since
/// the part read may compile by itself.
/// </remarks>
static unsafe class ChunkCompiler
{
    const string Library = "libluajit-5.1.so.2";

    // Small enough that the branches in one piece cost little even in a function of millions of instructions, large
    // enough that the calls of the reader cost nothing beside the compiler's own reading.
    const int PieceBytes = 128;

    const int SyntaxError = 3;

    /// <summary>Compiles the source and pushes the chunk, or else the compiler's message, or the stop's.</summary>
    /// <returns>0 for a chunk, and the runtime's status for a failure.</returns>
    public static int Compile(LuaStack lua, ReadOnlySpan<byte> source, byte* name, byte* mode)
    {
        fixed (byte* bytes = source)
        {
            var reading = new Reading
            {
                Next = bytes,
                Left = (nuint)source.Length,
                Stopping = lua.State is { } state ? &state.Account->Stopping : null,
            };

            // The chunk or the message takes the one slot that the load pushes. Compiling for a script is its time, in a
            // function of its own as in the host's calls.
            lua.Reserve(1);
            int status;
            if (lua.State is null)
            {
                status = lua_loadx(lua.Thread, &Read, &reading, name, mode);
            }
            else
            {
                // The compiler's blocks, several times the source, may be refused, whoever called: compiling is protected
                // within, so a refusal ends the compile with the runtime's "not enough memory" and never unwinds past it.
                int before = lua.State.BeginProtected(runsScripts: true);
                try
                {
                    using (new TimedAsScript(lua.State))
                        status = lua_loadx(lua.Thread, &Read, &reading, name, mode);
                }
                finally
                {
                    lua.State.EndProtected(before);
                }
            }

            if (reading.Stopped == 0)
                return status;

            lua.Pop();
            lua.Push(lua.Interruption);
            return SyntaxError;
        }
    }

    // Called by the compiler beneath the host's call, so it neither throws nor calls into Lua.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static byte* Read(nint thread, void* data, nuint* size)
    {
        var reading = (Reading*)data;
        if (reading->Left == 0 || (reading->Stopping != null && Volatile.Read(ref *reading->Stopping) != 0))
        {
            reading->Stopped = reading->Left != 0 ? 1 : 0;
            *size = 0;
            return null;
        }

        nuint piece = Math.Min(reading->Left, PieceBytes);
        byte* bytes = reading->Next;
        reading->Next += piece;
        reading->Left -= piece;
        *size = piece;
        return bytes;
    }

    struct Reading
    {
        public byte* Next;
        public nuint Left;

        // The watchdog's mark in the state's ledger, which it sets once the call has run out; none for a bare state.
        public int* Stopping;
        public int Stopped;
    }

    [DllImport(Library)]
    static extern int lua_loadx(
        nint thread, delegate* unmanaged[Cdecl]<nint, void*, nuint*, byte*> reader, void* data, byte* name, byte* mode);
}
