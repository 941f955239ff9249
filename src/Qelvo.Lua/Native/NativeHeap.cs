using System.Runtime.InteropServices;

namespace Qelvo.Lua;

/// <summary>The host's native library: the heap of each state, the entry through which Lua calls managed code, and the
/// plain search of string.find.</summary>
/// <remarks>It is built from the C sources beside this file with the project, and lies beside the assembly.</remarks>
static unsafe class NativeHeap
{
    const string FileName = "libqelvo_lua.so";

    static readonly nint Library = Load();

    public static readonly nint Allocator = NativeLibrary.GetExport(Library, "qelvo_heap_allocate");

    /// <summary>The count hook that stops a script at its next instruction, with a text of its own as the error.</summary>
    public static readonly nint StopHook = NativeLibrary.GetExport(Library, "qelvo_raise_stop");

    /// <summary>The C function that calls a managed body and raises, once it has returned, an error that it left.</summary>
    /// <remarks>Its closure holds the body as its second upvalue, after the body's own target.</remarks>
    public static readonly delegate* unmanaged<nint, int> Entry =
        (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(Library, "qelvo_entry");

    /// <summary>A C function that the script calls itself, whose managed body gives true and its results, or false and an
    /// error, which it raises at the script's line. Its closure holds the body as the entry's closures do.</summary>
    public static readonly delegate* unmanaged<nint, int> RaisingEntry =
        (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(Library, "qelvo_raising_entry");

    /// <summary>The handler of the host's calls: a text's traceback, or any other error value as it is.</summary>
    public static readonly delegate* unmanaged<nint, int> ErrorHandler =
        (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(Library, "qelvo_error_handler");

    /// <summary>string.find, a C function that searches a plain find itself and calls the matcher's body for others, as
    /// <see cref="RaisingEntry"/> calls its body.</summary>
    public static readonly delegate* unmanaged<nint, int> StringFind =
        (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(Library, "qelvo_string_find");

    /// <summary>string.gmatch, a C function that makes its iterator, a C function too, which calls the matcher's body for
    /// each match, as <see cref="RaisingEntry"/> calls its body.</summary>
    public static readonly delegate* unmanaged<nint, int> StringGmatch =
        (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(Library, "qelvo_string_gmatch");

    /// <summary>The same search of bytes: where the needle lies, -1, or <see cref="SearchStopped"/>.</summary>
    public static readonly delegate* unmanaged<MemoryCeiling.Ledger*, byte*, nuint, byte*, nuint, nint> FindText =
        (delegate* unmanaged<MemoryCeiling.Ledger*, byte*, nuint, byte*, nuint, nint>)NativeLibrary.GetExport(Library,
            "qelvo_find_text");

    /// <summary>What the search gives once the watchdog has marked the call as stopped.</summary>
    public const int SearchStopped = -2;

    static readonly delegate* unmanaged<MemoryCeiling.Ledger*, nint> create =
        (delegate* unmanaged<MemoryCeiling.Ledger*, nint>)NativeLibrary.GetExport(Library, "qelvo_heap_create");

    static readonly delegate* unmanaged<MemoryCeiling.Ledger*, void> destroy =
        (delegate* unmanaged<MemoryCeiling.Ledger*, void>)NativeLibrary.GetExport(Library, "qelvo_heap_destroy");

    static readonly delegate* unmanaged<MemoryCeiling.Ledger*, void> trim =
        (delegate* unmanaged<MemoryCeiling.Ledger*, void>)NativeLibrary.GetExport(Library, "qelvo_heap_trim");

    static readonly delegate* unmanaged<MemoryCeiling.Ledger*, void> disarm =
        (delegate* unmanaged<MemoryCeiling.Ledger*, void>)NativeLibrary.GetExport(Library, "qelvo_heap_disarm");

    static readonly delegate* unmanaged<MemoryCeiling.Ledger*, ulong, int, ulong> refuseAt =
        (delegate* unmanaged<MemoryCeiling.Ledger*, ulong, int, ulong>)NativeLibrary.GetExport(Library, "qelvo_heap_refuse_at");

    static readonly delegate* unmanaged<nint, int, int> reserve =
        (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(Library, "qelvo_reserve");

    /// <summary>What a managed body returns, in place of a count of results, when it has left an error to raise at the line
    /// of the script that called it.</summary>
    public const int RaiseAtCaller = -1;

    /// <summary>As <see cref="RaiseAtCaller"/>, for a message that is raised as it is, as the runtime's refusal of memory.</summary>
    public const int RaiseAsItIs = -2;

    public static void Create(MemoryCeiling.Ledger* account)
    {
        if (create(account) == 0)
            throw new OutOfMemoryException("No heap could be made for a Lua state.");
    }

    public static void Destroy(MemoryCeiling.Ledger* account) => destroy(account);

    public static void Trim(MemoryCeiling.Ledger* account) => trim(account);

    public static void Disarm(MemoryCeiling.Ledger* account) => disarm(account);

    /// <summary>For the tests: refuses the growth that many refusable growths from now, once, as the ceiling would; 0 for
    /// none; by the hook, the growth is given and refused at the script's next instruction, as near the ceiling. Gives how
    /// many refusable growths there have been since the last call.</summary>
    public static ulong RefuseAt(MemoryCeiling.Ledger* account, ulong growth, bool byHook) =>
        refuseAt(account, growth, byHook ? 1 : 0);

    /// <summary>For the walk of the reach: the count hook that marks each instruction, so that the heap can tell the most
    /// blocks handed out within one.</summary>
    public static readonly nint StepHook = NativeLibrary.GetExport(Library, "qelvo_count_step");

    static readonly delegate* unmanaged<MemoryCeiling.Ledger*, long, int> collectionPaid =
        (delegate* unmanaged<MemoryCeiling.Ledger*, long, int>)NativeLibrary.GetExport(Library, "qelvo_heap_collection_paid");

    /// <summary>Whether a whole collection of the scripts' memory is paid for: what is taken has grown by a good share of
    /// the ceiling since the last, and the room left, less what is wanted, is small. The entry of a script's call into
    /// the host collects Lua's garbage by the same rule.</summary>
    public static bool CollectionPaid(MemoryCeiling.Ledger* account, long wanted) => collectionPaid(account, wanted) != 0;

    static readonly delegate* unmanaged<MemoryCeiling.Ledger*, ulong*, ulong*, void> tally =
        (delegate* unmanaged<MemoryCeiling.Ledger*, ulong*, ulong*, void>)NativeLibrary.GetExport(Library, "qelvo_heap_tally");

    /// <summary>The blocks that the heap has handed out, and the most within one instruction while
    /// <see cref="StepHook"/> was set, since the last call.</summary>
    public static (ulong Blocks, ulong MostInAStep) Tally(MemoryCeiling.Ledger* account)
    {
        ulong blocks, most;
        tally(account, &blocks, &most);
        return (blocks, most);
    }

    /// <summary>Grows the stack to take that many more values, within a protected call, and says whether it could.</summary>
    /// <remarks>A growth that the scripts' memory has no room for is refused as a script's block is, and marked in
    /// <see cref="LastRefusedForMemory"/>, so that the script sees "not enough memory" rather than a full stack.</remarks>
    public static bool Reserve(nint thread, int slots)
    {
        int answer = reserve(thread, slots);
        LastRefusedForMemory = answer < 0;
        return answer > 0;
    }

    /// <summary>Whether the last growth of a stack on this thread was refused for want of memory.</summary>
    [ThreadStatic]
    public static bool LastRefusedForMemory;

    static nint Load()
    {
        // The library calls Lua, whose symbols it finds among those loaded for the whole process.
        LuaApi.Load();
        string path = Path.Combine(AppContext.BaseDirectory, FileName);
        return NativeLibrary.TryLoad(path, out nint library) ? library
            : throw new DllNotFoundException($"{path} is missing: it is built with Qelvo.Lua, which needs a C compiler.");
    }
}
