using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using static System.Linq.Expressions.Expression;

namespace Qelvo.Lua;

/// <summary>
/// Lets go of every script function that an engine object keeps, as its end is final: the handlers of its events, and what
/// its members hold, a function's handle, a delegate made of a script's function or a closure over one, and lists and
/// tables of those. Each handle holds a place in its state's registry and is charged to it, so one that waited for its
/// holder's collection, or for the next scene, would let a script that makes, hands a function to and destroys objects in
/// a loop hold every one of them meanwhile.
/// </summary>
/// <remarks>The object's own callbacks have run by then, so a handler that it calls as it goes (its destroy) was heard.</remarks>
sealed class HeldFunctions : IEndHearer
{
    /// <summary>Nested closures that hold one another: a lambda's captures and those of the method around it.</summary>
    const int MostClosureDepth = 4;

    public static HeldFunctions Instance { get; } = new();

    // For each type, how to read each of its fields that may keep a script's function, made once.
    static readonly ConcurrentDictionary<Type, Func<object, object?>[]> Readers = [];

    // The handles that a woken component held as its end began, until the end is final: its own disabling and destroy
    // may clear the members that held them, and a handle dropped so would wait for the managed heap's collection.
    static readonly ConditionalWeakTable<Component, List<LuaRef>> HeldAsEndBegan = [];

    public void Ending(Component going)
    {
        if (Readers.GetOrAdd(going.GetType(), ReadersOf) is [])
            return;

        // Only a component that holds one by then keeps an entry.
        List<LuaRef> held = [];
        VisitMembers(going, depth: 0, held);
        if (held.Count > 0)
        {
            HeldAsEndBegan.AddOrUpdate(going, held);
            HeldOverCalls.EndBegins(going);
        }
    }

    public void Ended(EngineObject gone)
    {
        HeldOverCalls.Ended(gone);
        List<LuaRef> held = [];
        ObjectHandlers.Ended(gone, held);
        if (gone is Component component && HeldAsEndBegan.TryGetValue(component, out var began))
        {
            HeldAsEndBegan.Remove(component);
            held.AddRange(began);
        }

        VisitMembers(gone, depth: 0, held);

        // The calls that its events and members made for a frame with room go with it, before their functions do.
        HeldOverCalls.HoldersEnded(gone, held);
        foreach (var handle in held)
            LetGo(handle);
    }

    /// <summary>Lets go of what a member held before a script set another value in its place, where nothing else can reach
    /// it: a function's handle, a delegate made of one function, which reads back as that function and not as itself, and
    /// a delegate, a bound call or a list of them that no script holds, with the closures of the host's around a script's
    /// function that they keep.</summary>
    /// <remarks>
    /// Dropped, each waited for a collection of the managed heap, its charge with it, so that a loop that set a handler
    /// again and again was refused for memory that it no longer held. A list or a delegate of many handlers reads back as
    /// itself, and a script that still holds it may set it back or elsewhere: it goes as the handles of its holder's end do.
    /// What the new value keeps too stays.
    /// </remarks>
    public static void Replaced(object? before, object? now)
    {
        if (before is null || ReferenceEquals(before, now))
            return;

        if (before is LuaRef or Delegate { HasSingleTarget: true } && FunctionOf(before) is { } function)
        {
            if (!ReferenceEquals(function, FunctionOf(now)))
                LetGo(function);
            return;
        }

        List<LuaRef> held = [];
        Visit(before, depth: 0, held);
        if (held.Count == 0 || held[0].Owner is not { IsOpen: true } state || state.Objects.Holds(before))
            return;

        // What the new value keeps is looked up, each of the old handles once: a list of many handlers set over another
        // costs what the two hold.
        List<LuaRef> kept = [];
        Visit(now, depth: 0, kept);
        var keeps = new HashSet<LuaRef>(kept, ReferenceEqualityComparer.Instance);
        foreach (var handle in held)
        {
            if (!keeps.Contains(handle))
                LetGo(handle);
        }
    }

