using System.Reflection;
using System.Reflection.Emit;

namespace Kelmar.Tests;

/// <summary>
/// The calls of one kind that the product makes inside its loops, as the walks of loops find them. A loop is the stretch of
/// a body from a branch back to the place that it goes to; a call written in that stretch runs on each turn, and so does
/// one in a lambda or local function that a turn hands on (it runs on that turn, once or for each item) and one in a
/// method of the product's own that a turn calls, as many calls down as the walk is told and no further.
/// </summary>
/// <param name="sought">
/// Whether a call is of the kind: given the body that makes it, the call, its instruction and the three instructions before
/// it.
/// </param>
/// <param name="depth">How many calls below a loop the walk follows the product's own methods: one by default.</param>
sealed class LoopCalls(Func<MethodBase, MethodBase, OpCode, Queue<(OpCode Code, MemberInfo? Member)>, bool> sought, int depth = 1)
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    static readonly HashSet<Assembly> Own = [.. CallSites.Client];

    /// <summary>Each place of the assemblies with a call of the kind in a loop, as "Type.Method: Type.Call", with where it is.</summary>
    public Dictionary<string, string> Places(Assembly[] assemblies)
    {
        var places = new Dictionary<string, string>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    foreach (var (at, called) in In(method))
                        places.TryAdd($"{CallSites.PlaceOf(method)}: {called}", $"IL_{at:x4} of {method.DeclaringType?.Name}.{method.Name}");
                }
            }
        }

        return places;
    }

    /// <summary>The calls of the kind that lie within one of a body's loops: its own, its turns' lambdas' and its turns' callees'.</summary>
    public IEnumerable<(int At, string Called)> In(MethodBase method)
    {
        var (calls, loops, handed, callees) = Scan(method);
        bool InALoop(int at) => loops.Any(loop => loop.Top <= at && at < loop.Back);

        foreach (var call in calls.Where(call => InALoop(call.At)))
            yield return (call.At, Named(call.Called));

        foreach (var (at, lambda) in handed.Where(lambda => InALoop(lambda.At)))
        {
            foreach (var call in Scan(lambda).Calls.Select(call => Named(call.Called)).Distinct())
                yield return (at, $"{CallSites.PlaceOf(lambda)}'s lambda > {call}");
        }

        foreach (var (at, callee) in callees.Where(callee => InALoop(callee.At)))
        {
            foreach (string call in Below(callee, depth, [method]))
                yield return (at, $"{CallSites.PlaceOf(callee)} > {call}");
        }
    }

    // The calls of the kind that a callee makes, and those of the product's own methods that it calls in turn while levels
    // are left, each named by the calls that lead to it; a method already on the way down is not gone into again.
    IEnumerable<string> Below(MethodBase callee, int levels, HashSet<MethodBase> onTheWay)
    {
        var (calls, _, _, further) = Scanned(callee);
        var named = calls.Select(call => Named(call.Called)).ToList();
        if (levels > 1)
        {
            onTheWay.Add(callee);
            foreach (var next in further.Select(each => each.Callee).Distinct().Where(next => !onTheWay.Contains(next)))
                named.AddRange(Below(next, levels - 1, onTheWay).Select(call => $"{Placed(next)} > {call}"));
            onTheWay.Remove(callee);
        }

        return named.Distinct();
    }

    readonly Dictionary<MethodBase, (List<(int At, MethodBase Called)> Calls, List<(int Top, int Back)> Loops,
        List<(int At, MethodBase Lambda)> Handed, List<(int At, MethodBase Callee)> Callees)> scanned = [];

    // Each body is read once however many loops call it.
    (List<(int At, MethodBase Called)> Calls, List<(int Top, int Back)> Loops, List<(int At, MethodBase Lambda)> Handed,
        List<(int At, MethodBase Callee)> Callees) Scanned(MethodBase method)
    {
        lock (scanned)
        {
            if (!scanned.TryGetValue(method, out var scan))
                scanned[method] = scan = Scan(method);
            return scan;
        }
    }

    // A body's calls of the kind and its loops, the lambdas and local functions that it hands on as delegates, and the
    // calls that it makes to the product's own methods.
    (List<(int At, MethodBase Called)> Calls, List<(int Top, int Back)> Loops, List<(int At, MethodBase Lambda)> Handed,
        List<(int At, MethodBase Callee)> Callees) Scan(MethodBase method)
    {
        var calls = new List<(int At, MethodBase Called)>();
        var loops = new List<(int Top, int Back)>();
        var handed = new List<(int At, MethodBase Lambda)>();
        var callees = new List<(int At, MethodBase Callee)>();
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            return (calls, loops, handed, callees);

        var recent = new Queue<(OpCode Code, MemberInfo? Member)>();
        for (int at = 0; at < il.Length;)
        {
            int start = at;
            var (code, operand) = CallSites.Step(il, ref at);
            int next = at + operand;
            var member = code.OperandType == OperandType.InlineMethod ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) : null;
            if (member is MethodBase called)
            {
                if (sought(method, called, code, recent))
                    calls.Add((start, called));
                else if (code == OpCodes.Ldftn && called.Name.StartsWith('<'))
                    handed.Add((start, called));
                else if ((code == OpCodes.Call || code == OpCodes.Callvirt || code == OpCodes.Newobj) && !called.IsAbstract
                    && (Own.Contains(called.Module.Assembly) || called.Module == method.Module))
                    callees.Add((start, called));
            }
            else if (code.OperandType is OperandType.ShortInlineBrTarget or OperandType.InlineBrTarget)
            {
                int target = next + (code.OperandType == OperandType.ShortInlineBrTarget ? (sbyte)il[at] : BitConverter.ToInt32(il, at));
                if (target <= start)
                    loops.Add((target, start));
            }

            recent.Enqueue((code, member));
            if (recent.Count > 3)
                recent.Dequeue();
            at = next;
        }

        return (calls, loops, handed, callees);
    }

    // A method of a generic type is named by the type as written, whatever it is made of.
    static string Placed(MethodBase method) =>
        method.DeclaringType is { IsConstructedGenericType: true } type ? $"{type.GetGenericTypeDefinition().FullName}.{method.Name}" : CallSites.PlaceOf(method);

    static string Named(MethodBase called)
    {
        string type = called.DeclaringType!.Name;
        if (type.IndexOf('`') is > 0 and int tick)
            type = type[..tick];
        return $"{type}.{called.Name}";
    }
}
