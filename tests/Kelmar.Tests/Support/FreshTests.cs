namespace Kelmar.Tests;

public class FreshTests
{
    static int runs;

    [Fact]
    public void Every_run_starts_from_new_statics()
    {
        for (int i = 0; i < 2; i++)
            Fresh.Run(() => Assert.Equal(1, ++runs));

        Assert.Equal(0, runs);
    }

    [Theory]
    [InlineData(ELanguage.ko, "ko", typeof(Transform))]
    public void What_the_body_captures_is_copied_in(ELanguage language, string name, Type type)
    {
        List<Color> colors = [Color.Blue];
        Func<CodeItem> make = () => new CodeItem { Name = name };
        Fresh.Run(() =>
        {
            Assert.Equal(ELanguage.ko, language);
            Assert.Equal(typeof(Transform), type);
            Assert.Equal([Color.Blue], colors);
            Assert.Equal("ko", make().Name);
        });
    }

    [Fact]
    public void A_failure_in_the_body_fails_the_test() => Assert.Throws<Xunit.Sdk.FailException>(() => Fresh.Run(() => Assert.Fail()));
}
