using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Reflection;

namespace Qelvo.Lua;

/// <summary>Finds the public members of a type by name, each as a native function that is made once for the process.</summary>
static partial class TypeMembers
{
    static readonly ConcurrentDictionary<MemberInfo, NativeFunction> Getters = [];
    static readonly ConcurrentDictionary<MemberInfo, NativeFunction> Setters = [];
    static readonly ConcurrentDictionary<(Type Type, string Name, bool IsStatic), NativeFunction?> Methods = [];
    static readonly ConcurrentDictionary<Type, NativeFunction?> Constructors = [];

    // The names that the members of each type and of its bases carry. A script may read any name it makes up, and the
    // caches above live as long as the process: a name outside these is answered at once and never kept.
    static readonly ConcurrentDictionary<Type, FrozenSet<string>> Names = [];

    public static NativeFunction? Getter(Type type, string name, bool isStatic)
    {
        if (!MayName(type, name))
            return null;

        if (isStatic && type.GetNestedType(name) is { } nested && ScriptTypes.IsReachable(type))
            return lua => lua.Push(nested);

        if (!isStatic && type.IsEnum && name == "Value")
            return static lua => lua.Push(Convert.ToDouble(lua.Required<Enum>(1)));

        return Variable(type, name, isStatic) is { } member and (FieldInfo or PropertyInfo { GetMethod.IsPublic: true })
            ? Getters.GetOrAdd(member, MemberCompiler.Getter)
            : null;
    }

    public static NativeFunction? Setter(Type type, string name, bool isStatic) => !MayName(type, name) ? null :
        Variable(type, name, isStatic) is { } member && IsWritable(member) ? Setters.GetOrAdd(member, MemberCompiler.Setter) : null;

    public static NativeFunction? Method(Type type, string name, bool isStatic) => !MayName(type, name) ? null :
        Methods.GetOrAdd((type, name, isStatic), static key =>
        {
            var own = Named(key.Type, key.Name, key.IsStatic).OfType<MethodInfo>();
            return MethodGroup.Of(key.IsStatic ? own : own.Concat(ScriptTypes.Extensions(key.Type, key.Name)));
        });

    // A component exists only on an object, which makes it.
    public static NativeFunction? Constructor(Type type) => Constructors.GetOrAdd(type, static type =>
        ScriptTypes.IsReachable(type) && !type.IsAbstract && !type.IsAssignableTo(typeof(Component))
        && !type.IsAssignableTo(typeof(Delegate))
            ? MethodGroup.Of(type.GetConstructors().Where(IsOffered))
            : null);

    /// <summary>Whether a member of the type, or an extension method, could have the name.</summary>
    public static bool MayName(Type type, string name) =>
        (!type.IsEnum || name != "Value") && !ScriptTypes.IsExtensionName(name)
            ? Names.GetOrAdd(type, static type => NamesOf(type)).Contains(name)
            : true;

    static FrozenSet<string> NamesOf(Type type)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags All = BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (var level = type; level is not null; level = level.BaseType)
            names.UnionWith(level.GetMembers(All).Select(member => member.Name));

        return names.ToFrozenSet(StringComparer.Ordinal);
    }

    static bool IsWritable(MemberInfo member) =>
        member is FieldInfo { IsInitOnly: false, IsLiteral: false, IsSpecialName: false }
            || (member is PropertyInfo { SetMethod: { IsPublic: true } setter } && IsOffered(setter));

    // The methods of a property or an event are offered by their own names too, so one kept from scripts keeps them.
    static bool IsOffered(MemberInfo member) => !member.IsDefined(typeof(NotForScriptsAttribute)) && !IsDelegateCall(member)
        && (member is not MethodInfo { IsSpecialName: true } accessor || AccessorsOffered.GetOrAdd(accessor, OwnerIsOffered));

    // A delegate's own methods run whatever its maker put in it, the host's code as well as a script's, which no listing of
    // what its type costs could hold to: a script hands a delegate on, and calls only its own functions.
    static bool IsDelegateCall(MemberInfo member) =>
        member is MethodInfo && member.DeclaringType?.IsAssignableTo(typeof(Delegate)) == true;

    static readonly ConcurrentDictionary<MethodInfo, bool> AccessorsOffered = [];

    static bool OwnerIsOffered(MethodInfo accessor)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance
            | BindingFlags.DeclaredOnly;
        var type = accessor.DeclaringType;
        MemberInfo? owner = type?.GetProperties(Declared).FirstOrDefault(property =>
                Is(property.GetMethod) || Is(property.SetMethod))
            ?? (MemberInfo?)type?.GetEvents(Declared).FirstOrDefault(handlers =>
                Is(handlers.AddMethod) || Is(handlers.RemoveMethod) || Is(handlers.RaiseMethod));
        return owner?.IsDefined(typeof(NotForScriptsAttribute)) != true;

        // Whichever type it was reflected from.
        bool Is(MethodInfo? method) => method is not null && method.MetadataToken == accessor.MetadataToken && method.Module == accessor.Module;
    }

    static MemberInfo? Variable(Type type, string name, bool isStatic) => Named(type, name, isStatic).FirstOrDefault(member =>
        member switch
        {
            FieldInfo field => ScriptTypes.CanCross(field.FieldType),
            PropertyInfo property => property.GetIndexParameters() is [] && !property.PropertyType.IsByRef
                && ScriptTypes.CanCross(property.PropertyType),
            _ => false,
        });

    // The most derived class comes first, so that a member hides its base's of the same name.
    static IEnumerable<MemberInfo> Named(Type type, string name, bool isStatic)
    {
        var flags = BindingFlags.Public | BindingFlags.DeclaredOnly | (isStatic ? BindingFlags.Static : BindingFlags.Instance);
        for (var level = type; level is not null; level = level.BaseType)
        {
            if (!ScriptTypes.IsReachable(level))
                continue;

            // Reflection takes a trailing star for a wildcard.
            foreach (var member in level.GetMember(name, flags).Where(member => member.Name == name && IsOffered(member)))
                yield return member;
        }
    }
}
