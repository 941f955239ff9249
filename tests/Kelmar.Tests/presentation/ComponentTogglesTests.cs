/*
 * Spawns one scene in which ten togglers each drive a tree of a thousand leaves, then steps it
 * frame by frame until the trees settle. After each step it compares every object's active state
 * with the last one seen and adds up the cost of those that changed. The dearest frame must stay
 * within `ClipActivity.PerFrame`, so the bound is checked across the togglers together, not for
 * each alone.
 */
using Kelmar.Presentation;

namespace Kelmar.Tests;

/// <summary>Components that turn trees on and off by content's settings and timings share one frame's bound with the
/// flags that clips write, however many of them a file makes.</summary>
public sealed class ComponentTogglesTests
{
    /// <summary>
    /// Together the trees hold 10 × (1 + 1,000) = 10,010 objects.
    /// </summary>
    const int Togglers = 10, Leaves = 1_000;

    // Each case: the component that each toggler holds, given the name of the tree it drives, and whether the trees end on.
    [Theory]
    [InlineData("""{ "TimerAnimation": { "Delay": 1000, "Duration": 1 }, "children": { "{0}": {1} } }""", false)]
    [InlineData("""{ "EffectTimeDelay": { "trans": "{0}", "ModeSet": "GameObjectOff", "timeDelay": 0 }, "children": { "{0}": {1} } }""", false)]
    [InlineData("""{ "Delay": { "delayTime": 0 }, "children": { "{0}": {1} } }""", true)]
    [InlineData("""{ "QualityLevelSetter": { "qualitySetters": [{ "gameobjects": ["{0}"], "quality": "High" }] }, "children": { "{0}": {1} } }""", false)]
    [InlineData("""{ "HideSelfAfterTime": { "timeToHide": 0 }, "children": { "{0}": {1} } }""", false)]
    [InlineData("""{ "ShowSelfAfterTime": { "timeToHide": 0 }, "children": { "{0}": {1} } }""", true)]
    [InlineData("""{ "UIDragPanelMonitor": { "m_kRect": [0, 0] }, "children": { "{0}": {1} } }""", false)]
    public void Many_togglers_bring_a_bounded_share_of_objects_in_or_out_of_the_scene_a_frame(string toggler, bool ends) => Scripts.Run(() =>
    {
        string leaves = "{ \"children\": { " + string.Join(", ", Enumerable.Range(0, Leaves).Select(i => $"\"L{i}\": {{}}")) + " } }";
        // `Replace` fills a name that occurs twice in a case, and leaves the JSON's own braces
        // alone, which `string.Format` would not.
        string togglers = string.Join(", ", Enumerable.Range(0, Togglers).Select(i =>
            $"\"T{i}\": " + toggler.Replace("{0}", $"Big{i}").Replace("{1}", leaves)));
        var root = Sandbox.Spawn($$"""{ "children": { {{togglers}} } }""");
        var all = Tree(root).ToArray();
        var bigs = all.Where(each => each.Name!.StartsWith("Big")).ToArray();
        // Taken after the spawn, so changes made during it are not counted.
        var was = all.Select(each => each.IsActiveInHierarchy).ToArray();

        int most = 0;
        // Trees may all be turned while work still waits, so both must be finished before the loop
        // ends.
        for (int frame = 0; bigs.Any(big => big.IsActiveInHierarchy != ends) || Engine.Get<ClipActivity>().Waiting > 0; frame++)
        {
            Assert.True(frame < 100, $"{bigs.Count(big => big.IsActiveInHierarchy == ends)} of {bigs.Length} trees were turned");
            Scripts.Step();

            int work = 0;
            for (int i = 0; i < all.Length; i++)
            {
                if (all[i].IsActiveInHierarchy == was[i])
                    continue;

                was[i] = all[i].IsActiveInHierarchy;
                // An object costs one plus its components: with two components it adds 3.
                work += 1 + all[i].Components.Length;
            }

            most = Math.Max(most, work);
        }

        // The lower bound of 1 fails a run in which no step changed anything, which would
        // otherwise pass with a cost of 0.
        Assert.InRange(most, 1, ClipActivity.PerFrame);
        // The loop watched only the top of each tree; this covers the leaves too.
        Assert.All(bigs.SelectMany(Tree), each => Assert.Equal(ends, each.IsActiveInHierarchy));
    });

    static IEnumerable<SceneObject> Tree(SceneObject top) =>
        [top, .. top.Transform.Children.ToArray().SelectMany(child => Tree(child.SceneObject))];
}
