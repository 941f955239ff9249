using System.Reflection;
using Kelmar.UI;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>Every place of the product that sets a label's text is listed with where the text comes from and what bounds it.</summary>
public sealed class LabelTextPlacesTests
{
    [Fact]
    public void Every_place_that_sets_a_label_s_text_is_listed_and_every_listed_one_sets_one()
    {
        var setter = typeof(Label).GetProperty(nameof(Label.Text))!.SetMethod!;
        var product = new[] { "Qelvo", "Qelvo.UI", "Qelvo.Desktop", "Qelvo.Lua", "Kelmar", "Kelmar.Desktop", "Kelmar.Protocol" }
            .Select(Assembly.Load);
        var places = product.SelectMany(CallSites.Of).Where(site => site.Called == setter).Select(site => site.Place).ToHashSet();

        Assert.Equal([], places.Where(place => !LabelTexts.Places.ContainsKey(place)).Order());
        Assert.Equal([], LabelTexts.Places.Keys.Where(place => !places.Contains(place)).Order());
    }
}
