using System.Reflection;

namespace Kelmar.Tests;

/// <summary>
/// A component that content makes with a name or a path in its fields looks at no more objects for it than its own tree
/// holds, however many objects of the scene carry that name or lie along that path, and goes on without fault once
/// they are gone.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class NamedReachTests
{
    // The objects of each tree outside the component's own, and what its lookups may look at: its own small tree.
    const int Far = 1_000, MostLookedAt = 64;

    // A path into a far tree, the name at its end, and a path and a name that a thousand objects match.
    static readonly string[] Values = ["far/target", "target", "x/x", "x"];

    [Fact]
    public void Every_component_that_content_gives_a_name_looks_within_its_tree_and_outlives_what_it_named() => Scripts.Run(() =>
    {
        ClientRegistration.Register();
        List<string> faults = [];
        foreach (var type in ContentInventory.ComponentTypes)
        {
            var members = Names(type).ToList();
            if (members.Count == 0)
                continue;

            foreach (string value in Values)
            {
                var (far, many) = (FarTree(), ManyOfOneName());
                var holder = new SceneObject("holder");
                new SceneObject("own", holder.Transform);
                holder.SetActive(false);
                var made = holder.AddComponentOfContent(type);
                foreach (var member in members)
                    Name(made, member, value);

                long before = SceneObject.ObjectsLookedAt;
                holder.SetActive(true);
                Settle.Until(() => SceneObject.ObjectsLookedAt, Settle.Still, Settle.Most);

                Scripts.TakeErrors();
                long looked = SceneObject.ObjectsLookedAt - before;
                if (looked > MostLookedAt)
                    faults.Add($"{type.Name} looks at {looked} objects for \"{value}\" in {string.Join(", ", members.Select(member => member.Name))}");

                far.DestroyNow();
                many.DestroyNow();
                Scripts.Step(3);
                if (Scripts.TakeErrors() is { Count: > 0 } errors)
                    faults.Add($"{type.Name} fails once what \"{value}\" named is gone: {errors[0].Split('\n')[0]}");

                if (holder.IsAlive())
                    holder.DestroyNow();
                Scripts.Step();
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // Each kind of lookup in a scene of two far trees, held to what bounds it: the objects of the name, one walk of the
    // scene for a path and none for the same path again, the caller's own tree, the children along a path, the tag's.
    [Theory]
    [InlineData("name", 1)]
    [InlineData("path", 2 * (Far + 1) + 2)]
    [InlineData("path again", 0)]
    [InlineData("own tree", 2)]
    [InlineData("along a path", 3)]
    [InlineData("tag", 2)]
    public void A_lookup_looks_at_no_more_objects_than_its_bound(string lookup, int most) => Fresh.Run(() =>
    {
        var (far, many) = (FarTree(), ManyOfOneName());
        var holder = new SceneObject("holder");
        new SceneObject("own", holder.Transform);
        Tags.Define("Marked");
        far.Transform.GetChild(0).SceneObject.Tag = many.Transform.GetChild(0).SceneObject.Tag = "Marked";
        if (lookup == "path again")
            SceneObject.Find("far/target");

        long before = SceneObject.ObjectsLookedAt;
        object? found = lookup switch
        {
            "name" => SceneObject.Find("target"),
            "path" or "path again" => SceneObject.Find("far/target"),
            "own tree" => holder.Transform.FindAtAnyDepth("x"),
            "along a path" => many.Transform.Find("x/x"),
            _ => SceneObject.FindWithTag("Marked"),
        };

        Assert.InRange(SceneObject.ObjectsLookedAt - before, 0, most);
        Assert.Equal(lookup != "own tree", found is not null);
    });

    // The harness's search by a name, its digits left out or not, tries an object's children before theirs, and looks at
    // no more than the tree below the object given, however many objects of the scene carry the name.
    [Theory]
    [InlineData("c", "c7")]
    [InlineData("b", "b2")]
    [InlineData("a", "a")]
    [InlineData("d", null)]
    public void The_harness_looks_for_a_name_below_an_object_in_its_tree_alone(string name, string? expected) => Fresh.Run(() =>
    {
        var many = ManyOfOneName();
        many.Transform.GetChild(0).SceneObject.Name = name;
        var top = new SceneObject("top");
        var a = new SceneObject("a", top.Transform);
        new SceneObject("c7", top.Transform);
        new SceneObject("c", a.Transform);
        new SceneObject("b2", a.Transform);

        long before = SceneObject.ObjectsLookedAt;
        var found = Kelmar.World.Pathfinding.APathPubTools.FindChild(name, top);

        Assert.Equal(expected, found?.Name);
        Assert.InRange(SceneObject.ObjectsLookedAt - before, 1, 4);
    });

    // A thousand parts and the target at the end of "far/target".
    static SceneObject FarTree()
    {
        var far = new SceneObject("far");
        for (int i = 0; i < Far - 1; i++)
            new SceneObject("part", far.Transform);
        new SceneObject("target", far.Transform);
        return far;
    }

    // A thousand objects, all named "x": a hundred under one and nine under each of those.
    static SceneObject ManyOfOneName()
    {
        var top = new SceneObject("x");
        for (int i = 0; i < Far / 10; i++)
        {
            var middle = new SceneObject("x", top.Transform);
            for (int j = 0; j < 9; j++)
                new SceneObject("x", middle.Transform);
        }

        return top;
    }

    // The members that content sets to a text, or to a list of items that hold texts.
    static IEnumerable<FieldInfo> Names(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(field => !field.IsInitOnly && (field.FieldType == typeof(string) || ItemOf(field.FieldType) is not null));

    // The type of a list's or an array's items where they are made empty and hold texts of their own.
    static Type? ItemOf(Type type)
    {
        var item = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        return item is { IsClass: true } && item != typeof(string) && item.GetConstructor(Type.EmptyTypes) is not null && Texts(item).Any()
            ? item
            : null;
    }

    static IEnumerable<FieldInfo> Texts(Type item) =>
        item.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(field => !field.IsInitOnly && field.FieldType == typeof(string));

    // Sets a text, or a list of one item whose texts are all the value.
    static void Name(Component made, FieldInfo member, string value)
    {
        if (member.FieldType == typeof(string))
        {
            member.SetValue(made, value);
            return;
        }

        var itemType = ItemOf(member.FieldType)!;
        object item = Activator.CreateInstance(itemType)!;
        foreach (var text in Texts(itemType))
            text.SetValue(item, value);

        var list = (System.Collections.IList)(member.FieldType.IsArray ? Array.CreateInstance(itemType, 1) : Activator.CreateInstance(member.FieldType)!);
        if (member.FieldType.IsArray)
            list[0] = item;
        else
            list.Add(item);
        member.SetValue(made, list);
    }
}
