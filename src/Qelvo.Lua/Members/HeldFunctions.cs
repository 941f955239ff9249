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

    public void Ended(EngineObject gone)
    {
        ObjectHandlers.Ended(gone);
        LetGoOfMembers(gone, depth: 0);
    }

    static void LetGoOfMembers(object holder, int depth)
    {
        foreach (var read in Readers.GetOrAdd(holder.GetType(), ReadersOf))
            LetGo(read(holder), depth);
    }

    static void LetGo(object? value, int depth)
    {
        switch (value)
        {
            case null:
                return;
            case LuaRef handle:
                // The state's own table of globals is no script's gift, and goes only with the state.
                if (handle.Owner.IsOpen && !ReferenceEquals(handle, handle.Owner.Globals))
                    handle.Dispose();
                return;
            case Delegate handlers:
                foreach (var handler in Delegate.EnumerateInvocationList(handlers))
                    LetGoOfHandler(handler, depth);
                return;
            case BoundCall call:
                LetGo(call.Handler, depth);
                return;
            case IDictionary table:
                foreach (object? item in table.Values)
                    LetGo(item, depth);
                return;
            case IEnumerable items and not string:
                foreach (object? item in items)
                    LetGo(item, depth);
                return;
        }
    }

    static void LetGoOfHandler(Delegate handler, int depth)
    {
        if (ScriptDelegates.FunctionOf(handler) is { } function)
        {
            LetGo(function, depth);
            return;
        }

        // A closure that the host wrote around a script's function: what it captured is this object's to let go of.
        if (handler.Target is { } closure && depth < MostClosureDepth && IsClosure(closure.GetType()))
            LetGoOfMembers(closure, depth + 1);
    }

    static bool IsClosure(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    static Func<object, object?>[] ReadersOf(Type type)
    {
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

    static Func<object, object?> Reader(Type holder, FieldInfo field)
    {
        var instance = Parameter(typeof(object));
        var read = Field(holder.IsValueType ? Unbox(instance, holder) : Convert(instance, holder), field);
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
