using Qelvo.Lua;

namespace Kelmar.Tests.Foundation;

public class PlainHoldersTests
{
    // A record that many declaring objects keep hands each value that comes out of it all of them: one by one, each would
    // be looked for among all that already keep the value, the square of their number in one read.
    [Fact]
    public void A_value_out_of_a_record_that_many_keep_takes_all_its_holders_in_one_pass() => Fresh.Run(() =>
    {
        const int Many = 1_000;
        var holders = new PlainHolders();
        var (record, value) = (new List<object>(), new object());
        var declaring = Enumerable.Range(0, Many).Select(_ => new SceneObject("Holder").Add(new NavigationObstacle())).ToList();
        foreach (var holder in declaring)
            Assert.True(holders.Pass(holder, record));

        long before = holders.Looks;
        Assert.True(holders.Pass(record, value));
        Assert.True(holders.Pass(record, value));
        Assert.InRange(holders.Looks - before, 1, 4 * Many);
        Assert.Equal(declaring.Cast<EngineObject>().ToHashSet(), holders.Of(value).ToHashSet());

        // Those destroyed since are passed on no more.
        declaring[0].SceneObject.DestroyNow();
        Assert.True(holders.Pass(record, value));
        Assert.Equal(Many - 1, holders.Of(value).Count());
    });
}
