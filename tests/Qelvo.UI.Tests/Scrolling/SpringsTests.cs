namespace Qelvo.UI.Tests;

public sealed class SpringsTests
{
    // A strength and a time that a script gives may be any numbers: what a spring covers of its way stays a number.
    [Theory]
    [InlineData(-9.2e18f, 1)]
    [InlineData(-1e30f, 1e30f)]
    [InlineData(1e30f, 1e30f)]
    [InlineData(4, 0.25f)]
    public void A_spring_covers_a_finite_share_of_its_way(float strength, float seconds)
    {
        float share = Springs.Share(strength, seconds);
        Assert.True(float.IsFinite(share) && share <= 1, $"{share}");
    }
}
