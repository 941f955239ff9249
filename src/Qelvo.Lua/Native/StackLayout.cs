namespace Qelvo.Lua;

/// <summary>
/// Where a thread keeps the bounds of its stack and how a slot holds a number or a user data, learned once by reading back
/// values pushed through Lua's interface. Every export reads its arguments, and reading a slot costs a few loads where a
/// call of the interface costs a call, a lookup of the position and the checks after it.
/// </summary>
/// <remarks>
/// Nothing outside the bounds of the stack is read. A build of the runtime that lays its threads or slots out otherwise
/// fails one of the checks, and then <see cref="IsKnown"/> is false and every read goes through the interface.
/// </remarks>
static unsafe class StackLayout
{
    // The two layouts that the runtime's builds for 64-bit machines use: with 64-bit references and with 32-bit ones.
    static readonly (int Bottom, int Top)[] Candidates = [(32, 40), (16, 24)];

    const int TagShift = 47;
    const ulong AddressMask = (1UL << TagShift) - 1;
    const int LongestHeader = 256;

    public static readonly bool IsKnown;
    static readonly int bottomOffset, topOffset;
    static readonly ulong userDataTag;
    static readonly nint userDataHeader;

    static StackLayout()
    {
        LuaApi.Load();
        nint thread = luaL_newstate();
        if (thread == 0)
            return;

        try
        {
            IsKnown = Learn(thread, out bottomOffset, out topOffset, out userDataTag, out userDataHeader);
        }
        finally
        {
            lua_close(thread);
        }
    }

    /// <summary>The slot of an argument or a value pushed since, or null where the position holds nothing.</summary>
    public static ulong* SlotAt(nint thread, int position)
    {
        if (!IsKnown || position <= 0)
            return null;

        ulong* slot = *(ulong**)(thread + bottomOffset) + (position - 1);
        return slot < *(ulong**)(thread + topOffset) ? slot : null;
    }

    /// <summary>
    /// A number's value, or NaN for anything else. Every value that is not a number lies among the NaNs, so a NaN is left
    /// for the interface to read, a number that is NaN included.
    /// </summary>
    public static double NumberIn(ulong slot) => BitConverter.UInt64BitsToDouble(slot);

    /// <summary>The block of a full user data, or null for anything else.</summary>
    public static void* UserDataIn(ulong slot) =>
        slot >> TagShift == userDataTag ? (void*)((nint)(slot & AddressMask) + userDataHeader) : null;

    static bool Learn(nint thread, out int bottom, out int top, out ulong tag, out nint header)
    {
        (bottom, top, tag, header) = (0, 0, 0, 0);
        lua_pushnumber(thread, 1.5);
        lua_pushnumber(thread, -7);
        lua_pushnil(thread);
        lua_pushboolean(thread, 1);
        lua_createtable(thread, 0, 0);
        byte text = (byte)'x';
        lua_pushlstring(thread, &text, 1);
        lua_pushlightuserdata(thread, (nint)0x1000);
        void* first = lua_newuserdata(thread, 8);
        void* second = lua_newuserdata(thread, 8);
        const int Pushed = 9;

        foreach (var (bottomAt, topAt) in Candidates)
        {
            ulong* slots = *(ulong**)(thread + bottomAt);
            if (*(ulong**)(thread + topAt) - slots != Pushed || lua_gettop(thread) != Pushed)
                continue;

            if (NumberIn(slots[0]) != 1.5 || NumberIn(slots[1]) != -7)
                continue;

            tag = slots[7] >> TagShift;
            header = (nint)first - (nint)(slots[7] & AddressMask);
            bool othersDiffer = true;
            for (int i = 0; i < 7; i++)
                othersDiffer &= slots[i] >> TagShift != tag;

            for (int i = 2; i < 7; i++)
                othersDiffer &= double.IsNaN(NumberIn(slots[i]));

            if (othersDiffer && header is > 0 and < LongestHeader && slots[8] >> TagShift == tag
                && (nint)(slots[8] & AddressMask) + header == (nint)second)
            {
                (bottom, top) = (bottomAt, topAt);
                return true;
            }
        }

        return false;
    }
}
