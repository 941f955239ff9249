namespace Qelvo.Lua.Tests;

public sealed class SceneSearchTimeTests : LuaTest
{
    // Each search of another path, or of a component's type below an object, looks at ten thousand objects, and the loop
    // would take seconds: its time is the script's, so the short limit stops it long before its end, though almost all of
    // it is spent in the host. The long one is never reached. A bare name is looked up among the objects of that name, and
    // a type among the components of its classes, inactive objects' too: a loop of either is the script's own work.
    [Theory]
    [InlineData("find('b/a' .. i)")]
    [InlineData("find('/b/a' .. i)")]
    [InlineData("below('a/a')")]
    [InlineData("child('b/b')")]
    [InlineData("components()")]
    public void A_script_that_loops_searching_the_scene_is_stopped_by_its_time_limit(string search)
    {
        var top = new SceneObject("top");
        for (int i = 0; i < 10_000; i++)
            _ = new SceneObject("b", i % 2 == 0 ? null : top.Transform);

        Export("find", lua => lua.Push(SceneObject.Find(lua.TextAt(1)) is not null));
        Export("below", lua => lua.Push(top.Transform.FindAtAnyDepth(lua.TextAt(1)) is not null));
        Export("child", lua => lua.Push(top.Transform.Find(lua.TextAt(1)) is not null));
        Export("components", lua => lua.Push(top.GetComponentsInChildren<Camera>().Count));
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        State.CallDurationLimit = TimeSpan.FromMinutes(10);

        var failure = Assert.Throws<LuaException>(() => State.Run($"for i = 1, 50000 do {search} end finished = true"));

        Assert.Contains("was stopped", failure.Message);
        Assert.Null(Evaluate("finished"));
        TakeErrors();
    }

    // A tree as large as a tree may grow, searched whole for a name that it lacks, again and again in one call: each search
    // looks at every object, and the call is stopped inside one of them with the watchdog's error, the search that ran it
    // out never returning, rather than between two. The steps counted are fewer than the whole searches begun would take.
    [Fact]
    public void A_loop_of_whole_tree_searches_is_stopped_inside_a_search()
    {
        var top = new SceneObject("top");
        for (int i = 1; i < Transform.MostTreeObjects; i++)
            _ = new SceneObject("b", top.Transform);

        int begun = 0, returned = 0;
        Export("find", lua =>
        {
            begun++;
            bool found = top.Transform.FindAtAnyDepth("missing") is not null;
            returned++;
            return lua.Push(found);
        });
        long before = SceneObject.SearchSteps;
        Assert.Null(top.Transform.FindAtAnyDepth("missing"));
        long walk = SceneObject.SearchSteps - before;
        Assert.True(walk >= Transform.MostTreeObjects);
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        State.CallDurationLimit = TimeSpan.FromMinutes(10);
        before = SceneObject.SearchSteps;

        var failure = Assert.Throws<LuaException>(() => State.Run("for i = 1, 10000 do find() end finished = true"));

        Assert.Contains("The script ran for longer than 0.3 seconds and was stopped.", failure.Message);
        Assert.Null(Evaluate("finished"));
        Assert.Equal(begun - 1, returned);
        Assert.InRange(SceneObject.SearchSteps - before, 1, (begun * walk) - 1);
        TakeErrors();
    }

    // A move of an object walks the children of each object below it that was read since, and a read of one child of a
    // wide object makes the next move walk all of its children again: a loop of the two is the script's time, and the
    // short limit stops it, the long one never reached.
    [Fact]
    public void A_loop_of_moves_over_a_wide_tree_is_stopped_by_its_time_limit()
    {
        var top = new SceneObject("top");
        SceneObject? last = null;
        for (int i = 1; i < Transform.MostTreeObjects; i++)
            last = new SceneObject("b", top.Transform);

        Export("move", lua =>
        {
            top.Transform.LocalPosition = new System.Numerics.Vector3(lua.FloatAt(1), 0, 0);
            return lua.Push(last!.Transform.Position.X);
        });
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        State.CallDurationLimit = TimeSpan.FromMinutes(10);

        var failure = Assert.Throws<LuaException>(() => State.Run("for i = 1, 100000 do move(i) end finished = true"));

        Assert.Contains("The script ran for longer than 0.3 seconds and was stopped.", failure.Message);
        Assert.Null(Evaluate("finished"));
        TakeErrors();
    }

