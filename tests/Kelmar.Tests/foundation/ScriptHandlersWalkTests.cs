using System.Reflection;
using Kelmar.Foundation;

namespace Kelmar.Tests;

/// <summary>
/// Every place among the exports that adds a function to an event or to a list of calls asks for room first, so that no
/// road of a script's, however often it is taken and whatever it is given, makes one event call more than its bound.
/// </summary>
public class ScriptHandlersWalkTests
{
    static readonly MethodInfo[] Asks = typeof(ScriptKept).GetMethods(BindingFlags.Public | BindingFlags.Static)
        .Where(method => method.Name is nameof(ScriptKept.RoomForHandler) or nameof(ScriptKept.Room)).ToArray();

    // Those that add to an event of an object that the same call has just made, which holds that one function alone.
    static readonly Dictionary<string, string> OfMadeObjects = new(StringComparer.Ordinal)
    {
        ["Script.UIExport2Lua.AddSlideJudgmentCheck"] = "the swipe detector that it adds",
    };

    [Fact]
    public void Every_export_that_adds_a_handler_asks_for_room_first()
    {
        var faults = new List<string>();
        var adders = new List<string>();
        foreach (var group in CallSites.Of(typeof(Kelmar.Script.ClientReach).Assembly)
            .Where(site => site.Place.StartsWith("Script.", StringComparison.Ordinal)
                || site.Place.StartsWith("Kelmar.ScriptExports.", StringComparison.Ordinal))
            .GroupBy(site => site.Place))
        {
            var called = group.Select(site => site.Called).ToList();
            if (!called.Any(Adds))
                continue;

            adders.Add(group.Key);
            if (!OfMadeObjects.ContainsKey(group.Key) && !called.Any(method => method is MethodInfo info && Asks.Contains(info)))
                faults.Add($"{group.Key}: adds a handler without asking for room");
        }

        faults.AddRange(OfMadeObjects.Keys.Where(place => !adders.Contains(place)).Select(place => $"{place}: listed, but adds no handler"));

        // The exports' own adders are found: the walk would not pass for want of reading them.
        Assert.True(adders.Count >= 6, "only these add handlers: " + string.Join(", ", adders));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static bool Adds(MethodBase method) =>
        method.DeclaringType == typeof(Delegate) && method.Name == nameof(Delegate.Combine)
        || method.DeclaringType == typeof(List<BoundCall>) && method.Name == nameof(List<BoundCall>.Add);
}
