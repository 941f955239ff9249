using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelmar.Network;
using Kelmar.Resources;

namespace Kelmar.Tests;

/// <summary>The update's and the remote control's requests to hundreds of hosts leave connections open to only a few.</summary>
public sealed class ManyHostsTests : IDisposable
{
    const int Hosts = 256;

    readonly CountingServer server = new();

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

    sealed class CountingServer : IDisposable
    {
        static readonly byte[] Answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n");

        readonly TcpListener listener = new(IPAddress.Any, 0);
        readonly CancellationTokenSource stop = new();
        int open, accepted;

        public CountingServer()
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
