using System.Net;
using System.Net.Sockets;
using Kelmar.Network;

namespace Kelmar.Tests;

public class ConnectionTests
{
    [Fact]
    public void A_close_with_bytes_unread_ends_the_stream_after_the_last_message_and_the_server_may_still_answer() =>
        Linked(capacity: 32, (connection, server) =>
        {
            // The reader holds a buffer's worth and waits for room, so the rest stays unread in the socket.
            server.Send(new byte[96]);
            Assert.True(SpinWait.SpinUntil(() => connection.Socket.Available == 32, TimeSpan.FromMinutes(1)));

            byte[] logout = [.. Enumerable.Range(1, 17).Select(i => (byte)i)];
            Assert.True(connection.Send(logout));
            Assert.True(connection.Close());

            Assert.Equal(logout, ReadToEnd(server));
            server.Send(new byte[8]);
        });

    // The reader goes on taking what the server sends after the close, so the server meets no reset, which could cost it our last bytes.
    [Fact]
    public void A_close_while_the_server_is_still_sending_gives_it_all_that_was_sent_and_no_reset() =>
        Linked(capacity: 1 << 16, (connection, server) =>
        {
            bool heardTheEnd = false;
            var talking = Task.Run(() =>
            {
                var chunk = new byte[1024];
                for (int after = 0; after < 64; after += Volatile.Read(ref heardTheEnd) ? 1 : 0)
                    server.Send(chunk);
            });

            byte[] logout = [.. Enumerable.Range(1, 17).Select(i => (byte)i)];
            Assert.True(connection.Send(logout));
            Assert.True(connection.Close());

            Assert.Equal(logout, ReadToEnd(server));
            Volatile.Write(ref heardTheEnd, true);
            talking.Wait(TestContext.Current.CancellationToken);
        });

    // Also when the close comes before the reader has started, or with no reader at all.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_waits_in_the_outbox_at_a_close_reaches_the_server_whole_and_in_order(bool read) =>
        Linked(capacity: 1 << 16, (connection, server) =>
        {
            byte[][] sent = [.. Enumerable.Range(0, 12).Select(i => Enumerable.Repeat((byte)i, 4096).ToArray())];
            foreach (byte[] bytes in sent)
                Assert.True(connection.Send(bytes));

            // More than both socket buffers hold, so that some of it is still ours to write.
            Assert.True(connection.Close());
            Assert.Equal(sent.SelectMany(bytes => bytes), ReadToEnd(server));
        }, serverBuffer: 4096, read: read);

    // A connected pair on loopback, the connection's reader on a thread of its own; that thread must end with the server's close.
    /// <summary>Frames stepped faster than real time, as the headless client steps them, give a peer that has stopped reading
    /// no less time to take what waits for it: the link is stalled once the patience has passed in real time as well.</summary>
    [Fact]
    public void A_stall_is_counted_in_frames_and_in_real_time_alike() => Fresh.Run(() => RacingFrames.Run(outside =>
        Linked(capacity: 1 << 16, (connection, _) =>
        {
            while (connection.Send(new byte[4096]))
            {
            }

            Assert.False(connection.IsStalled());
            Sandbox.Host.Step(2 * Outbox.Patience);
            Assert.False(connection.IsStalled());

            outside.Advance(Outbox.Patience - 0.5);
            Assert.False(connection.IsStalled());
            outside.Advance(0.5);
            Assert.True(connection.IsStalled());
        }, serverBuffer: 4096)));

    static void Linked(int capacity, Action<Connection, Socket> body, int serverBuffer = 0, bool read = true)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        if (serverBuffer > 0)
            listener.Server.ReceiveBufferSize = serverBuffer;

        listener.Start();
        var connection = new Connection(capacity);
        if (serverBuffer > 0)
            connection.Socket.SendBufferSize = serverBuffer;

        connection.Socket.Connect(listener.LocalEndpoint);
        connection.Establish();
        using var server = listener.AcceptSocket();
        var reader = new Thread(() =>
        {
            try
            {
                connection.Read();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The linger ended it.
            }
        })
        { IsBackground = true };
        if (read)
        {
            // A close before the reader has begun is one with nobody reading, which the tests of that case show.
            reader.Start();
            SpinWait.SpinUntil(() => connection.IsReading || !reader.IsAlive);
        }

        body(connection, server);
        server.Shutdown(SocketShutdown.Both);
        Assert.True(!read || reader.Join(TimeSpan.FromMinutes(1)));
    }

    static byte[] ReadToEnd(Socket server)
    {
        using var received = new MemoryStream();
        var chunk = new byte[4096];
        while (server.Receive(chunk) is > 0 and var count)
            received.Write(chunk, 0, count);

        return received.ToArray();
    }
}
