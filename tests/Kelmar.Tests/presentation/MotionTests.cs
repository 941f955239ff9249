/*
 * Passes simulated time over components that move, swing, fly or turn an object, then compares its
 * transform with positions worked out by hand. The straight move is driven through script calls,
 * the rest by setting components directly. Data is set before time passes, because the expected
 * numbers count from that moment.
 */
using Kelmar.Presentation;

namespace Kelmar.Tests;

public class MotionTests
{
    [Fact]
    public void A_straight_move_can_pause_and_ends_short_of_its_target_with_a_clip() => Scripts.Run(() =>
    {
        var figure = Scripts.Set("figure", new SceneObject());
        var player = figure.AddComponent<ClipPlayer>();
        player.AddClip(new Clip("salute", [], length: 10));
        figure.Transform.Position = Vector3.One;
        figure.AddComponent<CP_MoveControl>();
        Scripts.Step(2);
        Assert.Equal(Vector3.One, figure.Transform.Position);

        // The move goes from x 0 to x 10 in 2 seconds, stopping 0.5 short. One second gives 5, the
        // three paused seconds add nothing, and the remainder ends at 10 - 0.5 = 9.5.
        Scripts.Do("cs.AddMoveControl(figure, 0, 0, 0, 10, 0, 0, 0, 2, 0.5, 'salute', 0, true)");
        Stage.Pass(1);
        Scripts.Do("cs.SetMoveControlState(figure, true)");
        Stage.Pass(3);
        Stage.AssertNear(new Vector3(5, 0, 0), figure.Transform.Position);
        Stage.AssertNear(Vector3.UnitX, figure.Transform.Forward);
        Assert.False(player.IsPlayingAny);

        Scripts.Do("cs.SetMoveControlState(figure, false)");
        Stage.Pass(2);
        Stage.AssertNear(new Vector3(9.5f, 0, 0), figure.Transform.Position);
        Assert.True(player.IsPlaying("salute"));
    });

    [Theory]
    [InlineData(100, 85)]
    [InlineData(20, 10)]
    [InlineData(4, 3)]
    public void A_leap_at_half_time_lands_near_the_target_and_never_goes_back(float target, float landing) => Fresh.Run(() =>
    {
        var move = new SceneObject().AddComponent<CP_MoveControl>();
        move.SetData(null, 1, true, new Vector3(target, 0, 0), Vector3.Zero, 0, 4, 0.5f);
        // Fifteen frames of 0.125 make 1.875 seconds, just before half of the 4. The next frame
        // reaches that half: target 100 lands 15 short, 20 lands at its middle, and 4 stays at 3,
        // since its middle, 2, lies behind.
        Sandbox.Host.StepFrames(15, 0.125f);
        Assert.Equal(3, move.Transform.Position.X, 1e-3f);

        Sandbox.Host.Step(0.125f);
        Assert.Equal(landing, move.Transform.Position.X, 1e-3f);
        Sandbox.Host.StepFrames(100);
        Assert.InRange(move.Transform.Position.X, target - 0.5f, target - 0.29f);
    });

    [Fact]
    public void A_long_frame_at_the_turn_does_not_trap_a_swing() => Fresh.Run(() =>
    {
        var buoy = new SceneObject().Add(new CP_SwingAroundPosition { yRange = 1, duration = 1, moveType = MathUtils.EaseType.linear });
        Stage.Pass(0.95f);
        // This frame spans 0.95 to 1.15 seconds, across the turn at 1. A trapped swing would still
        // be near 1 after the two seconds that follow.
        Sandbox.Host.Step(0.2f);
        Assert.InRange(buoy.Transform.Position.Y, 1, 1.051f);

        Sandbox.Host.StepFrames(200, 0.01f);
        Assert.Equal(-0.95f, buoy.Transform.Position.Y, 0.01f);
    });

    [Fact]
    public void A_flight_bends_along_its_curves_and_reports_its_end_once() => Fresh.Run(() =>
    {
        int arrivals = 0;
        var stone = new SceneObject().Add(new CurveAnimAffector
        {
            m_dst = new Vector3(10, 0, 0),
            m_duration = 1,
            m_yCurve = Curve.Linear(0, 0, 1, 1),
            m_kOnArrived = () => arrivals++,
        });
        Stage.Pass(0.5f);
        // The straight way to m_dst keeps y at 0, so the height comes from the curve.
        Stage.AssertNear(new Vector3(5, 12.5f, 0), stone.Transform.Position);
        Stage.Pass(2);
        Assert.Equal(1, arrivals);
    });

    [Fact]
    public void Turning_components_use_the_axes_and_units_that_they_name() => Fresh.Run(() =>
    {
        Stage.AddMainCamera(new Vector3(0, 0, -10), yaw: 90);
        var world = Tilted(new CP_Rotate { m_rotSpeed = 9 });
        var own = Tilted(new CP_Rotate { m_rotSpeed = 9, m_rotSpace = CP_Rotate.Axes.Self });
        var spun = Tilted(new self_roate { y = 180 });
        var orbiting = Tilted(new CP_RotateAroundPivot { m_rotSpeed = 9, m_pivot = Vector3.UnitZ });
        var facing = Tilted(new CP_FaceCamera());
        var billboard = Tilted(new CameraFacingBillboard());
        // Ten frames at 9 degrees a frame make a quarter turn; y = 180 gives the same quarter turn
        // in those frames, so its unit is a different one.
        Sandbox.Host.StepFrames(10);

        Stage.AssertNear(Vector3.UnitX, world.Up);
        Stage.AssertNear(Vector3.UnitX, spun.Up);
        Stage.AssertNear(Vector3.UnitX, own.Forward);
        Stage.AssertNear(new Vector3(-1, 0, 1), orbiting.Position);
        Stage.AssertNear(-Vector3.UnitZ, facing.Forward);
        Stage.AssertNear(-Vector3.UnitX, billboard.Forward);

        static Transform Tilted(Component component)
        {
            // Pitched by 90 degrees, the object's own up lies along world Z, so a turn about the
            // wrong axis gives a different result.
            var transform = new SceneObject().Add(component).Transform;
            transform.EulerAngles = new Vector3(90, 0, 0);
            return transform;
        }
    });
}
