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
    static readonly int bottomOffset, topOffset, limitOffset;
    static readonly bool isLimitWide;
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
            IsKnown = Learn(thread, out bottomOffset, out topOffset, out userDataTag, out userDataHeader)
                && LearnLimit(thread, bottomOffset, topOffset, out limitOffset, out isLimitWide);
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

    /// <summary>How many more values the stack takes before it must grow, or -1 where that is not known.</summary>
    /// <remarks>Every push asks it first, so it is two loads where it is called.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static long FreeSlots(nint thread)
    {
        if (!IsKnown)
            return -1;

        ulong* top = *(ulong**)(thread + topOffset);
        return LimitAt(thread, limitOffset, isLimitWide) - top;
    }

    /// <summary>
    /// A number's value, or NaN for anything else. Every value that is not a number lies among the NaNs, so a NaN is left
    /// for the interface to read, a number that is NaN included.
    /// </summary>
    public static double NumberIn(ulong slot) => BitConverter.UInt64BitsToDouble(slot);

    /// <summary>The block of a full user data, or null for anything else.</summary>
    public static void* UserDataIn(ulong slot) =>
        slot >> TagShift == userDataTag ? (void*)((nint)(slot & AddressMask) + userDataHeader) : null;

    // The end of the stack, as far as it may be filled before it grows, lies after its top: a full pointer with 64-bit
    // references, and 32 bits with 32-bit ones. Growing the stack must move it as far as was asked.
    static bool LearnLimit(nint thread, int bottom, int top, out int limit, out bool isWide)
    {
        const int Asked = 300;
        limit = top + sizeof(nint);
        isWide = top == Candidates[0].Top;
        ulong* before = LimitAt(thread, limit, isWide), topBefore = *(ulong**)(thread + top);
        long height = topBefore - *(ulong**)(thread + bottom);
        if (before < topBefore || before - topBefore >= Asked)
            return false;

        // Safe here: the stack of a new state is far from the runtime's limit. Growing may move the whole stack.
        if (lua_checkstack(thread, Asked) == 0)
            return false;

        ulong* after = LimitAt(thread, limit, isWide), topAfter = *(ulong**)(thread + top);
        return topAfter - *(ulong**)(thread + bottom) == height && after - topAfter >= Asked && after - topAfter < Asked * 4;
    }

    static ulong* LimitAt(nint thread, int offset, bool isWide) =>
        isWide ? *(ulong**)(thread + offset) : (ulong*)*(uint*)(thread + offset);

    [System.Runtime.InteropServices.DllImport("libluajit-5.1.so.2")]
    static extern int lua_checkstack(nint thread, int slots);

    static bool Learn(nint thread, out int bottom, out int top, out ulong tag, out nint header)
    {
        (bottom, top, tag, header) = (0, 0, 0, 0);
        ReservingPush.Number(thread, 1.5);
        ReservingPush.Number(thread, -7);
        ReservingPush.Nil(thread);
        ReservingPush.Boolean(thread, 1);
        ReservingPush.NewTable(thread, 0, 0);
        byte text = (byte)'x';
        ReservingPush.Bytes(thread, &text, 1);
        ReservingPush.Pointer(thread, (nint)0x1000);
        void* first = ReservingPush.NewUserData(thread, 8);
        void* second = ReservingPush.NewUserData(thread, 8);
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
