namespace Qelvo.Tests;

public sealed class ChildOrderTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static string Names(Transform parent) => string.Join("", parent.Children.ToArray().Select(child => child.Name));

    // Children leave in every order while the rest are read in between, moved and joined by newcomers.
    [Theory]
    [InlineData("0", "12345", "A")]
    [InlineData("5", "01234", "A")]
    [InlineData("024", "135", "A")]
    [InlineData("531", "024", "A")]
    [InlineData("012345", "", "A")]
    public void Children_keep_their_order_as_others_leave_in_any_order(string leaving, string staying, string joining)
    {
        var parent = new SceneObject("Parent").Transform;
        var elsewhere = new SceneObject("Elsewhere").Transform;
        var children = Enumerable.Range(0, 6).Select(i => new SceneObject($"{i}", parent)).ToArray();

        foreach (char each in leaving)
        {
            children[each - '0'].Transform.SetParent(elsewhere);
            Assert.Equal(6 - leaving.IndexOf(each) - 1, parent.ChildCount);
        }

        Assert.Equal(staying, Names(parent));
        new SceneObject(joining, parent);
        Assert.Equal(staying + joining, Names(parent));
        for (int i = 0; i < parent.ChildCount; i++)
            Assert.Equal((i, parent.GetChild(i)), (parent.GetChild(i).SiblingIndex, parent.GetChild(i)));

        Assert.Equal(leaving, Names(elsewhere));
    }

    [Fact]
    public void A_sibling_index_is_set_among_the_children_that_stay()
    {
        var parent = new SceneObject("Parent").Transform;
        var children = Enumerable.Range(0, 5).Select(i => new SceneObject($"{i}", parent)).ToArray();
        children[1].Transform.SetParent(null);
        children[3].Destroy();
        host.Step();

        children[4].Transform.SiblingIndex = 0;
        Assert.Equal("402", Names(parent));
        children[4].Transform.SiblingIndex = 99;
        Assert.Equal("024", Names(parent));
        children[0].Transform.SiblingIndex = 1;
        Assert.Equal("204", Names(parent));
        Assert.Equal([1, 0, 2], new[] { 0, 2, 4 }.Select(i => children[i].Transform.SiblingIndex));
        Assert.Equal(0, children[1].Transform.SiblingIndex);
    }

    // A tree that is being destroyed keeps its order as it keeps its parents: a callback of its own that asks to change
    // a place among its siblings is refused and logged.
    [Fact]
    public void A_place_among_siblings_is_not_changed_while_the_tree_is_being_destroyed()
    {
        var parent = new SceneObject("Parent").Transform;
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject($"{i}", parent)).ToArray();
        var last = children[2].AddComponent<FirstAsItGoes>();

        parent.SceneObject.DestroyNow();

        Assert.Equal(["The place of '2' among its siblings cannot be changed: it has been destroyed."], host.Errors);
        Assert.Equal(2, last.PlaceSeen);
    }

    sealed class FirstAsItGoes : Component
    {
        public int PlaceSeen { get; private set; } = -1;

        protected override void OnDestroy()
        {
            Transform.SiblingIndex = 0;
            PlaceSeen = Transform.SiblingIndex;
        }
    }

    // Destroyed one by one in the order they were made, as a script lets go of what it spawned.
    [Fact]
    public void Children_destroyed_one_by_one_leave_the_others_found_and_walked()
    {
        var parent = new SceneObject("Parent");
        var children = Enumerable.Range(0, 300).Select(i => new SceneObject($"{i}", parent.Transform)).ToArray();
        host.Step();
        for (int i = 0; i < children.Length; i += 3)
        {
            children[i].Destroy();
            children[i + 1].Destroy();
        }

        host.Step();
        Assert.Equal(100, parent.Transform.ChildCount);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"{3 * i + 2}"), parent.Transform.Children.ToArray().Select(child => child.Name));
        Assert.Same(children[299].Transform, parent.Transform.Find("299"));
        Assert.Null(parent.Transform.Find("297"));

        parent.Destroy();
        host.Step();
        Assert.All(children, child => Assert.False(child.IsAlive()));
    }

    // Components leave one at a time from anywhere among many, as a script destroys what it added, at once or at the end
    // of the frame between the destroys of other objects: each leave costs what it does among few, counted by what the
    // destroys allocate, and those that stay keep their order.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Components_that_leave_one_by_one_cost_each_once_and_the_rest_keep_their_order(bool atFrameEnd)
    {
        long Leave(int count)
        {
            var holder = new SceneObject("Holder");
            var bits = Enumerable.Range(0, count).Select(i => holder.Add(new Numbered(i))).ToArray();
            var others = Enumerable.Range(0, count).Select(i => new SceneObject($"{i}", holder.Transform)).ToArray();
            // The odd ones go, from both ends in turn.
            var going = Enumerable.Range(0, count / 4).SelectMany(i => (int[])[2 * i + 1, count - 1 - 2 * i]).ToArray();
            host.Step();

            long before = ThreadAllocations.Now();
            foreach (int i in going)
            {
                if (atFrameEnd)
                {
                    bits[i].Destroy();
                    others[i].Destroy();
                }
                else
                {
                    bits[i].DestroyNow();
                }
            }

            host.Step();
            long spent = ThreadAllocations.Now() - before;
            Assert.Equal(Enumerable.Range(0, count / 2).Select(i => 2 * i), holder.Components.ToArray().OfType<Numbered>().Select(bit => bit.Number));
            Assert.Same(bits[0], holder.GetComponent<Numbered>());
            holder.DestroyNow();
            return spent;
        }

        _ = Leave(1_000);
        long few = Leave(1_000), many = Leave(8_000);
        Assert.InRange(many, 1, 12 * few);
    }

    sealed class Numbered(int number) : Component
    {
        public int Number { get; } = number;
    }
}