    // The export waits for its call to run out before it searches, and the object that it looks for lies below the last of
    // ten thousand of its path's first name, past the search's first look at the clock: the search stops the call there
    // with the watchdog's error, rather than walking on, or handing back nothing, for a call that is over.
    [Fact]
    public void A_search_stops_its_call_once_it_has_run_out()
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

        var failure = Assert.Throws<LuaException>(() => State.Run("find()"));

        Assert.Contains("was stopped", failure.Message);
        Assert.Null(found);
        Assert.NotNull(SceneObject.Find("b/goal"));
        TakeErrors();
    }

    // The objects of a name or a tag are put in the order of a walk of the scene at the cost of each one's depth: many of
    // them deep in one tree cost their number times their depth, and a call that has run out is stopped there too.
    [Theory]
    [InlineData("name")]
    [InlineData("tag")]
    public void A_search_among_the_objects_of_a_name_or_tag_stops_its_call_once_it_has_run_out(string by)
    {
        var bottom = new SceneObject("trunk").Transform;
        for (int depth = 0; depth < 200; depth++)
            bottom = new SceneObject("trunk", bottom).Transform;
        for (int i = 0; i < 100; i++)
            _ = new SceneObject("leaf", bottom) { Tag = Tags.MainCamera };

        bool? found = null;
        Export("find", lua =>
        {
            for (int waited = 0; waited < 5_000 && !lua.State.IsOverdue; waited++)
                Thread.Sleep(1);

            found = (by == "name" ? SceneObject.Find("leaf") : SceneObject.FindWithTag(Tags.MainCamera)) is not null;
            return 0;
        });
        State.CallTimeLimit = State.CallDurationLimit = TimeSpan.FromMilliseconds(300);

        var failure = Assert.Throws<LuaException>(() => State.Run("find()"));

        Assert.Contains("was stopped", failure.Message);
        Assert.Null(found);
        Assert.NotNull(by == "name" ? SceneObject.Find("leaf") : SceneObject.FindWithTag(Tags.MainCamera));
        TakeErrors();
    }

    // Most objects carry the default tag: a search for one looks at the objects that a walk of the scene meets before it,
    // not at every top-level object first.
    [Fact]
    public void A_search_for_the_default_tag_looks_no_further_than_what_it_finds()
    {
        for (int i = 0; i < 10_000; i++)
            _ = new SceneObject("b") { Tag = i == 0 ? Tags.None : Tags.MainCamera };

        long before = SceneObject.SearchSteps;

        Assert.NotNull(SceneObject.FindWithTag(Tags.None));
        Assert.InRange(SceneObject.SearchSteps - before, 1, 10);
    }

    // Searches for one path share the first one's walk of the scene, as many that each look for it every frame do, and the
    // first search after a change to what a walk would meet walks again.
    [Fact]
    public void Searches_for_one_path_share_a_walk_until_the_scene_changes()
    {
        var top = new SceneObject("top");
        for (int i = 0; i < 3_000; i++)
            _ = new SceneObject("b", top.Transform);
        var goal = new SceneObject("goal", top.Transform);

        long before = SceneObject.SearchSteps;
        Assert.Same(goal, SceneObject.Find("top/goal"));
        long walk = SceneObject.SearchSteps - before;
        for (int i = 0; i < 300; i++)
            Assert.Same(goal, SceneObject.Find("top/goal"));

        Assert.InRange(SceneObject.SearchSteps - before, walk, walk + 300);

        (Action Change, bool Found)[] changes =
        [
            (() => goal.Name = "other", false),
            (() => goal.Name = "goal", true),
            (() => goal.SetActive(false), false),
            (() => goal.SetActive(true), true),
            (() => goal.Transform.Parent = null, false),
            (() => goal.Transform.Parent = top.Transform, true),
            (() => top.SetActive(false), false),
            (() => top.SetActive(true), true),
            (() => goal.DestroyNow(), false),
        ];
        foreach (var (change, found) in changes)
        {
            change();
            Assert.Equal(found, SceneObject.Find("top/goal") is not null);
        }
    }
}
