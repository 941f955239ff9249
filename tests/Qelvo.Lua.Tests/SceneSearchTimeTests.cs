namespace Qelvo.Lua.Tests;

public sealed class SceneSearchTimeTests : LuaTest
{
    // Each search of a path looks at ten thousand objects, and the loop would take seconds: its time is the script's, so
    // the short limit stops it long before its end, though almost all of it is spent in the host. The long one is never
    // reached. A bare name is looked up among the objects of that name, and a loop of it is the script's own work.
    [Theory]
    [InlineData("find('b/a')")]
    [InlineData("find('/b/a')")]
    [InlineData("below('a/a')")]
    [InlineData("child('b/b')")]
    public void A_script_that_loops_searching_the_scene_is_stopped_by_its_time_limit(string search)
    {
        var top = new SceneObject("top");
        for (int i = 0; i < 10_000; i++)
            _ = new SceneObject("b", i % 2 == 0 ? null : top.Transform);

        Export("find", lua => lua.Push(SceneObject.Find(lua.TextAt(1)) is not null));
        Export("below", lua => lua.Push(top.Transform.FindAtAnyDepth(lua.TextAt(1)) is not null));
        Export("child", lua => lua.Push(top.Transform.Find(lua.TextAt(1)) is not null));
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        State.CallDurationLimit = TimeSpan.FromMinutes(10);

        var failure = Assert.Throws<LuaException>(() => State.Run($"for i = 1, 50000 do {search} end finished = true"));

        Assert.Contains("was stopped", failure.Message);
        Assert.Null(Evaluate("finished"));
        TakeErrors();
    }

    // The export waits for its call to run out before it searches, and the object that it looks for lies below the last of
    // ten thousand of its path's first name, past the search's first look at the clock: the search gives up there, rather
    // than walking on for a call that is over.
    [Fact]
    public void A_search_gives_up_once_its_call_has_run_out()
    {
        SceneObject? last = null;
        for (int i = 0; i < 10_000; i++)
            last = new SceneObject("b");

        _ = new SceneObject("goal", last!.Transform);
        bool? found = null;
        Export("find", lua =>
        {
            for (int waited = 0; waited < 5_000 && !lua.State.IsOverdue; waited++)
                Thread.Sleep(1);

            found = SceneObject.Find("b/goal") is not null;
            return 0;
        });
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromMilliseconds(300);

        Assert.Throws<LuaException>(() => State.Run("find()"));

        Assert.False(found);
        Assert.NotNull(SceneObject.Find("b/goal"));
        TakeErrors();
    }
}
