using System.Runtime.CompilerServices;
using static Qelvo.Tests.ClipPlayerTests;

namespace Qelvo.Tests;

public sealed class AnimatorTests : IDisposable
{
    const float RestX = -4;

    readonly HeadlessHost host = new();
    readonly Animator animator;
    Transform arm;

    public AnimatorTests()
    {
        animator = new SceneObject("Model").AddComponent<Animator>();
        arm = new SceneObject("Arm", animator.Transform).Transform;
        arm.LocalPosition = new Vector3(RestX, 0, 0);
        animator.Controller = new StateController("door", new ControllerLayer(
            [new("Empty"), new("Open", Slide("open", 0, 10)), new("Held", Slide("held", 20, 20))],
            [
                new(null, "Open") { Trigger = "start" },
                new("Open", "Empty"),
                new(null, "Held") { Parameter = "mode", Value = 2, Fade = 1 },
            ]));
    }

    float X => arm.LocalPosition.X;

    public void Dispose() => host.Dispose();

    // A speed near the float limit, from the content or a script, takes a state's time to an infinity within a few dozen
    // frames; neither the pose nor the animator's time may then read one.
    [Theory]
    [InlineData(3.4e38f, 1)]
    [InlineData(1, 3.4e38f)]
    [InlineData(3.4e38f, float.NaN)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    public void A_speed_near_the_float_limit_leaves_the_pose_and_the_time_finite(float stateSpeed, float animatorSpeed)
    {
        var clip = Slide("spin", 0, 10);
        clip.Loop = true;
        animator.Controller = new StateController("spinner", new ControllerLayer([new("Spin", clip, stateSpeed)], []));
        animator.Speed = animatorSpeed;
        host.StepFrames(64, 0.25f);

        Assert.True(float.IsFinite(X) && float.IsFinite(animator.NormalizedTime()), $"at {X}, time {animator.NormalizedTime()}");
        Assert.True(float.IsFinite(animator.Speed));
    }

    // Each animator kept every clip that it had bound, with the paths that it looked up for them, whatever controller it
    // ran next: a controller set in turn with a clip of its own each time grew it without a charge.
    [Fact]
    public void A_controller_set_in_place_of_another_lets_go_of_what_the_animator_bound_of_the_last()
    {
        var first = RunOwnClip(0);
        for (int i = 1; i <= 8; i++)
            RunOwnClip(i);

        Assert.True(SettledHeap.LetGo(first), "the first controller's clip is still held");
        Assert.Equal(8 * 10, X);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    WeakReference RunOwnClip(int i)
    {
        var clip = new Clip($"c{i}", [new ClipTrack("Arm", ClipTrack.Position, [(0, new Vector4(i * 10, 0, 0, 0))]),
            new ClipTrack($"Gone{i}", ClipTrack.Position, [(0, Vector4.Zero)])]);
        animator.Controller = new StateController($"k{i}", new ControllerLayer([new ControllerState("Hold", clip)], []));
        host.StepFrames(2, 0.25f);
        Assert.Equal(i * 10, X);
        return new WeakReference(clip);
    }

    [Fact]
    public void A_trigger_plays_a_state_once_and_an_empty_state_restores_the_object()
    {
        animator.SetTrigger(Animator.Hash("start"));
        host.StepFrames(2, 0.25f);
        Assert.Equal(5, X);

        host.StepFrames(3, 0.25f);
        Assert.Equal(("Empty", RestX), (animator.StateName(), X));
    }

    // A layer that found no way out looks again only when a parameter or its state changes, or its time reaches a way's
    // "after": each must still open its way once the layer has stood still for a while.
    [Theory]
    [InlineData("trigger", "Go")]
    [InlineData("integer", "Go")]
    [InlineData("integer back", "Wait")]
    [InlineData("time", "Late")]
    [InlineData("play", "Late")]
    public void A_layer_that_stood_still_takes_a_way_out_once_its_condition_holds(string change, string state)
    {
        animator.Controller = new StateController("gate", new ControllerLayer(
            [new("Wait"), new("Go"), new("Late"), new("Early")],
            [
                new("Wait", "Go") { Trigger = "go" },
                new("Wait", "Go") { Parameter = "gate", Value = 3 },
                new("Wait", "Late") { After = change == "time" ? 4 : 1e9f },
                new("Early", "Late") { After = 0 },
            ]));
        animator.SetInteger("gate", 1);
        host.StepFrames(8, 0.25f);
        Assert.Equal("Wait", animator.StateName());

        if (change == "trigger")
            animator.SetTrigger("go");
        else if (change == "integer")
            animator.SetInteger("gate", 3);
        else if (change == "integer back")
        {
            animator.SetInteger("gate", 3);
            animator.SetInteger("gate", 1);
        }
        else if (change == "play")
            animator.Play("Early");

        host.StepFrames(change == "time" ? 10 : 2, 0.25f);
        Assert.Equal(state, animator.StateName());
    }

    // Once settled, a layer whose parameters change looks only at the ways that wait on a name that changed and on its
    // present value: a way of a trigger and an integer must open whichever is set last, the first of the file's order must
    // win among those that open together, and more changes between two frames than are kept must still be seen.
    [Theory]
    [InlineData("gate 4", "go", "Both")]
    [InlineData("go", "gate 4", "Both")]
    [InlineData("", "gate 2", "Either")]
    [InlineData("many", "gate 2", "Either")]
    public void A_settled_layer_opens_the_first_way_that_the_changes_let_through(string first, string last, string state)
    {
        animator.Controller = new StateController("pair", new ControllerLayer(
            [new("Wait"), new("Both"), new("Either")],
            [
                new("Wait", "Both") { Trigger = "go", Parameter = "gate", Value = 4 },
                new(null, "Either") { Parameter = "gate", Value = 2 },
                new(null, "Both") { Parameter = "gate", Value = 2 },
            ]));
        animator.SetInteger("gate", 1);
        host.StepFrames(3, 0.25f);

        void Change(string change)
        {
            if (change == "go")
                animator.SetTrigger("go");
            else if (change.StartsWith("gate"))
                animator.SetInteger("gate", int.Parse(change[5..]));
            else if (change == "many")
            {
                for (int i = 0; i < Animator.MostParameters; i++)
                {
                    animator.SetTrigger($"other{i}");
                    animator.ResetTrigger($"other{i}");
                }
            }
        }

        Change(first);
        host.StepFrames(2, 0.25f);
        Assert.Equal("Wait", animator.StateName());

        Change(last);
        host.StepFrames(1, 0.25f);
        Assert.Equal(state, animator.StateName());
    }

    // An animator with no parameter set finds its way by the time alone; it must take what one with a parameter that no
    // way looks at takes, which looks at every way: the first opened in the file's order, never an unknown state, a time
    // that is no number, or a way from any state back into the present one without a trigger.
    [Fact]
    public void An_animator_with_no_parameter_set_takes_the_ways_that_a_look_at_every_way_takes()
    {
        var controller = new StateController("ways", new ControllerLayer(
            [new("A"), new("B", Slide("b", 0, 1)), new("C"), new("D")],
            [
                new("A", "B") { After = 0.6f },
                new("A", "C") { After = 0.3f },
                new("A", "Nowhere") { After = 0 },
                new("A", "D") { Parameter = "p", After = float.NaN },
                new("C", "D") { Trigger = "never", After = 0 },
                new("C", "A") { Parameter = "p", Value = 1, After = 0 },
                new("C", "B") { After = 0.05f },
                new("B", "D") { Parameter = "p" },
                new(null, "A") { After = 0.1f },
                new(null, "C") { Parameter = "q", After = 0.9f },
                new("D", "A") { After = 0.5f, Fade = 0.2f },
            ]));
        var (fresh, looking) = (new SceneObject("Fresh").Add(new Animator { Controller = controller }),
            new SceneObject("Looking").Add(new Animator { Controller = controller }));
        looking.SetInteger("unused", 0);

        var (seen, looked) = (new List<string?>(), new List<string?>());
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step(0.07f);
            (seen, looked) = ([.. seen, fresh.StateName()], [.. looked, looking.StateName()]);
        }

        Assert.Equal(string.Join(",", looked), string.Join(",", seen));
        Assert.Equal(["A", "B", "C", "D"], seen.Distinct().Order());
    }

    // Many animators of one controller with many ways: each fresh from a file looks at a way or two, not at each of them.
    [Fact]
    public void Animators_of_a_controller_of_many_ways_look_at_few_of_them_in_their_first_frame()
    {
        var ways = Enumerable.Range(0, 1_000).SelectMany(i => new StateTransition[]
            { new("Wait", "Go") { Trigger = $"t{i}" }, new("Wait", "Go") { After = 2 + i } }).ToList();
        var controller = new StateController("many", new ControllerLayer([new("Wait"), new("Go")], ways));
        for (int i = 0; i < 100; i++)
            new SceneObject("Many").Add(new Animator { Controller = controller });

        long before = AnimatorWork.Ways;
        host.StepFrames(2, 0.25f);

        Assert.InRange(AnimatorWork.Ways - before, 0, 200);
    }

    // Ways of every kind, so that an animator with parameters set meets each: on an integer at zero (which an unset one
    // holds) and at other values, on triggers with and without an integer, from any state with and without a trigger back
    // into the present one, on time alone, on a time that is no number and into a state that the layer lacks.
    static readonly StateTransition[] MixedWays =
    [
        new("A", "B") { After = 0.75f },
        new("A", "C") { Parameter = "p", Value = 2 },
        new("A", "D") { Parameter = "q", After = 0.5f },
        new("A", "Nowhere") { Parameter = "p", Value = 1 },
        new("A", "C") { Parameter = "p", Value = 1, After = 0.25f },
        new("B", "A") { Trigger = "go", Parameter = "p", Value = 3 },
        new("B", "D") { Trigger = "go" },
        new("B", "C") { After = float.NaN },
        new("B", "A") { After = 1.5f },
        new("C", "A") { Parameter = "q", Value = 5, After = 0.5f },
        new("C", "B") { After = 2 },
        new("D", "A") { Parameter = "p", After = 1 },
        new("D", "B") { Parameter = "p", Value = 2 },
        new(null, "A") { Trigger = "back" },
        new(null, "D") { Parameter = "q", Value = 7 },
        new(null, "B") { Parameter = "p", Value = 3, After = 0.5f },
        new(null, "C") { After = 3 },
    ];

    // A script sets parameters at some frames (integer "i name value", trigger "t name", reset "r name"); the states that
    // the animator goes through must be those of a look at every way out of the state and out of any at every frame.
    [Theory]
    [InlineData("0 i p 1")]
    [InlineData("0 i p 2; 4 i p 0; 9 t go; 12 i q 5; 20 i q 7; 22 i q 0; 30 t back")]
    [InlineData("0 i q 1; 3 i p 3; 6 t go; 8 t go; 10 r go; 14 i p 2; 25 t back; 26 t back; 40 i p 0")]
    [InlineData("0 t go; 1 i p 3; 5 i q 7; 6 i q 7; 7 i q 0; 11 t back; 16 i p 1; 17 i p 2; 33 i q 5")]
    public void An_animator_with_parameters_set_takes_the_ways_that_a_look_at_every_way_takes(string script)
    {
        const float Step = 0.25f;
        var layer = new ControllerLayer([new("A"), new("B"), new("C"), new("D")], MixedWays);
        var driven = new SceneObject("Driven").Add(new Animator { Controller = new StateController("mixed", layer) });
        driven.SetInteger("unused", 4);
        host.Step(Step);
        var changes = script.Split(';').Select(change => change.Trim().Split(' ')).ToLookup(words => int.Parse(words[0]));
        var (integers, triggers) = (new Dictionary<string, int>(), new HashSet<string>());
        var (state, time) = (driven.StateName()!, driven.NormalizedTime());
        var (expected, seen) = (new List<string>(), new List<string>());
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var words in changes[frame])
            {
                string name = words[2];
                if (words[1] == "i")
                    driven.SetInteger(name, integers[name] = int.Parse(words[3]));
                else if (words[1] == "t" && triggers.Add(name))
                    driven.SetTrigger(name);
                else if (words[1] == "r" && triggers.Remove(name))
                    driven.ResetTrigger(name);
            }

            if (MixedWays.FirstOrDefault(way => Opens(way, state, time)) is { } taken)
            {
                (state, time) = (taken.To, 0);
                if (taken.Trigger is not null)
                    triggers.Remove(taken.Trigger);
            }

            time += Step;
            host.Step(Step);
            (expected, seen) = ([.. expected, state], [.. seen, driven.StateName()!]);
        }

