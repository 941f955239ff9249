using System.Net;
using System.Net.Sockets;
using System.Text;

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

    sealed class KeepAliveServer : IDisposable
    {
        static readonly byte[] Answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok");

        readonly TcpListener listener = new(IPAddress.Any, 0);
        readonly CancellationTokenSource stop = new();
        int open, accepted;

        public KeepAliveServer()
        {
            listener.Start();
            _ = AcceptAll();
        }

        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public int Open => Volatile.Read(ref open);

        public int Accepted => Volatile.Read(ref accepted);

        async Task AcceptAll()
        {
            while (!stop.IsCancellationRequested)
            {
                Socket socket;
                try
                {
                    socket = await listener.AcceptSocketAsync(stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
                {
                    return;
                }

                Interlocked.Increment(ref accepted);
                Interlocked.Increment(ref open);
                _ = Serve(socket);
            }
        }

        // Answers each request's head as it ends, whatever it asks, until the client closes its side.
        async Task Serve(Socket socket)
        {
            var buffer = new byte[4096];
            var head = new StringBuilder();
            try
            {
                while (await socket.ReceiveAsync(buffer, stop.Token) is > 0 and var read)
                {
                    head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                    for (int end; (end = head.ToString().IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0;)
                    {
                        head.Remove(0, end + 4);
                        await socket.SendAsync(Answer, stop.Token);
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
            }
            finally
            {
                socket.Dispose();
                Interlocked.Decrement(ref open);
            }
        }

        public void Dispose()
        {
            stop.Cancel();
            listener.Dispose();
        }
    }
}
