namespace Qelvo.Lua;

/// <summary>A Lua table that managed code can read and write, as a script would: its metamethods apply.</summary>
/// <remarks>A released handle and a metamethod that raises are logged, and read as a missing member.</remarks>
public sealed class LuaTableRef : LuaRef
{
    internal LuaTableRef(LuaStack lua, int position) : base(lua, position)
    {
    }

    /// <summary>The number of elements under the keys 1 to n.</summary>
    public int Length
    {
        get
        {
            if (!IsUsable())
                return 0;

            using var scope = Open();
            return scope.Lua.LengthAt(-1);
        }
    }

    /// <summary>The number of keys.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            Traverse(_ => count++);
            return count;
        }
    }

    /// <summary>Reads a member leniently. A function or a table that is something else reads as null.</summary>
    public T? Get<T>(string key) => Read<string, T>(key);

    /// <inheritdoc cref="Get{T}(string)"/>
    public T? Get<T>(int key) => Read<int, T>(key);

    public int GetIntValue(int key) => Get<int>(key);

    public float GetFloatValue(string key) => Get<float>(key);

    public LuaFunctionRef? GetFunction(string key) => Get<LuaFunctionRef>(key);

    public void Set<T>(string key, T value) => Write(key, value);

    public void Set<T>(int key, T value) => Write(key, value);

    /// <summary>A copy of the entries in Lua's order, each key and value as a bool, double, string, handle or object.</summary>
    public List<(object? Key, object? Value)> Pairs() => Pairs<object, object>();

    /// <summary>A copy of the entries in Lua's order, read leniently: as texts, for instance, numbers are Lua's own.</summary>
    /// <remarks>
    /// Each entry is measured against the scripts' memory before it is copied: a copy takes many times what the table holds
    /// for it, and a table of millions of entries, or of many references to one long string, would make gigabytes. Outside
    /// any call from a script the refusal is logged and no entries are given.
    /// </remarks>
    /// <exception cref="ScriptError">Inside a call from a script, the copy would pass the ceiling: the script sees "not
    /// enough memory".</exception>
    public List<(TKey? Key, TValue? Value)> Pairs<TKey, TValue>()
    {
        List<(TKey?, TValue?)> pairs = [];
        if (!IsUsable())
            return pairs;

        using var read = State.ReadByHost();
        try
        {
            Traverse(lua =>
            {
                lua.State.ChargeConversion(EntryBytes);
                pairs.Add((ValueOrEmpty<TKey>(lua, -2), ValueOrEmpty<TValue>(lua, -1)));
            });
        }
        catch (ScriptError refusal) when (read.IsHosts)
        {
            // Some of the entries are no table's copy: the read stands as a refused call's results do, none.
            EngineLog.Error($"The read of a table's entries was refused: {refusal.Message}");
            pairs.Clear();
        }

        return pairs;
    }

    // An entry's slot in the list, the list's spare room as it doubles, and a box for a number key and a number value.
    const int EntryBytes = 96;

    static T? ValueOrEmpty<T>(LuaStack lua, int position)
    {
        bool isOtherKind = typeof(T) == typeof(LuaFunctionRef) ? lua.KindAt(position) != LuaKind.Function
            : typeof(T) == typeof(LuaTableRef) && lua.KindAt(position) != LuaKind.Table;
        return isOtherKind || lua.IsNil(position) ? default : lua.At<T>(position);
    }

    bool IsUsable() => IsUsable(4, "Invalid table reference!");

    T? Read<TKey, T>(TKey key)
    {
        if (!IsUsable())
            return default;

        using var scope = Open();
        var lua = scope.Lua;
        lua.Push(key);
        lua_rawget(lua.Thread, -2);
        if (lua.IsNil(-1) && ReservingPush.Metatable(lua.Thread, -2) != 0)
        {
            lua.PushReference(lua.State.Prelude.GetMember);
            if (!lua.CallAndReport(lua.Push(this, key), results: 1))
                return default;
        }

        // The metamethod may have closed the state; the read is of what it left on the stack all the same.
        using var read = lua.State.ReadByHost();
        try
        {
            return ValueOrEmpty<T>(lua, -1);
        }
        catch (ScriptError refusal) when (read.IsHosts)
        {
            EngineLog.Error($"The read of '{QuotedText.Of(key?.ToString())}' was refused: {refusal.Message}");
            return default;
        }
    }

    void Write<TKey, T>(TKey key, T value)
    {
        if (!IsUsable())
            return;

        using var scope = new StackScope(State.Stack);
        scope.Lua.PushReference(scope.Lua.State.Prelude.SetMember);
        scope.Lua.CallAndReport(scope.Lua.Push(this, key, value), results: 0);
    }

    void Traverse(Action<LuaStack> visit)
    {
        if (!IsUsable())
            return;

        using var scope = Open();
        var lua = scope.Lua;
        for (lua.PushNil(); ReservingPush.Next(lua.Thread, -2) != 0; lua.Pop())
            visit(lua);
    }
}
