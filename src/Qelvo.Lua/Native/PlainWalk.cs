using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Google.Protobuf;

namespace Qelvo.Lua;

/// <summary>What a plain object keeps alive through its fields, its lists' items and theirs in turn, however deep.</summary>
/// <remarks>
/// <para>A script can chain records, messages and lists of lists as deep as it likes through constructors and setters, so
/// the walk is a loop over a stack of our own, never a recursion, and it meets each object once, by reference, so that a
/// cycle ends and a list that holds one record many times counts it once. Texts count at each place that holds them,
/// since a list that a script gives comes from Lua as that many copies.</para>
/// <para>It stops at what is charged otherwise: engine objects, which are charged on their own; kinds that are shared,
/// parsers, descriptors, systems, types and devices, which are there whether or not a script asks; handlers and Lua's own
/// values, which count as their handles; the runtime's own objects other than its collections, a socket, a task, a lock,
/// which count as their class; and, when the measure is a follower's, every other plain object followed, which is
/// charged on its own while it lasts and lasts at least while this one holds it.</para>
/// <para>The work is bounded by <see cref="MostItems"/>: a structure that would take more is given <see cref="PastBound"/>,
/// more than any ceiling, so that the call that made it so is refused rather than charged a part of what it holds.</para>
/// </remarks>
sealed class PlainWalk
{
    /// <summary>The objects, texts and list slots that one measure walks at most.</summary>
    /// <remarks>A walk that long takes some tens of milliseconds, and what it has met by then takes at least 8 MiB, a
    /// reference each, and more often 32 MiB or more: past it the structure is too large to be worth measuring anew at
    /// each change, and no script of the game's keeps one record that holds so much.</remarks>
    public const int MostItems = 1 << 20;

    /// <summary>What a structure past the bound is charged: more than any ceiling, and far enough from the largest value
    /// that thousands of them add up without overflow.</summary>
    public const long PastBound = 1L << 44;

    const int ArrayHeader = 24;
    const int CollectionHeader = 64;
    const int BoxHeader = 16;

    // A delegate, and the handle by which it calls a script's function.
    const int HandlerBytes = 96;

    // Beyond this many objects met or waiting, the walk's own set and stack give their room back afterwards.
    const int KeptCapacity = 4096;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = [];
    static readonly ConcurrentDictionary<Type, int> ElementSizes = [];
    static readonly ConcurrentDictionary<Type, Type?> Enumerated = [];
    static readonly ConcurrentDictionary<Type, (PropertyInfo Key, PropertyInfo Value)> Pairs = [];
    static readonly ConcurrentDictionary<Type, long> PlainBytes = [];
    static readonly ConcurrentDictionary<Type, bool> RuntimeOwn = [];

    [ThreadStatic]
    static PlainWalk? spare;

    // The items that measures on this thread have walked, which says how much work the next measure of the same will be.
    [ThreadStatic]
    static long itemsWalked;

    Stack<object> ahead = new();
    HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
    object root = null!;
    Predicate<object>? followed;
    List<object>? met;
    long items;

    /// <summary>The items that the measures on this thread have walked so far.</summary>
    public static long ItemsWalked => itemsWalked;

    /// <summary>What the value keeps alive, or <see cref="PastBound"/> past the bound.</summary>
    /// <param name="value">The object measured, which is walked whatever its kind.</param>
    /// <param name="followed">Which other objects are charged on their own: the walk stops at them.</param>
    /// <param name="met">Given the followed objects that the walk stopped at, when it is not null.</param>
    public static long Of(object? value, Predicate<object>? followed = null, List<object>? met = null)
    {
        if (value is null)
            return 0;

        // A measure does not run a script, but a collection's own code may, in principle, ask for another.
        var walk = spare ?? new PlainWalk();
        spare = null;
        try
        {
            return walk.Measure(value, followed, met);
        }
        finally
        {
            walk.Release();
            spare = walk;
        }
    }

    long Measure(object value, Predicate<object>? followedBy, List<object>? metBy)
    {
        (root, followed, met, items) = (value, followedBy, metBy, 1);
        long bytes = 0;
        ahead.Push(value);
        while (items <= MostItems && ahead.TryPop(out var next))
            bytes += Take(next);

        itemsWalked += Math.Min(items, MostItems);
        return items > MostItems ? Math.Max(bytes, PastBound) : bytes;
    }

    void Release()
    {
        bool large = seen.Count > KeptCapacity || ahead.EnsureCapacity(0) > KeptCapacity;
        ahead.Clear();
        seen.Clear();
        if (large)
        {
            ahead.TrimExcess();
            seen.TrimExcess();
        }

        (root, followed, met) = (null!, null, null);
    }

