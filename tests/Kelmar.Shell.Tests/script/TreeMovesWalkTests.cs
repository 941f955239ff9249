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
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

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

    // The changes of a list, a set or a queue that a declaration may count.
    static readonly string[] CollectionChanges =
    [
        "Add", "AddRange", "Insert", "InsertRange", "Remove", "RemoveAt", "RemoveAll", "RemoveRange", "Clear", "set_Item",
        "TryAdd", "TryRemove", "Push", "Pop", "Enqueue", "Dequeue", "TrimExcess", "set_Capacity", "EnsureCapacity",
    ];

    // Each method of a declaring component that writes a field that its declaration reads, stores to it or changes the list
    // or the record that it holds, must tell the party as it changes (a call of DeclaredInputs), be called only by places
    // that do, or be listed with why the kept sums stay true: else a cost that falls there leaves them high until the sweep.
    [Fact]
    public void Every_place_that_changes_what_a_declaration_reads_tells_or_says_why()
    {
        Assembly[] product = [typeof(Transform).Assembly, typeof(Widget).Assembly, typeof(Qelvo.Lua.LuaState).Assembly, typeof(Kelmar.Script.ScriptMgr).Assembly];
        var calls = product.SelectMany(CallSites.Of).ToList();
        var telling = calls.Where(call => call.Called.DeclaringType == typeof(DeclaredInputs)).Select(call => call.Place).ToHashSet();
        var callers = calls.GroupBy(call => CallSites.PlaceOf(call.Called))
            .ToDictionary(group => group.Key, group => group.Select(call => call.Place).ToHashSet());
        var byPlace = product.SelectMany(CallSites.ByMethod).Where(each => each.Method is not ConstructorInfo)
            .ToLookup(each => each.Place, each => each.Method);

        var untold = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in product.SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.IsAssignableTo(typeof(IDeclaresCost)) && type.IsAssignableTo(typeof(Component)) && !type.IsAbstract))
        {
            var read = FieldsRead(type);
            foreach (var place in byPlace.Select(group => group.Key).Where(place => place.StartsWith(type.FullName + ".", StringComparison.Ordinal)
                && !place[(type.FullName!.Length + 1)..].Contains('.')))
            {
                var writing = byPlace[place].Where(method => Writes(method, read)).ToList();
                if (writing.Count > 0 && !(writing.All(IsLater) ? writing.All(TellsItself) : Tells(place, telling, callers, [])))
                    untold.Add(place);
            }
        }

        var faults = untold.Where(place => !TreeMoves.ChangedUntold.ContainsKey(place))
            .Select(place => $"{place} changes what a declaration reads and neither tells nor says why")
            .Concat(TreeMoves.ChangedUntold.Keys.Where(place => !untold.Contains(place)).Order(StringComparer.Ordinal)
                .Select(place => $"{place} is listed as changing a declaration untold and does not"))
            .ToList();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    // A lambda, a local function or an iterator's body, which runs after the place that made it has returned: what that
    // place told of does not cover it.
    static bool IsLater(MethodBase method) => method.Name.StartsWith('<') || method.DeclaringType!.Name.StartsWith('<');

    // Whether deferred code tells where it runs: in its own body, or for an iterator's, in one of the methods of its type.
    static bool TellsItself(MethodBase method) =>
        (method.DeclaringType!.Name.StartsWith('<') ? method.DeclaringType.GetMethods(Declared) : [(MethodInfo)method])
            .Any(each => CallSites.CallsOf(each).Any(call => call.Called.DeclaringType == typeof(DeclaredInputs)));

    // Whether a place tells, or is called only from places that do.
    static bool Tells(string place, HashSet<string> telling, Dictionary<string, HashSet<string>> callers, HashSet<string> seen)
    {
        if (telling.Contains(place))
            return true;
        if (!seen.Add(place) || !callers.TryGetValue(place, out var from))
            return false;

        return from.All(caller => caller == place || Tells(caller, telling, callers, seen));
    }

    // A store to a field that the declaration reads, or a change made through one: of a collection, by the calls that change
    // it; of another record, by any of its methods but accessors. A component's own members are its own declaration's.
    static bool Writes(MethodBase method, HashSet<FieldInfo> read)
    {
        FieldInfo? loaded = null;
        foreach (var (code, used) in CallSites.NamedBy(method))
        {
            if (used is FieldInfo field)
            {
                if (code == System.Reflection.Emit.OpCodes.Stfld && read.Contains(field))
                    return true;

                // The arguments of a call made on it may be loaded from other fields between.
                if (read.Contains(field) && !field.FieldType.IsAssignableTo(typeof(EngineObject)))
                    loaded = field;
            }
            else if (used is MethodBase called)
            {
                if (loaded is not null && called.DeclaringType is { } on && on != typeof(object) && loaded.FieldType.IsAssignableTo(on)
                    && IsChange(called))
                    return true;

                loaded = null;
            }
        }

        return false;
    }

    static bool IsChange(MethodBase called) => called.DeclaringType!.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
        ? CollectionChanges.Contains(called.Name)
        : !called.IsSpecialName;

    // The fields of a type that its declaration reads, through its own members.
    static HashSet<FieldInfo> FieldsRead(Type type)
    {
        var fields = new HashSet<FieldInfo>();
        var seen = new HashSet<MethodBase>();
        var ahead = new Stack<MethodBase>([type.GetProperty(nameof(IDeclaresCost.DeclaredCost))!.GetMethod!]);
        while (ahead.TryPop(out var method))
        {
            if (!seen.Add(method))
                continue;

            foreach (var (_, used) in CallSites.NamedBy(method))
            {
                if (used is FieldInfo { IsStatic: false } field && type.IsAssignableTo(field.DeclaringType!))
                    fields.Add(field);
                else if (used is MethodBase { DeclaringType: { } on } called && on != typeof(object) && type.IsAssignableTo(on))
                    ahead.Push(called);
            }
        }

        return fields;
    }

    // "Qelvo.Transform.SetParent" is "Transform.SetParent": the class and the method.
    static string Short(string place) => string.Join('.', place.Split('.')[^2..]);

    // A transform's methods and accessors by their place's name.
    static List<MethodBase> Named(string place)
    {
        if (!place.StartsWith("Transform.", StringComparison.Ordinal))
            return [];

        string name = place["Transform.".Length..];
        return [.. typeof(Transform).GetMethods(Declared).Where(method => method.Name == name)];
    }
}