    /// <inheritdoc cref="LuaRef.LetGoOf"/>
    public static void LetGoOf(object? dropped) => Visit(dropped, depth: 0, into: null);

    static LuaRef? FunctionOf(object? value) => value switch
    {
        LuaRef handle => handle,
        Delegate handler => ScriptDelegates.FunctionOf(handler),
        _ => null,
    };

    static void LetGo(LuaRef handle)
    {
        // The state's own table of globals is no script's gift, and goes only with the state.
        if (handle.Owner is { IsOpen: true } state && !ReferenceEquals(handle, state.Globals))
            handle.Dispose();
    }

    // Lets go of each handle that the holder's members keep, or, given a list, gathers them there.
    static void VisitMembers(object holder, int depth, List<LuaRef>? into)
    {
        foreach (var read in Readers.GetOrAdd(holder.GetType(), ReadersOf))
            Visit(read(holder), depth, into);
    }

    static void Visit(object? value, int depth, List<LuaRef>? into)
    {
        switch (value)
        {
            case null:
                return;
            case LuaRef handle when into is not null:
                into.Add(handle);
                return;
            case LuaRef handle:
                LetGo(handle);
                return;
            case Delegate handlers:
                foreach (var handler in Delegate.EnumerateInvocationList(handlers))
                    VisitHandler(handler, depth, into);
                return;
            case BoundCall call:
                Visit(call.Handler, depth, into);
                return;
            case IDictionary table:
                foreach (object? item in table.Values)
                    Visit(item, depth, into);
                return;
            case IEnumerable items and not string:
                foreach (object? item in items)
                    Visit(item, depth, into);
                return;

            // An entry of a table that is walked as pairs, such as one that holds its keys weakly.
            case var entry when IsEntry(entry.GetType()):
                VisitMembers(entry, depth, into);
                return;
        }
    }

    static bool IsEntry(Type type) => type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>);

    static void VisitHandler(Delegate handler, int depth, List<LuaRef>? into)
    {
        if (ScriptDelegates.FunctionOf(handler) is { } function)
        {
            Visit(function, depth, into);
            return;
        }

        // A closure that the host wrote around a script's function: what it captured is this object's to let go of.
        if (handler.Target is { } closure && depth < MostClosureDepth && IsClosure(closure.GetType()))
            VisitMembers(closure, depth + 1, into);
    }

    static bool IsClosure(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    static Func<object, object?>[] ReadersOf(Type type)
    {
        // Of a table's entry, what it holds for its key: a table's keys are what it is looked up by, not what it keeps.
        if (IsEntry(type))
            return MayHoldFunction(type.GetGenericArguments()[1]) ? [Reader(type, type.GetProperty(nameof(KeyValuePair<,>.Value))!)] : [];

        List<Func<object, object?>> readers = [];
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (MayHoldFunction(field.FieldType))
                    readers.Add(Reader(level, field));
            }
        }

        return [.. readers];
    }

    static Func<object, object?> Reader(Type holder, MemberInfo member)
    {
        var instance = Parameter(typeof(object));
        var read = MakeMemberAccess(holder.IsValueType ? Unbox(instance, holder) : Convert(instance, holder), member);
        return Lambda<Func<object, object?>>(Convert(read, typeof(object)), instance).Compile();
    }

    /// <summary>Whether a field of the type may keep a script's function: a handle, a delegate, a bound call, or a list,
    /// table or array of them.</summary>
    internal static bool MayHoldFunction(Type type)
    {
        if (type.IsAssignableTo(typeof(LuaRef)) || type.IsAssignableTo(typeof(Delegate)) || type == typeof(BoundCall))
            return true;

        if (type.IsArray)
            return MayHoldFunction(type.GetElementType()!);

        return type.IsGenericType && type.IsAssignableTo(typeof(IEnumerable)) && type.GetGenericArguments().Any(MayHoldFunction);
    }
}
