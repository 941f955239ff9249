/*
 * Checks the conventions of rotations, how poses and move notices pass down a tree of transforms,
 * and how smoothing behaves over time; a second class checks random ranges, ping-pongs and ray
 * hits given extreme or non-finite numbers. Tests that build scene objects open a HeadlessHost
 * first and dispose of it at their end. Vectors are compared through AssertNear, which forgives
 * rounding.
 */
using CsCheck;

namespace Qelvo.Tests;

public sealed class SpaceTests
{
    [Fact]
    public void Yaw_90_faces_plus_x_and_positive_pitch_looks_down()
    {
        AssertNear(Vectors.Right, Rotations.Euler(0, 90, 0).Rotate(Vectors.Forward));
        AssertNear(Vectors.Down, Rotations.Euler(90, 0, 0).Rotate(Vectors.Forward));
        // Down and towards minus x is a pitch of 45 and a yaw of 270, not -90, since angles are
        // read back from 0 up to 360.
        AssertNear(new Vector3(45, 270, 0), Rotations.Look(new Vector3(-1, -1, 0)).ToEuler());
        // Opposite directions leave the axis of the half turn open; the one expected is the
        // vertical, a yaw of 180.
        AssertNear(new Vector3(0, 180, 0), Rotations.FromTo(Vectors.Right, Vectors.Left).ToEuler());
    }

    [Fact]
    public void Euler_angles_read_back_as_the_same_rotation_within_a_turn()
    {
        // Steps of 45 degrees land exactly on pitches of 90, where yaw and roll turn about the
        // same axis and cannot be told apart; the hundredths cover the ordinary angles between.
        var angle = Gen.OneOf(Gen.Int[-8, 8].Select(steps => steps * 45f), Gen.Int[-36000, 36000].Select(steps => steps / 100f));
        Gen.Select(angle, angle, angle).Sample((x, y, z) =>
        {
            var rotation = Rotations.Euler(x, y, z);
            var read = rotation.ToEuler();
            // Rotations are compared, not angles, because different triples can name one rotation.
            return Rotations.Angle(rotation, Rotations.Euler(read)) < 0.1f
                && Vector3.GreaterThanOrEqualAll(read, Vector3.Zero) && Vector3.LessThanAll(read, new Vector3(360));
        }, iter: 5000);
    }

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_pose_when_it_leaves()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject().Transform;
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // This read also matters to the count below: a transform is told of a move only if it was
        // read since the last.
        AssertNear(new Vector3(0, 0, 1), child.Position);
        int moves = 0;
        child.Moved += () => moves++;

        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        // Three changes to the parent make one notice, as nobody read the child between them.
        Assert.Equal(1, moves);
        // The child's offset of 1 forward is doubled by the scale and turned towards plus x by the
        // yaw: 10 + 2 = 12.
        AssertNear(new Vector3(12, 0, 0), child.Position);

        child.Parent = null;
        // A zero vector has no direction, so setting it must leave the rotation as it was, which
        // the check of Forward below shows.
        child.Forward = Vector3.Zero;
        AssertNear(new Vector3(12, 0, 0), child.LocalPosition);
        AssertNear(new Vector3(2), child.LocalScale);
        AssertNear(Vectors.Right, child.Forward);

