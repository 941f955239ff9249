using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qelvo.Tests;

/// <summary>What a server says of its answer before sending it costs the server nothing, so the call must not act on it.</summary>
[Collection(nameof(HeapAlone))]
public sealed class WebCallPromiseTests : IDisposable
{
    const long Promised = 1L << 30;

    readonly HeadlessHost host = new();
    readonly TcpListener server = new(IPAddress.Loopback, 0);

    public WebCallPromiseTests() => server.Start();

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    // Run alone, so the count of allocated bytes is this test's own and that of the call's thread.
    [Fact]
    public void A_promised_length_takes_no_memory_until_the_bytes_come()
    {
        var call = WebCall.Get($"http://{server.LocalEndpoint}/big");
        call.MaxBytes = 2 * Promised;
        long before = SettledHeap.AllocatedByAll();
        call.Send();
        using (var client = server.AcceptTcpClient())
            client.GetStream().Write(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Promised}\r\n\r\nten bytes."));

        host.StepUntil(() => call.IsDone);
        Assert.True(call.IsNetworkError, call.Error);
        Assert.InRange(SettledHeap.AllocatedByAll() - before, 0, 64 << 20);
    }
}
