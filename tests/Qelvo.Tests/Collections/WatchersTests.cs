namespace Qelvo.Tests;

public sealed class WatchersTests
{
    // Six join, some leave in a given order, and the rest are told in the order they joined; a leave that has been made
    // already changes nothing, and one that joins afterwards is told last.
    [Theory]
    [InlineData("0", "12345")]
    [InlineData("5", "01234")]
    [InlineData("024", "135")]
    [InlineData("5310", "24")]
    [InlineData("012345", "")]
    public void Those_that_stay_are_told_in_the_order_they_joined(string leaving, string staying)
    {
        var watchers = new Watchers<int>();
        var told = new List<string>();
        var watches = Enumerable.Range(0, 6).Select(i => watchers.Join(_ => told.Add($"{i}"))).ToArray();
        foreach (char each in leaving)
        {
            watches[each - '0'].Leave();
            watches[each - '0'].Leave();
        }

        watchers.Join(_ => told.Add("late"));
        watchers.Raise(0);

        Assert.Equal([.. staying.Select(each => $"{each}"), "late"], told);
        Assert.Equal(staying.Length + 1, watchers.Count);
    }

    // While they are told, one leaves those after it and another joins: those that left are not told again, the newcomer
    // is told from the next time, and a call that the telling starts in turn tells each that is there at once.
    [Fact]
    public void Those_that_join_or_leave_while_they_are_told_are_told_from_the_next_time()
    {
        var watchers = new Watchers<int>();
        var told = new List<string>();
        var later = new List<Watch<int>>();
        watchers.Join(round => told.Add($"first{round}"));
        watchers.Join(round =>
        {
            told.Add($"changer{round}");
            if (round != 0)
                return;

            later.ForEach(watch => watch.Leave());
            watchers.Join(next => told.Add($"newcomer{next}"));
            watchers.Raise(9);
        });
        for (int i = 0; i < 4; i++)
            later.Add(watchers.Join(round => told.Add($"left{round}")));

        watchers.Raise(0);
        Assert.Equal(["first0", "changer0", "first9", "changer9", "newcomer9"], told);

        told.Clear();
        watchers.Raise(1);
        Assert.Equal(["first1", "changer1", "newcomer1"], told);
    }

    // A handler that throws ends that telling alone: the list is told in full the next time and its places still close.
    [Fact]
    public void A_handler_that_throws_leaves_the_list_whole()
    {
        var watchers = new Watchers<int>();
        int told = 0;
        var leaving = Enumerable.Range(0, 8).Select(_ => watchers.Join(_ => told++)).ToList();
        watchers.Join(round => { if (round == 0) { leaving.ForEach(watch => watch.Leave()); throw new InvalidOperationException(); } });
        var stays = watchers.Join(_ => told += 100);

        Assert.Throws<InvalidOperationException>(() => watchers.Raise(0));
        Assert.Equal(8, told);

        watchers.Raise(1);
        Assert.Equal(108, told);
        stays.Leave();
        Assert.Equal(1, watchers.Count);
    }
}
