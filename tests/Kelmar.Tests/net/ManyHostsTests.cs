using Kelmar.Network;
using Kelmar.Resources;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>The update's and the remote control's requests to hundreds of hosts leave connections open to only a few.</summary>
public sealed class ManyHostsTests : IDisposable
{
    const int Hosts = 256;

    readonly KeepAliveServer server = new();

    public void Dispose() => server.Dispose();

    public static TheoryData<string> Askers => ["the length of a download", "a file of the remote control"];

    // Every address of 127/8 reaches the one server, which keeps each connection open for as long as the client does.
    [Theory]
    [MemberData(nameof(Askers))]
    public void Connections_to_hosts_past_the_few_kept_close_as_their_answer_ends(string asker)
    {
        for (int i = 0; i < Hosts; i++)
        {
            string address = $"http://127.0.{1 + i / 250}.{1 + i % 250}:{server.Port}/file";
            if (asker == "the length of a download")
                Assert.Equal(0, HttpDownloader2.GetLength(address));
            else
                Assert.Empty(RemoteFiles.Exchange(HttpMethod.Get, new Uri(address), (verb, target, _) => new HttpRequestMessage(verb, target)));
        }

        // A connection that the client has given up is seen to close a moment later; one that it keeps idle never is, so
        // far within the time that an idle one is kept.
        bool closed = SpinWait.SpinUntil(() => server.Open <= Qelvo.WebCall.MostHostsKept, Qelvo.WebCall.KeptIdle / 2);
        Assert.True(closed, $"{asker}: {server.Open} of {server.Accepted} connections for {Hosts} hosts are still open");
    }
}
