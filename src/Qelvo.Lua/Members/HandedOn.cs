using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>
/// What a script sets on an object that it read from another: a delegate, a bound call or a list of them that may keep a
/// script's function is made anew for the object that it is set on, with handles of its own.
/// </summary>
/// <remarks>
/// Shared, one object's binding would change what the other's calls do (a function added to the list of one control's
/// calls would be called by the other's event too), and the first object's end, which lets go of every function that it
/// keeps, would leave the second calling functions that are gone: as a delegate made of a single function, which reads
/// back as the function, is set on another as a delegate of its own. What the host wrote is kept as it is, but for a
/// closure of its around a script's function, which is copied with the handles that it keeps. The same holds for what a
/// method or a constructor is given and keeps, an object's event its handler included: what keeps it is decided by the
/// listing of what members keep (<see cref="BindingKeeps"/>), and a method that only calls what it is given, or looks
/// for it to take it off, takes it as it is. A class's event outlasts every object, and nothing would let go of a copy
/// that it kept: it takes a script's function, and refuses a delegate that keeps one.
/// </remarks>
static class HandedOn
{
    /// <summary>Nested closures that hold one another, as far as the end of their holder lets go of them.</summary>
    const int MostClosureDepth = 4;

    static readonly Func<object, object> Clone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    /// <summary>Whether values of the type that a script hands on are made anew.</summary>
    public static bool Concerns(Type type) =>
        HeldFunctions.MayHoldFunction(type) && !type.IsAssignableTo(typeof(LuaRef));

    /// <summary>
    /// Whether a method or a constructor keeps the delegate, the bound call or the list of them that a script hands it,
    /// so that it is made anew: false for one that calls it or takes it off, null for one that no listing decides.
    /// </summary>
    public static bool? Keeps(MethodBase method, BindingUse use)
    {
        // A delegate's own methods call it; a property's accessor, called as a method, keeps its value as its setter does.
        if (method.DeclaringType!.IsSubclassOf(typeof(Delegate)))
            return false;

        if (method is MethodInfo { IsSpecialName: true, Name: ['s', 'e', 't', '_', ..] })
            return true;

        if (KeptValues.Listing.KeepsHanded(method, use) is { } listed)
            return listed;

        return KeptValues.Listing.DecisionFor(method, use) is var (keeping, _) ? keeping != Keeping.Passes : null;
    }

    /// <summary>Whether a value that a script gave keeps a script's function, which its holder's end lets go of.</summary>
    public static bool KeepsFunction(object? value) => KeepsScripts(value, depth: 0);

    /// <summary>The value read at the position, or, when it is an object that the host handed out, one of its own.</summary>
    public static T Own<T>(LuaStack lua, int position, T value) =>
        lua.KindAt(position) == LuaKind.UserData && value is not null ? (T)Own(lua, value, depth: 0)! : value;

    static object? Own(LuaStack lua, object? value, int depth) => value switch
    {
        LuaFunctionRef function => Copy(lua, function, static (lua, top) => new LuaFunctionRef(lua, top)),
        LuaTableRef table => Copy(lua, table, static (lua, top) => new LuaTableRef(lua, top)),
        Delegate handlers => Own(lua, handlers, depth),
        BoundCall { Handler: { } handler } => new BoundCall((Action)Own(lua, handler, depth)),
        BoundCall call => new BoundCall { Target = call.Target, Method = call.Method },
        List<BoundCall> calls => calls.ConvertAll(call => (BoundCall)Own(lua, call, depth)!),
        BoundCall[] calls => Array.ConvertAll(calls, call => (BoundCall)Own(lua, call, depth)!),

        // Any other list, array or table that keeps a script's function, as the holder's end finds them to let go of.
        IEnumerable items and not string when KeepsScripts(items, depth) => OwnItems(lua, items, depth),
        _ => value,
    };

