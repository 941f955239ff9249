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
        var roads = Roads();

        var copiers = Product.SelectMany(CallSites.Of)
            .Where(call => CopyRoads.IsCopy(call.Called) || roads.Contains(Definition(call.Called)))
            .SelectMany(call => components.Where(type => WrittenIn(type, call.Place)).Select(type => (Type: type, call.Place)))
            .GroupBy(found => found.Type.FullName!)
            .ToDictionary(group => group.Key, group => group.Select(found => found.Place).Distinct().ToList());

        var unlisted = copiers.Where(each => !CopyRoads.Components.ContainsKey(each.Key))
            .Select(each => $"{each.Key} copies in {string.Join(", ", each.Value)}").ToList();
        Assert.True(unlisted.Count == 0, "Copying with no word of how:\n" + string.Join("\n", unlisted));
        Assert.Empty(CopyRoads.Components.Keys.Except(copiers.Keys));
    }

    // A helper outside the components that copies, a pool's, a loader's, the map's or the battle's, is a road of its own for
    // whoever calls it, to a fixed point: each is listed with how its copies are bounded, and each listed one still copies.
    [Fact]
    public void Every_helper_that_copies_a_tree_is_listed_with_how_its_copies_are_bounded()
    {
        var found = Roads().Select(CallSites.PlaceOf).ToHashSet();
        var unlisted = found.Except(CopyRoads.Helpers.Keys).Order().ToList();
        Assert.True(unlisted.Count == 0, "Copying with no word of how:\n" + string.Join("\n", unlisted));
        Assert.Empty(CopyRoads.Helpers.Keys.Except(found).Order());
    }

    // The methods outside the components from which a copy is reached, through the calls of each other.
    static HashSet<MethodBase> Roads()
    {
        var calls = Product.SelectMany(CallSites.ByMethod).Select(each => (each.Method, Called: each.Called.Select(Definition).ToList())).ToList();
        var roads = new HashSet<MethodBase>();
        for (int before = -1; before != roads.Count;)
        {
            before = roads.Count;
            foreach (var (method, called) in calls)
            {
                if (method.DeclaringType is { } type && !type.IsSubclassOf(typeof(Component)) && !IsNested(type)
                    && called.Any(each => CopyRoads.IsCopy(each) || roads.Contains(each)))
                    roads.Add(method);
            }
        }

        return roads;
    }

    // A component that copies only when code calls it makes nothing in a walk that only loads and runs it: each public
    // method from which its copies are reached is called in the walk of what components make after their load.
    [Fact]
    public void Every_method_that_copies_when_it_is_called_is_called_in_the_walk_of_what_is_made_after_a_load()
    {
        var calls = Product.SelectMany(CallSites.Of).GroupBy(call => call.Place).ToDictionary(group => group.Key, group => group.Select(call => call.Called).ToList());
        var types = Product.SelectMany(assembly => assembly.GetTypes()).Where(type => CopyRoads.Components.ContainsKey(type.FullName!))
            .Where(type => !type.IsAbstract && type.IsSubclassOf(typeof(Component)));
        var roads = Roads();
        var found = new List<string>();
        foreach (var type in types)
        {
            // The places of the type's own methods from which a copy is reached, through the type's own calls or a helper's.
            var copying = new HashSet<string>();
            for (int before = -1; before != copying.Count;)
            {
                before = copying.Count;
                foreach (var (place, called) in calls.Where(each => WrittenIn(type, each.Key)))
                {
                    if (called.Any(each => CopyRoads.IsCopy(each) || roads.Contains(Definition(each)) || Copies(each)))
                        copying.Add(place);
                }
            }

            found.AddRange(type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(method => !method.IsSpecialName && method.DeclaringType!.IsSubclassOf(typeof(Component)) && copying.Contains(PlaceOf(method)))
                .Select(method => $"{type.Name}.{method.Name}"));

            bool Copies(MethodBase called) => called.DeclaringType is { } owner && (type == owner || type.IsSubclassOf(owner))
                && copying.Contains(PlaceOf(called));
        }

        var listed = MadeAfterLoadTests.CopiesOnCall.Keys.Concat(MadeAfterLoadTests.CopiesOnCallElsewhere.Keys).ToList();
        var unlisted = found.Distinct().Except(listed).Order().ToList();
        Assert.True(unlisted.Count == 0, "Copying when called, and neither called in the walk nor said why not:\n" + string.Join("\n", unlisted));
        Assert.Empty(listed.Except(found));
    }

    static string PlaceOf(MethodBase method) => $"{method.DeclaringType!.FullName}.{method.Name}";

    // A lambda's or an iterator's type, whose calls are put down to the method that it was written in. A class of its own
    // nested in a component is a helper like any other.
    static bool IsNested(Type type) => type.IsNested && type.Name.StartsWith('<') && type.DeclaringType!.IsSubclassOf(typeof(Component));

    // A call of a generic method or of a method of a generic type names the constructed one; the walk follows the one written.
    static MethodBase Definition(MethodBase method)
    {
        if (method is MethodInfo { IsGenericMethod: true, IsGenericMethodDefinition: false } generic)
            method = generic.GetGenericMethodDefinition();
        return method.DeclaringType is { IsGenericType: true, IsGenericTypeDefinition: false } type
            ? MethodBase.GetMethodFromHandle(method.MethodHandle, type.GetGenericTypeDefinition().TypeHandle)!
            : method;
    }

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
