using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>Turns what a script passes into what a member takes: beyond the strict read, delegates and lists.</summary>
static class Arguments
{
    /// <summary>The cost of a conversion that does not exist.</summary>
    public const int Impossible = 1000;

    const int Exact = 0, Close = 2, Loose = 4, LastResort = 8;

    static readonly MethodInfo GenericRead = typeof(Arguments).GetMethod(nameof(Read), 1, [typeof(LuaStack), typeof(int)])!;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Read<T>(LuaStack lua, int position)
    {
        var value = Unchecked<T>(lua, position);
        return !typeof(T).IsEnum || Named<T>.At(lua, position, value!) ? value : throw lua.Undefined(position, typeof(T));
    }

    // What a list's item, the rest of a call's arguments or an argument that may be null reads as, before an enumeration's
    // number is held to its members.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static T? Unchecked<T>(LuaStack lua, int position)
    {
        if (typeof(T) == typeof(bool) && lua.IsNil(position))
            return default;

        return !typeof(T).IsValueType && Adapt(lua, position, typeof(T)) is T adapted ? adapted : lua.StrictOfAnyNumber<T>(position);
    }

    // Whether a list's item that came from another object is made anew for the one that the list is given to.
    static class IsHandedOn<T>
    {
        public static readonly bool Made = HandedOn.Concerns(typeof(T));
    }

    /// <summary>
    /// Whether a value of the type is one that its users meet: of an enumeration, a number that names a member (or of
    /// flags, has only its members' bits), unless the enumeration takes any number; of any other type, every value.
    /// </summary>
    internal static class Named<T>
    {
        public static readonly Func<T, bool> Check = typeof(T).IsEnum
            ? typeof(Enumerations).GetMethod(nameof(Enumerations.Names), 1, [Type.MakeGenericMethodParameter(0)])!
                .MakeGenericMethod(typeof(T)).CreateDelegate<Func<T, bool>>()
            : static _ => true;

