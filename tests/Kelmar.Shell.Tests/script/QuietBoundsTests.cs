using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// A bound of the client's own that a script's call meets (a size or a count refused past the most that it sets, or one
/// more of what it keeps for scripts) is refused as <see cref="BoundRefusedException"/> or <see cref="KeptFullException"/>,
/// which the call layer gives the script as its error: never as a plain argument or state exception, which it logs while
/// the call goes on as though what it asked for had been made. Every other refusal is left as the call layer's rule has it.
/// </summary>
public sealed partial class QuietBoundsTests
{
    static readonly Assembly[] Product = ReachFixtures.Product;

    // The exceptions that the call layer logs rather than gives the script.
    static readonly HashSet<Type> Plain = [typeof(ArgumentException), typeof(ArgumentOutOfRangeException), typeof(InvalidOperationException)];

    // The runtime's guards that refuse a number above a bound of the caller's.
    static readonly HashSet<string> AboveGuards = ["ThrowIfGreaterThan", "ThrowIfGreaterThanOrEqual"];

    // Words of a bound in a refusal's text: a number that something is at most, past or between.
    [GeneratedRegex(@"\bat most\b|\bpast (?:the |its |a )?(?:most|bound|limit)|\bbetween \S+ and |\d+ to \{?\d*|\bno more than\b|\bup to \d", RegexOptions.IgnoreCase)]
    private static partial Regex BoundWords();

    [Fact]
    public void No_bound_that_a_scripts_call_meets_is_refused_as_a_plain_exception() => Scripts.Run(() =>
    {
        var graph = CallGraph.Of(Product);
        var quiet = graph.Methods.Select(method => (Method: CallGraph.Key(method), Site: QuietBound(method)))
            .Where(each => each.Site is not null).ToDictionary(each => each.Method, each => each.Site!);

        // Walked from every root at once, each method with the one it was first reached from, so that a bound is named
        // with the calls by which a script's call meets it.
        var from = new Dictionary<MethodBase, MethodBase?>();
        var rootOf = new Dictionary<MethodBase, string>();
        var pending = new Queue<MethodBase>();
        foreach (var (name, methods) in Roots().OrderBy(root => root.Name, StringComparer.Ordinal))
        {
            foreach (var method in methods.Select(CallGraph.Key))
            {
                if (from.TryAdd(method, null))
                {
                    rootOf[method] = name;
                    pending.Enqueue(method);
                }
            }
        }

        while (pending.TryDequeue(out var method))
        {
            foreach (var edge in graph.Edges.GetValueOrDefault(method, []))
            {
                if (from.TryAdd(edge.To, method))
                    pending.Enqueue(edge.To);
            }
        }

        var met = quiet.Where(each => from.ContainsKey(each.Key) && !NotMet.ContainsKey(CallSites.PlaceOf(each.Key)))
            .Select(each => $"{CallSites.PlaceOf(each.Key)} ({each.Value}), reached by {Root(each.Key)}: {string.Join(" -> ", Path(each.Key).Select(CallSites.PlaceOf))}")
            .Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(met.Count == 0, $"Bounds that a script's call meets and that are only logged:\n{string.Join("\n", met)}");

        // A listing that the scan no longer finds is one that the code has left behind.
        Assert.Equal([], NotMet.Keys.Except(quiet.Keys.Where(from.ContainsKey).Select(CallSites.PlaceOf)).Order(StringComparer.Ordinal));

        string Root(MethodBase method)
        {
            while (from[method] is { } caller)
                method = caller;
            return rootOf[method];
        }

        List<MethodBase> Path(MethodBase method)
        {
            var path = new List<MethodBase>();
            for (MethodBase? each = method; each is not null; each = from[each])
                path.Add(each);
            path.Reverse();
            return path;
        }
    });

    // Plain throws whose words read as a bound's and that are not one that a script's call meets, with why.
    static readonly Dictionary<string, string> NotMet = new(StringComparer.Ordinal)
    {
        ["CrossServerBattle.PathDict.Add"] = "a city id outside the range names no city: a misuse, which is logged",
        ["Qelvo.Ground.Refuse"] = "counted on the bake's worker, after the script's call has returned: the baker keeps the refusal as its failure",
    };

    // The scan sees a bound in each form that the product writes one, and nothing else.
    [Theory]
    [InlineData(nameof(Fixtures.AtMost), true)]
    [InlineData(nameof(Fixtures.Between), true)]
    [InlineData(nameof(Fixtures.Guarded), true)]
    [InlineData(nameof(Fixtures.KeptPast), true)]
    [InlineData(nameof(Fixtures.Refused), false)]
    [InlineData(nameof(Fixtures.Kept), false)]
    [InlineData(nameof(Fixtures.NamesNothing), false)]
    [InlineData(nameof(Fixtures.NotNow), false)]
    public void The_scan_finds_a_plain_throw_that_states_a_bound(string name, bool found) =>
        Assert.Equal(found, QuietBound(typeof(Fixtures).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!) is not null);

