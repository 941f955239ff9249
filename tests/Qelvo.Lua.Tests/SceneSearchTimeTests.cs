namespace Qelvo.Lua.Tests;

public sealed class SceneSearchTimeTests : LuaTest
{
    // Each search looks at ten thousand objects, and the loop would take seconds: its time is the script's, so the short
    // limit stops it long before its end, though almost all of it is spent in the host. The long one is never reached.
    [Theory]
    [InlineData("find('a')")]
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
}
