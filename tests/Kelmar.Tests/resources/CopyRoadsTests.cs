using System.Reflection;
using Kelmar.Resources;
using Kelmar.Script;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>Every road by which a component's code copies a tree is checked at the copy or listed with why it cannot grow.</summary>
public sealed class CopyRoadsTests
{
    static readonly Assembly[] Product = [typeof(SceneObject).Assembly, typeof(Label).Assembly, typeof(ClientReach).Assembly];

    // A component that copies a tree it lies in, or a copy of that tree, would copy with each copy the component again,
    // to copy once more: each component type whose code copies is listed, and each listed one still copies.
    [Fact]
    public void Every_component_that_copies_a_tree_is_listed_with_how_its_copies_are_bounded()
    {
        var components = Product.SelectMany(assembly => assembly.GetTypes()).Where(type => type.IsSubclassOf(typeof(Component))).ToList();
        // A helper outside the components that copies, a pool's or a loader's, is a road of its own for whoever calls it.
        var calls = Product.SelectMany(CallSites.ByMethod).ToList();
        var roads = new HashSet<MethodBase>();
        for (int before = -1; before != roads.Count;)
        {
            before = roads.Count;
            foreach (var (method, _, called) in calls)
            {
                if (method.DeclaringType is { } type && !type.IsSubclassOf(typeof(Component)) && !IsNested(type)
                    && called.Any(each => CopyRoads.IsCopy(each) || roads.Contains(each)))
                    roads.Add(method);
            }
        }

        var copiers = Product.SelectMany(CallSites.Of)
            .Where(call => CopyRoads.IsCopy(call.Called) || roads.Contains(call.Called))
            .SelectMany(call => components.Where(type => WrittenIn(type, call.Place)).Select(type => (Type: type, call.Place)))
            .GroupBy(found => found.Type.FullName!)
            .ToDictionary(group => group.Key, group => group.Select(found => found.Place).Distinct().ToList());

        var unlisted = copiers.Where(each => !CopyRoads.Components.ContainsKey(each.Key))
            .Select(each => $"{each.Key} copies in {string.Join(", ", each.Value)}").ToList();
        Assert.True(unlisted.Count == 0, "Copying with no word of how:\n" + string.Join("\n", unlisted));
        Assert.Empty(CopyRoads.Components.Keys.Except(copiers.Keys));
    }

    // A lambda's or an iterator's type, whose calls are put down to the method that it was written in.
    static bool IsNested(Type type) => type.IsNested && type.DeclaringType!.IsSubclassOf(typeof(Component));

    static bool WrittenIn(Type listed, string place)
    {
        for (var type = listed; type is not null && type != typeof(Component); type = type.BaseType)
        {
            if (place.StartsWith(type.FullName + ".", StringComparison.Ordinal))
                return true;
        }

        return false;
    }
}
