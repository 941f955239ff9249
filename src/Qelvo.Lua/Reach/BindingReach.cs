using System.Reflection;

namespace Qelvo.Lua;

/// <summary>
/// What the members of the registered types may cost, as the host lists them: by namespace, by type and by member, the
/// nearest deciding. A member's or its class's <see cref="ReachAttribute"/> goes before all three.
/// </summary>
/// <remarks>A namespace lists only its own types, not those of the namespaces below it.</remarks>
public sealed class BindingReach
{
    readonly Dictionary<string, ReachCost> namespaces = new(StringComparer.Ordinal);
    readonly Dictionary<Type, ReachCost> types = [];
    readonly Dictionary<(Type Type, string Name), ReachCost> members = [];

    public BindingReach Namespace(string name, ReachCost cost)
    {
        namespaces.Add(name, cost);
        return this;
    }

    public BindingReach Type(Type type, ReachCost cost)
    {
        types.Add(type, cost);
        return this;
    }

    /// <summary>Lists a member of a type by name: all its overloads, its getter and its setter.</summary>
    public BindingReach Member(Type type, string name, ReachCost cost)
    {
        members.Add((type, name), cost);
        return this;
    }

    /// <summary>The namespaces, types and members listed, for a listing that no longer names anything to be found.</summary>
    public IEnumerable<string> Listings => namespaces.Keys.Concat(types.Keys.Select(type => type.FullName ?? type.Name))
        .Concat(members.Keys.Select(member => $"{member.Type.FullName}.{member.Name}"));

    public ReachCost? CostOf(MemberInfo member)
    {
        if (member.GetCustomAttribute<ReachAttribute>() is { } own)
            return own.Cost;

        var type = member as Type ?? member.DeclaringType!;
        string name = member is ConstructorInfo ? ".ctor" : member.Name;
        return members.TryGetValue((type, name), out var cost) ? cost : CostOf(type);
    }

    ReachCost? CostOf(Type type)
    {
        for (var level = type; level is not null; level = level.DeclaringType)
        {
            if (level.GetCustomAttribute<ReachAttribute>(inherit: false) is { } own)
                return own.Cost;

            if (types.TryGetValue(level, out var cost))
                return cost;
        }

        return namespaces.TryGetValue(type.Namespace ?? "", out var inNamespace) ? inNamespace : null;
    }
}
