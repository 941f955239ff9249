/*
 * Runs many rounds of loading and leaving scenes in one process and compares two readings, one
 * after a few settling rounds and one after many more. Each reading is a Held of heap bytes, root
 * objects, threads and open file handles, taken by After for scenes loaded directly and by the
 * local Changes for scenes that a script changes to. The rounds before the first reading are not
 * judged, so what is made once and kept counts in both readings and cancels out.
 */
using System.Diagnostics;
using Kelmar.Foundation;

namespace Kelmar.Tests.Shell;

/// <summary>One scene loaded and taken away hundreds of times leaves the process no larger and holding no more handles.</summary>
[Collection(nameof(HeapAlone))]
public sealed class SceneReloadsTests
{
    /// <summary>
    /// Both counts are even, so the script test, which alternates two scenes, ends each reading in
    /// the same one: rounds 15 and 215 both load the fort.
    /// </summary>
    const int Settling = 16;
    const int Measured = 200;

    // Less than what one more record of a load, a bundle or an object kept for each round would hold.
    const long MostGrowth = 1 << 20;

    [Theory]
    [InlineData("""{ "Qelvo.UI.ScreenRoot": {}, "Qelvo.UI.Panel": {}, "children": { "List": { "Qelvo.UI.ScrollView": {}, "children": { "Text": { "Qelvo.UI.Label": { "text": "Over the hills" } } } } } }""")]
    [InlineData("""{ "Kelmar.World.Pathfinding.AWorld": {}, "Kelmar.World.Pathfinding.ARole": {}, "children": { "Shape": { "Qelvo.BoxShape": {} } } }""")]
    public void A_scene_loaded_and_taken_away_again_and_again_holds_nothing_more(string components) => Fresh.Run(() =>
    {
        ClientRegistration.Register();
        Sandbox.StartShell();
        Stage.AddMainCamera();
        Sandbox.Host.Step();

        var first = After(Settling, components);
        var later = After(Measured, components);
        // Over 200 rounds the limit comes to about 5 KiB a round, so 5,243 bytes kept by each
        // would fail.
        Assert.True(later.Heap - first.Heap < MostGrowth, $"{(later.Heap - first.Heap) >> 10} KiB more after {Measured} more rounds");
        // Roots may not grow at all; threads and handles may differ by two, far below the 200 that
        // one kept each round would add.
        Assert.True(later.Roots <= first.Roots && later.Threads <= first.Threads + 2 && later.Handles <= first.Handles + 2,
            $"{first} then {later}");
    });

    // A script that changes to the scene and away from it, through the loading screen, again and again.
    [Fact]
    public void A_script_that_changes_to_a_scene_and_leaves_it_again_and_again_holds_nothing_more() => Scripts.Run(() =>
    {
        Sandbox.StartShell("""{ "Locales": ["en"] }""");
        Sandbox.Serve("98ScenesTransition.scene.json", "{}");
        Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", "{}");
        Sandbox.Serve("town.scene.json", """{ "children": { "Text": { "Qelvo.UI.ScreenRoot": {}, "Qelvo.UI.Label": { "text": "Town" } } } }""");
        Sandbox.Serve("fort.scene.json", """{ "children": { "Wall": { "Qelvo.BoxShape": {} } } }""");
        Scripts.Do("""
            entered = 0
            function entry.CallSystem(_, _, scene) entered = entered + 1 end
            """);

        // Carries on from the first reading to the second, as the script's count of entries does,
        // so the two stay comparable.
        int rounds = 0;
        Held Changes(int more)
        {
            for (int end = rounds + more; rounds < end; rounds++)
            {
                Scripts.Do($"cs.ClearLoadingObject() cs.LoadScene('{(rounds % 2 == 0 ? "town" : "fort")}', true)");
                // Waits for this change's entry before the next is asked for, so changes never
                // overlap.
                Sandbox.Host.StepUntil(() => Scripts.Get<int>("entered") == rounds + 1);
            }

            Scripts.TakeErrors();
            Scripts.State.Run("collectgarbage()");
            using var process = Process.GetCurrentProcess();
            return new(Scripts.SettledHeapBytes(), SceneObject.Roots.Count(), process.Threads.Count, Directory.GetFiles("/proc/self/fd").Length);
        }

        var first = Changes(Settling);
        var later = Changes(Measured);
        Assert.True(later.Heap - first.Heap < MostGrowth, $"{(later.Heap - first.Heap) >> 10} KiB more after {Measured} more changes");
        Assert.True(later.Roots <= first.Roots && later.Threads <= first.Threads + 2 && later.Handles <= first.Handles + 2,
            $"{first} then {later}");
    });

    readonly record struct Held(long Heap, int Roots, int Threads, int Handles);

    /// <summary>
    /// Unlike Changes, which reads with the last scene still in place, this reads once every
    /// scene's roots are gone and its bundle is unloaded.
    /// </summary>
    static Held After(int rounds, string components)
    {
        for (int i = 0; i < rounds; i++)
            SceneStaticsTests.LoadAndTakeAway("again", components);

        using var process = Process.GetCurrentProcess();
        return new(SettledHeap.Bytes(), SceneObject.Roots.Count(), process.Threads.Count, Directory.GetFiles("/proc/self/fd").Length);
    }
}
