namespace Qelvo.Lua;

/// <summary>
/// Where the runtime keeps the size of its table of strings, learned once from a scratch state by reading it back as
/// strings are made. The table doubles its slots as the strings outnumber them, and that block is never refused while the
/// host works: so the heap keeps room for the next doubling under the ceiling, and the host refuses a push that would
/// double it past the ceiling.
/// </summary>
/// <remarks>
/// A build of the runtime that lays its states out otherwise fails the check, and then <see cref="IsKnown"/> is false and
/// nothing is reserved: the test of the runtime's own blocks fails on such a build.
/// </remarks>
static unsafe class StringTable
{
    // Where a thread points to its state's shared part, and how wide a slot of the table is: with 64-bit references and
    // with 32-bit ones.
    static readonly (int Shared, int Slot)[] Candidates = [(16, 8), (8, 4)];

    // How far into the shared part the table's fields are looked for: its pointer, then the mask and the count.
    const int LongestLead = 512;

    public static readonly bool IsKnown;
    static readonly int sharedOffset, maskOffset;

    /// <summary>The bytes of one slot of the table.</summary>
    public static readonly int SlotBytes;

    static StringTable()
    {
        LuaApi.Load();
        nint thread = luaL_newstate();
        if (thread == 0)
            return;

        try
        {
            IsKnown = Learn(thread, out sharedOffset, out maskOffset, out SlotBytes);
        }
        finally
        {
            lua_close(thread);
        }
    }

    /// <summary>Where the thread's state keeps the mask of its table (its slots less one), or null where that is not known.</summary>
    public static uint* MaskOf(nint thread) => IsKnown ? (uint*)(*(nint*)(thread + sharedOffset) + maskOffset) : null;

    /// <summary>Whether the next string that the state makes doubles the table.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool IsFull(nint thread)
    {
        if (!IsKnown)
            return false;

        uint* mask = MaskOf(thread);
        return mask[1] > mask[0];
    }

    /// <summary>What the next doubling takes while it lasts, past the old table: the new one, of twice its slots.</summary>
    public static long NextGrowth(uint* mask) => mask == null ? 0 : ((long)mask[0] + 1) * SlotBytes * 2;

    static bool Learn(nint thread, out int shared, out int mask, out int slot)
    {
        (shared, mask, slot) = (0, 0, 0);
        const int Stop = 0, Restart = 1;
        lua_gc(thread, Stop, 0);
        foreach (var (sharedAt, slotBytes) in Candidates)
        {
            nint global = *(nint*)(thread + sharedAt);
            if (global == 0 || Math.Abs(global - thread) > 1 << 16)
                continue;

            for (int offset = 0; offset < LongestLead; offset += sizeof(nint))
            {
                uint* fields = (uint*)(global + offset + sizeof(nint));
                if (*(nint*)(global + offset) != 0 && Plausible(fields[0], fields[1]) && Grows(thread, fields))
                {
                    (shared, mask, slot) = (sharedAt, offset + sizeof(nint), slotBytes);
                    lua_gc(thread, Restart, 0);
                    return true;
                }
            }
        }

        return false;
    }

    static bool Plausible(uint mask, uint count) =>
        mask >= 255 && mask < 1 << 20 && ((mask + 1) & mask) == 0 && count > 0 && count <= mask + 1;

    // Distinct new strings, the collector stopped, raise the count by as many and double the table past them.
    static bool Grows(nint thread, uint* fields)
    {
        uint before = fields[1], slots = fields[0] + 1;
        int height = lua_gettop(thread);
        int made = (int)slots + 16;
        byte* text = stackalloc byte[16];
        for (int i = 0; i < made; i++)
        {
            int length = FormatName(text, i);
            ReservingPush.Bytes(thread, text, (nuint)length);
            if (i % 16 == 15)
                lua_settop(thread, height);
        }

        lua_settop(thread, height);
        return fields[1] == before + (uint)made && fields[0] + 1 >= fields[1] && fields[0] + 1 >= slots * 2
            && Plausible(fields[0], fields[1]);
    }

    // Each probe makes names that none before it made.
    static int probes;

    static int FormatName(byte* text, int number)
    {
        number += probes++ << 21;
        int length = 0;
        text[length++] = (byte)'\u0001';
        for (; number > 0 || length == 1; number /= 10)
            text[length++] = (byte)('0' + (number % 10));
        return length;
    }
}
