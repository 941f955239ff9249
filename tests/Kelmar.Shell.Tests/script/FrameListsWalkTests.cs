using System.Reflection;
using System.Reflection.Emit;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every collection that the frame's loop passes over, and that a script's call or what content makes can add to, is
/// listed among <see cref="FrameVisits.Lists"/> with the kind whose bound holds it.
/// </summary>
public sealed class FrameListsWalkTests
{
    static Assembly[] Product => ReachFixtures.Product;

    // What a frame runs: the engine's frame and the host's step around it (the window's events, the screens' layout and
    // dispatch), the mixer's buffers, and each component's own steps, which the walk takes as roots of their own.
    static readonly string[] FrameHooks =
    [
        "OnStart", "OnFixedUpdate", "OnUpdate", "OnLateUpdate", "OnRepaint", "OnTriggerEnter", "OnTriggerExit",
    ];

    [Fact]
    public void Each_list_that_a_frame_passes_over_and_a_script_can_grow_is_listed() => Scripts.Run(() =>
    {
        var graph = CallGraph.Of(Product);
        var frame = Reached(graph, FrameRoots(), entered => entered.Module.Assembly != typeof(LuaState).Assembly);
        var grown = Reached(graph, GrowRoots(), _ => true);

        var passed = new HashSet<string>();
        var added = new Dictionary<string, string>();
        foreach (var method in graph.Methods)
        {
            var key = CallGraph.Key(method);
            bool inFrame = frame.Contains(key), byScript = grown.Contains(key);
            if (!inFrame && !byScript)
                continue;

            foreach (var (field, grows) in Uses(method))
            {
                if (grows && byScript)
                    added.TryAdd(field, CallSites.PlaceOf(method));
                else if (!grows && inFrame)
                    passed.Add(field);
            }
        }

        // In full, each with a place that grows it, so that the message names each one that is missing.
        var unlisted = passed.Where(added.ContainsKey).Where(field => !FrameVisits.Lists.ContainsKey(field))
            .Select(field => $"{field}, grown in {added[field]}").Order().ToList();
        Assert.True(unlisted.Count == 0, $"Unlisted lists that each frame passes over:\n{string.Join("\n", unlisted)}");

        Assert.Empty(FrameVisits.Lists.Where(list => !FrameVisits.Kinds.ContainsKey(list.Value)).Select(list => list.Key).Order());
        Assert.Empty(FrameVisits.Lists.Keys.Where(field => !passed.Contains(field) || !added.ContainsKey(field)).Order());
    });

    internal static IEnumerable<MethodBase> FrameRoots()
    {
        yield return typeof(Engine).GetMethod(nameof(Engine.RunFrame))!;
        yield return typeof(Qelvo.Desktop.DesktopHost).GetMethod(nameof(Qelvo.Desktop.DesktopHost.Step))!;
        yield return typeof(Mixer).GetMethod(nameof(Mixer.Mix))!;
        foreach (var hook in Components().SelectMany(CallGraph.HooksOf).Where(hook => FrameHooks.Contains(hook.Name)))
            yield return hook;
    }

    // A script's calls, through its globals and the binding, and the hooks of every component, which content may hold
    // of any kind and which run as its object comes, goes and steps.
    internal static IEnumerable<MethodBase> GrowRoots() => ScriptRoots().Concat(Components().SelectMany(CallGraph.HooksOf));

    // What a script calls: its globals' functions and every member of the binding, accessors included.
    internal static IEnumerable<MethodBase> ScriptRoots()
    {
        foreach (var function in ScriptReach.Walk(Scripts.State, ExportReach.Costs))
        {
            if (function.Member is MethodBase method)
                yield return method;
        }

        foreach (var function in ScriptReach.Binding(ClientReach.Binding))
        {
            foreach (var member in function.Overloads)
            {
                if (member is MethodBase method)
                    yield return method;
                else if (member is PropertyInfo property)
                {
                    foreach (var accessor in property.GetAccessors(nonPublic: true))
                        yield return accessor;
                }
            }
        }
    }

