using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every function under <c>cs</c> whose call starts work that goes on once it has returned (a routine, a delayed call, a
/// web request, a worker's job) says what that work keeps of the script's values and how it is charged: what such work
/// keeps is read for the call, and the call's charge goes back as it returns.
/// </summary>
public class OutlastingExportsWalkTests
{
    // Far above what any export reaches: a walk that gets there has followed the frame's own loop.
    const int MostReached = 20_000;

    [Fact]
    public void Each_function_that_starts_work_past_its_call_is_listed_with_how_that_work_is_charged()
    {
        var starting = Starting().ToHashSet(StringComparer.Ordinal);

        Assert.Empty(starting.Except(ExportReach.Outlasting.Keys).Order(StringComparer.Ordinal));
        Assert.Empty(ExportReach.Outlasting.Keys.Except(starting).Order(StringComparer.Ordinal));
        Assert.Empty(ExportReach.Outlasting.Where(entry => string.IsNullOrWhiteSpace(entry.Value)).Select(entry => entry.Key));
    }

    // The exports whose calls reach, through the client's and the engine's own calls and the delegates that they make, a
    // starter of one of the engine's kinds of later work or a place that starts work on a worker.
    static IEnumerable<string> Starting()
    {
        var graph = CallGraph.Of(CallSites.Client);
        var starters = DeferredWork.Kinds.Select(kind => CallGraph.Key(kind.Starter)).ToHashSet();
        var names = ExportKeepsWalk.Exports.Keys.ToHashSet(StringComparer.Ordinal);
        var exports = typeof(Kelmar.Shell.Game).Assembly.GetTypes()
            .Where(type => type.Name.EndsWith("Export2Lua", StringComparison.Ordinal))
            .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            .Where(method => method.ReturnType == typeof(int) && method.GetParameters() is [{ ParameterType: var type }]
                && type == typeof(LuaStack) && names.Contains(method.Name));
        foreach (var export in exports)
        {
            var seen = new HashSet<MethodBase> { CallGraph.Key(export) };
            var next = new Queue<MethodBase>(seen);
            bool starts = false;
            while (!starts && next.TryDequeue(out var at) && seen.Count < MostReached)
            {
                foreach (var edge in graph.Edges.GetValueOrDefault(at) ?? [])
                {
                    var to = CallGraph.Key(edge.To);
                    starts |= starters.Contains(to) || DeferredWork.Workers.ContainsKey(CallSites.PlaceOf(to));
                    if (edge.Way is CallGraph.Way.Direct or CallGraph.Way.Delegate && seen.Add(to))
                        next.Enqueue(to);
                }
            }

            if (starts)
                yield return "cs." + export.Name;
        }
    }
}
