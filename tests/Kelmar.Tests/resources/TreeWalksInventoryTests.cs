using System.Reflection;
using Kelmar.Foundation;
using Kelmar.Script;

namespace Kelmar.Tests;

/// <summary>Every walk over the children of an object is listed with how it pays for what it visits.</summary>
public sealed class TreeWalksInventoryTests
{
    static readonly Assembly[] Product = CallSites.Product;

    [Fact]
    public void Every_place_that_walks_children_is_listed_with_its_charge()
    {
        var walkers = Product.SelectMany(CallSites.Of).Where(call => TreeWalks.ReadsChildren(call.Called))
            .Select(call => call.Place).ToHashSet();

        var unlisted = walkers.Where(place => !TreeWalks.Places.ContainsKey(place)).Order().ToList();
        Assert.True(unlisted.Count == 0, "Walking children with no word of its charge:\n" + string.Join("\n", unlisted));
        Assert.Empty(TreeWalks.Places.Keys.Except(walkers));
    }

    // A walk listed as stepping counts its visits on the caller's clock, and one listed as finished whole counts its time
    // as the caller's, in its own code or at each place that it names as paying for it.
    [Theory]
    [InlineData(nameof(TreeWalkCharge.Step), "Qelvo.SearchClock", "Spend")]
    [InlineData(nameof(TreeWalkCharge.Time), "Qelvo.CallerClock", "Counting")]
    public void Every_walk_pays_where_its_listing_says(string charged, string clock, string paying)
    {
        var charge = Enum.Parse<TreeWalkCharge>(charged);
        var payers = Product.SelectMany(CallSites.Of)
            .Where(call => call.Called.DeclaringType?.FullName == clock && call.Called.Name == paying)
            .Select(call => call.Place).ToHashSet();

        var unpaid = TreeWalks.Places.Where(each => each.Value.Charge == charge)
            .SelectMany(each => (each.Value.PaidAt is [] ? [each.Key] : each.Value.PaidAt).Where(place => !payers.Contains(place))
                .Select(place => $"{each.Key}: {place}"))
            .Order().ToList();
        Assert.True(unpaid.Count == 0, $"Listed as {charge}, but not calling {paying}:\n" + string.Join("\n", unpaid));
    }
}