        static readonly TypeCode Width = typeof(T).IsEnum ? Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T))) : TypeCode.Empty;

        /// <summary>
        /// Whether the enumeration's value read at the position is one that the script gave: a value of the type itself,
        /// or a number that names a member and that the read neither cut nor wrapped round. NaN, a fraction and a number
        /// past the type's width would otherwise read as whichever member their low bytes are.
        /// </summary>
        public static bool At(LuaStack lua, int position, T value) => Check(value) && AsGiven(lua, position, value);

        /// <summary>Whether the value read at the position is the script's own, or the number that it gave, uncut.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static bool AsGiven(LuaStack lua, int position, T value) =>
            lua.KindAt(position) == LuaKind.UserData || lua.DoubleAt(position) == NumberOf(value);

        static double NumberOf(T value) => Width switch
        {
            TypeCode.SByte => Unsafe.As<T, sbyte>(ref value),
            TypeCode.Byte => Unsafe.As<T, byte>(ref value),
            TypeCode.Int16 => Unsafe.As<T, short>(ref value),
            TypeCode.UInt16 => Unsafe.As<T, ushort>(ref value),
            TypeCode.Int32 => Unsafe.As<T, int>(ref value),
            TypeCode.UInt32 => Unsafe.As<T, uint>(ref value),
            TypeCode.UInt64 => Unsafe.As<T, ulong>(ref value),
            _ => Unsafe.As<T, long>(ref value),
        };
    }

    /// <summary>
    /// The read of an argument that is never null: nil, a destroyed object and a value that is not of the type are refused,
    /// naming the function and the argument.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Required<T>(LuaStack lua, int position, ArgumentSite site) where T : class
    {
        object? value = typeof(T) == typeof(string) ? lua.TextAt(position)
            : typeof(T) == typeof(byte[]) ? lua.BytesAt(position)
            : Adapt(lua, position, typeof(T)) ?? lua.ObjectFor<T>(position);
        return value as T ?? throw site.Refusal(lua, position);
    }

    /// <summary>The component whose own member is called, which refuses the call while its wake has failed.</summary>
    /// <remarks>Every call of a component's member reads it, so the refusal is made apart and the rest is a field's read.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Woken<T>(LuaStack lua, string member) where T : Component
    {
        var component = lua.Required<T>(1);
        return component.WakeFailure is null ? component : throw StoodDown(component, member);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static LuaException StoodDown(Component component, string member) =>
        new($"'{QuotedText.Of(component.Name)}' ({TypeRegistry.NameOf(component.GetType())}) failed to wake and is stood down, so its {member} is refused: {QuotedText.Of(component.WakeFailure!)}");

    /// <summary>
    /// The read of an enumeration: a number that names no member, or has bits that none has, is refused, naming the
    /// function and the argument, where the member would have switched on it, indexed by it or cast it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Enumeration<T>(LuaStack lua, int position, ArgumentSite site) where T : struct, Enum
    {
        var value = lua.StrictOfAnyNumber<T>(position);
        return Enumerations.Names(value) && Named<T>.AsGiven(lua, position, value) ? value : throw site.Undefined(lua, position);
    }

    public static object? Read(LuaStack lua, int position, Type type) =>
        GenericRead.MakeGenericMethod(type).Invoke(null, BindingFlags.DoNotWrapExceptions, null, [lua, position], null);

    public static T?[] ReadRest<T>(LuaStack lua, int position)
    {
        var values = new T?[Math.Max(0, lua.Count - position + 1)];
        for (int i = 0; i < values.Length; i++)
            values[i] = Read<T>(lua, position + i);

        return values;
    }

    /// <summary>The item type of an array, a list or an interface that a list has; otherwise null.</summary>
    public static Type? ItemTypeOf(Type type) =>
        type.IsSZArray ? type.GetElementType()
        : type.GenericTypeArguments is [var item] && type.IsAssignableFrom(typeof(List<>).MakeGenericType(item)) ? item
        : null;

    /// <summary>How far the value at the position is from the type: 0 when it is one.</summary>
    public static int Cost(LuaStack lua, int position, Type type)
    {
        if (type == typeof(object))
            return LastResort;

        if (type.IsGenericType && Nullable.GetUnderlyingType(type) is { } underlying)
            return lua.IsNil(position) ? Exact : Cost(lua, position, underlying);

        return lua.KindAt(position) switch
        {
            LuaKind.Nil => !type.IsValueType ? Exact : type == typeof(bool) ? Loose : Impossible,
            LuaKind.Boolean => type == typeof(bool) ? Exact : Impossible,
            LuaKind.Number => NumberCost(lua.DoubleAt(position), type),
            LuaKind.String when type == typeof(string) => Exact,
            LuaKind.String when type == typeof(byte[]) => Close,
            LuaKind.String when type.IsPrimitive && type != typeof(bool) && lua.IsNumeric(position) => LastResort,
            LuaKind.Function => type == typeof(LuaFunctionRef) ? Exact : type.IsSubclassOf(typeof(Delegate)) ? Close : Impossible,
            LuaKind.Table => type == typeof(LuaTableRef) ? Exact : ItemTypeOf(type) is not null ? Close : Impossible,
            LuaKind.UserData when lua.TypeAt(position) is { } actual =>
                actual == type ? Exact : actual.IsAssignableTo(type) ? Close : Impossible,
            _ => Impossible,
        };
    }

    // A whole number prefers an integer parameter, and any other a floating one, which loses nothing of it.
    static int NumberCost(double number, Type type)
    {
        bool isWhole = double.IsInteger(number);
        if (type == typeof(float) || type == typeof(double))
            return isWhole ? Close : Exact;

        if (type == typeof(string) || type == typeof(bool))
            return LastResort;

        if (!type.IsPrimitive && !type.IsEnum)
            return Impossible;

        return !isWhole ? LastResort : type == typeof(int) || type == typeof(long) ? Exact : Loose;
    }

    static object? Adapt(LuaStack lua, int position, Type type) => lua.KindAt(position) switch
    {
        LuaKind.Function when type.IsSubclassOf(typeof(MulticastDelegate)) =>
            ScriptDelegates.Wrap(new LuaFunctionRef(lua, position), type),
        LuaKind.Table when ItemTypeOf(type) is { } item => ReadList(lua, position, item, type.IsArray),
        _ => null,
    };

    static object ReadList(LuaStack lua, int table, Type itemType, bool asArray)
    {
        // A list's slots, and an array's copy of them, are measured with what each item becomes.
        const int SlotBytes = 16;

        // A list of calls is what an event calls each time it comes: one that names one call millions of times would be
        // millions of calls in a frame.
        if (itemType == typeof(BoundCall) && lua.LengthAt(table) > EngineKept.HandlersPerEvent)
            EngineKept.Room(lua.LengthAt(table), EngineKept.HandlersPerEvent, "functions for one event");

        // An item of a value type other than a number is read out of a box that is made for it as it is read.
        long boxBytes = itemType.IsValueType && !itemType.IsPrimitive && !itemType.IsEnum
            ? (2 * IntPtr.Size) + RuntimeHelpers.SizeOf(itemType.TypeHandle) : 0;
        lua.State.ChargeConversion((((asArray ? 2L : 1L) * SlotBytes) + boxBytes) * lua.LengthAt(table));

        // The item type is settled once for the list, so that each item is read as itself: found anew for each, the
        // read's method and its boxed arguments made about 300 bytes of garbage an item.
        return GenericReadList.MakeGenericMethod(itemType).Invoke(null, BindingFlags.DoNotWrapExceptions, null, [lua, table, asArray], null)!;
    }

    static readonly MethodInfo GenericReadList = typeof(Arguments).GetMethod(nameof(ReadListOf), BindingFlags.NonPublic | BindingFlags.Static)!;

    static object ReadListOf<T>(LuaStack lua, int table, bool asArray)
    {
        // The length is read once: the runtime finds a table's border by a search each time it is asked, which at every
        // item would make the read grow faster than the list.
        int length = lua.LengthAt(table);
        lua.State.CountWork(length);
        var list = new List<T>(length);
        lua.Reserve(1);
        for (int key = 1; key <= length; key++)
        {
            ReservingPush.Element(lua.Thread, table, key);
            var item = Unchecked<T>(lua, lua.Count)!;
            if (IsHandedOn<T>.Made)
                item = HandedOn.Own(lua, lua.Count, item);

            if (typeof(T).IsEnum && !Named<T>.At(lua, lua.Count, item))
                throw lua.UndefinedItem(key, typeof(T));

            list.Add(item);
            lua.Pop();
        }

        return asArray ? list.ToArray() : list;
    }
}
