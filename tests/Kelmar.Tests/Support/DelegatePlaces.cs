using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kelmar.Tests;

/// <summary>The fields of an assembly's own types that keep delegates: of a delegate type, an event's, or of a type that
/// holds one, a list or queue of callbacks, a tuple or record with one, however the types nest.</summary>
/// <remarks>A compiler's closure, cached lambda or state machine is not a place that the code keeps work in: what it holds
/// is the method's own, and the method's calls are read for what it hands on.</remarks>
static class DelegatePlaces
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    /// <summary>Each such field, as "Type.field".</summary>
    public static IEnumerable<string> Of(Assembly assembly) => Of(assembly, static type => type.IsAssignableTo(typeof(Delegate)));

    /// <summary>Each field, as "Type.field", that may keep a value of a type that the test picks.</summary>
    public static IEnumerable<string> Of(Assembly assembly, Func<Type, bool> kept)
    {
        Dictionary<Type, bool> known = [];
        foreach (var type in assembly.GetTypes())
        {
            if (IsCompilers(type))
                continue;

            foreach (var field in type.GetFields(Declared))
            {
                if (!field.IsLiteral && Holds(field.FieldType, kept, known))
                    yield return $"{type.FullName}.{field.Name}";
            }
        }
    }

    static bool IsCompilers(Type type)
    {
        for (var level = type; level is not null; level = level.DeclaringType)
        {
            if (level.IsDefined(typeof(CompilerGeneratedAttribute)))
                return true;
        }

        return false;
    }

    // Whether a value of the type may keep a delegate: by its element, its type arguments and, for a structure, its
    // fields. A loop of types still to look at, each looked at once, so that a type that holds
    // itself ends.
    static bool Holds(Type root, Func<Type, bool> kept, Dictionary<Type, bool> known)
    {
        if (known.TryGetValue(root, out bool holds))
            return holds;

        HashSet<Type> seen = [];
        var ahead = new Stack<Type>([root]);
        holds = false;
        while (!holds && ahead.TryPop(out var type))
        {
            if (!seen.Add(type) || type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(object))
                continue;

            if (kept(type) || (known.TryGetValue(type, out bool other) && other))
            {
                holds = true;
                break;
            }

            if (type.HasElementType)
                ahead.Push(type.GetElementType()!);

            if (type.IsGenericType)
            {
                foreach (var argument in type.GetGenericArguments())
                    ahead.Push(argument);
            }

            // A structure lies in its holder, so what its fields keep is the holder's; a class keeps what it holds in fields
            // of its own, which are places of their own.
            if (type.IsValueType && !IsCompilers(type))
            {
                foreach (var field in type.GetFields(Declared & ~BindingFlags.Static))
                    ahead.Push(field.FieldType);
            }
        }

        known[root] = holds;
        return holds;
    }
}
