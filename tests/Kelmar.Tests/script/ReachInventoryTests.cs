/*
 * Compares what walks over the script state and the client's binding find with the hand-kept
 * listings, in both directions. A function found without a cost fails, and so does a listing that
 * matches nothing found, so adding or removing a reachable function means changing its listing
 * too.
 */
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every function that a script can reach is listed once with its cost, and every listing names something.</summary>
public class ReachInventoryTests
{
    [Fact]
    public void Every_function_from_the_globals_and_the_metatables_is_listed() => Scripts.Run(() =>
    {
        // The harness's own helpers are not the client's.
        Scripts.Do("same, near = nil, nil");

        var reach = ScriptReach.Walk(Scripts.State);

        Assert.Equal([], reach.Where(function => function.Cost is null).Select(function => function.Name));
        Assert.Equal([], LibraryReach.Names.Except(reach.Select(function => function.Name)));
        // Pins the number of functions under cs, so this changes with each one added or removed.
        Assert.Equal(646, reach.Count(function => function.Name.StartsWith("cs.", StringComparison.Ordinal)));
    });

    [Fact]
    public void Every_member_of_the_binding_is_listed() => Scripts.Run(() =>
    {
        var reach = ScriptReach.Binding(ClientReach.Binding);

        Assert.Equal([], reach.Where(function => function.Cost is null).Select(function => function.Name));
        var owners = reach.Select(function => function.Member as Type ?? function.Member!.DeclaringType!).ToHashSet();
        // A listing may be as wide as a namespace or a type's full name; one that is neither must
        // name a single member, which IsMember looks for.
        var named = owners.Select(type => type.Namespace ?? "").Concat(owners.Select(type => type.FullName!)).ToHashSet();
        Assert.Equal([], ClientReach.Binding.Listings.Where(listing => !named.Contains(listing) && !IsMember(listing, reach)));
    });

    /// <summary>
    /// Matches the form "Namespace.Type.Member", where a member that is itself a type counts as its
    /// own owner.
    /// </summary>
    static bool IsMember(string listing, IEnumerable<ReachableFunction> reach) => reach.Any(function =>
        $"{(function.Member as Type ?? function.Member!.DeclaringType!).FullName}.{function.Member!.Name}" == listing);
}
