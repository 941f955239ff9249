using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every routine that a script can start or cause is listed with what one of its steps may cost.</summary>
public sealed class ScriptRoutinesInventoryTests
{
    [Fact]
    public void Every_routine_that_a_script_can_reach_is_listed_with_its_step() => Scripts.Run(() =>
    {
        var graph = CallGraph.Of(CallSites.Client);
        var calls = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var method in graph.Methods)
        {
            var called = Set(calls, CallSites.PlaceOf(method));
            foreach (var edge in graph.Edges[CallGraph.Key(method)])
                called.Add(CallSites.PlaceOf(edge.To));
        }

        // What a script calls through cs and the binding, what a file or a script calls by name, and the hooks of every
        // component, which a script may add or its content hold.
        var roots = ScriptReach.Walk(Scripts.State, ExportReach.Costs).Select(function => function.Member).OfType<MethodBase>()
            .Concat(ScriptReach.Binding(ClientReach.Binding).SelectMany(function => function.Overloads.SelectMany(member => Bodies(member, function.Use))))
            .Concat(Components().SelectMany(type => type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                .Where(method => method.IsDefined(typeof(CalledByNameAttribute))))
            .Concat(Components().SelectMany(CallGraph.HooksOf));

        var reached = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<string>();
        foreach (var root in roots)
        {
            if (reached.Add(CallSites.PlaceOf(root)))
                pending.Enqueue(CallSites.PlaceOf(root));
        }

        while (pending.TryDequeue(out var place))
        {
            foreach (string next in calls.GetValueOrDefault(place, []))
            {
                if (reached.Add(next))
                    pending.Enqueue(next);
            }
        }

        var routines = graph.Methods.OfType<MethodInfo>().Where(method => method.ReturnType == typeof(IEnumerator<Wait>) && !method.IsAbstract
                && !IsBaseCall(method))
            .Select(CallSites.PlaceOf).Where(reached.Contains).ToHashSet(StringComparer.Ordinal);

        var unlisted = routines.Where(place => !ScriptRoutines.Steps.ContainsKey(place)).Order().ToList();
        Assert.True(unlisted.Count == 0, "Unlisted routines:\n" + string.Join("\n", unlisted));
        Assert.Equal([], ScriptRoutines.Steps.Where(step => step.Value is { Cost: ScriptRoutines.StepCost.SharedInAFrame, MostInAFrame: <= 0 })
            .Select(step => step.Key));
        // A listing that no script reaches is one that the code has left behind.
        Assert.Equal([], ScriptRoutines.Steps.Keys.Where(place => !routines.Contains(place)).Order());
    });

    // The compiler's stub through which an iterator of a derived class calls its base's is no routine of its own.
    static bool IsBaseCall(MethodInfo method) => method.Name.StartsWith("<>n__", StringComparison.Ordinal);

    static IEnumerable<Type> Components() => CallSites.Client.SelectMany(assembly => assembly.GetTypes())
        .Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract);

    static IEnumerable<MethodBase> Bodies(MemberInfo member, BindingUse use) => member switch
    {
        MethodBase method => [method],
        PropertyInfo property when use == BindingUse.Setter && property.SetMethod is { } setter => [setter],
        PropertyInfo property when property.GetMethod is { } getter => [getter],
        _ => [],
    };

    static HashSet<string> Set(Dictionary<string, HashSet<string>> sets, string key) =>
        sets.TryGetValue(key, out var set) ? set : sets[key] = new(StringComparer.Ordinal);
}
