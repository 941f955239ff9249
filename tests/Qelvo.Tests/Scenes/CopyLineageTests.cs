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
