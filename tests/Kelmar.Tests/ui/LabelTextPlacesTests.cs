using System.Reflection;
using Kelmar.UI;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>Every place of the product that sets a label's text is listed with where the text comes from and what bounds it.</summary>
public sealed class LabelTextPlacesTests
{
    static IEnumerable<Assembly> Product =>
        new[] { "Qelvo", "Qelvo.UI", "Qelvo.Desktop", "Qelvo.Lua", "Kelmar", "Kelmar.Desktop", "Kelmar.Protocol" }.Select(Assembly.Load);

    [Fact]
    public void Every_place_that_sets_a_label_s_text_is_listed_and_every_listed_one_sets_one()
    {
        var setter = typeof(Label).GetProperty(nameof(Label.Text))!.SetMethod!;
        var places = Product.SelectMany(CallSites.Of).Where(site => site.Called == setter).Select(site => site.Place).ToHashSet();

        Assert.Equal([], places.Where(place => !LabelTexts.Places.ContainsKey(place)).Order());
        Assert.Equal([], LabelTexts.Places.Keys.Where(place => !places.Contains(place)).Order());
    }

    // A name, a version or what a player types, read as tags, could colour itself as the game's own words, hide its
    // letters or pass for a link: a place that sets one makes it plain, itself or through a method of its own type, or
    // switches its label's tags off.
    [Fact]
    public void Every_place_that_sets_what_comes_from_outside_sets_it_plain()
    {
        MethodBase[] plainMakers = [typeof(Label).GetMethod(nameof(Label.Plain))!, typeof(Label).GetProperty(nameof(Label.Markup))!.SetMethod!];
        var methods = Product.SelectMany(CallSites.ByMethod).ToList();
        var makesPlain = methods.Where(method => method.Called.Any(plainMakers.Contains)).Select(method => method.Method).ToHashSet();

        bool SetsPlain((MethodBase Method, string Place, List<MethodBase> Called) method) =>
            makesPlain.Contains(method.Method)
            || method.Called.Any(called => called.DeclaringType == method.Method.DeclaringType && makesPlain.Contains(called));

        var outside = LabelTexts.Places.Where(place => place.Value.Source == LabelTextSource.Outside).Select(place => place.Key).ToHashSet();
        var plain = methods.Where(method => outside.Contains(method.Place) && SetsPlain(method)).Select(method => method.Place).ToHashSet();
        Assert.NotEmpty(outside);
        Assert.Equal([], outside.Where(place => !plain.Contains(place)).Order());
    }
}
