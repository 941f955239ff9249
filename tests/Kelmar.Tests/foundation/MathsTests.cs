/*
 * Holds easing, spline and rectangle maths to worked numbers. The easing tests call MathUtils.ease
 * with a start, an end, a progress and a curve type: first within the span, then at and beyond its
 * ends, then with extreme input. The spline tests go through Through, which hands the points to a
 * new BezierSpline before anything is read from it. The tests share no state.
 */
using ZTR.Geometries;
using static Kelmar.Foundation.MathUtils.EaseType;

namespace Kelmar.Tests.Foundation;

public class MathsTests
{
    /// <summary>
    /// The figures are the share of the way covered at progress 0.2 and 0.7, rounded to five
    /// places: easeInQuad squares the progress, so 0.04 and 0.49. A share may leave the span from 0
    /// to 1, as easeInBack does early on.
    /// </summary>
    [Theory]
    [InlineData(easeInQuad, 0.04000f, 0.49000f)]
    [InlineData(easeOutQuad, 0.36000f, 0.91000f)]
    [InlineData(easeInOutQuad, 0.08000f, 0.82000f)]
    [InlineData(easeInCubic, 0.00800f, 0.34300f)]
    [InlineData(easeOutCubic, 0.48800f, 0.97300f)]
    [InlineData(easeInOutCubic, 0.03200f, 0.89200f)]
    [InlineData(easeInQuart, 0.00160f, 0.24010f)]
    [InlineData(easeOutQuart, 0.59040f, 0.99190f)]
    [InlineData(easeInOutQuart, 0.01280f, 0.93520f)]
    [InlineData(easeInQuint, 0.00032f, 0.16807f)]
    [InlineData(easeOutQuint, 0.67232f, 0.99757f)]
    [InlineData(easeInOutQuint, 0.00512f, 0.96112f)]
    [InlineData(easeInSine, 0.04894f, 0.54601f)]
    [InlineData(easeOutSine, 0.30902f, 0.89101f)]
    [InlineData(easeInOutSine, 0.09549f, 0.79389f)]
    [InlineData(easeInExpo, 0.00391f, 0.12500f)]
    [InlineData(easeOutExpo, 0.75000f, 0.99219f)]
    [InlineData(easeInOutExpo, 0.00781f, 0.96875f)]
    [InlineData(easeInCirc, 0.02020f, 0.28586f)]
    [InlineData(easeOutCirc, 0.60000f, 0.95394f)]
    [InlineData(easeInOutCirc, 0.04174f, 0.90000f)]
    [InlineData(easeInBounce, 0.06000f, 0.31937f)]
    [InlineData(easeOutBounce, 0.30250f, 0.93063f)]
    [InlineData(easeInOutBounce, 0.11375f, 0.95500f)]
    [InlineData(easeInBack, -0.04645f, 0.09287f)]
    [InlineData(easeOutBack, 0.70580f, 1.08020f)]
    [InlineData(easeInOutBack, -0.09256f, 1.07883f)]
    [InlineData(easeInElastic, -0.00195f, 0.12500f)]
    [InlineData(easeOutElastic, 1.12500f, 1.00391f)]
    [InlineData(easeInOutElastic, 0.00781f, 1.01562f)]
    [InlineData(spring, 0.55730f, 1.02208f)]
    public void A_curve_has_its_values_early_and_late(MathUtils.EaseType type, float early, float late)
    {
        Assert.Equal(10 + 10 * early, MathUtils.ease(10, 20, 0.2f, type), 0.001f);
        Assert.Equal(10 + 10 * late, MathUtils.ease(10, 20, 0.7f, type), 0.001f);
    }

    /// <summary>
    /// linear and spring stop at the end value, while easeInQuad runs on: 1.5 squared is 2.25, and
    /// 10 + 10 * 2.25 is 32.5. easeInExpo at 0 is already 2 to the power -10 of the way along,
    /// which adds 0.009765625.
    /// </summary>
    [Theory]
    [InlineData(linear, 1.5f, 20)]
    [InlineData(spring, 1.5f, 20)]
    [InlineData(easeInQuad, 1.5f, 32.5f)]
    [InlineData(easeOutCubic, 2, 30)]
    [InlineData(easeInExpo, 0, 10.009765625f)]
    [InlineData(easeInElastic, 0, 10)]
    [InlineData(easeOutElastic, 1, 20)]
    [InlineData(easeInOutElastic, 1, 20)]
    [InlineData(punch, 0.3f, 0)]
    [InlineData((MathUtils.EaseType)40, 0.3f, 0)]
    public void Curves_differ_at_and_beyond_their_ends(MathUtils.EaseType type, float progress, float expected) =>
        Assert.Equal(expected, MathUtils.ease(10, 20, progress, type));

