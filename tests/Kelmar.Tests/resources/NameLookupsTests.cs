using System.Reflection;
using Kelmar.Foundation;
using Kelmar.Script;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>Every lookup by a name, a path, a tag or a type's name that content or a script may drive is listed with its
/// bound, and each listed one still looks up.</summary>
public sealed class NameLookupsTests
{
    static readonly Assembly[] Product = CallSites.Product;

    [Fact]
    public void Every_place_that_looks_up_by_a_name_is_listed_with_its_bound()
    {
        var callers = Product.SelectMany(CallSites.Of).Where(call => NameLookups.IsLookup(call.Called))
            .GroupBy(call => call.Place).ToDictionary(group => group.Key, group => group.Select(call => call.Called.Name).Distinct().ToList());

        var unlisted = callers.Where(each => !NameLookups.Places.ContainsKey(each.Key))
            .Select(each => $"{each.Key} looks up by {string.Join(", ", each.Value)}").Order().ToList();
        Assert.True(unlisted.Count == 0, "Looking up with no word of its bound:\n" + string.Join("\n", unlisted));
        Assert.Empty(NameLookups.Places.Keys.Except(callers.Keys));
    }

    // What a script reaches by member access is called by no code of the product, so it is read from the members that
    // scripts may call.
    [Fact]
    public void Every_lookup_that_a_script_may_call_is_listed_with_its_bound()
    {
        ClientRegistration.Register();
        var lookups = Product.SelectMany(assembly => assembly.GetTypes())
            .SelectMany(type => type.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(NameLookups.IsLookup).ToList();
        var called = lookups.Where(method => TypeMembers.Reachable(method.DeclaringType!, method.IsStatic).Any(member => member.Member == method))
            .Select(method => $"{method.DeclaringType!.FullName}.{method.Name}").ToHashSet();

        var unlisted = called.Except(NameLookups.ScriptCalled.Keys).Order().ToList();
        Assert.True(unlisted.Count == 0, "Scripts may call these lookups, which have no word of their bound:\n" + string.Join("\n", unlisted));
        Assert.Empty(NameLookups.ScriptCalled.Keys.Except(called));
    }

    // The callbacks that a component is given in every frame.
    static readonly string[] Frames = ["OnUpdate", "OnLateUpdate", "OnFixedUpdate"];

    // A lookup in every frame costs its bound once a frame for each component that makes it: each component that a file
    // may make whose frames reach one, through its own code and the client's helpers, is listed with how it is kept down.
    [Fact]
    public void Every_component_that_looks_up_by_a_name_in_its_frames_is_listed_with_how_it_is_kept_down()
    {
        ClientRegistration.Register();
        var graph = CallGraph.Of(ReachFixtures.Product);
        var engine = new[] { typeof(Engine).Assembly, typeof(Widget).Assembly };
        var found = new Dictionary<string, string>();
        foreach (var type in ContentInventory.ComponentTypes)
        {
            var seen = new HashSet<MethodBase>();
            var ahead = new Stack<(MethodBase Method, MethodBase From)>();
            foreach (var own in Callbacks(type))
                ahead.Push((CallGraph.Key(own), own));
            while (ahead.TryPop(out var next))
            {
                if (NameLookups.IsLookup(next.Method))
                {
                    found[type.FullName!] = $"{CallSites.PlaceOf(next.From)} reaches {next.Method.DeclaringType!.Name}.{next.Method.Name}";
                    break;
                }

                if (engine.Contains(next.Method.DeclaringType!.Assembly) && next.Method != CallGraph.Key(next.From))
                    continue;

                foreach (var edge in graph.Edges.GetValueOrDefault(next.Method, []))
                {
                    if (seen.Add(edge.To))
                        ahead.Push((edge.To, next.From));
                }
            }
        }

        var unlisted = found.Where(each => !NameLookups.EveryFrame.ContainsKey(each.Key)).Select(each => $"{each.Key}: {each.Value}").Order().ToList();
        Assert.True(unlisted.Count == 0, "These look up by a name in their frames, with no word of how it is kept down:\n" + string.Join("\n", unlisted));
        Assert.Empty(NameLookups.EveryFrame.Keys.Except(found.Keys));
    }

    static IEnumerable<MethodBase> Callbacks(Type type)
    {
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (var level = type; level is not null && level != typeof(Component); level = level.BaseType)
        {
            foreach (var method in level.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Frames.Contains(method.Name) && method.GetParameters().Length == 0 && taken.Add(method.Name))
                    yield return method;
            }
        }
    }
}
