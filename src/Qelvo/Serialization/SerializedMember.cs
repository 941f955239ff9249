using System.Collections.Concurrent;
using System.Reflection;

namespace Qelvo;

/// <summary>A field or property that templates set and clones copy. <see cref="NonSerializedAttribute"/> exempts a public field.</summary>
[NotForScripts]
public sealed record SerializedMember(string Name, Type Type, Func<object, object?> GetValue, Action<object, object?> SetValue)
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, SerializedMember[]> Known = new();

    /// <summary>A property with only a setter: a short way for templates to set other members, which are what clones copy.</summary>
    public bool IsShorthand { get; private init; }

    /// <summary>
    /// Whether a member that names an object, a component or an asset, or holds a record of its own, is declared nullable, so
    /// that it may hold none.
    /// </summary>
    public bool MayBeEmpty { get; private init; }

    /// <summary>The members of a type, its base types' first.</summary>
    public static IReadOnlyList<SerializedMember> Of(Type type) => Known.GetOrAdd(type, Discover);

    /// <summary>The element type of an array or a list, or none for any other type.</summary>
    public static Type? ElementOf(Type type) =>
        type.IsSZArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GenericTypeArguments[0]
        : null;

    /// <summary>
    /// The first member of a component or an asset that names a part of it which it cannot do without, or holds a record that
    /// it reads without a test (a curve, say), and is empty where it may not be or names one that was destroyed; none when it
    /// lacks nothing.
    /// </summary>
    public static SerializedMember? FirstMissingPart(object owner)
    {
        foreach (var member in Of(owner.GetType()))
        {
            if (member.IsShorthand || !IsPart(member.Type))
                continue;

            object? part = member.GetValue(owner);
            if (part is null ? !member.MayBeEmpty : part is EngineObject named && !named.IsAlive())
                return member;
        }

        return null;
    }

    static SerializedMember[] Discover(Type type) =>
    [
        .. type.BaseType is { } baseType ? Of(baseType) : [],
        .. type.GetFields(Declared).Where(IsSerialized)
            .Select(field => new SerializedMember(field.Name, field.FieldType, field.GetValue, field.SetValue) { MayBeEmpty = MayBeEmptyPart(field) }),
        .. type.GetProperties(Declared).Where(IsMarked)
            .Select(FromProperty),
    ];

    static SerializedMember FromProperty(PropertyInfo property) =>
        new(property.Name, property.PropertyType, property.CanRead ? property.GetValue : _ => null, property.SetValue)
        {
            IsShorthand = !property.CanRead,
            MayBeEmpty = MayBeEmptyPart(property),
        };

    // Only parts are asked: reading what a member's declaration says of null costs a walk of its attributes.
    static bool MayBeEmptyPart(MemberInfo member)
    {
        var context = new NullabilityInfoContext();
        return member switch
        {
            FieldInfo field when IsPart(field.FieldType) => context.Create(field).WriteState == NullabilityState.Nullable,
            PropertyInfo property when IsPart(property.PropertyType) => context.Create(property).WriteState == NullabilityState.Nullable,
            _ => false,
        };
    }

    // An object, a component or an asset, or a record that templates fill member by member: a script may set either to nil.
    static bool IsPart(Type type) =>
        type.IsAssignableTo(typeof(EngineObject)) || (type is { IsClass: true } && type.IsDefined(typeof(SerializedAttribute), inherit: false));

    static bool IsMarked(MemberInfo member) => member.IsDefined(typeof(SerializedAttribute), inherit: false);

    static bool IsSerialized(FieldInfo field) =>
        IsMarked(field) || (field is { IsPublic: true, IsInitOnly: false } && !field.IsDefined(typeof(NonSerializedAttribute)) && IsData(field.FieldType));

    static bool IsData(Type type) =>
        ElementOf(type) is { } element
            ? IsData(element)
            : type.IsValueType || type == typeof(string) || type.IsAssignableTo(typeof(EngineObject)) || type.IsDefined(typeof(SerializedAttribute));
}
