using System.Reflection;
using System.Reflection.Emit;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every list that a component holds, or that the records and helpers it holds hold, that the frame's work goes over and
/// that a script, content or the product's own steps can set or grow is listed among <see cref="FrameVisits.ComponentLists"/>,
/// each bounded where it is set, charged for each of its entries, or within a bound that its entry names.
/// </summary>
public sealed class ComponentListsWalkTests
{
    [Fact]
    public void Each_list_of_a_component_that_a_frame_goes_over_and_a_script_can_grow_is_bounded() => Scripts.Run(() =>
    {
        var graph = CallGraph.Of(ReachFixtures.Product);
        var frame = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.FrameRoots(),
            entered => entered.Module.Assembly != typeof(LuaState).Assembly);
        var script = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.ScriptRoots(), _ => true);
        var grown = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.GrowRoots().Concat(FrameListsWalkTests.FrameRoots()), _ => true);

        var owned = graph.Methods.SelectMany(method => FrameListsWalkTests.Uses(method, OfRecord)).Select(use => use.Field).ToHashSet();
        var passed = new HashSet<string>();
        var set = new Dictionary<string, string>();
        foreach (var method in graph.Methods)
        {
            var key = CallGraph.Key(method);
            bool inFrame = frame.Contains(key), byScript = script.Contains(key), byAny = grown.Contains(key);
            if (!inFrame && !byAny)
                continue;

            foreach (var (field, grows) in FrameListsWalkTests.Uses(method, Held, _ => true, byReference: true))
            {
                // A component's own list counts as grown where a script's call grows it; a record's, wherever the
                // product grows it as a script, a component's steps or the frame run, since what the record is handed
                // comes from them.
                if (grows && (owned.Contains(field) ? byAny : byScript))
                    set.TryAdd(field, CallSites.PlaceOf(method));
                else if (!grows && inFrame)
                    passed.Add(field);
            }
        }

        // What content fills: the serialised lists of a component, and of the records that those hold.
        foreach (var (place, holder) in ContentLists())
            set.TryAdd(place, $"content, as the object reader fills {holder}");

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
        Assert.True(unlisted.Count == 0, $"Lists of components and what they hold that a frame goes over and that grow, unbounded:\n{string.Join("\n", unlisted)}");
        Assert.Empty(FrameVisits.ComponentLists.Keys.Where(field => !found.Contains(field)).Order());

        // A charged list is declared by its component for each entry, or is what the component found by walking its tree,
        // charged for each object walked; a counted one has its bound written where a script's author reads the binding.
        string binding = File.ReadAllText(Path.Combine(ExportFamily.Repository, "docs", "script-binding.md"));
        var wrong = new List<string>();
        foreach (var (field, (bound, how)) in FrameVisits.ComponentLists)
        {
            // A record's list is charged by the components that hold the record.
            var type = Type(field);
            var charging = type.IsSubclassOf(typeof(Component)) ? [type] : HeldBy.Value.GetValueOrDefault(type, []).ToList();
            if (bound == FrameVisits.Bound.Charged && !charging.Any(each => ChargesEntries(each) || each.IsDefined(typeof(WalksItsTreeAttribute), inherit: true)))
                wrong.Add($"{field}: charged, but its component declares nothing for each entry nor walks its tree");
            else if (bound == FrameVisits.Bound.Count && !how.Split('`').Where((_, at) => at % 2 == 1).Any(binding.Contains))
                wrong.Add($"{field}: counted, but no `name` of its bound is written in the binding's page");
            else if (bound == FrameVisits.Bound.Within && !how.Split('`').Where((_, at) => at % 2 == 1).Any(Names))
                wrong.Add($"{field}: within another bound, but its reason names no `Type.Member` of the product that holds it");
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    });

    // How far the walk follows what a component holds: a record, a record that it holds, and so on. The walk sets it,
    // not what it walks, so a chain of records that holds itself ends here.
    const int HeldDepth = 6;

    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // The product's own records and helpers that a component holds, alone, in an array, a list or a dictionary, and what
    // those hold in turn, each with the components that reach it: the frame reads their lists through the component,
    // and a script, content or the product's own steps grow them.
    static readonly Lazy<Dictionary<Type, HashSet<Type>>> HeldBy = new(() =>
    {
        var heldBy = new Dictionary<Type, HashSet<Type>>();
        foreach (var component in FrameListsWalkTests.Components())
        {
            var level = new List<Type> { component };
            for (int depth = 0; depth < HeldDepth && level.Count > 0; depth++)
            {
                var next = new List<Type>();
                foreach (var field in level.SelectMany(FieldsOf))
                {
                    foreach (var part in Parts(field.FieldType).Where(IsRecord))
                    {
                        var open = part.IsGenericType ? part.GetGenericTypeDefinition() : part;
                        if (heldBy.TryGetValue(open, out var by) ? by.Add(component) : heldBy.TryAdd(open, [component]))
                            next.Add(part);
                    }
                }

                level = next;
            }
        }

        return heldBy;
    });

    // A type's fields and its bases' within the product, private ones included.
    static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var each = type; each is not null && ReachFixtures.Product.Contains(each.Assembly); each = each.BaseType)
        {
            foreach (var field in each.GetFields(Members))
            {
                if (!field.IsStatic)
                    yield return field;
            }
        }
    }

    // A field's type and, for an array or a generic collection, each of its items, keys and values in turn.
    static IEnumerable<Type> Parts(Type type)
    {
        yield return type;
        var inner = type.IsArray ? [type.GetElementType()!] : type.IsGenericType ? type.GetGenericArguments() : [];
        foreach (var part in inner.SelectMany(Parts))
            yield return part;
    }

    static bool IsRecord(Type type) => ReachFixtures.Product.Contains(type.Assembly) && !type.IsAssignableTo(typeof(EngineObject))
        && !type.IsAssignableTo(typeof(Delegate)) && !type.IsEnum && !type.IsPrimitive && !type.IsGenericParameter
        && !type.IsSubclassOf(typeof(EngineSystem));

    // The serialised lists that content fills, of components and of the records that their serialised members hold, each
    // by its place with the member that holds it.
    static IEnumerable<(string Place, string Holder)> ContentLists()
    {
        var seen = new HashSet<Type>();
        var level = FrameListsWalkTests.Components().ToList();
        for (int depth = 0; depth < HeldDepth && level.Count > 0; depth++)
        {
            var next = new List<Type>();
            foreach (var type in level.Where(seen.Add))
            {
                foreach (var member in SerializedMember.Of(type).Where(member => !member.IsShorthand))
                {
                    var field = FieldsOf(type).FirstOrDefault(each => each.Name == member.Name || each.Name == $"<{member.Name}>k__BackingField");
                    if (field is not null && Held(field) is { } place)
                        yield return (place, $"'{member.Name}' of {type.Name}");
                    next.AddRange(Parts(member.Type).Where(part => IsRecord(part) && part != type));
                }
            }

            level = next;
        }
    }

    static string? OfRecord(FieldInfo field) => field.DeclaringType!.IsSubclassOf(typeof(Component)) ? null : Held(field);

    // An instance's own collection of a component, or of a record that a component holds, by its place ("Type.field", a
    // property's by its name).
    static string? Held(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        while (owner.IsNested && owner.Name.StartsWith('<'))
            owner = owner.DeclaringType!;
        var open = owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner;
        if (field.IsStatic || !(owner.IsSubclassOf(typeof(Component)) || HeldBy.Value.ContainsKey(open)) || !FrameListsWalkTests.IsCollection(field.FieldType)
            || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !field.Name.Contains("BackingField"))
            return null;
        string name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
        return $"{(owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner).FullName}.{name}";
    }

    static Type Type(string field) => ReachFixtures.Product.Select(assembly => assembly.GetType(field[..field.LastIndexOf('.')]))
        .First(type => type is not null)!;

    // Whether a reason's `Type.Member` (or `Type`) is one of the product's: a bound that was renamed or removed leaves the
    // reason naming nothing.
    static bool Names(string name)
    {
        string[] parts = name.Split('.');
        var types = ReachFixtures.Product.SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.Name.Split('`')[0] == parts[0]);
        return parts.Length switch
        {
            1 => types.Any(),
            2 => types.Any(type => type.GetMember(parts[1], BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic).Length > 0),
            _ => false,
        };
    }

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
