using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo.Lua;

/// <summary>The one way onto a stack: each call makes room for what it pushes before it pushes.</summary>
/// <remarks>
/// A push onto a full stack makes the runtime grow it, and at the runtime's limit it raises, which beneath a managed frame
/// ends the process. Here a stack that has no room is refused as a <see cref="ScriptError"/>: inside a native function the
/// script sees "stack overflow", raised once the managed frame has gone, which pcall catches. The raw calls are private to
/// this class and banned besides, so a push that skips the room cannot come in elsewhere.
/// </remarks>
#pragma warning disable RS0030 // The raw pushes are used here alone, each after its room is made.
static unsafe class ReservingPush
{
    public const string OverflowText = "stack overflow";

    const string Library = "libluajit-5.1.so.2";

    // Strings up to this long are copied without the switch of the collector's mode: making one runs at most a step of the
    // runtime's collector, which runs no managed code, since nothing of the host's has a finaliser.
    const int ShortString = 4096;

    // Lua enters every native function with this many slots to spare.
    const int GuaranteedSlots = 20;

    /// <summary>Makes room for that many more values, or refuses the call as a full stack.</summary>
    /// <exception cref="ScriptError">The stack cannot grow that far.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Room(nint thread, int slots)
    {
        if (StackLayout.FreeSlots(thread) <= slots && !HasRoom(thread, slots))
            Overflow();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Overflow() => throw Refusal();

    /// <summary>Why the stack could not take more: it is full, or the scripts' memory has no room for a larger one.</summary>
    public static ScriptError Refusal() => NativeHeap.LastRefusedForMemory ? ScriptError.OutOfMemory() : new(OverflowText);

    /// <summary>Whether the stack has, or could be given, room for that many more values.</summary>
    /// <remarks>Where the layout of a stack is not known, what Lua promises a native function is all that is taken on trust.</remarks>
    public static bool HasRoom(nint thread, int slots) =>
        StackLayout.FreeSlots(thread) is var free && free > slots
        || (free < 0 && lua_gettop(thread) + slots <= GuaranteedSlots)
        || NativeHeap.Reserve(thread, slots);

    public static void Nil(nint thread)
    {
        Room(thread, 1);
        lua_pushnil(thread);
    }

    public static void Boolean(nint thread, int value)
    {
        Room(thread, 1);
        lua_pushboolean(thread, value);
    }

    public static void Number(nint thread, double value)
    {
        Room(thread, 1);
        lua_pushnumber(thread, value);
    }

    public static void Pointer(nint thread, nint pointer)
    {
        Room(thread, 1);
        lua_pushlightuserdata(thread, pointer);
    }

    /// <summary>Pushes a string of the bytes. The caller has checked its length against the runtime's and the ceiling.</summary>
    public static void Bytes(nint thread, byte* bytes, nuint length)
    {
        Room(thread, 1);
        if (StringTable.IsFull(thread))
            RoomToDouble(thread);
        if (length <= ShortString)
            PushShortString(thread, bytes, length);
        else
            PushLongString(thread, bytes, length);
    }

    /// <summary>Pushes the message that a call of the host's ends in, which is never refused: the call has failed already,
    /// perhaps for want of room, and a second refusal here would have nowhere to go.</summary>
    public static void Message(nint thread, byte* bytes, nuint length)
    {
        Room(thread, 1);
        if (length <= ShortString)
            PushShortString(thread, bytes, length);
        else
            PushLongString(thread, bytes, length);
    }

    // A string that the host makes is never refused, nor is the doubling of the table of strings that it may cause: the
    // ceiling keeps room for one doubling, and a call that makes many strings is refused before the next would pass it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void RoomToDouble(nint thread)
    {
        void* data;
        if (lua_getallocf(thread, &data) != NativeHeap.Allocator)
            return;

        var account = (MemoryCeiling.Ledger*)data;
        if (account->Taken > account->Ceiling
            && !(LuaState.CollectsForRoom(account) && account->Taken <= account->Ceiling))
        {
            throw ScriptError.OutOfMemory();
        }
    }

    // Kept out of its callers: a call with the transition inside a method makes every call of that method set up a frame
    // for it first, and the pattern functions push their short results on every call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void PushLongString(nint thread, byte* bytes, nuint length) => lua_pushlstring(thread, bytes, length);

    /// <summary>Pushes a copy of the value at the position.</summary>
    public static void Copy(nint thread, int position)
    {
        Room(thread, 1);
        lua_pushvalue(thread, position);
    }

    /// <summary>Pushes the element of the table at the position under the integer key, read raw.</summary>
    public static void Element(nint thread, int table, int key)
    {
        Room(thread, 1);
        lua_rawgeti(thread, table, key);
    }

    public static void NewTable(nint thread, int elements, int fields)
    {
        Room(thread, 1);
        lua_createtable(thread, elements, fields);
    }

    public static void* NewUserData(nint thread, nuint size)
    {
        Room(thread, 1);
        return lua_newuserdata(thread, size);
    }

    public static void Closure(nint thread, delegate* unmanaged<nint, int> function, int upvalues)
    {
        Room(thread, 1);
        lua_pushcclosure(thread, (nint)function, upvalues);
    }

    /// <summary>Replaces the key on top with the next key and its value, or pops it at the end and gives 0.</summary>
    public static int Next(nint thread, int table)
    {
        Room(thread, 1);
        return lua_next(thread, table);
    }

    /// <summary>Pushes the metatable of the value and gives 1, or pushes nothing and gives 0.</summary>
    public static int Metatable(nint thread, int position)
    {
        Room(thread, 1);
        return lua_getmetatable(thread, position);
    }

    public static void Environment(nint thread, int position)
    {
        Room(thread, 1);
        lua_getfenv(thread, position);
    }

    /// <summary>Pushes the upvalue and gives its name, or gives null and pushes nothing when there is none.</summary>
    public static byte* Upvalue(nint thread, int function, int number)
    {
        Room(thread, 1);
        return lua_getupvalue(thread, function, number);
    }

    /// <summary>Moves that many values from the top of one stack to the top of another.</summary>
    public static void Move(nint from, nint to, int count)
    {
        Room(to, count);
        lua_xmove(from, to, count);
    }

    /// <summary>Fills the record, and pushes the function for "f" and its lines for "L". A '>' takes the function from the top.</summary>
    public static int Info(nint thread, byte* options, LuaApi.DebugRecord* record)
    {
        Room(thread, 2);
        return lua_getinfo(thread, options, record);
    }

    [DllImport(Library), SuppressGCTransition]
    static extern void lua_pushnil(nint thread);

    [DllImport(Library), SuppressGCTransition]
    static extern void lua_pushboolean(nint thread, int value);

    [DllImport(Library), SuppressGCTransition]
    static extern void lua_pushnumber(nint thread, double value);

    [DllImport(Library), SuppressGCTransition]
    static extern void lua_pushlightuserdata(nint thread, nint pointer);

    [DllImport(Library), SuppressGCTransition]
    static extern void lua_pushvalue(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    static extern void lua_rawgeti(nint thread, int table, int key);

    [DllImport(Library), SuppressGCTransition]
    static extern int lua_next(nint thread, int table);

    [DllImport(Library), SuppressGCTransition]
    static extern int lua_getmetatable(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    static extern void lua_getfenv(nint thread, int position);

    [DllImport(Library), SuppressGCTransition]
    static extern void lua_xmove(nint from, nint to, int count);

    [DllImport(Library, EntryPoint = "lua_pushlstring"), SuppressGCTransition]
    static extern void PushShortString(nint thread, byte* bytes, nuint length);

    [DllImport(Library)]
    static extern void lua_pushlstring(nint thread, byte* bytes, nuint length);

    [DllImport(Library)]
    static extern void lua_pushcclosure(nint thread, nint function, int upvalues);

    [DllImport(Library)]
    static extern void lua_createtable(nint thread, int elements, int fields);

    [DllImport(Library)]
    static extern void* lua_newuserdata(nint thread, nuint size);

    [DllImport(Library)]
    static extern byte* lua_getupvalue(nint thread, int function, int number);

    [DllImport(Library)]
    static extern int lua_getinfo(nint thread, byte* options, LuaApi.DebugRecord* record);
}
