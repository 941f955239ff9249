using System.Reflection;

namespace Qelvo.Lua;

/// <summary>
/// What the members of the registered types may cost, as the host lists them: each type once, with what its members cost,
/// and by name the members that cost otherwise. A member's or its class's <see cref="ReachAttribute"/> goes first.
/// </summary>
/// <remarks>
/// A type that is not listed lists none of its members, so that a new type in the binding comes in unlisted until it is
/// added. A member is named as a script names it: a method, field or property by its name (its getter), a setter by its
/// name and "=", a constructor as ".ctor". A generic type is listed once, by its definition.
/// </remarks>
public sealed class BindingReach
{
    readonly Dictionary<Type, ReachCost> types = [];
    readonly Dictionary<(Type Type, string Name), ReachCost> members = [];

    /// <summary>Lists a type, and the members, named in texts of names between spaces, that are constant or linear.</summary>
    public BindingReach Type(Type type, ReachCost cost, string constant = "", string linear = "")
    {
        types.Add(type, cost);
        Add(type, constant, ReachCost.Constant);
        Add(type, linear, ReachCost.Linear);
        return this;
    }

    /// <summary>Lists one member of a listed type, as <see cref="Type"/> names it.</summary>
    public BindingReach Member(Type type, string name, ReachCost cost)
    {
        members.Add((type, name), cost);
        return this;
    }

    /// <summary>The types listed, each by its definition.</summary>
    public IEnumerable<Type> Types => types.Keys;

    /// <summary>The members listed by name, as "type's full name.member".</summary>
    public IEnumerable<string> Members => members.Keys.Select(member => $"{member.Type.FullName}.{member.Name}");

    /// <summary>Whether a type, or the definition of a generic type, is listed.</summary>
    public bool Lists(Type type) => types.ContainsKey(Definition(type));

    /// <summary>The name under which a member is listed when a script uses it so.</summary>
    public static string ListedName(MemberInfo member, BindingUse use) => use switch
    {
        BindingUse.Constructor => ".ctor",
        BindingUse.Setter => member.Name + "=",
        _ => member.Name,
    };

    public ReachCost? CostOf(MemberInfo member, BindingUse use)
    {
        if (member.GetCustomAttribute<ReachAttribute>() is { } own)
            return own.Cost;

        if (member is Type nested)
            return CostOf(nested);

        var type = Definition(member.DeclaringType!);
        if (CostOf(type) is not { } cost)
            return null;

        return members.TryGetValue((type, ListedName(member, use)), out var listed) ? listed : cost;
    }

    ReachCost? CostOf(Type type)
    {
        for (var level = type; level is not null; level = level.DeclaringType)
        {
            if (level.GetCustomAttribute<ReachAttribute>(inherit: false) is { } own)
                return own.Cost;
        }

        return types.TryGetValue(Definition(type), out var cost) ? cost : null;
    }

    void Add(Type type, string names, ReachCost cost)
    {
        foreach (string name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            members.Add((type, name), cost);
    }

    static Type Definition(Type type) => type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
}
