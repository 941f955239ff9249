using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>
/// One argument of a member that is never null, as a script meets it: nil, a destroyed object or a value of another kind
/// in its place is refused before the member runs, naming the function and the argument, where the member would have met
/// it as nothing somewhere inside.
/// </summary>
/// <remarks>
/// Whether an argument may be null is read once, from the member's declaration, as the member's call is compiled; the call
/// itself only compares what it read with null.
/// </remarks>
sealed class ArgumentSite(string function, int argument, Type expected)
{
    public string Function { get; } = function;

    public int Argument { get; } = argument;

    /// <summary>Whether a value of the type that the member declares, with the nullability given, is never null.</summary>
    /// <remarks>
    /// Only what is declared nullable takes null. Code that declares nothing either way, the protocol's generated messages,
    /// takes none either: their setters refuse it and their copies and writers meet it as nothing.
    /// </remarks>
    public static bool IsNeverNull(Type type, MemberInfo member, Func<NullabilityInfoContext, NullabilityInfo> declared)
    {
        // A generic class's parameter is whatever its argument is, which reflection no longer tells.
        if (type.IsValueType || member.DeclaringType is { IsGenericType: true })
            return false;

        return declared(new NullabilityInfoContext()).WriteState != NullabilityState.Nullable;
    }

    /// <summary>What the function is called by in the inventory of a script's reach: the class, then the member.</summary>
    /// <remarks>An extension method is the method of the value that it extends, whose arguments follow that value.</remarks>
    public static string NameOf(MemberInfo member, bool isStatic) => member switch
    {
        ConstructorInfo constructor => $"{TypeRegistry.NameOf(constructor.DeclaringType!)}()",
        MethodInfo method when IsExtension(method) => $"{TypeRegistry.NameOf(method.GetParameters()[0].ParameterType)}:{method.Name}",
        MethodBase method => $"{TypeRegistry.NameOf(method.DeclaringType!)}{(isStatic ? '.' : ':')}{method.Name}",
        _ => $"{TypeRegistry.NameOf(member.DeclaringType!)}{(isStatic ? '.' : ':')}{member.Name}=",
    };

    public static bool IsExtension(MethodBase method) => method.IsStatic && method.IsDefined(typeof(ExtensionAttribute), false);

    /// <summary>The refusal of what stands at the position, which did not read as a value of the type.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public LuaException Refusal(LuaStack lua, int position)
    {
        string found = lua.TypeAt(position) is not { } type ? ScriptIntrospection.KindName(lua.KindAt(position))
            : lua.AnyAt(position) is null ? "a destroyed " + TypeRegistry.NameOf(type)
            : TypeRegistry.NameOf(type);
        return new LuaException(ScriptIntrospection.BadArgument(Argument, Function, $"{Expected} expected, got {found}"));
    }

    /// <summary>The refusal of a number that names no member of the enumeration that the argument is.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public LuaException Undefined(LuaStack lua, int position) =>
        new(ScriptIntrospection.BadArgument(Argument, Function, $"{Expected} expected, got {lua.DoubleAt(position).ToString(System.Globalization.CultureInfo.InvariantCulture)}, which names no member"));

    string Expected => Arguments.ItemTypeOf(expected) is { } item ? $"list of {TypeRegistry.NameOf(item)}"
        : expected.IsSubclassOf(typeof(Delegate)) ? "function"
        : expected == typeof(string) ? "string"
        : TypeRegistry.NameOf(expected);
}
