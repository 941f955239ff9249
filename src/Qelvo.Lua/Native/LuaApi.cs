using System.Runtime.InteropServices;

namespace Qelvo.Lua;

/// <summary>The part of Lua's C interface that is safe to call from managed code.</summary>
/// <remarks>
/// A Lua error that unwinds through a managed frame ends the process. So nothing that runs a metamethod or raises by design
/// is declared here, and neither is lua_checkstack, which raises when the whole stack is full. Nor is anything that pushes:
/// a push onto a full stack raises too, so every push goes through <see cref="ReservingPush"/>, which makes room first.
/// </remarks>
static unsafe class LuaApi
{
    public const int Registry = -10000;
    public const int GlobalTable = -10002;
    public const int FirstUpvalue = -10003;
    public const int AllResults = -1;
    public const int CollectCommand = 2;
    public const int CountCommand = 3;
    public const int CountBytesCommand = 4;
    public const int CountHook = 8;

    const string Library = "libluajit-5.1.so.2";

    /// <summary>Loads Lua with its symbols visible to the whole process, which is where native modules look for them.</summary>
    public static void Load()
    {
        const int BindNow = 0x2, Global = 0x100;
        if (dlopen(Library, BindNow | Global) == 0)
            throw new DllNotFoundException($"{Library} is not installed.");
    }

    // These are short and never call back, so they skip the switch of the collector's mode, which costs more than they do.
    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_gettop(nint thread);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_settop(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_insert(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_remove(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern LuaKind lua_type(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_isnumber(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_toboolean(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern double lua_tonumber(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern void* lua_touserdata(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern nuint lua_objlen(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_rawget(nint thread, int table);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_rawset(nint thread, int table);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_rawseti(nint thread, int table, int key);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_setmetatable(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern nint lua_tointeger(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern nint lua_tothread(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern nint lua_tocfunction(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_rawequal(nint thread, int first, int second);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_replace(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_setfenv(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_getstack(nint thread, int level, DebugRecord* record);

    [DllImport(Library), SuppressGCTransition]
    public static extern int luaL_ref(nint thread, int table);

    [DllImport(Library), SuppressGCTransition]
    public static extern void luaL_unref(nint thread, int table, int reference);

    // These can run scripts or Lua's collector.
    [DllImport(Library)]
    public static extern nint luaL_newstate();

    [DllImport(Library)]
    public static extern nint lua_newstate(nint allocator, void* data);

    [DllImport(Library)]
    public static extern void luaL_openlibs(nint thread);

    [DllImport(Library)]
    public static extern void lua_close(nint thread);

    [DllImport(Library), SuppressGCTransition]
    public static extern nint lua_getallocf(nint thread, void** data);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_setallocf(nint thread, nint allocator, void* data);

    // Safe from another thread while scripts run: it is what an interrupt handler of Lua's own does.
    [DllImport(Library)]
    public static extern int lua_sethook(nint thread, nint hook, int mask, int count);

    [DllImport(Library)]
    public static extern int lua_gc(nint thread, int command, int argument);

    /// <summary>Sets the upvalue to the value on top, which it pops, and gives its name; null and no pop when there is none.</summary>
    [DllImport(Library)]
    public static extern byte* lua_setupvalue(nint thread, int function, int number);

    /// <summary>For bare states of the runtime alone, as the figures compare against; the host compiles through
    /// <see cref="ChunkCompiler"/>, which looks at the call's clock as it reads.</summary>
    [DllImport(Library)]
    public static extern int luaL_loadbufferx(nint thread, byte* source, nuint length, byte* name, byte* mode);

    [DllImport(Library)]
    public static extern int lua_pcall(nint thread, int arguments, int results, int handler);

    [DllImport(Library)]
    public static extern byte* lua_tolstring(nint thread, int position, nuint* length);

    /// <summary>The address of one of Lua's own functions.</summary>
    public static nint Export(string name) => NativeLibrary.GetExport(NativeLibrary.Load(Library), name);

    [DllImport("libdl.so.2")]
    static extern nint dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);

    /// <summary>What the runtime tells of one frame or function.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct DebugRecord
    {
        public int Event;
        public byte* Name;
        public byte* NameWhat;
        public byte* What;
        public byte* Source;
        public int CurrentLine;
        public int Upvalues;
        public int LineDefined;
        public int LastLineDefined;
        public fixed byte ShortSource[60];
        public int Frame;

        // Room for what a newer runtime may add at the end.
        fixed int spare[8];
    }
}
