namespace Qelvo.Tests;

public sealed class EchoTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.0.0.1:1", true)]
    [InlineData("", false)]
    [InlineData("no host", false)]
    public async Task Only_a_host_answers(string text, bool answers) =>
        Assert.Equal(answers, await Echo.Service(text, TestContext.Current.CancellationToken) is not null);

    [Fact]
    public void An_echo_that_ends_unanswered_never_completes()
    {
        Echo.Service = (_, _) => Task.FromResult<int?>(null);
        using var echo = new Echo("127.0.0.1");

        Assert.Equal((false, -1), (echo.IsDone, echo.Milliseconds));
    }
}