    // A script may give any progress and any ends: a curve carries on past its ends only so far, and gives a number for any
    // finite ones.
    [Fact]
    public void Every_curve_gives_a_finite_point_for_any_finite_progress()
    {
        float[] progress = [1e9f, -1e9f, float.MaxValue, float.MinValue, 9, -9, 2, -2, 0.5f];
        foreach (var type in Enum.GetValues<MathUtils.EaseType>())
        {
            foreach (float t in progress)
            {
                // From float.MinValue to float.MaxValue the plain difference of the ends is
                // infinite, so a point built on it would not be finite.
                foreach (var (start, end) in new[] { (10f, 20f), (float.MinValue, float.MaxValue), (0f, 0f) })
                    Assert.True(float.IsFinite(MathUtils.ease(start, end, t, type)), $"{type} from {start} to {end} at {t}");
            }

            // Equal results show that progress is held to a bound: a plain square would grow a
            // hundredfold between the two.
            Assert.Equal(MathUtils.ease(10, 20, 1e10f, type), MathUtils.ease(10, 20, 1e9f, type));
            Assert.True(float.IsFinite(MathUtils.ease(10, 20, float.NaN, type)), $"{type} at NaN");
        }
    }

    /// <summary>
    /// At 0.5 the ends weigh a quarter each and the middle point a half: x is 0.5 * 2 + 0.25 * 4 =
    /// 2, and y is 0.5 * 4 = 2.
    /// </summary>
    [Fact]
    public void A_quadratic_curve_is_pulled_halfway_to_its_middle_point() =>
        Assert.Equal(new Vector3(2, 2, 0), new Bezier(Vector3.Zero, new(2, 4, 0), new(4, 0, 0)).Position(0.5f));

    [Fact]
    public void Handles_follow_the_chord_and_the_ends_aim_at_them()
    {
        var points = Through(new(-3, 0, 0), new(0, 4, 0), new(3, 0, 0)).Points;
        // Both chords are 5 long (3 across, 4 up) and a handle is a third of that. The middle ones
        // run parallel to the line from the first point to the last.
        Assert.True(points[1].Back.IsNear(new(-5f / 3, 4, 0)) && points[1].Forw.IsNear(new(5f / 3, 4, 0)));
        // From (-3, 0) to the middle's back handle at (-5/3, 4) is (4/3, 4), which has the
        // direction (1, 3) / sqrt(10).
        Assert.True(points[0].Forw.IsNear(new Vector3(-3, 0, 0) + new Vector3(1, 3, 0) / MathF.Sqrt(10) * 5 / 3));
        Assert.True(points[2].Back.IsNear(points[0].Forw * new Vector3(-1, 1, 1)));
    }

    // Each segment's 21 chords are 1 long, so it measures 21.
    [Theory]
    [InlineData(2, 10, 3)]
    [InlineData(100, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(-1, 1, 1)]
    [InlineData(float.NaN, 1, 1)]
    public void Segments_are_sampled_by_their_measure(float segmentLength, int steps, int rootSteps)
    {
        var spline = Through(Vector3.Zero, new(21, 0, 0), new(42, 0, 0));
        var line = spline.GetSegmentedPoints(segmentLength, 1);

        // 21 / 2 is 10.5, cut to 10 steps; a length beyond the segment's, zero, negative or NaN
        // gives 1 step. The two segments share their middle point, hence the single extra one.
        Assert.Equal(2 * steps + 1, line.Length);
        Assert.All(line, (point, i) => Assert.Equal(21f * i / steps, point.X, 0.001f));
        // The last segment's list is one longer: a length of 2 gives 3 and 4 points.
        Assert.Equal([rootSteps, rootSteps + 1], spline.GetSegmentedPoints_t(segmentLength, 1).Select(segment => segment.Count));
    }

    [Fact]
    public void Coincident_and_too_few_points_are_harmless()
    {
        Assert.Empty(Through(Vector3.One).GetSegmentedPoints(1, 1));
        Assert.All(Through(Vector3.One, Vector3.One, Vector3.One).GetSegmentedPoints(0.1f, 1), point => Assert.True(point.IsNear(Vector3.One)));
        // The middle point's neighbours coincide, so they give it no direction; dividing that zero
        // vector by its length would give NaN.
        Assert.All(Through(Vector3.One, Vector3.Zero, Vector3.One).GetSegmentedPoints(0.1f, 1), point => Assert.True(point.IsFinite()));
    }

    /// <summary>
    /// Half a side is 1, so centres 2 apart touch, which counts as meeting. Turned by 45 degrees a
    /// square reaches 1.414 along x and z: at (2.2, 2.2) the spans overlap on both axes, yet along
    /// the diagonal the centres are 3.11 apart and the reaches add up to 2.414. The turned square's
    /// own axes must therefore be tried too.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, true)]
    [InlineData(2.01f, 0, 0, false)]
    [InlineData(2.2f, 2.2f, 1, false)]
    [InlineData(2.3f, 0, 1, true)]
    public void Rectangles_intersect_unless_an_edge_separates_them(float x, float z, float facingX, bool expected)
    {
        myRectagle2D still = new(2, 2, Vector3.Zero), moved = new(2, 2, Vector3.Zero);
        moved.SetPosAndDir(new Vector3(x, 0, z), new Vector3(facingX, 0, 1));
        Assert.Equal((expected, expected), (still.TestInterSection(moved), moved.TestInterSection(still)));
    }

    static BezierSpline Through(params Vector3[] points)
    {
        var spline = new BezierSpline();
        spline.SetPoints(points);
        return spline;
    }
}
