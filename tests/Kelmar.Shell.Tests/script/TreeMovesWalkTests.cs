using System.Reflection;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// Walks every method of the engine that writes the tree, a transform's parent, its children or its place among them, and
/// every call of one across the engine, its toolkit and the client: each must be listed with how it is kept sound, a
/// refusing one must refuse where it writes, and the engine's own may be called only from the places that it names.
/// </summary>
public class TreeMovesWalkTests
{
    static readonly string[] TreeFields = ["parent", "children", "place", "emptyPlaces"];
    static readonly string[] ListChanges = ["Add", "Insert", "RemoveAt", "RemoveRange", "Clear", "set_Item", "Sort", "Reverse"];

    [Fact]
    public void Every_member_that_writes_the_tree_is_listed_and_guarded()
    {
        var engine = typeof(Transform).Assembly;
        var writers = new Dictionary<string, MethodBase>(StringComparer.Ordinal);
        foreach (var (method, place, field) in CallSites.StoresOf(engine))
        {
            if (field.DeclaringType == typeof(Transform) && TreeFields.Contains(field.Name) && method is not ConstructorInfo)
                writers.TryAdd(Short(place), method);
        }

        // A list of children is changed in place by a method that reads the field and changes a list of transforms.
        var childLists = CallSites.UsesOf(engine)
            .Where(use => use.Used is FieldInfo { Name: "children" } field && field.DeclaringType == typeof(Transform))
            .Select(use => use.Place).ToHashSet();
        foreach (var (method, place, called) in CallSites.ByMethod(engine).SelectMany(each => each.Called.Select(called => (each.Method, each.Place, called))))
        {
            if (childLists.Contains(place) && called.DeclaringType == typeof(List<Transform?>) && ListChanges.Contains(called.Name))
                writers.TryAdd(Short(place), method);
        }

        var faults = new List<string>();
        Assert.Contains("Transform.SetParent", writers.Keys);
        foreach (var (place, method) in writers.OrderBy(each => each.Key, StringComparer.Ordinal))
        {
            if (!TreeMoves.Writers.ContainsKey(place))
                faults.Add($"{place} writes the tree and is not listed with its guard");
        }

        var calls = new[] { engine, typeof(Widget).Assembly, typeof(Kelmar.Script.ScriptMgr).Assembly }
            .SelectMany(CallSites.Of).Select(call => (Place: Short(call.Place), call.Called)).ToList();
        foreach (var (place, (guard, _, calledFrom)) in TreeMoves.Writers)
        {
            var methods = Named(place);
            if (methods.Count == 0)
            {
                faults.Add($"{place} is listed and is no member of the engine");
                continue;
            }

            if (guard == TreeMoves.Guard.Refuses)
            {
                var refuse = typeof(Transform).GetMethod("Refuse", BindingFlags.NonPublic | BindingFlags.Static)!;
                if (!calls.Any(call => call.Place == place && call.Called == refuse))
                    faults.Add($"{place} is listed as refusing a move and does not refuse where it writes");

                continue;
            }

            if (methods.Any(method => method.IsPublic))
                faults.Add($"{place} is the engine's own and is public");

            foreach (var caller in calls.Where(call => methods.Contains(call.Called) && call.Place != place).Select(call => call.Place).Distinct())
            {
                if (!calledFrom.Contains(caller))
                    faults.Add($"{place} is the engine's own and is called from {caller}, which it does not name");
                else if (caller.StartsWith("Transform.", StringComparison.Ordinal) && !TreeMoves.Writers.ContainsKey(caller)
                    && Named(caller).Any(method => !method.IsPublic))
                    faults.Add($"{place} is called from {caller}, which is not public and not listed itself");
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    // What lets the kept sums of copied trees go: the next read of each tree that holds the object measures it whole.
    static readonly (Type Type, string Name, Type[]? Parameters)[] LettingGo =
    [
        (typeof(KeptCopies), "Forget", [typeof(SceneObject)]),
        (typeof(KeptCopies), "ForgetAll", []),
        (typeof(DeclaredInputs), "BesideChanging", [typeof(EngineObject)]),
        (typeof(DeclaredInputs), "Changing", [typeof(IDeclaresCost)]),
        (typeof(DeclaredInputs), "Changing", [typeof(IDeclaresCost), typeof(long)]),
    ];

    [Fact]
    public void Every_place_that_lets_kept_sums_go_says_why()
    {
        const BindingFlags Any = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var letting = LettingGo.Select(each => (MethodBase)each.Type.GetMethod(each.Name, Any, each.Parameters!)!).ToList();
        Assert.DoesNotContain(null, letting);

        var places = new[]
            {
                typeof(Transform).Assembly, typeof(Widget).Assembly, typeof(Qelvo.Lua.LuaState).Assembly,
                typeof(Kelmar.Script.ScriptMgr).Assembly, typeof(Kelmar.Shell.Game).Assembly,
            }
            .SelectMany(CallSites.Of)
            .Where(call => letting.Contains(call.Called))
            .Select(call => Short(call.Place))
            .Where(place => !letting.Any(method => place == $"{method.DeclaringType!.Name}.{method.Name}"))
            .ToHashSet();

        var faults = places.Where(place => !TreeMoves.SumsLetGo.ContainsKey(place)).Order(StringComparer.Ordinal)
            .Select(place => $"{place} lets the kept sums go and does not say why")
            .Concat(TreeMoves.SumsLetGo.Keys.Where(place => !places.Contains(place)).Order(StringComparer.Ordinal)
                .Select(place => $"{place} is listed as letting the kept sums go and does not"))
            .ToList();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    // "Qelvo.Transform.SetParent" is "Transform.SetParent": the class and the method.
    static string Short(string place) => string.Join('.', place.Split('.')[^2..]);

    // A transform's methods and accessors by their place's name.
    static List<MethodBase> Named(string place)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.DeclaredOnly;
        if (!place.StartsWith("Transform.", StringComparison.Ordinal))
            return [];

        string name = place["Transform.".Length..];
        return [.. typeof(Transform).GetMethods(Declared).Where(method => method.Name == name)];
    }
}
