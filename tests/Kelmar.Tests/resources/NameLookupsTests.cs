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
    static readonly Assembly[] Product =
        [typeof(SceneObject).Assembly, typeof(Label).Assembly, typeof(ClientReach).Assembly, typeof(LuaStack).Assembly];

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
}
