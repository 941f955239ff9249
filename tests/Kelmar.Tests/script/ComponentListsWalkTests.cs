using System.Reflection;
using System.Reflection.Emit;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every list that a component holds, goes over in the frame's work and a script can set or grow is listed among
/// <see cref="FrameVisits.ComponentLists"/>, each bounded where it is set or charged for each of its entries.
/// </summary>
public sealed class ComponentListsWalkTests
{
    [Fact]
    public void Each_list_of_a_component_that_a_frame_goes_over_and_a_script_can_grow_is_bounded() => Scripts.Run(() =>
    {
        var graph = CallGraph.Of(BlockingWaitsTests.Product);
        var frame = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.FrameRoots(),
            entered => entered.Module.Assembly != typeof(LuaState).Assembly);
        var script = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.ScriptRoots(), _ => true);

        var owned = graph.Methods.SelectMany(method => FrameListsWalkTests.Uses(method, OfRecord)).Select(use => use.Field).ToHashSet();
        var passed = new HashSet<string>();
        var set = new Dictionary<string, string>();
        foreach (var method in graph.Methods)
        {
            var key = CallGraph.Key(method);
            bool inFrame = frame.Contains(key), byScript = script.Contains(key);
            if (!inFrame && !byScript)
                continue;

            foreach (var (field, grows) in FrameListsWalkTests.Uses(method, Held, _ => true, byReference: true))
            {
                // A record's list counts as set only where the binding sets it, below.
                if (grows && byScript && !owned.Contains(field))
                    set.TryAdd(field, CallSites.PlaceOf(method));
                else if (!grows && inFrame)
                    passed.Add(field);
            }
        }

        // A public field is set by the binding itself, with no method of the product's to store it; so is a record's,
        // which a script reaches through the component that holds it, field or property.
        foreach (var function in ScriptReach.Binding(ClientReach.Binding).Where(function => function.Use == BindingUse.Setter))
        {
            foreach (var member in function.Overloads)
            {
                var places = member switch
                {
                    FieldInfo field => Held(field) is { } place ? [place] : [],
                    PropertyInfo { SetMethod: { } setter } => FrameListsWalkTests.Uses(setter, OfRecord, _ => true, byReference: true)
                        .Where(use => use.Grows).Select(use => use.Field).ToList(),
                    _ => [],
                };
                foreach (string place in places)
                    set.TryAdd(place, $"the binding's setter '{function.Name}'");
            }
        }

        var found = passed.Where(set.ContainsKey).ToHashSet();
        var unlisted = found.Where(field => !FrameVisits.ComponentLists.ContainsKey(field))
            .Select(field => $"{field}, set in {set[field]}").Order().ToList();
        Assert.True(unlisted.Count == 0, $"Lists of components that a frame goes over and a script grows, unbounded:\n{string.Join("\n", unlisted)}");
        Assert.Empty(FrameVisits.ComponentLists.Keys.Where(field => !found.Contains(field)).Order());

        // A charged list is declared by its component for each entry, or is what the component found by walking its tree,
        // charged for each object walked; a counted one has its bound written where a script's author reads the binding.
        string binding = File.ReadAllText(Path.Combine(ExportFamily.Repository, "docs", "script-binding.md"));
        var wrong = new List<string>();
        foreach (var (field, (bound, how)) in FrameVisits.ComponentLists)
        {
            // A record's list is charged by the components that hold the record.
            var type = Type(field);
            var charging = type.IsSubclassOf(typeof(Component)) ? [type] : FrameListsWalkTests.Components()
                .Where(holder => holder.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Any(each => (ItemOf(each.FieldType) ?? each.FieldType) == type)).ToList();
            if (bound == FrameVisits.Bound.Charged && !charging.Any(each => ChargesEntries(each) || each.IsDefined(typeof(WalksItsTreeAttribute), inherit: true)))
                wrong.Add($"{field}: charged, but its component declares nothing for each entry nor walks its tree");
            else if (bound == FrameVisits.Bound.Count && !how.Split('`').Where((_, at) => at % 2 == 1).Any(binding.Contains))
                wrong.Add($"{field}: counted, but no `name` of its bound is written in the binding's page");
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    });

    // The product's own records that a component's field holds, alone or as the items of a list, and that a script can
    // reach: the frame reads their lists through the component, and a script sets them through the binding.
    static readonly Lazy<HashSet<Type>> Owned = new(() => FrameListsWalkTests.Components()
        .SelectMany(type => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        .Select(field => ItemOf(field.FieldType) ?? field.FieldType)
        .Where(type => BlockingWaitsTests.Product.Contains(type.Assembly) && !type.IsAssignableTo(typeof(EngineObject))
            && !type.IsAssignableTo(typeof(Delegate)) && !type.IsEnum && !type.IsPrimitive && ScriptTypes.IsReachable(type))
        .Select(type => type.IsGenericType ? type.GetGenericTypeDefinition() : type).ToHashSet());

    static string? OfRecord(FieldInfo field) => field.DeclaringType!.IsSubclassOf(typeof(Component)) ? null : Held(field);

    static Type? ItemOf(Type type) => type.IsArray ? type.GetElementType()
        : type.IsGenericType && FrameListsWalkTests.IsCollection(type) ? type.GetGenericArguments()[^1] : null;

    // An instance's own collection of a component, or of a record that a component holds, by its place ("Type.field", a
    // property's by its name).
    static string? Held(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        while (owner.IsNested && owner.Name.StartsWith('<'))
            owner = owner.DeclaringType!;
        var open = owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner;
        if (field.IsStatic || !(owner.IsSubclassOf(typeof(Component)) || Owned.Value.Contains(open)) || !FrameListsWalkTests.IsCollection(field.FieldType)
            || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !field.Name.Contains("BackingField"))
            return null;
        string name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
        return $"{(owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner).FullName}.{name}";
    }

    static Type Type(string field) => BlockingWaitsTests.Product.Select(assembly => assembly.GetType(field[..field.LastIndexOf('.')]))
        .First(type => type is not null)!;

    // Whether the type's declared cost calls FrameVisits.OfEntries.
    static bool ChargesEntries(Type type)
    {
        var getter = type.GetProperty(nameof(IDeclaresCost.DeclaredCost))?.GetMethod;
        if (!type.IsAssignableTo(typeof(IDeclaresCost)) || getter?.GetMethodBody()?.GetILAsByteArray() is not { } il)
            return false;
        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            if (code.OperandType == OperandType.InlineMethod && CallSites.Resolve(getter, BitConverter.ToInt32(il, at)) is MethodInfo
                { Name: nameof(FrameVisits.OfEntries) } called && called.DeclaringType == typeof(FrameVisits))
                return true;
            at += operand;
        }

        return false;
    }
}
