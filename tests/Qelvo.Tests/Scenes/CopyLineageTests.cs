namespace Qelvo.Tests;

/// <summary>
/// A component that copies a tree, which holds a component that copies another tree holding the first, copies itself by
/// a turn through the other: each such copy is refused where the copier lies within a tree made by a copier that lies
/// within a copy of the tree copied, whether the copies go at the top of the scene or under the copier.
/// </summary>
public sealed class CopyLineageTests : IDisposable
{
    readonly HeadlessHost host = new();

    // The trees that the copiers copied, whose cases run one at a time.
    static readonly List<string> Made = [];

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Two_trees_that_copy_each_other_stop_at_the_first_turn(bool aUnder, bool bUnder)
    {
        Made.Clear();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var ofA = a.Add(new Copier() { Under = aUnder });
        var ofB = b.Add(new Copier() { Under = bUnder });
        (ofA.Of, ofB.Of) = (b, a);
        host.Step();

        a.Clone();
        for (int frame = 0; frame < 20; frame++)
            host.Step();

        Assert.Equal(["B"], Made);
        Assert.Single(host.Errors, error => error.Contains("copy of it", StringComparison.Ordinal));
        host.ClearLog();
    }

    [Fact]
    public void Placing_the_last_of_a_long_line_of_copies_looks_at_few_links_and_still_finds_its_tree()
    {
        // The steps that placing a copy under a deep place looks at, and whether it went there.
        static (long Steps, bool Placed) Place(SceneObject copy, Transform under)
        {
            long before = SceneObject.SearchSteps;
            copy.Transform.SetParent(under);
            return (SceneObject.SearchSteps - before, copy.Transform.Parent == under);
        }

        static SceneObject[] Line(SceneObject top, int length)
        {
            var line = new SceneObject[length + 1];
            line[0] = top;
            for (int each = 1; each <= length; each++)
                line[each] = line[each - 1].CloneDormant();

            return line;
        }

        static Transform Deep(SceneObject top, int depth)
        {
            var deepest = top.Transform;
            for (int level = 0; level < depth; level++)
                deepest = new SceneObject($"Level {level}", deepest).Transform;

            return deepest;
        }

        var original = new SceneObject("Original");
        var line = Line(original, 5000);
        var elsewhere = Line(new SceneObject("Elsewhere"), 5000);

        // Under the end of another long line, at depth: each level climbed looks at a few links, not the line.
        var placed = Place(line[^1], Deep(elsewhere[^1], 32));
        Assert.True(placed.Placed);
        Assert.InRange(placed.Steps, 1, 33 * 64);

        // The end of the line is still a copy of each tree before it, and no copy of one of them goes within it.
        foreach (int from in new[] { 0, 1, 2, 1000, 4095, 4096, 4999 })
        {
            var refused = Place(line[from].CloneDormant(), Deep(line[^1], 4));
            Assert.False(refused.Placed, $"a copy of the line's tree {from} placed within its end");
            Assert.InRange(refused.Steps, 1, 5 * 64);
        }

        // A copy of another branch, and a tree earlier in the line, did not come down from the tree copied: no loop.
        var branch = original.CloneDormant();
        Assert.True(Place(line[3000].CloneDormant(), Deep(branch, 4)).Placed);
        Assert.True(Place(line[2000].CloneDormant(), Deep(line[10], 4)).Placed);
        Assert.Equal(7, host.Errors.Count(error => error.Contains("a copy of", StringComparison.Ordinal)));
        host.ClearLog();
    }

    // Once it starts within a copy, copies its tree: at the top of the scene for its own work, or under its object.
    sealed class Copier : Component
    {
        public SceneObject? Of;
        public bool Under;

        protected override void OnStart()
        {
            if (Of is null || !Name.EndsWith("(Clone)", StringComparison.Ordinal))
                return;

            try
            {
                // A copy refused under its parent is logged and left asleep, never placed in the scene.
                var copy = Under ? Of.Clone(Transform) : Of.CloneBy(this);
                if (!Under || copy.Transform.Parent == Transform)
                    Made.Add(Of.Name);
            }
            catch (InvalidOperationException refused)
            {
                EngineLog.Error(refused.Message);
            }
        }
    }
}
