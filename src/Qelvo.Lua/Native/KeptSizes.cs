using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>What a value that an engine object keeps for a script takes of the managed heap: a text, a list, a handler.</summary>
/// <remarks>
/// The texts in a list count each, since a list of many references to one long text comes from Lua as many copies. What
/// the elements hold beyond that, engine objects and the like, counts as their own.
/// </remarks>
static class KeptSizes
{
    const int ArrayHeader = 24;
    const int CollectionHeader = 64;

    // A delegate, and the handle by which it calls a script's function.
    const int HandlerBytes = 96;

    static readonly ConcurrentDictionary<Type, int> ElementSizes = [];

    public static long Of(object? value) => value switch
    {
        null => 0,
        string text => ObjectCosts.OfText(text),
        Delegate handler => HandlerBytes * Math.Max(1, handler.HasSingleTarget ? 1 : handler.GetInvocationList().Length),
        LuaRef => HandlerBytes,
        IDictionary map => CollectionHeader + 3L * map.Count * IntPtr.Size + EntriesIn(map),
        Array array => ArrayHeader + array.LongLength * ElementSize(array.GetType().GetElementType()!) + TextsIn(array),
        ICollection collection => CollectionHeader + 2L * collection.Count * ElementSize(ElementType(collection.GetType()))
            + TextsIn(collection),
        _ => 0,
    };

    static long TextsIn(IEnumerable items)
    {
        if (ElementType(items.GetType()) is { } type && type != typeof(string) && type != typeof(object))
            return 0;

        long bytes = 0;
        foreach (object? item in items)
            bytes += OfHeld(item);

        return bytes;
    }

    static long EntriesIn(IDictionary map)
    {
        long bytes = 0;
        foreach (DictionaryEntry entry in map)
            bytes += OfHeld(entry.Key) + OfHeld(entry.Value);

        return bytes;
    }

    static long OfHeld(object? item) => item is string or Delegate or LuaRef ? Of(item) : 0;

    static Type? ElementType(Type type) => type.IsArray ? type.GetElementType() : Arguments.ItemTypeOf(type)
        ?? (type.IsConstructedGenericType ? type.GetGenericArguments()[^1] : null);

    static int ElementSize(Type? type) => type is null || !type.IsValueType ? IntPtr.Size
        : ElementSizes.GetOrAdd(type, static type =>
            (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!);
}
