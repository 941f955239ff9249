using System.Collections.Concurrent;
using System.Reflection;

namespace Qelvo;

/// <summary>What the components and data assets that a file names cost, as each type declares it.</summary>
static class ComponentCosts
{
    static readonly ConcurrentDictionary<Assembly, HashSet<Type>> fixedIn = new();

    /// <summary>Whether a type's cost is declared: listed as fixed in its assembly, or declared by the component itself.</summary>
    public static bool IsDeclared(Type type) =>
        typeof(IDeclaresCost).IsAssignableFrom(type) || fixedIn.GetOrAdd(type.Assembly, Listed).Contains(type);

    /// <summary>What a component of the type costs by itself, before its members are filled.</summary>
    /// <exception cref="ContentException">The type declares no cost, so no file may make one.</exception>
    public static ContentCost Of(Type type, ContentNode at) =>
        IsDeclared(type)
            ? new ContentCost(Bytes: ContentCost.ComponentBytes, Work: 1)
            : throw at.Error($"no cost is declared for {type.Name} components, so a file cannot make one");

    /// <summary>What a component's growing parts will cost, now that its members are filled.</summary>
    public static ContentCost Grown(Component component) => component is IDeclaresCost declared ? declared.DeclaredCost : default;

    static HashSet<Type> Listed(Assembly assembly) =>
        [
            .. assembly.GetCustomAttributes<FixedCostComponentsAttribute>().SelectMany(list => list.Types),
            .. assembly.GetCustomAttributes<FixedCostDataAssetsAttribute>().SelectMany(list => list.Types),
        ];
}
