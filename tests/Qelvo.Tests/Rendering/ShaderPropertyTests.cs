namespace Qelvo.Tests;

public sealed class ShaderPropertyTests
{
    [Fact]
    public void Names_past_the_bound_are_refused_and_known_ones_still_resolve()
    {
        string fresh = "_Fresh" + Guid.NewGuid().ToString("N");
        int bound = ShaderProperty.MostNames;
        try
        {
            ShaderProperty.MostNames = 0;
            var refused = Assert.Throws<InvalidOperationException>(() => ShaderProperty.Named(fresh));
            Assert.Contains("No more than 0 shader property names", refused.Message, StringComparison.Ordinal);
            Assert.Throws<InvalidOperationException>(() => ShaderProperty.Named(fresh));
            Assert.Equal(ShaderProperty.MainTexture, ShaderProperty.Named("_MainTex"));
        }
        finally
        {
            ShaderProperty.MostNames = bound;
        }

        Assert.Equal(fresh, ShaderProperty.Named(fresh).Name);
    }
}
