using System.Reflection;
using Kelmar.Resources;

namespace Kelmar.Tests;

/// <summary>Every web call that the client makes, and every request that it sends without one, names its own bound of bytes and is listed with it.</summary>
public sealed class HostFetchesWalkTests
{
    static readonly string[] Bounded = [nameof(WebCall.GetWithin), nameof(WebCall.PostWithin), nameof(WebCall.PutWithin)];

    static readonly string[] Unbounded = [nameof(WebCall.Get), nameof(WebCall.Post), nameof(WebCall.Put)];

    // The calls' own type makes the bounded calls from the others; every other maker is the client's. A place that sends
    // a request by itself, without a web call, is a maker too, with a bound of its own.
    static List<(string Place, MethodBase Called)> Makers() =>
        [.. CallSites.Client.SelectMany(CallSites.Of).Where(site => IsWebCallMaker(site) || IsSender(site.Called))];

    static bool IsWebCallMaker((string Place, MethodBase Called) site) =>
        site.Called.DeclaringType == typeof(WebCall) && site.Called.IsStatic && !site.Place.StartsWith("Qelvo.WebCall.", StringComparison.Ordinal)
        && (Bounded.Contains(site.Called.Name) || Unbounded.Contains(site.Called.Name));

    static bool IsSender(MethodBase called) =>
        (typeof(HttpMessageInvoker).IsAssignableFrom(called.DeclaringType) && !called.IsStatic && called.Name.StartsWith("Send", StringComparison.Ordinal))
        || (called.DeclaringType == typeof(HttpClient) && called.Name.StartsWith("Get", StringComparison.Ordinal));

    [Fact]
    public void No_place_of_the_client_makes_a_call_under_the_scripts_bound()
    {
        var unbounded = Makers().Where(site => Unbounded.Contains(site.Called.Name)).Select(site => site.Place).Distinct().Order();
        Assert.Equal([], unbounded);
    }

    [Fact]
    public void Every_place_that_makes_a_call_is_listed_with_its_bound_and_every_listed_one_makes_one()
    {
        var places = Makers().Select(site => site.Place).ToHashSet();
        Assert.Equal([], places.Where(place => !HostFetches.Places.ContainsKey(place)).Order());
        Assert.Equal([], HostFetches.Places.Keys.Where(place => !places.Contains(place)).Order());
    }
}
