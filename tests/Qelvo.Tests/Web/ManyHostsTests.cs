namespace Qelvo.Tests;

/// <summary>Requests to thousands of distinct hosts leave the client holding connections to only a few of them.</summary>
public sealed class ManyHostsTests : IDisposable
{
    const int Hosts = 1024;
    const int AtOnce = 32;

    readonly HeadlessHost host = new();
    readonly KeepAliveServer server = new();

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    // Every address of 127/8 reaches the one server, which keeps each connection open for as long as the client does.
    [Fact]
    public void Connections_to_hosts_past_the_few_kept_close_as_their_answer_ends()
    {
        for (int first = 0; first < Hosts; first += AtOnce)
        {
            var calls = new List<WebCall>();
            for (int i = first; i < first + AtOnce; i++)
                calls.Add(WebCall.Get($"http://127.0.{1 + i / 250}.{1 + i % 250}:{server.Port}/").Send());

            host.StepUntil(() => calls.TrueForAll(call => call.IsDone));
            Assert.All(calls, call => Assert.Null(call.Error));
            foreach (var call in calls)
                call.Dispose();
        }

        // A connection that the client has given up is seen to close a moment later; one that it keeps idle never is, so
        // far within the time that an idle one is kept.
        try
        {
            host.StepUntil(() => server.Open <= WebCall.MostHostsKept * AtOnce, patience: WebCall.KeptIdle.TotalSeconds / 2);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"{server.Open} of {server.Accepted} connections for {Hosts} hosts are still open");
        }
    }
}
