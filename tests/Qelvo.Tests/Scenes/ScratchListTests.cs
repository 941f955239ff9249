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
}
