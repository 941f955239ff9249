using System.Reflection;
using System.Reflection.Emit;

namespace Kelmar.Tests;

/// <summary>
/// Where each call of the product's methods can go: its static target; for a call through a slot (a virtual or an
/// interface method), every override or implementation in the product of a type that the receiver may be; for a delegate
/// made from a method (a method group or a lambda), that method; and for an event raised, every handler that the product
/// adds to it.
/// </summary>
/// <remarks>
/// The methods of a generic type or a generic method are one method, whatever they are made with. A delegate is put down
/// to the body that makes it, as if it were called there: what it reaches is then reached wherever that body is, which
/// holds it for a delegate that is kept and called later as for one called at once.
/// </remarks>
sealed class CallGraph
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    const BindingFlags Instances = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Held weakly: a graph of the whole product is tens of megabytes, and the walks that share it run in the first minutes
    // of a process that lives on for many more. A walk that comes after it has gone makes it again, in about a second.
    static readonly Dictionary<string, WeakReference<CallGraph>> Made = [];

    readonly HashSet<Assembly> product;

    // For each slot, by its first declaration, the concrete types of the product with the product's method that fills it.
    readonly Dictionary<MethodBase, List<(Type Type, MethodBase Method)>> fillers = [];

    // For each event of the product, the methods whose delegates the product adds to it.
    readonly Dictionary<EventInfo, HashSet<MethodBase>> handlers = [];

    // The backing field of each field-like event, by the field.
    readonly Dictionary<FieldInfo, EventInfo> raised = [];

    /// <summary>Every method of the product that has a body.</summary>
    public IReadOnlyList<MethodBase> Methods { get; }

    /// <summary>Where each method's calls go, by <see cref="Key"/>: static targets, overrides and implementations, delegates' methods, events' handlers.</summary>
    public IReadOnlyDictionary<MethodBase, List<Edge>> Edges { get; }

    /// <summary>A call, with how it goes: straight to its target, through a slot, or by a delegate or an event.</summary>
    public readonly record struct Edge(MethodBase To, Way Way);

    public enum Way
    {
        Direct,
        Slot,
        Delegate,
        Event,
    }

    CallGraph(Assembly[] assemblies)
    {
        product = [.. assemblies];
        var types = assemblies.SelectMany(assembly => assembly.GetTypes()).ToList();
        Methods = [.. types.SelectMany(type => type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            .Where(method => method.GetMethodBody() is not null)];

        // The compiler's read-only wrappers of a collection expression hold an array or a list of the runtime's, so that
        // they are not filled into the runtime's collection slots either.
        foreach (var type in types.Where(type => type is { IsInterface: false, IsAbstract: false } && !IsStateMachine(type)
            && !type.Name.StartsWith("<>z__", StringComparison.Ordinal)))
            AddFillers(type);

        foreach (var type in types)
        {
            foreach (var each in type.GetEvents(Declared))
            {
                if (type.GetField(each.Name, Declared) is { } field && field.FieldType.IsAssignableTo(typeof(Delegate)))
                    raised[field] = each;
            }
        }

        var bodies = Methods.Select(method => (Method: method, Codes: Read(method))).ToList();
        foreach (var (_, coded) in bodies)
            AddHandlers(coded);

        var edges = new Dictionary<MethodBase, List<Edge>>();
        foreach (var (method, coded) in bodies)
        {
            var key = Key(method);
            if (!edges.TryGetValue(key, out var list))
                edges[key] = list = [];
            list.AddRange(EdgesOf(method, coded));
        }

        // A state machine is made only by its method, and is stepped by whoever holds what the method returned: making it
        // reaches its steps (and its end, which runs its finally blocks), which are thus reached wherever its method is, and are not filled into the slots that every
        // enumerator and awaited task shares.
        foreach (var type in types.Where(IsStateMachine))
        {
            var steps = type.GetMethods(Declared).Where(method => !method.IsStatic && method.GetMethodBody() is not null
                    && (method.Name.Contains("MoveNext", StringComparison.Ordinal) || method.Name.Contains("Dispose", StringComparison.Ordinal)))
                .Select(method => new Edge(Key(method), Way.Direct)).ToList();
            foreach (var made in type.GetConstructors(Declared))
                edges[Key(made)].AddRange(steps);
        }

        Edges = edges;
    }

    static bool IsStateMachine(Type type) => type.IsNested && type.Name.StartsWith('<')
        && (type.IsAssignableTo(typeof(System.Collections.IEnumerator)) || type.IsAssignableTo(typeof(System.Runtime.CompilerServices.IAsyncStateMachine))
            || type.GetInterfaces().Any(contract => contract.Name.StartsWith("IAsyncEnumerator", StringComparison.Ordinal)));

    /// <summary>The graph of the product's assemblies, shared by the walks that hold it at the same time.</summary>
    public static CallGraph Of(Assembly[] assemblies)
    {
        string name = string.Join(",", assemblies.Select(assembly => assembly.FullName).Order());
        lock (Made)
        {
            if (Made.TryGetValue(name, out var kept) && kept.TryGetTarget(out var graph))
                return graph;

            graph = new CallGraph(assemblies);
            Made[name] = new(graph);
            return graph;
        }
    }

    /// <summary>The method that stands for all that a generic method or a method of a generic type is made with.</summary>
    public static MethodBase Key(MethodBase method)
    {
        if (method is MethodInfo { IsGenericMethod: true } generic && !generic.IsGenericMethodDefinition)
            method = generic.GetGenericMethodDefinition();
        if (method.DeclaringType is { IsGenericType: true, IsGenericTypeDefinition: false } type)
            method = MethodBase.GetMethodFromHandle(method.MethodHandle, type.GetGenericTypeDefinition().TypeHandle) ?? method;
        return method;
    }

    void AddFillers(Type type)
    {
        // The class's slots, each filled by its most derived override.
        foreach (var method in type.GetMethods(Instances).Where(method => method.IsVirtual && product.Contains(method.Module.Assembly)))
            Fillers(method.GetBaseDefinition()).Add((type, method));

        if (type.ContainsGenericParameters && !type.IsGenericTypeDefinition)
            return;

        foreach (var contract in type.GetInterfaces())
        {
            InterfaceMapping map;
            try
            {
                map = type.GetInterfaceMap(contract);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                continue;
            }

            for (int i = 0; i < map.InterfaceMethods.Length; i++)
            {
                if (map.TargetMethods[i] is { } target && product.Contains(target.Module.Assembly) && target.GetMethodBody() is not null)
                    Fillers(map.InterfaceMethods[i]).Add((type, target));
            }
        }
    }

    List<(Type, MethodBase)> Fillers(MethodBase slot)
    {
        var key = Key(slot);
        if (!fillers.TryGetValue(key, out var list))
            fillers[key] = list = [];
        return list;
    }

    // A delegate made from a method and then added to an event: the method is one of the event's handlers.
    void AddHandlers(List<Use> coded)
    {
        MethodBase? made = null;
        foreach (var each in coded)
        {
            if (each.Code == OpCodes.Ldftn || each.Code == OpCodes.Ldvirtftn)
                made = (MethodBase)each.Member;
            else if (made is not null && each.Member is MethodInfo { IsSpecialName: true, Name: var name } adder && name.StartsWith("add_")
                && adder.DeclaringType?.GetEvent(name[4..], Declared | BindingFlags.FlattenHierarchy) is { } added)
            {
                if (!handlers.TryGetValue(added, out var set))
                    handlers[added] = set = [];
                set.Add(Key(made));
                made = null;
            }
        }
    }

    IEnumerable<Edge> EdgesOf(MethodBase method, List<Use> coded)
    {
        for (int i = 0; i < coded.Count; i++)
        {
            var (code, member, constrained, receiver) = coded[i];
            if (member is FieldInfo field && raised.TryGetValue(Key(field), out var each) && handlers.TryGetValue(each, out var set))
            {
                foreach (var handler in set)
                    yield return new(handler, Way.Event);
                continue;
            }

            if (member is not MethodBase called)
                continue;

            var way = code == OpCodes.Ldftn || code == OpCodes.Ldvirtftn ? Way.Delegate : Way.Direct;
            yield return new(Key(called), way);

            if ((code != OpCodes.Callvirt && code != OpCodes.Ldvirtftn) || !called.IsVirtual || called is not MethodInfo info)
                continue;

            // Through a slot: the receiver is of the constrained type, or of the type that pushed it, or at least of the
            // type that declares the method called.
            var slot = info.DeclaringType!.IsInterface ? info : info.GetBaseDefinition();
            var bound = constrained ?? receiver ?? info.DeclaringType;
            if (IsShared(slot, bound) || IsHook(slot))
                continue;

            foreach (var (type, filler) in fillers.GetValueOrDefault(Key(slot), []))
            {
                if (bound is null || type.IsAssignableTo(bound)
                    || ((type.ContainsGenericParameters || bound.ContainsGenericParameters) && IsBelow(type, bound)))
                    yield return new(Key(filler), way == Way.Delegate ? Way.Delegate : Way.Slot);
            }
        }
    }

    /// <summary>
    /// The engine's life-cycle hooks of a component (its waking, enabling, steps, ending and the like), which the engine
    /// calls on each component as its object comes and goes and as frames run, and which the walk takes as roots of their
    /// own rather than follow from the engine's dispatch: followed, every add, activation or destruction would reach every
    /// component's hooks, each of which runs only on a component of its class.
    /// </summary>
    public static bool IsHook(MethodBase slot) => slot.DeclaringType == typeof(Component) && slot.IsVirtual && !slot.IsPublic
        && slot.Name.StartsWith("On", StringComparison.Ordinal);

    /// <summary>A component's own hooks, by the slots that they fill.</summary>
    public static IEnumerable<MethodInfo> HooksOf(Type component) => component.GetMethods(Instances)
        .Where(method => method.DeclaringType != typeof(Component) && IsHook(method.GetBaseDefinition()) && method.GetMethodBody() is not null);

    // The slots that every type fills, on a value known only as any object or as something to dispose: a value put into
    // a log's or a text's formatting, compared or hashed as a key, or an enumerator or stream ended by a foreach or a
    // using whose caller made it. Any of the product's types could stand there in the walk's sight, so following them
    // would join each caller to all of the product's formatting, comparing and releasing; the product's own calls of
    // these slots on a value of its own type are followed.
    static bool IsShared(MethodBase slot, Type? bound) =>
        (slot.DeclaringType == typeof(object) || slot.DeclaringType == typeof(IDisposable)) && (bound == typeof(object) || bound == typeof(IDisposable)
            || bound == typeof(ValueType) || bound == typeof(Enum) || bound is { IsInterface: true, Assembly: var assembly } && assembly == typeof(object).Assembly);

    static Type Open(Type type) => type.IsGenericType && !type.IsGenericTypeDefinition ? type.GetGenericTypeDefinition() : type;

    // A type below another where either is open: compared by their definitions, whatever they are made with.
    static bool IsBelow(Type type, Type bound)
    {
        var open = Open(bound);
        for (var each = type; each is not null; each = each.BaseType)
        {
            if (Open(each) == open)
                return true;
        }

        return type.GetInterfaces().Any(contract => Open(contract) == open);
    }

    static FieldInfo Key(FieldInfo field) =>
        field.DeclaringType is { IsGenericType: true, IsGenericTypeDefinition: false } type
            && type.GetGenericTypeDefinition().GetField(field.Name, Declared) is { } open ? open : field;

    readonly record struct Use(OpCode Code, MemberInfo Member, Type? Constrained, Type? Receiver);

    // The body's uses of members, each call with the type that a constrained prefix names, and the static type of its
    // receiver where straight code shows which instruction pushed it and that instruction says it.
    static List<Use> Read(MethodBase method)
    {
        var found = new List<Use>();
        if (method.GetMethodBody() is not { } body || body.GetILAsByteArray() is not { } il)
            return found;

        // A place that a branch goes to is reached with what another path pushed as well.
        var targets = new HashSet<int>();
        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            if (code.OperandType == OperandType.ShortInlineBrTarget)
                targets.Add(at + 1 + (sbyte)il[at]);
            else if (code.OperandType == OperandType.InlineBrTarget)
                targets.Add(at + 4 + BitConverter.ToInt32(il, at));
            else if (code.OperandType == OperandType.InlineSwitch)
            {
                int count = BitConverter.ToInt32(il, at);
                for (int i = 0; i < count; i++)
                    targets.Add(at + operand + BitConverter.ToInt32(il, at + 4 + 4 * i));
            }

            at += operand;
        }

        foreach (var clause in body.ExceptionHandlingClauses)
            targets.Add(clause.HandlerOffset);

        // The values on top of the stack that straight code has pushed since the last place that a branch goes to, each
        // with its static type where the instruction that pushed it says it; what lies below them is not known.
        Type? constrained = null;
        var known = new List<Type?>();
        for (int at = 0; at < il.Length;)
        {
            if (targets.Contains(at))
                known.Clear();
            var (code, operand) = CallSites.Step(il, ref at);

            var member = code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok
                ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) : null;
            int arguments = 0;
            if (member is MethodBase called)
            {
                arguments = called.GetParameters().Length;
                var receiver = !called.IsStatic && code != OpCodes.Newobj && known.Count > arguments ? known[^(arguments + 1)] : null;
                found.Add(new(code, called, constrained, receiver));
                constrained = null;
                if (!called.IsStatic && code != OpCodes.Newobj)
                    arguments++;
            }
            else if (member is not null)
            {
                found.Add(new(code, member, null, null));
            }

            if (code == OpCodes.Constrained)
                constrained = member as Type;

            var top = known.Count > 0 ? known[^1] : null;
            int popped = Popped(code, arguments);
            if (popped < 0 || popped > known.Count)
                known.Clear();
            else
                known.RemoveRange(known.Count - popped, popped);

            if (code == OpCodes.Dup)
                known.AddRange([top, top]);
            else if (Pushes(code, member))
                known.Add(Pushed(method, body, code, member, il, at));

            if (code.FlowControl is FlowControl.Branch or FlowControl.Return or FlowControl.Throw)
                known.Clear();
            at += operand;
        }

        return found;
    }

    // How many values an instruction takes off the stack; -1 where it is not known.
    internal static int Popped(OpCode code, int arguments) => code.StackBehaviourPop switch
    {
        StackBehaviour.Pop0 => 0,
        StackBehaviour.Pop1 or StackBehaviour.Popi or StackBehaviour.Popref => 1,
        StackBehaviour.Pop1_pop1 or StackBehaviour.Popi_pop1 or StackBehaviour.Popi_popi or StackBehaviour.Popi_popi8
            or StackBehaviour.Popi_popr4 or StackBehaviour.Popi_popr8 or StackBehaviour.Popref_pop1 or StackBehaviour.Popref_popi => 2,
        StackBehaviour.Popi_popi_popi or StackBehaviour.Popref_popi_popi or StackBehaviour.Popref_popi_popi8
            or StackBehaviour.Popref_popi_popr4 or StackBehaviour.Popref_popi_popr8 or StackBehaviour.Popref_popi_popref
            or StackBehaviour.Popref_popi_pop1 => 3,
        StackBehaviour.Varpop when code == OpCodes.Call || code == OpCodes.Callvirt || code == OpCodes.Newobj => arguments,
        _ => -1,
    };

    static bool Pushes(OpCode code, MemberInfo? member) => code.StackBehaviourPush switch
    {
        StackBehaviour.Push0 => false,
        StackBehaviour.Varpush => member is not MethodInfo { ReturnType: var type } || type != typeof(void),
        _ => true,
    };

    // The static type of the value that an instruction pushes, for those that name it.
    static Type? Pushed(MethodBase method, MethodBody body, OpCode code, MemberInfo? member, byte[] il, int at)
    {
        int? local = code.Value switch
        {
            0x06 or 0x07 or 0x08 or 0x09 => code.Value - 0x06,
            0x11 => il[at],
            unchecked((short)0xFE0C) => BitConverter.ToUInt16(il, at),
            _ => null,
        };
        if (local is int index && index < body.LocalVariables.Count)
            return body.LocalVariables[index].LocalType;

        int? argument = code.Value switch
        {
            0x02 or 0x03 or 0x04 or 0x05 => code.Value - 0x02,
            0x0E => il[at],
            unchecked((short)0xFE09) => BitConverter.ToUInt16(il, at),
            _ => null,
        };
        if (argument is int slot)
        {
            if (!method.IsStatic && slot-- == 0)
                return method.DeclaringType;
            var parameters = method.GetParameters();
            return slot < parameters.Length ? parameters[slot].ParameterType : null;
        }

        return member switch
        {
            FieldInfo field when code == OpCodes.Ldfld || code == OpCodes.Ldsfld => field.FieldType,
            MethodInfo called when code == OpCodes.Call || code == OpCodes.Callvirt => called.ReturnType,
            ConstructorInfo made when code == OpCodes.Newobj => made.DeclaringType,
            Type type when code == OpCodes.Castclass || code == OpCodes.Isinst => type,
            _ => null,
        };
    }
}
