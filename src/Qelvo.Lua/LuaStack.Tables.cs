using System.Reflection;

namespace Qelvo.Lua;

// Tables on the stack are read and written raw: no metamethod runs.
public readonly partial struct LuaStack
{
    /// <summary>Pushes a new empty table, for <see cref="SetField{T}(string, T)"/> to fill.</summary>
    public int PushTable()
    {
        Reserve(1);
        ReservingPush.NewTable(Thread, 0, 0);
        return 1;
    }

    /// <summary>Pushes the global table of a dotted name, making whichever of its parts are missing.</summary>
    public void NewTable(string name)
    {
        Reserve(3);
        ReservingPush.Copy(Thread, GlobalTable);
        foreach (string part in name.Split('.'))
        {
            PushField(-1, part);
            if (IsNil(-1))
            {
                Pop();
                PushTable();
                ReservingPush.Copy(Thread, -1);
                PopIntoField(-3, part);
            }

            lua_remove(Thread, -2);
            if (KindAt(-1) != LuaKind.Table)
            {
                Pop();
                throw new LuaException($"'{QuotedText.Of(part)}' of '{QuotedText.Of(name)}' is not a table.");
            }
        }
    }

    /// <summary>Sets a field of the table on top of the stack.</summary>
    public void SetField<T>(string key, T value)
    {
        Push(value);
        PopIntoField(-2, key);
    }

    /// <summary>Sets an element of the table on top of the stack.</summary>
    public void SetField<T>(int key, T value)
    {
        int table = TablePosition(-1);
        Push(value);
        RawSetElement(table, key);
    }

    /// <summary>Sets the element of the table at the position to the value on top, and pops it.</summary>
    /// <remarks>
    /// The host fills its arrays in order, and one that would pass the runtime's limit would make it raise beneath managed
    /// code. Each time the array part is about to double, the new part must have room under the ceiling.
    /// </remarks>
    /// <exception cref="ScriptError">The array is past what the runtime holds, or the memory has no room for it.</exception>
    internal void RawSetElement(int table, int key)
    {
        if (key >= RuntimeLimits.ArraySlots || key < 0)
        {
            Pop();
            throw new ScriptError("table overflow");
        }

        if ((key & (key - 1)) == 0 && key > RoomCheckedFrom / 8 && !State.HasRoomFor(key * 16L))
        {
            Pop();
            throw ScriptError.OutOfMemory();
        }

        lua_rawseti(Thread, table, key);
    }

    /// <summary>Stores a function under its own name in the table on top of the stack.</summary>
    public void addMember(NativeFunction function) => SetField(function.Method.Name, function);

    /// <summary>Adds every static <c>int Name(LuaStack)</c> of the class, but those marked as not exported.</summary>
    public void AddMembers(Type family)
    {
        foreach (var method in family.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (IsExport(method))
                addMember(method.CreateDelegate<NativeFunction>());
        }
    }

    /// <summary>Stores a C function of another library in the table on top of the stack. It is for the host's own use.</summary>
    internal unsafe void SetCFunction(string key, nint address)
    {
        Reserve(1);
        ReservingPush.Closure(Thread, (delegate* unmanaged<nint, int>)address, 0);
        PopIntoField(-2, key);
    }

    /// <summary>Stores a C function of the host's library in the table on top of the stack, which calls the managed body of
    /// the function <paramref name="body"/> itself, as the entry does.</summary>
    internal unsafe void SetCEntry(string key, delegate* unmanaged<nint, int> function, NativeFunction body)
    {
        Reserve(3);
        Trampoline.Push(Thread, State.TrampolineFor(body), function);
        PopIntoField(-2, key);
    }

    /// <summary>
    /// Reads the elements 1 to n of a table with the lenient reader. Anything but a table is a failure, as is an item of an
    /// enumeration that names no member; a list that the scripts' memory has no room for is refused before it is made.
    /// </summary>
    public List<T?> ListAt<T>(int position)
    {
        int table = TablePosition(position);
        int length = LengthAt(table);

        // Measured before it is made, as a member's list is: a table of millions would be as many slots outside the ceiling.
        State.ChargeConversion(16L * length);
        var items = new List<T?>(length);
        Reserve(1);
        for (int key = 1; key <= length; key++)
        {
            ReservingPush.Element(Thread, table, key);
            var item = At<T>(-1);
            if (typeof(T).IsEnum && !Arguments.Named<T>.At(this, -1, item!))
                throw UndefinedItem(key, typeof(T));

            items.Add(item);
            Pop();
        }

        return items;
    }

    internal int LengthAt(int table) => (int)lua_objlen(Thread, table);

    /// <summary>Sets the table at the position to the value on top under the key below it, and pops both.</summary>
    /// <exception cref="LuaException">The key is nil or NaN, at which Lua would raise an error beneath managed code.</exception>
    internal void RawSet(int table)
    {
        if (IsNil(-2) || (KindAt(-2) == LuaKind.Number && double.IsNaN(DoubleAt(-2))))
        {
            Truncate(Count - 2);
            throw new LuaException("A table key may be neither nil nor NaN.");
        }

        lua_rawset(Thread, table);
    }

    internal void PushField(int position, string key)
    {
        int table = TablePosition(position);
        Push(key);
        lua_rawget(Thread, table);
    }

    // The compiler starts the names of local functions with a bracket.
    static bool IsExport(MethodInfo method) =>
        method.ReturnType == typeof(int) && !method.IsGenericMethod && !method.Name.StartsWith('<')
        && method.GetParameters() is [var only] && only.ParameterType == typeof(LuaStack)
        && !method.IsDefined(typeof(NotExportedAttribute));

    void PopIntoField(int position, string key)
    {
        int table = TablePosition(position);
        Push(key);
        lua_insert(Thread, -2);
        RawSet(table);
    }

    // Raw access takes the table on trust, so every position is checked here first.
    int TablePosition(int position)
    {
        int absolute = position < 0 ? Count + position + 1 : position;
        return absolute > 0 && KindAt(absolute) == LuaKind.Table ? absolute : throw Mismatch(position, typeof(LuaTableRef));
    }
}
