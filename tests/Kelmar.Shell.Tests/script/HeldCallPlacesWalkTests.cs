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

    // The binding's makers of a delegate for a script's function, and the paths through which such a delegate tells.
    static readonly Type Delegates = typeof(Qelvo.Lua.LuaState).Assembly.GetType("Qelvo.Lua.ScriptDelegates")!;

    static readonly HashSet<string> Calling = ["Call", "Invoke", "InvokeWithNumbers", "TryCall", "CallOnce", "CallOnceFor", "InvokeOnce", "TakeWhole"];

    static bool MakesADelegateOf(System.Reflection.Emit.OpCode code) =>
        code == System.Reflection.Emit.OpCodes.Ldftn || code == System.Reflection.Emit.OpCodes.Ldvirtftn;

    // How a place makes a delegate of a script's function, if it makes one: through the binding, of the reference's own
    // method, or of a closure of its own that calls the function.
    static IEnumerable<(Qelvo.Lua.DelegateWay Way, string Made)> DelegatesMadeBy(MethodBase method)
    {
        foreach (var (code, used) in CallSites.NamedBy(method))
        {
            if (used is not MethodBase called)
                continue;

            if (called.DeclaringType == Delegates && called.Name is "Wrap" or "WrapHandler")
                yield return (Qelvo.Lua.DelegateWay.Binding, called.Name);
            else if (MakesADelegateOf(code) && called.DeclaringType == typeof(Qelvo.Lua.LuaFunctionRef))
                yield return (Qelvo.Lua.DelegateWay.Invoked, called.Name);
            else if (MakesADelegateOf(code) && called.Name.StartsWith('<') && CallSites.NamedBy(called)
                .Any(inner => inner.Used is MethodBase callee && callee.DeclaringType == typeof(Qelvo.Lua.LuaFunctionRef) && Calling.Contains(callee.Name)))
                yield return (Qelvo.Lua.DelegateWay.Closure, called.Name);
        }
    }

    [Fact]
    public void Each_place_that_makes_a_delegate_of_a_scripts_function_is_listed_with_the_way_it_tells()
    {
        var made = CallSites.Client.SelectMany(CallSites.ByMethod)
            .Where(each => !each.Place.StartsWith(Delegates.FullName + ".", StringComparison.Ordinal))
            .SelectMany(each => DelegatesMadeBy(each.Method).Select(way => (each.Place, way.Way, way.Made))).ToList();
        var listed = Qelvo.Lua.ScriptFunctionDelegates.Places;

        var unlisted = made.Select(each => each.Place).Distinct().Except(listed.Keys).Order().ToList();
        Assert.True(unlisted.Count == 0, $"A delegate of a script's function made, and not listed: {string.Join(", ", unlisted)}");
        Assert.Empty(listed.Keys.Except(made.Select(each => each.Place)).Order());
        var otherwise = made.Where(each => listed[each.Place].Way != each.Way
            || (each.Way == Qelvo.Lua.DelegateWay.Invoked && each.Made != nameof(Qelvo.Lua.LuaFunctionRef.InvokeOnce))
            || (each.Way == Qelvo.Lua.DelegateWay.Closure && !Qelvo.Lua.HeldCallPlaces.Places.ContainsKey(each.Place)))
            .Select(each => $"{each.Place} ({each.Way} {each.Made})").Distinct().Order().ToList();
        Assert.True(otherwise.Count == 0, $"A delegate of a script's function made in another way than its listing says: {string.Join(", ", otherwise)}");
        Assert.Empty(listed.Where(place => string.IsNullOrWhiteSpace(place.Value.Why)).Select(place => place.Key));

        // What such a delegate tells, it tells through the one path that drops an event once an object that it names has gone.
        var telling = new[] { Delegates.GetMethod("Send", Private)!, Delegates.GetMethod("SendToHandler", Private)!,
            typeof(Qelvo.Lua.LuaFunctionRef).GetMethod(nameof(Qelvo.Lua.LuaFunctionRef.InvokeOnce))! };
        Assert.Empty(telling.Where(runner => !CallSites.CallsOf(runner).Any(call => call.Called.Name is "MakeForEvent" or "SendForEvent"))
            .Select(runner => runner.Name));
    }

    const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Static;
}
