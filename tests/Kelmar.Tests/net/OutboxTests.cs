using System.Net;
using System.Net.Sockets;
using Kelmar.Network;

namespace Kelmar.Tests;

public class OutboxTests
{
    [Fact]
    public void Bytes_that_the_peer_leaves_waiting_for_the_patience_stall_the_link_and_its_reading_again_frees_it()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Server.ReceiveBufferSize = 4096;
        listener.Start();

        // A fixed send buffer does not grow while the test looks.
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { SendBufferSize = 4096 };
        client.Connect(listener.LocalEndpoint);
        using var server = listener.AcceptSocket();
        var outbox = new Outbox(client, 1 << 16);
        int posted = 0;
        while (outbox.Post(Enumerable.Repeat((byte)posted, 4096).ToArray()))
            posted++;

        Assert.False(outbox.IsStalled(0));
        Assert.False(outbox.IsStalled(Outbox.Patience - 0.5f));
        Assert.True(outbox.IsStalled(Outbox.Patience));

        // Every byte arrives, in order, once the peer reads again; and with none waiting the link is not stalled.
        var stream = new NetworkStream(server);
        var chunk = new byte[4096];
        for (int read = 0; read < posted; read++)
        {
            stream.ReadExactly(chunk);
            Assert.All(chunk, b => Assert.Equal((byte)read, b));
        }

        Assert.True(SpinWait.SpinUntil(() => !outbox.IsStalled(100 * Outbox.Patience), TimeSpan.FromMinutes(1)));
        Assert.Null(outbox.Failure);
    }
}