    // What the object takes of itself, its items and fields put on the stack to be taken in turn.
    long Take(object value)
    {
        switch (value)
        {
            case string text:
                return ObjectCosts.OfText(text);
            case Delegate handler:
                return HandlerBytes * Math.Max(1, handler.HasSingleTarget ? 1 : handler.GetInvocationList().Length);
            case LuaRef:
                return HandlerBytes;
            case EngineObject:
                return 0;
        }

        var type = value.GetType();
        if ((value != root && PlainKinds.Followed.MeasureFor(type) is PlainMeasure.Shared) || !seen.Add(value))
            return 0;

        if (value != root && followed is not null && followed(value))
        {
            met?.Add(value);
            return 0;
        }

        switch (value)
        {
            // Its bytes lie in a structure of its own, which no field walk sees.
            case ByteString content:
                return OfPlain(type) + content.Length;
            case IDictionary map:
                PushEntries(map);
                return CollectionHeader + 3L * map.Count * IntPtr.Size;
            case Array array:
                {
                    var element = type.GetElementType()!;
                    if (!element.IsValueType)
                        PushAll(array);

                    return ArrayHeader + array.LongLength * ElementSize(element);
                }

            case ICollection collection:
                {
                    var element = ElementType(type);
                    if (element is null || !element.IsValueType)
                        PushAll(collection);

                    return CollectionHeader + 2L * collection.Count * ElementSize(element);
                }
        }

        // A record, a message, or a collection that only the generic interfaces describe: its fields hold its slots, and
        // its items are those that it gives, whose places in its slots are structures that the field walk does not open.
        if (value != root && RuntimeOwn.GetOrAdd(type, IsRuntimeOwn))
            return OfPlain(type);

        foreach (var field in FieldsOf(type))
            Push(field.GetValue(value));

        if (Enumerated.GetOrAdd(type, EnumeratedType) is { } item)
            PushEnumerated((IEnumerable)value, item);

        return type.IsValueType ? BoxHeader + ElementSize(type) : OfPlain(type);
    }

    // Each reference that the walk takes up counts towards its bound, and so does each slot of a list that it passes.
    void Push(object? value)
    {
        if (value is null or EngineObject)
            return;

        items++;
        ahead.Push(value);
    }

    void PushAll(IEnumerable slots)
    {
        foreach (object? item in slots)
        {
            if (items++ > MostItems)
                return;

            Push(item);
        }
    }

    void PushEntries(IDictionary map)
    {
        var arguments = map.GetType().IsConstructedGenericType ? map.GetType().GetGenericArguments() : [];
        bool keys = arguments is not [{ IsValueType: true }, _], values = arguments is not [_, { IsValueType: true }];
        if (!keys && !values)
            return;

        foreach (DictionaryEntry entry in map)
        {
            if (items++ > MostItems)
                break;

            if (keys)
                Push(entry.Key);

            if (values)
                Push(entry.Value);
        }
    }

    void PushEnumerated(IEnumerable slots, Type item)
    {
        if (!item.IsConstructedGenericType || item.GetGenericTypeDefinition() != typeof(KeyValuePair<,>))
        {
            PushAll(slots);
            return;
        }

        var (key, value) = Pairs.GetOrAdd(item, static pair => (pair.GetProperty("Key")!, pair.GetProperty("Value")!));
        foreach (object? pair in slots)
        {
            if (items++ > MostItems)
                return;

            Push(key.GetValue(pair));
            Push(value.GetValue(pair));
        }
    }

    // The items of a collection that holds them, a set or a list that only the generic interfaces describe, whose
    // enumeration is its own and changes nothing; an enumerator or a query is walked by its fields alone. Null when its
    // items are structures with nothing of a size of their own in them.
    static Type? EnumeratedType(Type type)
    {
        if (!type.IsAssignableTo(typeof(IEnumerable)))
            return null;

        foreach (var face in type.GetInterfaces())
        {
            if (!face.IsConstructedGenericType
                || (face.GetGenericTypeDefinition() != typeof(ICollection<>) && face.GetGenericTypeDefinition() != typeof(IReadOnlyCollection<>)))
                continue;

            var item = face.GetGenericArguments()[0];
            bool isPair = item.IsConstructedGenericType && item.GetGenericTypeDefinition() == typeof(KeyValuePair<,>);
            return !item.IsValueType || (isPair && item.GetGenericArguments().Any(part => !part.IsValueType)) ? item : null;
        }

        return null;
    }

    // The runtime's own objects other than its collections, tuples, text builders and the kinds that the listing charges,
    // exceptions and JSON nodes: a socket, a task, a lock, a clock, a method's description. What they hold is the
    // runtime's, its buffers, continuations and caches, which are there whatever a script asks and may reach much of the
    // process, so each counts as its class alone.
    static bool IsRuntimeOwn(Type type) =>
        !type.IsValueType && !type.IsAssignableTo(typeof(IEnumerable)) && type != typeof(System.Text.StringBuilder)
        && !type.IsAssignableTo(typeof(ITuple)) && PlainKinds.Followed.MeasureFor(type) is null
        && (type.Assembly == typeof(object).Assembly || type.Assembly.GetName().Name is { } name
            && (name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal)));

    static long OfPlain(Type type) => PlainBytes.GetOrAdd(type, static type => ObjectCosts.OfFields(type));

    static Type? ElementType(Type type) => type.IsArray ? type.GetElementType() : Arguments.ItemTypeOf(type)
        ?? (type.IsConstructedGenericType ? type.GetGenericArguments()[^1] : null);

    static int ElementSize(Type? type) => type is null || !type.IsValueType ? IntPtr.Size
        : ElementSizes.GetOrAdd(type, static type =>
            (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!);

    // The fields that may hold something of a size of its own: the references, since a structure's are counted in its class.
    static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static type =>
    {
        List<FieldInfo> fields = [];
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            fields.AddRange(level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(field => !field.FieldType.IsValueType && !field.FieldType.IsPointer));
        }

        return [.. fields];
    });
}
