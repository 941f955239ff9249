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
    static readonly ConcurrentDictionary<Type, FieldInfo[][]> References = [];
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
                    PushAll(array, element);
                    return ArrayHeader + array.LongLength * ElementSize(element);
                }

            case ICollection collection:
                {
                    var element = ElementType(type);
                    PushAll(collection, element);
                    return CollectionHeader + 2L * collection.Count * ElementSize(element);
                }
        }

        // A record, a message, or a collection that only the generic interfaces describe: its fields hold its slots, and
        // the structures in those are opened as any others are, so that its items are met where it keeps them.
        if (value != root && RuntimeOwn.GetOrAdd(type, IsRuntimeOwn))
            return OfPlain(type);

        PushHeld(value, type);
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

    // The references that an object or a structure holds, in its own fields and in those of the structures within it,
    // which take no room beyond their holder's: a structure is opened where it lies, never taken as a box of its own.
    void PushHeld(object holder, Type type)
    {
        foreach (var chain in ReferencesIn(type))
        {
            object? reached = holder;
            for (int i = 0; i < chain.Length && reached is not null; i++)
                reached = chain[i].GetValue(reached);

            Push(reached);
        }
    }

    // The slots of a list or an array: references are taken up, structures that hold references are opened in place,
    // and structures that hold none count by their slots alone. Without a known item type each item is taken as it
    // comes, a structure as a box of its own.
    void PushAll(IEnumerable slots, Type? item)
    {
        if (item is { IsValueType: true } && ReferencesIn(item).Length == 0)
            return;

        foreach (object? each in slots)
        {
            if (items++ > MostItems)
                return;

            PushSlot(each, item);
        }
    }

    void PushEntries(IDictionary map)
    {
        var (key, value) = map.GetType() is { IsConstructedGenericType: true } type && type.GetGenericArguments() is [var keys, var values]
            ? (keys, values) : (null, null);
        bool withKeys = Holds(key), withValues = Holds(value);
        if (!withKeys && !withValues)
            return;

        foreach (DictionaryEntry entry in map)
        {
            if (items++ > MostItems)
                break;

            if (withKeys)
                PushSlot(entry.Key, key);

            if (withValues)
                PushSlot(entry.Value, value);
        }
    }

    // A slot's structure is opened as the type of its slots says; an item of another type, which a collection whose type
    // arguments are not its items' may give, is taken as it comes.
    void PushSlot(object? slot, Type? type)
    {
        if (type is { IsValueType: true } && slot?.GetType() == type)
            PushHeld(slot, type);
        else
            Push(slot);
    }

    // Whether slots of the type may keep something alive: a reference, or a structure with one somewhere within it.
    static bool Holds(Type? type) => type is null || !type.IsValueType || HoldsReferences(type);

    /// <summary>Whether a structure of the type holds a reference in place, in its fields or in the structures within them.</summary>
    public static bool HoldsReferences(Type type) => type.IsValueType && ReferencesIn(type).Length > 0;

    // The chains of fields, through the structures that an object of the type holds in place, that end at a reference.
    // They are found from the type alone, by a loop over the structures still to open: however deeply structures nest in
    // a type, the work is the type's, once, and never the data's.
    static FieldInfo[][] ReferencesIn(Type type) => References.GetOrAdd(type, static type =>
    {
        List<FieldInfo[]> chains = [];
        var ahead = new Stack<(Type Type, FieldInfo[] Chain)>([(type, [])]);
        while (ahead.TryPop(out var next))
        {
            foreach (var field in FieldsOf(next.Type))
            {
                var held = field.FieldType;
                if (held.IsPointer || held.IsFunctionPointer || held.IsPrimitive || held.IsEnum)
                    continue;

                FieldInfo[] chain = [.. next.Chain, field];
                if (held.IsValueType)
                    ahead.Push((held, chain));
                else
                    chains.Add(chain);
            }
        }

        return [.. chains];
    });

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

    // The instance fields that the type and its bases declare.
    static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static type =>
    {
        List<FieldInfo> fields = [];
        for (var level = type; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
            fields.AddRange(level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));

        return [.. fields];
    });
}
