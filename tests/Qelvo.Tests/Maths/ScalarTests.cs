/*
 * Checks that Scalar's clamp, and the blends given a NaN share or end, answer with a number
 * instead of passing the NaN on.
 */
namespace Qelvo.Tests;

public class ScalarTests
{
    /// <summary>
    /// Where the bounds are crossed the upper one wins: 5 between 1 and 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 1f, 0f)]
    [InlineData(float.NaN, float.NaN, 2f, 2f)]
    [InlineData(float.NaN, -3f, float.NaN, -3f)]
    [InlineData(float.PositiveInfinity, 0f, 1f, 1f)]
    [InlineData(float.NegativeInfinity, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(5f, 1f, 0f, 0f)]
    [InlineData(0.5f, float.NaN, float.NaN, 0.5f)]
    public void Clamp_gives_a_bound_for_a_value_that_is_not_a_number(float value, float min, float max, float clamped) =>
        Assert.Equal(clamped, Scalar.Clamp(value, min, max));

    [Fact]
    public void What_is_made_of_a_clamp_of_no_number_is_a_number()
    {
        // NaN acts as a share of 0, which gives the first end, 2.
        Assert.Equal(0, Scalar.Lerp(2, 4, float.NaN) - 2);
        Assert.Equal(0, Scalar.InverseLerp(0, 0f / 0, 1));
        Assert.Equal(0, Scalar.SmoothStep(0, 1, float.NaN));
    }
}
