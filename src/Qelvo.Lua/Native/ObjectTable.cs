using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>Keeps the managed objects that Lua holds alive, and gives each of them one user data.</summary>
/// <remarks>
/// The user data have no finalisers, which would call into managed code from inside any allocation. They stand in a weak
/// table by slot, and a slot whose entry has gone is free.
/// </remarks>
/// <para>What the objects whose size a script chooses take counts in the ledger of the memory ceiling: while Lua holds
/// them, or, for the engine objects that a script's call made and the plain objects given to Lua, until they are gone
/// (<see cref="MadeObjects"/>).</para>
sealed unsafe class ObjectTable(int weakTable, MemoryCeiling.Ledger* account, MadeObjects made)
{
    const int FirstSweep = 1024;
    const int SlotsPerStep = 128;

    // What one slot takes beside the object, at most: its reference, its number among the free, its entry and bucket in
    // the index by object, and the tombstone of a destroyed object that Lua still holds. A script that makes objects
    // faster than its collector lets go of them has the table grow, and each slot counts from when it is made until a
    // whole sweep finds it free at the table's end, where the table gives it back.
    internal const int SlotBytes = 72;

    readonly List<object?> objects = [null];
    readonly Dictionary<object, int> slots = new(new Identity());
    readonly Stack<int> freeSlots = [];
    int sweepAt = FirstSweep;
    int cursor;

    // The slots past the table's first that the ceiling was asked for.
    int chargedSlots;

    /// <summary>The objects whose charge follows them rather than Lua's hold on them.</summary>
    public MadeObjects Made => made;

    int SlotsInUse => objects.Count - freeSlots.Count;

    public object? this[int slot] => objects[slot];

    /// <summary>Whether Lua may still hold the object: it was given a user data that no sweep has yet found gone.</summary>
    public bool Holds(object value) => slots.ContainsKey(value);

    public Type? TypeAt(int slot) => objects[slot] is Tombstone tombstone ? tombstone.Type : objects[slot]?.GetType();

    public void Push(LuaStack lua, object value)
    {
        // A call that gives an object back may have raised what it, or one beside it, declares.
        if (value is EngineObject { NearDeclaredCost: true } near)
            made.Touched(near);

        nint thread = lua.Thread;
        bool known = slots.TryGetValue(value, out int slot);
        if (known && TryPushExisting(thread, slot))
            return;

        int metatable = lua.State.Metatables.Of(lua, value);
        if (!known)
            slot = Add(thread, value);

        *(UserData*)ReservingPush.NewUserData(thread, (nuint)sizeof(UserData)) = new() { Mark = UserData.ObjectMark, Index = slot };
        ReservingPush.Element(thread, Registry, metatable);
        lua_setmetatable(thread, -2);
        ReservingPush.Element(thread, Registry, weakTable);
        ReservingPush.Copy(thread, -2);
        lua_rawseti(thread, -2, slot);
        lua.Pop();
    }

    /// <summary>Lets go of every object that is destroyed, or whose user data Lua has collected.</summary>
    /// <returns>Whether Lua had let go of any object since the sweep before, which only then may have been the last hold
    /// on a record that the managed heap keeps.</returns>
    public bool Sweep(nint thread)
    {
        bool letGo = Sweep(thread, objects.Count);
        GiveBackFreeEnd();
        sweepAt = Math.Max(FirstSweep, SlotsInUse * 2);
        Made.Sweep();
        return letGo;
    }

    /// <summary>Does a small part of a sweep, so that objects are let go in time even when no new ones come.</summary>
    public void SweepStep(nint thread)
    {
        _ = Sweep(thread, Math.Min(SlotsPerStep, objects.Count));
        Made.SweepStep();
    }

    public void Clear()
    {
        // A state that closes closes the files that its scripts left open, which hold descriptors of the process and
        // their share of the data folder.
        foreach (var value in objects)
            (value as ScriptFile)?.LetGo();

        objects.Clear();
        slots.Clear();
    }

    bool TryPushExisting(nint thread, int slot)
    {
        ReservingPush.Element(thread, Registry, weakTable);
        ReservingPush.Element(thread, -1, slot);
        lua_remove(thread, -2);
        if (lua_type(thread, -1) != LuaKind.Nil)
            return true;

        lua_settop(thread, -2);
        return false;
    }