        Assert.Equal(string.Join(",", expected), string.Join(",", seen));
        Assert.True(expected.Distinct().Count() >= 3, string.Join(",", expected));

        bool Opens(StateTransition way, string present, float at) =>
            (way.From is null ? way.Trigger is not null || way.To != present : way.From == present)
            && "ABCD".Contains(way.To) && way.To.Length == 1
            && (way.Trigger is null || triggers.Contains(way.Trigger))
            && (way.Parameter is null || integers.GetValueOrDefault(way.Parameter) == way.Value)
            && ((way.After ?? (way.Trigger is null && way.Parameter is null ? 1 : (float?)null)) is not { } after || at >= after);
    }

    // Animators whose parameters a script has set, in a controller of many ways on one integer, go from state to state
    // on time at every frame: each look takes in the ways that the integer's value and the time open, not all of them.
    [Fact]
    public void Animators_with_parameters_set_look_at_the_ways_their_values_open_when_the_time_comes()
    {
        var ways = Enumerable.Range(0, 1_000).Select(i => new StateTransition(null, "Run") { Parameter = "mode", Value = i + 1 })
            .Concat([new("Wait", "Hold") { After = 0 }, new("Hold", "Wait") { After = 0 }]).ToList();
        var controller = new StateController("timed", new ControllerLayer([new("Wait"), new("Hold"), new("Run")], ways));
        var animators = Enumerable.Range(0, 100).Select(_ => new SceneObject("Many").Add(new Animator { Controller = controller })).ToList();
        foreach (var each in animators)
            each.SetInteger("mode", -1);

        host.Step(0.25f);
        long before = AnimatorWork.Ways;
        host.StepFrames(4, 0.25f);

        Assert.All(animators, each => Assert.NotEqual("Run", each.StateName()));
        Assert.InRange(AnimatorWork.Ways - before, 1, 4 * 100 * 4);
    }

    [Fact]
    public void A_parameter_fades_to_its_state_and_stays_there()
    {
        animator.SetInteger("mode", 2);
        host.Step(0.5f);
        Assert.Equal((RestX + 20) / 2, X);

        host.StepFrames(2, 0.5f);
        Assert.Equal((20, 1.5f), (X, animator.NormalizedTime()));
    }

    [Fact]
    public void Disabling_pauses_and_deactivating_starts_over()
    {
        animator.Speed = 0.5f;
        animator.Play("Open", normalizedTime: 0.5f);
        animator.Enabled = false;
        host.Step(3);
        animator.Enabled = true;
        host.Step(0.5f);
        Assert.Equal(7.5f, X);

        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(("Empty", RestX), (animator.StateName(), X));
    }

    [Fact]
    public void An_override_replaces_a_clip_and_leaves_the_original_alone()
    {
        var original = animator.Controller!;
        animator.Controller = original.Overriding("open", Slide("wide", 0, 100));
        animator.Play("Open");
        host.Step(0.5f);

        Assert.Equal(50, X);
        Assert.Equal(["open", "held"], original.Clips.Select(clip => clip.Name));
    }

    [Fact]
    public void Rebinding_finds_a_replaced_child()
    {
        animator.Play("Held");
        host.Step();
        arm.SceneObject.DestroyNow();
        arm = new SceneObject("Arm", animator.Transform).Transform;
        animator.Rebind();
        animator.Play("Held");
        host.Step();

        Assert.Equal(20, X);
    }

    [Fact]
    public void An_unknown_state_or_layer_changes_nothing()
    {
        Assert.False(animator.Play("Shut"));
        Assert.False(animator.Play("Shut"));
        Assert.Single(host.Log);
        Assert.False(animator.Play("Open", layer: 1));
        Assert.Equal(("Empty", 0), (animator.StateName(), animator.NormalizedTime(3)));
    }
}
