/*
 * Drives components that run over a stretch of time (curves, a point cache, a texture scroll and a
 * timer) on a headless host, and compares their state after exact steps. Each test gets its own
 * host, as the class is constructed anew for it and disposed after. Time passes only in host.Step,
 * so each expected number follows from the steps before it.
 */
namespace Qelvo.Tests;

public sealed class TimedAnimationTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_flight_follows_its_scaled_curves_pauses_ends_and_restarts()
    {
        var original = new SceneObject().AddComponent<CurveAnimation>();
        original.Curves.Add(new() { Axis = MotionAxis.Z, Curve = Curve.Linear(0, 0, 1, 1) });
        original.Curves.Add(new() { Name = "height", Axis = MotionAxis.Y, Curve = Curve.Through(new(0, 0), new(0.5f, 1), new(1, 0)) });
        var flight = original.SceneObject.Clone().GetComponent<CurveAnimation>()!;
        flight.FindCurve("height")!.ValueScale = 6;
        flight.Duration = 2;

        // One second of two is half way: z is 0.5, and "height" is at its peak of 1, scaled to 6.
        // The five paused seconds must add nothing.
        host.Step(1);
        flight.Pause();
        host.Step(5);
        Assert.Equal(new Vector3(0, 6, 0.5f), flight.Transform.Position);
        // The clone has curves of its own, so scaling its "height" leaves the original's at 1.
        Assert.Equal(1, original.FindCurve("height")!.ValueScale);

        flight.Resume();
        host.Step(5);
        Assert.Equal((true, Vector3.UnitZ), (flight.HasEnded, flight.Transform.Position));

        // No step follows, so Restart itself must put the pose back to the start.
        flight.Restart();
        Assert.Equal((false, Vector3.Zero), (flight.HasEnded, flight.Transform.Position));

        (flight.AutoDestruct, flight.Duration) = (true, 0);
        // A duration of zero ends in a single step, still reaching the final pose before the
        // object is destroyed.
        host.Step();
        Assert.Equal((false, Vector3.UnitZ), (flight.IsAlive(), flight.Transform.Position));
    }

    [Fact]
    public void A_page_bends_and_scrolls_without_touching_the_mesh_and_material_it_shares()
    {
        var (mesh, material) = (new Mesh { Positions = [Vector3.Zero, Vector3.UnitX] }, new Material(Shader.Find("Unlit/Texture")));
        var page = new SceneObject().Add(new ModelRenderer { Mesh = mesh, SharedMaterial = material });
        // Two vertices make this three frames of two points; the second vertex goes 1, 3, 9. At
        // 0.75 of the way it is midway between 3 and 9, at 6. The scroll, looping every 0.5 s, is
        // half way through its second lap.
        var cache = page.SceneObject.Add(new PointCache { Points = [new(0), new(1), new(0), new(3), new(0), new(9)] });
        page.SceneObject.Add(new TextureScroll { Duration = 0.5f, Loop = true });
        host.Step(0.75f);

        Assert.Equal((new Vector3(6), new Vector2(0.5f, 0)), (page.Mesh!.Positions[1], page.SharedMaterial!.MainTextureOffset));
        Assert.Equal((Vector3.UnitX, Vector2.Zero), (mesh.Positions[1], material.MainTextureOffset));

        cache.Rewind(forwards: false);
        Assert.Equal(new Vector3(9), page.Mesh.Positions[1]);
    }

    [Fact]
    public void A_timer_shows_its_children_for_its_stretch_of_time()
    {
        var timer = new SceneObject().Add(new TimerAnimation { Delay = 1, Duration = 1 });
        var flash = new SceneObject("Flash", timer.Transform);

        // The steps end at 0.7, 1.4 and 2.1 s, and the children show only between 1 and 2 s.
        foreach (bool shown in new[] { false, true, false })
        {
            host.Step(0.7f);
            Assert.Equal(shown, flash.IsActive);
        }
    }

    // Each pair is a delay and a duration, then the same put right: the progress stays a share of a lap throughout and
    // runs again once they are.
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0f, 1e-45f)]
    public void A_delay_or_duration_that_is_no_number_or_out_of_reach_keeps_progress_a_share(float delay, float duration)
    {
        foreach (bool loop in new[] { true, false })
        {
            var timer = new SceneObject().Add(new TimerAnimation { Delay = delay, Duration = duration, Loop = loop });
            host.Step(0.25f);
            host.Step(0.25f);
            // NaN compares below every number here, so it fails the range too.
            Assert.InRange(timer.Progress, 0, 1);

            timer.Progress = float.NaN;
            timer.Progress = float.PositiveInfinity;
            Assert.InRange(timer.Progress, 0, 1);

            (timer.Delay, timer.Duration) = (0, 4);
            // Restart must clear whatever the bad values left behind: one second of four is then
            // 0.25.
            timer.Restart();
            host.Step(1);
            Assert.Equal(0.25f, timer.Progress, 3);
        }
    }
}
