/*
 * Checks which texts count as a host for an echo, how an echo ends when nothing answers, and how
 * many may wait at once. Two tests put their own function in the static Echo.Service, so no
 * network takes part in them, and every echo made after that uses it. The headless host is built
 * before each test and disposed after it.
 */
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
    [InlineData("127.1", false)]
    [InlineData("2130706433:1", false)]
    [InlineData("0x7f.0.0.1", false)]
    public async Task Only_a_host_answers(string text, bool answers) =>
        Assert.Equal(answers, await Echo.Service(text, TestContext.Current.CancellationToken) is not null);

    [Fact]
    public void An_echo_that_ends_unanswered_never_completes()
    {
        Echo.Service = (_, _) => Task.FromResult<int?>(null);
        using var echo = new Echo("127.0.0.1");

        Assert.Equal((false, -1), (echo.IsDone, echo.Milliseconds));
    }

    // Each waits with a socket of its own: a loop of them would take every descriptor of the process.
    [Fact]
    public void Echoes_that_wait_are_bounded_and_those_disposed_make_room()
    {
        // Waits until its token is cancelled; the continuation turns that cancellation into a
        // plain null result.
        Echo.Service = (_, stop) => Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => (int?)null, TaskScheduler.Default);
        var echoes = Enumerable.Range(0, Echo.MostWaiting).Select(_ => new Echo("127.0.0.1")).ToList();

        var refused = Assert.Throws<KeptFullException>(() => new Echo("127.0.0.1"));
        Assert.Contains($"At most {Echo.MostWaiting} echoes", refused.Message);

        echoes.ForEach(echo => echo.Dispose());
        Echo? next = null;
        // A disposed echo's wait ends on another thread, so its place may come free a moment
        // later.
        Assert.True(SpinWait.SpinUntil(() => (next = TryEcho()) is not null, TimeSpan.FromMinutes(1)));
        next!.Dispose();
    }

    static Echo? TryEcho()
    {
        try
        {
            return new Echo("127.0.0.1");
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