    // A copy of the list, the array or the table, its items made anew; one of another kind of collection is shared as it was.
    static object OwnItems(LuaStack lua, IEnumerable items, int depth)
    {
        var type = items.GetType();
        switch (items)
        {
            case Array array:
                var owned = Array.CreateInstance(type.GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                    owned.SetValue(Own(lua, array.GetValue(i), depth), i);
                return owned;
            case IList list when IsA(type, typeof(List<>)):
                var ownedList = (IList)Activator.CreateInstance(type, list.Count)!;
                foreach (object? item in list)
                    ownedList.Add(Own(lua, item, depth));
                return ownedList;
            case IDictionary table when IsA(type, typeof(Dictionary<,>)):
                var ownedTable = (IDictionary)Activator.CreateInstance(type, type.GetProperty(nameof(Dictionary<,>.Comparer))!.GetValue(table))!;
                foreach (DictionaryEntry entry in table)
                    ownedTable[entry.Key] = Own(lua, entry.Value, depth);
                return ownedTable;
            case var _ when IsA(type, typeof(ConditionalWeakTable<,>)):
                var ownedWeak = Activator.CreateInstance(type)!;
                var add = type.GetMethod(nameof(ConditionalWeakTable<,>.AddOrUpdate))!;
                foreach (object? entry in items)
                    add.Invoke(ownedWeak, [entry!.GetType().GetProperty(nameof(KeyValuePair<,>.Key))!.GetValue(entry), Own(lua, ValueOf(entry), depth)]);
                return ownedWeak;
            default:
                return items;
        }
    }

    static Delegate Own(LuaStack lua, Delegate handlers, int depth)
    {
        Delegate? owned = null;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            owned = Delegate.Combine(owned, OwnHandler(lua, handler, depth));

        return owned ?? handlers;
    }

    static Delegate OwnHandler(LuaStack lua, Delegate handler, int depth)
    {
        if (ScriptDelegates.FunctionOf(handler) is { } function)
            return ScriptDelegates.Wrap((LuaFunctionRef)Own(lua, function, depth)!, handler.GetType());

        if (handler.Target is not { } closure || !ClosureKeepsScripts(closure, depth))
            return handler;

        var copy = Clone(closure);
        foreach (var field in FieldsOf(closure.GetType()))
            field.SetValue(copy, Own(lua, field.GetValue(closure), depth + 1));

        return Delegate.CreateDelegate(handler.GetType(), copy, handler.Method);
    }

    // A closure of the host's that keeps a script's handle, which its holder's end lets go of. Any other is the host's
    // alone, and is shared as it was: a copy would part what it counts or keeps from the code that wrote it.
    static bool ClosureKeepsScripts(object closure, int depth) =>
        depth < MostClosureDepth && closure.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false)
        && FieldsOf(closure.GetType()).Any(field => KeepsScripts(field.GetValue(closure), depth + 1));

    static bool KeepsScripts(object? value, int depth) => value switch
    {
        LuaRef => true,
        Delegate handlers => handlers.GetInvocationList().Any(handler =>
            ScriptDelegates.FunctionOf(handler) is not null || (handler.Target is { } closure && ClosureKeepsScripts(closure, depth))),
        BoundCall call => call.Handler is { } handler && KeepsScripts(handler, depth),

        // As the holder's end walks them: a table's values, a list's items, and the entries of one walked as pairs, such
        // as one that holds its keys weakly.
        IDictionary table => table.Values.Cast<object?>().Any(item => KeepsScripts(item, depth)),
        IEnumerable items and not string => items.Cast<object?>().Any(item => KeepsScripts(item, depth)),
        { } entry when IsEntry(entry.GetType()) => KeepsScripts(ValueOf(entry), depth),
        _ => false,
    };

    static bool IsEntry(Type type) => type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>);

    static object? ValueOf(object entry) => entry.GetType().GetProperty(nameof(KeyValuePair<,>.Value))!.GetValue(entry);

    static bool IsA(Type type, Type generic) => type.IsConstructedGenericType && type.GetGenericTypeDefinition() == generic;

    // The fields of a closure that may keep a script's function: those that its holder's end lets go of.
    static IEnumerable<FieldInfo> FieldsOf(Type closure) =>
        closure.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(field => HeldFunctions.MayHoldFunction(field.FieldType));

    // A handle of the holder's own to the same value; one let go of stays as it is, since it calls nothing.
    static T Copy<T>(LuaStack lua, T handle, Func<LuaStack, int, T> make) where T : LuaRef
    {
        if (!handle.IsHeld || handle.Owner != lua.State)
            return handle;

        lua.Reserve(1);
        handle.PushOnto(lua);
        var copy = make(lua, lua.Count);
        lua.Pop();
        return copy;
    }
}
