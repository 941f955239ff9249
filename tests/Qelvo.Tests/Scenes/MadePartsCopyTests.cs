namespace Qelvo.Tests;

/// <summary>
/// A copy of a tree leaves out what a component of it made as it ran and said was its own, wherever below the component's
/// object it lies, and tells the copy's component what it was copied from; the rest of the tree is copied as ever.
/// </summary>
public sealed class MadePartsCopyTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_copy_leaves_out_the_parts_below_their_maker_and_keeps_the_rest()
    {
        var root = new SceneObject("root");
        var holder = new SceneObject("holder", root.Transform);
        var maker = holder.Add(new Maker());
        var kept = new SceneObject("kept", holder.Transform);
        var shelf = new SceneObject("shelf", holder.Transform);
        var elsewhere = new SceneObject("elsewhere");
        maker.Made = [new SceneObject("made", holder.Transform), new SceneObject("deeper", shelf.Transform), elsewhere];
        maker.Count = 3;

        var copy = root.Clone();
        var names = copy.GetComponentsInChildren<Transform>(includeInactive: true).Select(each => each.Name).Order();
        Assert.Equal(["holder", "kept", "root(Clone)", "shelf"], names);
        var twin = copy.GetComponentInChildren<Maker>()!;
        Assert.Equal((3, maker), (twin.Count, twin.CopiedFrom));
        Assert.True(elsewhere.IsAlive());

        // Its own object copied alone is no part of it: only what lies below.
        Assert.Equal("made(Clone)", maker.Made[0].Clone().Name);
    }

    sealed class Maker : Component, IMakesParts
    {
        public List<SceneObject> Made = [];
        public int Count;
        public Component? CopiedFrom;

        public void GatherParts(List<SceneObject> parts) => parts.AddRange(Made);

        void IMakesParts.CopiedFrom(Component original) => (CopiedFrom, Count) = (original, ((Maker)original).Count);
    }
}
