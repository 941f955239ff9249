using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>What a value that an engine object keeps for a script takes of the managed heap: a text, a list, a handler.</summary>
/// <remarks>
/// The texts in a list count each, since a list of many references to one long text comes from Lua as many copies, and so
/// do the plain objects in it, records and messages, by their fields: a member that keeps one per key keeps them all. What
/// engine objects in it hold counts as their own.
/// </remarks>
static class KeptSizes
{
    const int ArrayHeader = 24;
    const int CollectionHeader = 64;

    // A delegate, and the handle by which it calls a script's function.
    const int HandlerBytes = 96;

    static readonly ConcurrentDictionary<Type, int> ElementSizes = [];

    // The items that measures on this thread have walked, which says how much work the next measure of the same will be.
    [ThreadStatic]
    static long itemsWalked;

    /// <summary>The items that the measures on this thread have walked so far.</summary>
    public static long ItemsWalked => itemsWalked;

    public static long Of(object? value) => Of(value, deep: true);

    /// <summary>What the value takes, with the texts in it but not the plain objects, which are measured apart.</summary>
    public static long OfFlat(object? value) => Of(value, deep: false);

    static long Of(object? value, bool deep) => value switch
    {
        null => 0,
        string text => ObjectCosts.OfText(text),
        Delegate handler => HandlerBytes * Math.Max(1, handler.HasSingleTarget ? 1 : handler.GetInvocationList().Length),
        LuaRef => HandlerBytes,
        IDictionary map => CollectionHeader + 3L * map.Count * IntPtr.Size + EntriesIn(map, deep),
        Array array => ArrayHeader + array.LongLength * ElementSize(array.GetType().GetElementType()!) + TextsIn(array, deep),
        ICollection collection => CollectionHeader + 2L * collection.Count * ElementSize(ElementType(collection.GetType()))
            + TextsIn(collection, deep),
        _ => 0,
    };

    static long TextsIn(IEnumerable items, bool deep)
    {
        if (ElementType(items.GetType()) is { } type && type != typeof(string) && type != typeof(object) && !(deep && IsPlain(type)))
            return 0;

        long bytes = 0;
        foreach (object? item in items)
        {
            bytes += OfHeld(item, deep);
            itemsWalked++;
        }

        return bytes;
    }

    static long EntriesIn(IDictionary map, bool deep)
    {
        long bytes = 0;
        foreach (DictionaryEntry entry in map)
        {
            bytes += OfHeld(entry.Key, deep) + OfHeld(entry.Value, deep);
            itemsWalked++;
        }

        return bytes;
    }

    // A text or a handler counts as its own; a plain object, a record say, by its fields, one level down and no more.
    static long OfHeld(object? item, bool deep) => item switch
    {
        null => 0,
        string or Delegate or LuaRef => Of(item, deep: false),
        _ when deep => PlainSizes.OfItem(item),
        _ => 0,
    };

    // Objects of the type may hold texts and lists of their own: a class that is neither an engine object nor a handler.
    static bool IsPlain(Type type) => !type.IsValueType && !type.IsAssignableTo(typeof(EngineObject))
        && !type.IsAssignableTo(typeof(Delegate)) && !type.IsAssignableTo(typeof(LuaRef)) && !type.IsInterface;

    static Type? ElementType(Type type) => type.IsArray ? type.GetElementType() : Arguments.ItemTypeOf(type)
        ?? (type.IsConstructedGenericType ? type.GetGenericArguments()[^1] : null);

    static int ElementSize(Type? type) => type is null || !type.IsValueType ? IntPtr.Size
        : ElementSizes.GetOrAdd(type, static type =>
            (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!);
}
