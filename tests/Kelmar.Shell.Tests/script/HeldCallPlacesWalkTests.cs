using System.Reflection;

namespace Kelmar.Tests;

/// <summary>Every place that may hold a call into the scripts for a later frame is listed with its owner and what it passes.</summary>
public sealed class HeldCallPlacesWalkTests
{
    // The calls that hold what comes due in a spent frame, and the holder itself, whose own forwarding is no place of its own.
    static readonly Type[] Holders = [typeof(Qelvo.Lua.LuaFunctionRef), typeof(Qelvo.Lua.LuaState), typeof(Qelvo.Lua.LuaState).Assembly.GetType("Qelvo.Lua.HeldOverCalls")!];

    static readonly string[] Holding = ["CallOnce", "CallOnceFor", "InvokeOnce", "TakeWhole", "Make", "MakeForEvent", "Take", "Send", "SendForEvent"];

    static bool Holds(MethodBase called) => Holders.Contains(called.DeclaringType) && Holding.Contains(called.Name);

    [Fact]
    public void Each_place_that_may_hold_a_call_for_a_later_frame_is_listed()
    {
        var places = CallSites.Client.SelectMany(CallSites.Of).Where(site => Holds(site.Called)).Select(site => site.Place)
            .Where(place => !Holders.Any(holder => place.StartsWith(holder.FullName + ".", StringComparison.Ordinal)))
            .ToHashSet();

        var unlisted = places.Except(Qelvo.Lua.HeldCallPlaces.Places.Keys).Order().ToList();
        Assert.True(unlisted.Count == 0, $"Held for a later frame, and not listed: {string.Join(", ", unlisted)}");
        Assert.Empty(Qelvo.Lua.HeldCallPlaces.Places.Keys.Except(places).Order());
        Assert.Empty(Qelvo.Lua.HeldCallPlaces.Places.Where(place => new[] { place.Value.Owner, place.Value.Passes, place.Value.Why }
            .Any(string.IsNullOrWhiteSpace)).Select(place => place.Key).Order());
    }
}
