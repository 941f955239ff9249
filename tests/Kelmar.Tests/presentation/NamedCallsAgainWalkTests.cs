using System.Reflection;
using Kelmar.UI;

namespace Kelmar.Tests;

/// <summary>
/// Every method that a clip's events can call by name on a component that a file may make, called again and again as a
/// looping clip of many events calls it in every frame: once the first call has been made, those after it make no more
/// objects and walk nothing that grows with the tree, unless the method is listed with what bounds what each call makes.
/// A clip of a few bytes may name a call sixty-four times a frame for each object that plays it.
/// </summary>
public sealed class NamedCallsAgainWalkTests
{
    // What a method needs beside it, or below it, before it makes anything.
    static readonly Dictionary<Type, string> Beside = new()
    {
        [typeof(LabelShadow)] = """ "Label": { "text": "abcd" }, """,
    };

    // The methods each of whose calls makes something anew, and what bounds that.
    static readonly Dictionary<string, string> Repeated = new(StringComparer.Ordinal)
    {
        ["AnimationEventNotifier.BF_LoadResource"] = "a copy of the template that its row names for each call, counted and refused as the copies of a load are",
    };

    const int Parts = 256, Calls = 16;

    [Fact]
    public void A_named_call_made_again_makes_nothing_more_and_walks_nothing_that_grows_with_its_tree() => Scripts.Run(() =>
    {
        Sandbox.Serve("UI/Tools/icon_blackshadow_tex", new ImageTexture(2, 2));
        string children = string.Join(", ", Enumerable.Range(0, Parts).Select(i => $"\"c{i}\": {{ }}"));
        List<string> faults = [];
        foreach (var (type, method) in Methods())
        {
            string name = $"{type.Name}.{method.Name}";
            var root = Sandbox.Spawn($$"""{ {{Beside.GetValueOrDefault(type, "")}} "{{type.FullName}}": {}, "children": { {{children}} } }""");
            var component = root.GetComponent(type)!;
            object? argument = method.GetParameters() is [var parameter] ? Default(parameter.ParameterType) : null;
            NamedCall.TryInvoke(component, method.Name, argument);
            Scripts.Step();
            int objects = Objects();
            long before = ThreadAllocations.Now();
            for (int call = 0; call < Calls; call++)
                NamedCall.TryInvoke(component, method.Name, argument);
            long perCall = (ThreadAllocations.Now() - before) / Calls;
            int made = Objects() - objects;
            if ((made > 0 || perCall >= Parts * 8) && !Repeated.ContainsKey(name))
                faults.Add($"{name}: each call again made {made / Calls} objects and allocated {perCall} bytes");
            root.DestroyNow();
            Scripts.Step();
            Sandbox.Host.ClearLog();
        }

        Assert.True(faults is [], string.Join('\n', faults));
    });

    [Fact]
    public void The_walk_reaches_the_calls_that_clips_name_and_lists_only_those()
    {
        var names = Methods().Select(each => $"{each.Type.Name}.{each.Method.Name}").ToList();
        Assert.Contains("LabelShadow.ShowShadow", names);
        Assert.Empty(Repeated.Keys.Except(names));
    }

    static IEnumerable<(Type Type, MethodInfo Method)> Methods()
    {
        ClientRegistration.Register();
        return ContentInventory.ComponentTypes
            .Where(type => ContentInventory.RefusedToFiles(type) is null)
            .SelectMany(type => type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(method => method.IsDefined(typeof(CalledByNameAttribute)))
                .Select(method => (type, method)));
    }

    static object? Default(Type type) => type == typeof(string) ? "" : Activator.CreateInstance(type);

    static int Objects() => SceneObject.Roots.Sum(root => root.GetComponentsInChildren<Transform>(includeInactive: true).Count);
}
