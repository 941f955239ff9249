using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Foundation;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// The static fields of the client and the engine that can hold a scene's things (objects, components, widgets, assets,
/// script references, or collections of them), and what they hold once a scene has gone.
/// </summary>
static class SceneStatics
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // How far the walk follows plain objects and collections from a field before it gives up on finding a thing.
    // A listed field keeps what it holds by its own rule, and only what it holds itself is looked at.
    const int Depth = 6, ListedDepth = 2;

    public static Assembly[] Assemblies => Ours;

    static Assembly[] Ours =>
        [typeof(EngineObject).Assembly, typeof(LuaState).Assembly, typeof(WrapContent).Assembly, typeof(MessageHelper).Assembly];

    /// <summary>What the engine and the client list as outlasting scenes, by field.</summary>
    public static IReadOnlyDictionary<string, Outlasting.Held> Listed =>
        Outlasting.Statics.Concat(Kelmar.Shell.ShellKept.Statics).ToDictionary();

    /// <summary>What the engine and the client list among the static numbers and switches of their component classes.</summary>
    public static IReadOnlyDictionary<string, string> ListedCounts => Outlasting.Counts.Concat(Kelmar.Shell.ShellKept.Counts).ToDictionary();

    /// <summary>
    /// Every static field of a component class of ours, or of a type within one, that is a plain value and may change: no
    /// walk can tell what it counts, so one that counts what a scene made is found only as it is listed.
    /// </summary>
    public static IEnumerable<FieldInfo> Counts() =>
        from type in Ours.SelectMany(assembly => assembly.GetTypes())
        where type.IsAssignableTo(typeof(Component)) || type.DeclaringType?.IsAssignableTo(typeof(Component)) == true
        from field in type.GetFields(Statics)
        where !field.IsLiteral && !field.IsInitOnly && field.FieldType.IsValueType
        select field;

    public static string NameOf(FieldInfo field) => $"{NameOf(field.DeclaringType!)}.{field.Name}";

    static string NameOf(Type type) => type.IsConstructedGenericType
        ? $"{type.Namespace}.{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GenericTypeArguments.Select(NameOf))}>"
        : type.FullName!;

    /// <summary>
    /// Every static field of our assemblies whose type can hold a scene's thing, a generic type's for each of our types
    /// that derives from it.
    /// </summary>
    /// <remarks>A static event's handlers are not walked here: the events are held to their own rule.</remarks>
    public static IEnumerable<FieldInfo> Fields() =>
        from type in Types().Distinct()
        let events = type.GetEvents(Statics).Select(each => each.Name).ToHashSet()
        from field in type.GetFields(Statics)
        where !field.IsLiteral && !field.FieldType.IsValueType && !events.Contains(field.Name) && CanHold(field.FieldType, [])
        select field;

    static IEnumerable<Type> Types()
    {
        foreach (var type in Ours.SelectMany(assembly => assembly.GetTypes()).Where(type => !IsMadeByTheCompiler(type)))
        {
            if (!type.ContainsGenericParameters)
                yield return type;

            for (var each = type.BaseType; each is not null; each = each.BaseType)
            {
                if (each.IsConstructedGenericType && !each.ContainsGenericParameters && Ours.Contains(each.Assembly))
                    yield return each;
            }
        }
    }

    /// <summary>
    /// Names each field that holds a scene's thing though nothing lists it as outlasting scenes, and each listed one that
    /// holds a thing already destroyed, itself or in the collection that it is.
    /// </summary>
    public static List<string> Left()
    {
        var listed = Listed;
        List<string> left = [];
        foreach (var field in Fields())
        {
            bool isListed = listed.ContainsKey(NameOf(field));
            var held = new List<object>();
            Walk(field.GetValue(null), held, new HashSet<object>(ReferenceEqualityComparer.Instance), isListed ? ListedDepth : Depth);
            var gone = held.Where(each => each is EngineObject thing && !thing.IsAlive()).ToList();
            if (!isListed && held.Count > 0)
                left.Add($"{NameOf(field)} holds {Described(held)}, and nothing lists it as outlasting");
            else if (gone.Count > 0)
                left.Add($"{NameOf(field)} holds what is destroyed: {Described(gone)}");
        }

        return left;
    }

    static string Described(List<object> held) =>
        string.Join(", ", held.Take(4).Select(each => each is Component component ? $"{each.GetType().Name} of {component.SceneObject.Name}"
            : each is EngineObject thing ? $"{each.GetType().Name} {thing.Name}" : each.GetType().Name)) + (held.Count > 4 ? $" and {held.Count - 4} more" : "");

    // The things held stop the walk; what they hold in turn is theirs.
    static void Walk(object? value, List<object> held, HashSet<object> seen, int depth)
    {
        if (value is null || value is string || value.GetType().IsPrimitive || value is Type or MemberInfo or Assembly || depth == 0)
            return;

        if (!value.GetType().IsValueType && !seen.Add(value))
            return;

        if (value is EngineObject or LuaRef)
        {
            held.Add(value);
            return;
        }

        switch (value)
        {
            case Delegate handler:
                foreach (var each in handler.GetInvocationList())
                    Walk(each.Target, held, seen, depth - 1);
                return;
            case IEnumerable items when value.GetType().Assembly == typeof(object).Assembly || value is Array:
                foreach (object? each in items)
                    Walk(each, held, seen, depth - 1);
                return;
        }

        var type = value.GetType();
        if (!Ours.Contains(type.Assembly) && !type.IsValueType && !IsMadeByTheCompiler(type))
            return;

        for (var each = type; each is not null && each != typeof(object); each = each.BaseType)
        {
            foreach (var field in each.GetFields(Members))
            {
                if (!field.FieldType.IsPrimitive && !field.FieldType.IsEnum)
                    Walk(field.GetValue(value), held, seen, depth - 1);
            }
        }
    }

    static bool IsMadeByTheCompiler(Type? type) =>
        type is not null && (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<') || IsMadeByTheCompiler(type.DeclaringType));

    // A type can hold a thing when it is one, a handler, a collection or a plain type of ours that can hold one; what is
    // held weakly is not held.
    static bool CanHold(Type type, HashSet<Type> seen)
    {
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum || type.IsPointer)
            return false;
        if (type == typeof(object) || type.IsInterface && !type.IsGenericType || type.IsAssignableTo(typeof(EngineObject)) || typeof(EngineObject).IsAssignableTo(type)
            || type.IsAssignableTo(typeof(LuaRef)) || type.IsAssignableTo(typeof(Delegate)))
            return true;
        if (type.IsArray)
            return CanHold(type.GetElementType()!, seen);
        if (type.IsGenericParameter)
            return type.GetGenericParameterConstraints().Any(each => CanHold(each, seen));
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var open
            && (open == typeof(ConditionalWeakTable<,>) || open == typeof(WeakReference<>)))
            return false;
        if (type.IsGenericType && type.GetGenericArguments().Any(each => CanHold(each, seen)))
            return true;
        if (!seen.Add(type) || !Ours.Contains(type.Assembly))
            return false;

        for (var each = type; each is not null; each = each.BaseType)
        {
            if (each.GetFields(Members).Any(field => CanHold(field.FieldType, seen)))
                return true;
        }

        // A field of a base type holds what its derived types hold: a list of pools, each of whose items follows an object.
        return !type.IsSealed && !type.IsValueType && Derived(type).Any(each => CanHold(each, seen));
    }

    static IEnumerable<Type> Derived(Type type) => DerivedOf.Value[type.IsGenericType ? type.GetGenericTypeDefinition() : type];

    // Each of our types under every class that it derives from, a generic one by its definition.
    static readonly Lazy<ILookup<Type, Type>> DerivedOf = new(() => (
        from each in Ours.SelectMany(assembly => assembly.GetTypes())
        from at in Ancestors(each)
        select (Base: at.IsGenericType ? at.GetGenericTypeDefinition() : at, Derived: each)).ToLookup(pair => pair.Base, pair => pair.Derived));

    static IEnumerable<Type> Ancestors(Type type)
    {
        for (var at = type.BaseType; at is not null && at != typeof(object); at = at.BaseType)
            yield return at;
    }
}