        // Keeping the world pose under a parent of zero scale would mean dividing by zero; the
        // position must stay finite.
        parent.LocalScale = Vector3.Zero;
        child.Parent = parent;
        Assert.True(child.Position.IsFinite());
    }

    // A move passes over children that nobody has read since the last, and reaches every one read since, even one read by
    // the parent's own handler while the move is being told.
    [Fact]
    public void A_move_tells_each_descendant_read_since_the_last_one_and_no_other()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject().Transform;
        var below = new SceneObject("below", new SceneObject("child", parent).Transform).Transform;
        int moves = 0;
        below.Moved += () => moves++;
        bool peek = false;
        // Reads the descendant in the middle of the parent's move, but only in the steps that ask
        // for it.
        parent.Moved += () => _ = peek ? below.Position : default;

        (Func<Vector3> Read, bool Peek, int Moves)[] steps =
        [
            (() => below.Position, false, 1),
            (() => parent.Position, false, 1),
            (() => parent.Position, true, 2),
            (() => below.Position, true, 3),
        ];
        // Each step reads, sets peek, then moves to a new place. The counts run 1, 1, 2, 3: the
        // second move finds the descendant unread, the third reaches it through the handler's
        // read, and the fourth tells it once although it was read both before and during the move.
        for (int i = 0; i < steps.Length; i++)
        {
            _ = steps[i].Read();
            peek = steps[i].Peek;
            parent.Position = new Vector3(i + 1, 0, 0);
            Assert.Equal(steps[i].Moves, moves);
        }

        AssertNear(new Vector3(steps.Length, 0, 0), below.Position);
    }

    [Fact]
    public void Smoothing_is_the_same_at_any_frame_rate_and_takes_the_short_way_round()
    {
        // Smooths over one second in all, cut into the given number of steps, with the velocity
        // carried from each to the next. The angle is not wrapped: from 350 it climbs past 360
        // towards 370, the short way to 10.
        static float After(int steps)
        {
            float angle = 350, velocity = 0;
            for (int i = 0; i < steps; i++)
                angle = Scalar.SmoothDampAngle(angle, 10, ref velocity, smoothTime: 1, delta: 1f / steps);

            return angle;
        }

        // 20 degrees away, a critically damped spring has 20 (1 + 2) / e² left after one smooth time.
        Assert.All([1, 10, 100], steps => Assert.Equal(370 - 8.1201, After(steps), 0.01));
    }

    /// <summary>
    /// A NaN in either vector makes the distance NaN, which is not below the limit, so it fails
    /// too.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected} but got {actual}.");
}

/// <summary>What a script's number that is none, or infinite, becomes where the engine works with it.</summary>
public sealed class NonFiniteEndsTests
{
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.7f, float.NaN)]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(0.7f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity)]
    [InlineData(float.MinValue, float.MaxValue)]
    public void A_random_number_between_ends_that_are_no_numbers_is_a_number(float from, float to)
    {
        // The draws are random, so one alone could miss a bad value. For the widest finite ends,
        // the difference between them overflows to infinity.
        for (int i = 0; i < 64; i++)
            Assert.True(float.IsFinite(Chance.Range(from, to)), $"{Chance.Range(from, to)}");
    }

    [Fact]
    public void A_range_of_numbers_draws_between_its_ends()
    {
        // The ends are given in falling order and must still bound the draw.
        for (int i = 0; i < 64; i++)
            Assert.InRange(Chance.Range(2f, -3f), -3f, 2f);
    }

    [Theory]
    [InlineData(5, float.MaxValue)]
    [InlineData(float.MaxValue, float.MaxValue)]
    [InlineData(-1e38f, 2e38f)]
    [InlineData(7, 4)]
    public void A_ping_pong_of_a_length_near_the_limit_is_a_number(float value, float length)
    {
        // A full swing there and back is twice the length, which overflows for the largest float.
        Assert.InRange(Scalar.PingPong(value, length), 0, length);
        Assert.True(float.IsFinite(Scalar.PingPong(-value, -length)));
        // 7 goes up to 4 and 3 back down, to 1.
        Assert.Equal(1, Scalar.PingPong(7, 4));
    }

    [Theory]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_level_plane_that_is_no_number_away_is_never_met(float height)
    {
        var ray = new Ray(new Vector3(0, 10, 0), new Vector3(0, -1, 0.001f));
        Assert.False(ray.Hits(Planes.Ground(height), out float distance));
        Assert.Equal(0, distance);
        // The same ray meets a plane at -5, so the misses above come from the height and not from
        // the ray.
        Assert.True(ray.Hits(Planes.Ground(-5), out distance));
        Assert.Equal(-5, ray.PointAt(distance).Y, 3);
    }
}
