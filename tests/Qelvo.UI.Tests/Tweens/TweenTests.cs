namespace Qelvo.UI.Tests;

public sealed class TweenTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly SceneObject target = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(TweenStyle.Once, Easing.None, new float[] { 0, 25, 75, 100, 100 }, 1)]
    [InlineData(TweenStyle.Once, Easing.InOut, new[] { 0, 15.625f, 84.375f, 100, 100 }, 1)]
    [InlineData(TweenStyle.Loop, Easing.None, new float[] { 0, 25, 75, 25, 75 }, 0)]
    [InlineData(TweenStyle.PingPong, Easing.None, new float[] { 0, 25, 75, 75, 25, 25, 75 }, 0)]
    public void A_tween_waits_for_its_delay_and_plays_in_its_style(TweenStyle style, Easing easing, float[] positions, int ends)
    {
        Time.Scale = 0;
        var tween = target.Add(new PositionTween { To = new Vector3(100, 0, 0), Delay = 0.75f, Style = style, Easing = easing });
        int finished = 0;
        tween.onFinished.Add(() => finished++);

        foreach (float expected in positions)
        {
            host.Step(0.5f);
            Assert.Equal(expected, target.Transform.LocalPosition.X, 0.01f);
        }

        Assert.Equal((ends, ends == 0), (finished, tween.Enabled));
    }

    // A delay that is not a number, or a duration so short that a frame is an infinity of laps, would leave the tween's
    // progress not a number for good: it must stay where it was and play on once the numbers are put right.
    [Theory]
    [InlineData(float.NaN, 1f, TweenStyle.Once)]
    [InlineData(0f, 1e-45f, TweenStyle.Loop)]
    [InlineData(0f, 1e-45f, TweenStyle.PingPong)]
    public void A_hostile_delay_or_duration_leaves_the_tween_able_to_play(float delay, float duration, TweenStyle style)
    {
        Time.Scale = 0;
        var tween = target.Add(new PositionTween { To = new Vector3(100, 0, 0), Delay = delay, Duration = duration, Style = style });
        host.Step(0.5f);
        Assert.True(float.IsFinite(tween.Factor), $"progress {tween.Factor}");

        (tween.Delay, tween.Duration, tween.Style) = (0, 1, TweenStyle.Once);
        tween.ResetToStart();
        host.Step(0.5f);
        Assert.Equal(50, target.Transform.LocalPosition.X, 0.01f);
    }

    // A tween's ends come from content and scripts: halfway between the ends of a float's range the blend is infinite, and
    // from NaN it is no number. The widget's colour and the panel's alpha keep their last finite values.
    [Theory]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_colour_or_alpha_tween_between_ends_past_a_float_s_range_leaves_them_finite(float from, float to)
    {
        var block = target.AddComponent<Block>();
        var panel = new SceneObject("Panel").AddComponent<Panel>();
        target.Add(new ColorTween { From = new Color(from, from, from, from), To = new Color(to, to, to, to) });
        panel.SceneObject.Add(new AlphaTween { From = from, To = to });
        host.Step(0.5f);

        Assert.True(block.Color.ToVector() * 0 == Vector4.Zero && float.IsFinite(panel.Alpha), $"{block.Color}, {panel.Alpha}");
    }

    [Fact]
    public void Beginning_again_reuses_the_tween_from_where_it_is_and_no_duration_means_at_once()
    {
        var tween = ScaleTween.Begin(target, 1, new Vector3(3));
        host.Step(0.5f);
        Assert.Same(tween, ScaleTween.Begin(target, 1, Vector3.Zero));
        host.Step(0.5f);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);

        ScaleTween.BeginEaseInOut(target, 0, new Vector3(5));
        Assert.Equal((new Vector3(5), false), (target.Transform.LocalScale, tween.Enabled));
    }

    // A window opened again staggers its entrances as it did the first time.
    [Fact]
    public void A_tween_that_is_reset_waits_for_its_delay_again()
    {
        Time.Scale = 0;
        var tween = target.Add(new PositionTween { To = new Vector3(100, 0, 0), Delay = 0.75f });
        for (int step = 0; step < 4; step++)
            host.Step(0.5f);
        Assert.Equal((100, false), (target.Transform.LocalPosition.X, tween.Enabled));

        tween.ResetToStart();
        tween.PlayForward();
        float[] positions = [0, 25, 75];
        foreach (float expected in positions)
        {
            host.Step(0.5f);
            Assert.Equal(expected, target.Transform.LocalPosition.X, 0.01f);
        }
    }

    [Fact]
    public void A_turn_across_zero_takes_the_short_way()
    {
        target.Transform.LocalEulerAngles = new Vector3(0, 350, 0);

        RotationTween.BeginEaseInOut(target, 1, Rotations.Euler(0, 30, 0));
        host.Step(0.5f);

        Assert.Equal(10, target.Transform.LocalEulerAngles.Y, 0.01f);
    }

    // The calls by name that a frame's events make run outside any script's call, where no clock stops a method that walks
    // its object's tree: 300 tweens ending in one frame share a budget of search steps, and the calls past it run in the
    // next frames, each once and in the order that the tweens ended.
    [Fact]
    public void Calls_by_name_at_the_end_of_a_frames_tweens_walk_within_a_budget_and_the_rest_run_later_in_order()
    {
        var walker = Walker.Over(2_000);
        long oneWalk = walker.StepsOf(walker.Walk);

        const int Ending = 300;
        long budget = EngineKept.MostEventCallSearchSteps;
        Assert.True(Ending * oneWalk > 2 * budget, "the walks fit one frame's budget");
        for (int i = 0; i <= Ending; i++)
        {
            var tween = new SceneObject("tween").Add(new PositionTween { Duration = 0 });
            tween.onFinished.Add(new BoundCall { Target = walker, Method = i < Ending ? nameof(Walker.Walk) : nameof(Walker.Last) });
        }

        var frames = new List<long>();
        while (walker.WalksBeforeLast < 0 && frames.Count <= Ending)
        {
            long before = SceneObject.SearchSteps;
            host.Step(0.5f);
            frames.Add(SceneObject.SearchSteps - before);
        }

        Assert.Equal(Ending, walker.WalksBeforeLast);
        Assert.All(frames, steps => Assert.InRange(steps, 0, budget + oneWalk));
        Assert.Empty(host.Errors);
    }

    // The first of a frame's calls by name always had room, so a tween ending in every frame with a call that walks past
    // the budget cost that walk in every frame: what it spends past the budget is owed by the frames after.
    [Fact]
    public void A_call_by_name_at_a_tweens_end_that_walks_past_the_budget_is_owed_by_the_frames_after()
    {
        var walker = Walker.Over(2_000);
        long oneFar = walker.StepsOf(walker.WalkFar);
        long budget = EngineKept.MostEventCallSearchSteps;
        Assert.True(oneFar > 2 * budget, "one call fits a frame's budget");

        const int Frames = 12;
        long before = SceneObject.SearchSteps;
        for (int frame = 0; frame < Frames; frame++)
        {
            var tween = new SceneObject("tween").Add(new PositionTween { Duration = 0 });
            tween.onFinished.Add(new BoundCall { Target = walker, Method = nameof(Walker.WalkFar) });
            host.Step(0.5f);
        }

        Assert.InRange(SceneObject.SearchSteps - before, oneFar, Frames * budget + oneFar);
        for (int more = 0; more < 10 * Frames && walker.Walks < Frames * Walker.Far; more++)
            host.Step(0.5f);

        Assert.Equal(Frames * Walker.Far, walker.Walks);
        Assert.Empty(host.Errors);
    }

    // A handler written in code that comes after calls by name that wait is made after them, in one event's list as across
    // a frame's events, where it ran at once, before the calls that came first.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_handler_in_code_behind_calls_by_name_that_wait_runs_after_them(bool sameList)
    {
        var walker = Walker.Over(2_000);

        const int Ending = 300;
        PositionTween last = null!;
        for (int i = 0; i < Ending; i++)
        {
            last = new SceneObject("tween").Add(new PositionTween { Duration = 0 });
            last.onFinished.Add(new BoundCall { Target = walker, Method = nameof(Walker.Walk) });
        }

        if (!sameList)
            last = new SceneObject("tween").Add(new PositionTween { Duration = 0 });

        int walksSeen = -1;
        last.onFinished.Add(() => walksSeen = walker.Walks);

        for (int frames = 0; walksSeen < 0 && frames <= Ending; frames++)
            host.Step(0.5f);

        Assert.Equal(Ending, walksSeen);
        Assert.Empty(host.Errors);
    }

    // A script's state that keeps its calls by name waiting, each walking the whole scene, must neither fill the line that a
    // click on the game's own controls waits in, so that the click is dropped, nor hold the click until all its own have
    // run: each party waits in a line of its own, and the lines take turns.
    [Theory]
    [InlineData(1_000)]
    [InlineData(2 * EngineKept.MostPending)]
    public void A_scripts_waiting_calls_by_name_do_not_drop_or_hold_the_hosts_own(int asked)
    {
        var walker = Walker.Over(2_000);

        var before = EngineObject.CountMadeWith(new Script());
        try
        {
            for (int i = 0; i < asked; i++)
                new BoundCall { Target = walker, Method = nameof(Walker.Walk) }.Invoke();
        }
        finally
        {
            EngineObject.CountMadeWith(before);
        }

        int ranAtOnce = walker.Walks;
        int waiting = Math.Min(asked - ranAtOnce, EngineKept.MostPending);
        Assert.True(waiting > 0, "none of the script's calls waits");
        new BoundCall { Target = walker, Method = nameof(Walker.Last) }.Invoke();

        while (walker.WalksBeforeLast < 0 && walker.Walks < ranAtOnce + waiting)
            host.Step(0.5f);

        host.Step(0.5f);
        Assert.InRange(walker.WalksBeforeLast, ranAtOnce, ranAtOnce + waiting - 1);
    }

    sealed class Script : QuietCounter;
}