    int Add(nint thread, object value)
    {
        // Whatever route made it, a member that a script called with a size of its choosing among them, Lua does not hold
        // it past the ceiling: refused here, it is garbage at once.
        long size = Made.Follows(value) ? 0 : ManagedSizes.Of(value);
        if (!Fits(size))
            throw ScriptError.OutOfMemory();

        if (SlotsInUse >= sweepAt)
            Sweep(thread);

        if (!freeSlots.TryPop(out int slot))
        {
            if (objects.Count == objects.Capacity)
                GrowSlots();

            slot = objects.Count;
            objects.Add(null);
        }

        objects[slot] = value;
        account->InUse += size;

        // A record or a message that the call gave Lua may be kept by whatever it is handed to next, once Lua lets go.
        if (value is not EngineObject)
            Made.Given(value);

        return slots[value] = slot;
    }

    // Lua's garbage may hold the room, and goes first when it does.
    bool Fits(long size) =>
        size <= account->Ceiling - account->Taken
        || (made.State is { } state && state.CollectsForRoom() && size <= account->Ceiling - account->Taken);

    // Asked of the ceiling before the table doubles, as Lua's own blocks are; nothing has been added when it is refused.
    void GrowSlots()
    {
        if (!Fits((long)Math.Max(objects.Capacity, 4) * SlotBytes))
            throw ScriptError.OutOfMemory();

        // The garbage that went for the room may have given back the table's end.
        if (objects.Count < objects.Capacity)
            return;

        int more = Math.Max(objects.Capacity, 4);
        long size = (long)more * SlotBytes;
        objects.Capacity += more;
        chargedSlots += more;
        account->InUse += size;
    }

    // The free slots at the table's end go, and once it keeps less than a quarter of its room it gives back all but
    // twice what it keeps: a burst of objects that the collector has let go of leaves no charge behind. Each shrink halves
    // the room at least, so the work is paid for by the growth before it.
    void GiveBackFreeEnd()
    {
        int end = objects.Count;
        while (end > 1 && objects[end - 1] is null)
            end--;

        if (end == objects.Count || end > objects.Capacity / 4)
            return;

        objects.RemoveRange(end, objects.Count - end);
        var stillFree = freeSlots.ToArray();
        freeSlots.Clear();
        for (int i = stillFree.Length - 1; i >= 0; i--)
        {
            if (stillFree[i] < end)
                freeSlots.Push(stillFree[i]);
        }

        cursor %= objects.Count;
        int less = Math.Min(objects.Capacity - (2 * end), chargedSlots);
        objects.Capacity -= less;
        chargedSlots -= less;
        account->InUse -= (long)less * SlotBytes;
        slots.TrimExcess();
        freeSlots.TrimExcess();
    }

    // Whether any object was let go of.
    bool Sweep(nint thread, int count)
    {
        bool letGo = false;
        for (int i = 0; i < count; i++)
        {
            cursor = (cursor + 1) % objects.Count;
            if (objects[cursor] is not { } value)
                continue;

            if (!IsHeldByLua(thread, cursor))
            {
                // No script can reach it any more, and it holds a descriptor of the process until it is closed.
                (value as ScriptFile)?.LetGo();

                // A call that a script made itself counts its answer until then.
                (value as WebCall)?.Dispose();
                account->InUse -= HeldSize(value);
                slots.Remove(value);
                objects[cursor] = null;
                freeSlots.Push(cursor);
                letGo = true;
            }
            else if (value is EngineObject && Tombstone.IsDestroyed(value))
            {
                account->InUse -= HeldSize(value);
                slots.Remove(value);
                objects[cursor] = new Tombstone(value.GetType());
                letGo = true;
            }
        }

        return letGo;
    }

    // What counts while Lua holds the object: nothing for one whose charge follows the object itself. Whatever Lua lets
    // go of, a material say, may have been the last to hold such an object.
    long HeldSize(object value)
    {
        Made.LetGoByLua |= Made.Charged > 0;
        return Made.Follows(value) ? 0 : ManagedSizes.Of(value);
    }

    bool IsHeldByLua(nint thread, int slot)
    {
        bool isHeld = TryPushExisting(thread, slot);
        if (isHeld)
            lua_settop(thread, -2);

        return isHeld;
    }

    // Equal enumeration values share a user data too, so that scripts can compare them and use them as keys.
    sealed class Identity : IEqualityComparer<object>
    {
        public new bool Equals(object? a, object? b) => a == b || (a is Enum && a.Equals(b));

        public int GetHashCode(object value) => value is Enum ? value.GetHashCode() : RuntimeHelpers.GetHashCode(value);
    }
}
