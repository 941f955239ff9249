using Kelmar.Script;

namespace Kelmar.Tests;

/// <summary>
/// Calls each function under <c>cs</c> that takes a text once, with a text of a mebibyte for each, and tells which then
/// held more of the managed heap than the script was charged for: a text that an object keeps (its name, a sprite's
/// entry, a handler's values, a screen's parameters) is the client's copy, twice the text's bytes, and must be charged
/// while it is kept, or calls that each fit the ceiling would together hold as much as a script makes objects.
/// </summary>
public class ExportTextsKeptWalkTests
{
    // A kept copy of the text takes 2 MiB: what a call leaves behind by chance (a first-time cache, a log line) is far less.
    const long Slack = 1 << 20;

    [Fact]
    public void No_function_keeps_a_text_past_its_call_uncharged() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Do(ExportKeepsWalk.Helpers + " big = ('a'):rep(2^20 - 16)");
        var fixture = new ExportKeepsWalk.Fixture();
        var scene = SceneWalk.Everything().ToHashSet();
        var components = scene.SelectMany(each => each.Components.ToArray()).ToHashSet();
        List<string> over = [];
        int walked = 0;
        foreach (string name in ExportReach.Costs.Keys.Where(name => name.StartsWith("cs.", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            if (ExportKeepsWalk.Skipped.Contains(name) || !ExportKeepsWalk.Exports.TryGetValue(name["cs.".Length..], out var export)
                || !export.Parameters.Select(ExportKeepsWalk.Argument).Any(argument => argument is "text" or "i"))
                continue;

            // Once with a short text, so that what a first call makes for the process (a type's tables, a component's
            // first copy) is not put down to the text.
            walked++;
            string call = $"pcall(cs.{export.Name}, {string.Join(", ", export.Parameters.Select(parameter => ExportKeepsWalk.Argument(parameter) is "i" ? "text" : ExportKeepsWalk.Argument(parameter)))})";
            state.Run($"local text = 'warm' {call}", name);
            Tidy(scene, components, fixture);
            var (heap, charged) = Look(state);
            state.Run($$"""local text = big .. ("%016d"):format({{walked}}) {{call}}""", name);
            Scripts.Step();
            var (heapAfter, chargedAfter) = Look(state);
            long uncharged = heapAfter - heap - (chargedAfter - charged);
            if (uncharged > Slack)
                over.Add($"{name}: {uncharged >> 10} KiB held past what was charged");

            Tidy(scene, components, fixture);
            Scripts.TakeErrors();
        }

        fixture.Destroy();
        Assert.True(walked > 100, $"only {walked} functions take a text");
        Assert.True(over.Count == 0, string.Join('\n', over));
    });

    static (long Heap, long Charged) Look(Qelvo.Lua.LuaState state)
    {
        ExportKeepsWalk.CollectBoth(state);
        return (SettledHeap.Bytes(), state.Made.Charged);
    }

    // What a call made goes, and what it added to the fixture or the scene, before the next is measured.
    static void Tidy(HashSet<SceneObject> scene, HashSet<Component> components, ExportKeepsWalk.Fixture fixture)
    {
        ExportKeepsWalk.TakeAwayMade(scene, components, fixture);
        Sandbox.Host.ClearLog();
    }
}
