namespace Qelvo.Tests;

public sealed class LargeTreeTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Each tree fits what one load may make, and one moved below the other, as what a later scene makes is put under what
    // an earlier one kept, would have every walk of the whole (a toggle, a destroy) cost both loads, and then more with
    // each load after. A move within the tree adds nothing, and a part that leaves makes room again.
    [Fact]
    public void A_tree_takes_another_only_while_the_two_together_stay_within_what_one_load_may_make()
    {
        var first = Flat("First", Transform.MostTreeObjects / 2);
        var second = Flat("Second", Transform.MostTreeObjects - Transform.MostTreeObjects / 2);
        var extra = new SceneObject("Extra").Transform;
        host.ClearLog();

        second.SetParent(first);
        Assert.Same(first, second.Parent);
        Assert.Empty(host.Errors);

        extra.SetParent(first.GetChild(0));
        new SceneObject("Made", first);
        Assert.Null(extra.Parent);
        Assert.Equal(2, host.Errors.Count(error => error.Contains($"would hold more than {Transform.MostTreeObjects} objects")));

        var moved = second.GetChild(0);
        moved.SetParent(first);
        Assert.Same(first, moved.Parent);

        first.GetChild(0).SceneObject.DestroyNow();
        extra.SetParent(second);
        Assert.Same(second, extra.Parent);
        Assert.Equal(2, host.Errors.Count);
    }

    // A root and its children, that many objects in all.
    static Transform Flat(string name, int objects)
    {
        var root = new SceneObject(name).Transform;
        for (int i = 1; i < objects; i++)
            new SceneObject("Leaf", root);

        return root;
    }
}