    internal static IEnumerable<Type> Components() => Product.SelectMany(assembly => assembly.GetTypes())
        .Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract);

    // What the roots reach, entering only where it may: a frame's own passes stop at a script's functions, whose calls are
    // the script's and are reached as such.
    internal static HashSet<MethodBase> Reached(CallGraph graph, IEnumerable<MethodBase> roots, Func<MethodBase, bool> enters)
    {
        var seen = roots.Select(CallGraph.Key).ToHashSet();
        var ahead = new Stack<MethodBase>(seen);
        while (ahead.TryPop(out var next))
        {
            foreach (var edge in graph.Edges.GetValueOrDefault(next, []))
            {
                if (enters(edge.To) && seen.Add(edge.To))
                    ahead.Push(edge.To);
            }
        }

        return seen;
    }

    // A field that holds a collection, by its place ("Type.field"): a collection of the product's own keeps its items in
    // fields of its own, which stand for every field that holds one and are left out.
    internal static string? Holder(FieldInfo field)
    {
        var type = field.FieldType;
        bool collection = IsCollection(type) || Product.Contains(type.Assembly) && !type.IsValueType
            && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(each => IsCollection(each.FieldType));
        var owner = field.DeclaringType!;
        while (owner.IsNested && owner.Name.StartsWith('<'))
            owner = owner.DeclaringType!;
        if (!collection || !(field.IsStatic || owner.IsSubclassOf(typeof(EngineSystem))) || !HoldsThings(type)
            || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !field.Name.Contains("BackingField"))
            return null;
        string name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
        return $"{(owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner).FullName}.{name}";
    }

    internal static bool IsCollection(Type type) => type.IsArray || type.IsAssignableTo(typeof(System.Collections.IEnumerable)) && type != typeof(string);

    // A call made on the collection itself, or handed it first (a grown array), rather than on what was loaded after it.
    static bool IsOn(MethodBase called, Type collection)
    {
        var on = called.IsStatic ? called.GetParameters() is [{ ParameterType: var first }, ..] ? first.IsByRef ? first.GetElementType()! : first : null
            : called.DeclaringType;
        if (on is null)
            return false;
        if (on.IsArray || on == typeof(Array))
            return collection.IsArray;

        // An array of collections grows with each of them.
        if (collection.IsArray && IsOn(called, collection.GetElementType()!))
            return true;
        var open = on.IsGenericType ? on.GetGenericTypeDefinition() : on;
        return collection.IsAssignableTo(on) || (collection.IsGenericType && collection.GetGenericTypeDefinition() == open)
            || collection.GetInterfaces().Any(contract => contract.IsGenericType && contract.GetGenericTypeDefinition() == open)
            || (!collection.IsInterface && collection.BaseType is { } below && below != typeof(object) && IsOnBase(below, open));
    }

    static bool IsOnBase(Type type, Type open)
    {
        for (var each = type; each is not null && each != typeof(object); each = each.BaseType)
        {
            if ((each.IsGenericType ? each.GetGenericTypeDefinition() : each) == open)
                return true;
        }

        return false;
    }

    // The field of an automatic property, or the field of the same name that a property's body hands out.
    static FieldInfo? Backing(Type type, string property)
    {
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        if (type.GetField($"<{property}>k__BackingField", Fields) is { } backing)
            return backing;
        var getter = type.GetProperty(property, Fields)?.GetMethod;
        if (getter?.GetMethodBody()?.GetILAsByteArray() is not { } il || il.Length > 16)
            return null;

        // A short body that loads one field and returns it, maybe through another's: the last field that it loads.
        FieldInfo? loaded = null;
        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            if ((code == OpCodes.Ldfld || code == OpCodes.Ldsfld) && CallSites.Resolve(getter, BitConverter.ToInt32(il, at)) is FieldInfo field)
                loaded = field;
            at += operand;
        }

        return loaded;
    }

    // A collection of what was made, rather than of numbers, texts or points: its items are, or hold, objects or delegates.
    static bool HoldsThings(Type type)
    {
        var items = type.IsArray ? [type.GetElementType()!] : type.IsGenericType ? type.GetGenericArguments() : [];
        if (Product.Contains(type.Assembly))
            return true;
        return items.Any(item => item.IsGenericParameter || !item.IsValueType && item != typeof(string) && item != typeof(Type)
            || item.IsValueType && !item.IsPrimitive && !item.IsEnum && item.Namespace is not "System" and not "System.Numerics"
                && item.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(each => HoldsThings(each.FieldType) || !each.FieldType.IsValueType && each.FieldType != typeof(string)));
    }

    // The collections that a body passes over or adds to, each as the field that it last loaded: an added item, a grown
    // array stored back, or a pass by an enumerator, an index, a copy or a query of the runtime's.
    static IEnumerable<(string Field, bool Grows)> Uses(MethodBase method) => Uses(method, Holder);

    /// <summary>The collections that a body passes over or adds to, each by the place that <paramref name="holder"/> gives
    /// its field, or none for a field that it leaves out; a collection stored whole is one added to where
    /// <paramref name="stored"/> says so of its field, and so is one whose place is handed on where
    /// <paramref name="byReference"/> (to a setter that stores through it).</summary>
    internal static IEnumerable<(string Field, bool Grows)> Uses(MethodBase method, Func<FieldInfo, string?> holder,
        Func<FieldInfo, bool>? stored = null, bool byReference = false)
    {
        stored ??= field => field.FieldType.IsArray;
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il || method.IsConstructor)
            yield break;

        string? last = null;
        Type? held = null;
        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            var member = code.OperandType is OperandType.InlineMethod or OperandType.InlineField
                ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) : null;
            at += operand;

            // A property that hands out its own collection stands for its field.
            if (member is MethodInfo { IsSpecialName: true, Name: ['g', 'e', 't', '_', .. var property] } getter && getter.GetParameters().Length == 0
                && Product.Contains(getter.Module.Assembly) && Backing(getter.DeclaringType!, property) is { } backing)
                member = backing;

            if (member is FieldInfo field && holder(field) is { } place)
            {
                if (code == OpCodes.Stfld || code == OpCodes.Stsfld || byReference && (code == OpCodes.Ldflda || code == OpCodes.Ldsflda))
                {
                    if (stored(field))
                        yield return (place, true);
                }
                else
                    (last, held) = (place, field.FieldType);
            }
            else if (last is not null && code.Value is >= 0x8F and <= 0x9A or 0xA3)
                yield return (last, false);
            else if (last is not null && member is MethodBase called)
            {
                string name = called.Name;
                if ((name.StartsWith("Add", StringComparison.Ordinal) || name.StartsWith("Insert", StringComparison.Ordinal)
                    || name.StartsWith("TryAdd", StringComparison.Ordinal) || name is "Enqueue" or "Push" or "set_Item" or "Join"
                        or "GetOrAdd" or "Include" or "Resize")
                    && IsOn(called, held!))
                {
                    yield return (last, true);
                    last = null;
                }
                else if (name is "GetEnumerator" or "get_Item" or "CopyTo" or "ToArray" or "ToList" or "Raise" or "Run" or "Sort"
                    or "AsSpan" or "ForEach" or "TryDequeue" or "Dequeue" || called.DeclaringType == typeof(Enumerable))
                    yield return (last, false);
            }
        }
    }
}
