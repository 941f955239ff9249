using System.Collections.Concurrent;
using System.Reflection;

namespace Qelvo;

/// <summary>What a component that a script adds may make as it runs, and what bounds it.</summary>
public enum AddedCost
{
    /// <summary>It holds no more than its members and makes nothing as it runs that grows with what it is given or with
    /// time: what making it took is charged to the script that added it, and bounds it.</summary>
    Members,

    /// <summary>Its growing parts (a mesh, a buffer, a list of what it tracks) are declared before they grow: the script
    /// that added it is charged for them, and the add is refused before it wakes when they find no room.</summary>
    Declared,
}

/// <summary>
/// Lists the component types of an assembly that a script may add to an object, each with its cost. A script's add of any
/// other type is refused; content and copies of a tree still make them.
/// </summary>
[NotForScripts]
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ScriptAddableAttribute(AddedCost cost, params Type[] types) : Attribute
{
    public AddedCost Cost { get; } = cost;

    public IReadOnlyList<Type> Types { get; } = types;
}

/// <summary>Lists component types of an assembly that a script may not add, with the reason, which the refusal gives.</summary>
[NotForScripts]
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class KeptFromScriptsAttribute(string reason, params Type[] types) : Attribute
{
    public string Reason { get; } = reason;

    public IReadOnlyList<Type> Types { get; } = types;
}

/// <summary>Which components a script may add to an object, read from the lists of each type's assembly.</summary>
[NotForScripts]
public static class ScriptAdds
{
    static readonly ConcurrentDictionary<Assembly, Listing> listed = new();

    sealed record Listing(Dictionary<Type, AddedCost> Allowed, Dictionary<Type, string> Refused);

    /// <summary>What a component of the type costs as a script's, or null when a script may not add one.</summary>
    public static AddedCost? CostOf(Type type) => Of(type.Assembly).Allowed.TryGetValue(type, out var cost) ? cost : null;

    /// <summary>Why a script may not add a component of the type, as its list gives it; null for one that is in neither list.</summary>
    public static string? ReasonRefused(Type type) => Of(type.Assembly).Refused.GetValueOrDefault(type);

    /// <summary>The types of an assembly that a script may add, with their costs.</summary>
    public static IReadOnlyDictionary<Type, AddedCost> AllowedIn(Assembly assembly) => Of(assembly).Allowed;

    /// <summary>The refusal of a script's add of a type that it may not add.</summary>
    internal static string Refusal(Type type) =>
        $"A script may not add {type.Name} to a scene object: {ReasonRefused(type) ?? "it is not listed as one that a script may add"}.";

    static Listing Of(Assembly assembly) => listed.GetOrAdd(assembly, static assembly =>
    {
        var allowed = new Dictionary<Type, AddedCost>();
        foreach (var list in assembly.GetCustomAttributes<ScriptAddableAttribute>())
        {
            foreach (var type in list.Types)
                allowed[type] = list.Cost;
        }

        var refused = new Dictionary<Type, string>();
        foreach (var list in assembly.GetCustomAttributes<KeptFromScriptsAttribute>())
        {
            foreach (var type in list.Types)
                refused[type] = list.Reason;
        }

        return new Listing(allowed, refused);
    });
}