    static class Fixtures
    {
        const int MostThings = 64;

        internal static void AtMost(int count)
        {
            if (count > MostThings)
                throw new ArgumentException($"A list holds at most {MostThings} things, not {count}.");
        }

        internal static int[] Between(int count) => count is >= 0 and <= MostThings ? new int[count]
            : throw new ArgumentOutOfRangeException(nameof(count), count, $"a list's things are 0 to {MostThings}");

        internal static void Guarded(int count) => ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MostThings);

        internal static void KeptPast(List<int> kept)
        {
            if (kept.Count >= MostThings)
                throw new InvalidOperationException($"At most {MostThings} things are kept.");
        }

        internal static void Refused(int count) => BoundRefusedException.ThrowIfPast(count, MostThings, "a list's things");

        internal static void Kept(List<int> kept)
        {
            if (kept.Count >= MostThings)
                throw new KeptFullException($"At most {MostThings} things are kept.");
        }

        internal static void NamesNothing(string name) => throw new ArgumentException($"There is no thing named '{name}'.");

        internal static void NotNow() => throw new InvalidOperationException("A thing is drawn only while the frame is.");
    }

    /// <summary>The first plain throw of the method whose text or guard states a bound, as what it says; or none.</summary>
    static string? QuietBound(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            return null;

        // The texts loaded since the last throw or return, which are those that the next exception's message is made of.
        var texts = new List<string>();
        var before = OpCodes.Nop;
        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            if (code == OpCodes.Throw || code == OpCodes.Ret)
                texts.Clear();
            else if (code == OpCodes.Ldstr && Text(method, BitConverter.ToInt32(il, at)) is { } text)
                texts.Add(text);
            else if (code.OperandType == OperandType.InlineMethod && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodBase called
                && called.DeclaringType is { } type && Plain.Contains(type))
            {
                // A guard against a fixed most, not against what an index may name (a list's length).
                if (called.IsStatic && AboveGuards.Contains(called.Name) && (before.Name!.StartsWith("ldc.", StringComparison.Ordinal) || before == OpCodes.Ldsfld))
                    return $"{type.Name}.{called.Name}";

                if (code == OpCodes.Newobj && texts.FirstOrDefault(each => BoundWords().IsMatch(each)) is { } words)
                    return $"{type.Name}: \"{words}\"";

                if (code == OpCodes.Newobj)
                    texts.Clear();
            }
            else if (code.OperandType == OperandType.InlineMethod && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodInfo { ReturnType: var returned } used
                && returned == typeof(void) && used.DeclaringType != typeof(System.Runtime.CompilerServices.DefaultInterpolatedStringHandler))
            {
                // A text given to a call that answers nothing (a log line) is not the next exception's.
                texts.Clear();
            }

            at += operand;

            // A guard's parameter's name, which the compiler passes after its bound.
            if (code != OpCodes.Ldstr && code != OpCodes.Ldnull)
                before = code;
        }

        return null;
    }

    static string? Text(MethodBase method, int token)
    {
        try
        {
            return method.Module.ResolveString(token);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // Every function that a script reaches: the exports, the binding's members and the host's native functions, which
    // stand behind the prelude's Lua and read a script's stack for the members that the binding compiles.
    static IEnumerable<(string Name, IEnumerable<MethodBase> Methods)> Roots() =>
        ScriptReach.Walk(Scripts.State, ExportReach.Costs)
            .Where(function => function.Member is MethodBase)
            .Select(function => (function.Name, Methods: (IEnumerable<MethodBase>)[(MethodBase)function.Member!]))
            .Concat(ScriptReach.Binding(ClientReach.Binding).Select(function => (function.Name, Methods: function.Overloads.SelectMany(member => Bodies(member, function.Use)))))
            .Concat(HostNatives().Select(method => (Name: $"(host) {method.DeclaringType!.Name}.{method.Name}", Methods: (IEnumerable<MethodBase>)[method])));

    static IEnumerable<MethodInfo> HostNatives() => typeof(LuaState).Assembly.GetTypes()
        .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(method => method.GetParameters().Any(parameter => parameter.ParameterType == typeof(LuaStack)));

    static IEnumerable<MethodBase> Bodies(MemberInfo member, BindingUse use) => member switch
    {
        MethodBase method => [method],
        PropertyInfo property when use == BindingUse.Setter && property.SetMethod is { } setter => [setter],
        PropertyInfo property when property.GetMethod is { } getter => [getter],
        _ => [],
    };
}
