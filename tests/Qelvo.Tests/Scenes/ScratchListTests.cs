namespace Qelvo.Tests;

public class ScratchListTests
{
    // A scene's read destroys what it replaces on a worker while the main thread destroys and wakes objects: a list given
    // back on one thread and lent on another would be filled by both once they overlap.
    [Fact]
    public void A_list_given_back_on_one_thread_is_never_lent_on_another()
    {
        List<SceneObject>? givenBack = null;
        var worker = new Thread(() =>
        {
            using var scratch = ScratchList<SceneObject>.Rent();
            givenBack = scratch.Items;
        });
        worker.Start();
        worker.Join();

        using var here = ScratchList<SceneObject>.Rent();
        Assert.NotSame(givenBack, here.Items);
    }

    // A tree of many objects grows the list that gathers it; the spares keep only small lists, so what one large tree
    // needed is not kept for the life of the thread.
    [Fact]
    public void A_list_grown_large_is_let_go_and_a_small_one_kept()
    {
        List<int> large, small;
        using (var scratch = ScratchList<int>.Rent())
        {
            large = scratch.Items;
            large.AddRange(Enumerable.Range(0, 100_000));
        }

        using (var scratch = ScratchList<int>.Rent())
        {
            Assert.NotSame(large, scratch.Items);
            small = scratch.Items;
            small.Add(1);
        }

        using var again = ScratchList<int>.Rent();
        Assert.Same(small, again.Items);
        Assert.Empty(again.Items);
    }
}
