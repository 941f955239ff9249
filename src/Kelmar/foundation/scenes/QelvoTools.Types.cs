using System.Reflection;

namespace Kelmar.Foundation;

public static partial class QelvoTools
{
    const BindingFlags OwnMembers = BindingFlags.DeclaredOnly | BindingFlags.IgnoreCase
        | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>The registered type of a name, which may start with its assembly's ("Kelmar.", "Qelvo.") and a dot.</summary>
    public static Type? GetTypeByName(string? TypeName)
    {
        if (TypeRegistry.Find(TypeName) is { } type)
            return type;

        return TypeName?.SplitCharged('.', 2) is [var module, var name] && TypeRegistry.Find(name) is { } inner && IsIn(inner, module)
            ? inner
            : null;
    }

    /// <summary>The type of a dotted name, read as an outer type and the types nested in it.</summary>
    public static Type? GetType(string fullName)
    {
        string[] parts = fullName.SplitCharged('.');
        if (TypeRegistry.Find(fullName) is not null || TypeRegistry.Find(parts[0]) is not { } outer)
            return GetTypeByName(fullName);

        var type = outer;
        foreach (string part in parts.AsSpan(1))
        {
            if (type is null)
            {
                EngineLog.Error("Fail to find type:" + QuotedText.Of(fullName));
                return null;
            }

            type = type.GetNestedType(part);
        }

        return type;
    }

    // Internal: through these a script could reach any private member, and from there all of .NET.
    internal static object? GetProperty(object? go, string fieldName) =>
        go?.GetType().GetProperty(fieldName, OwnMembers)?.GetValue(go);

    internal static object? GetField(object? go, string fieldName) => go?.GetType().GetField(fieldName, OwnMembers)?.GetValue(go);

    internal static bool SetProperty(object? go, string fieldName, object? value)
    {
        var property = go?.GetType().GetProperty(fieldName, OwnMembers);
        property?.SetValue(go, value);
        return property is not null;
    }

    internal static bool SetField(object? go, string fieldName, object? value)
    {
        var field = go?.GetType().GetField(fieldName, OwnMembers);
        field?.SetValue(go, value);
        return field is not null;
    }

    static bool IsIn(Type type, string module) => type.Assembly.GetName().Name?.SplitCharged('.')[0] == module;
}
