using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qelvo.Tests;

/// <summary>A web server on every address of the machine that answers each request with nothing, keeps each connection
/// open for as long as the client does, and counts them: every address of 127/8 reaches it as a host of its own.</summary>
sealed class KeepAliveServer : IDisposable
{
    static readonly byte[] Answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n");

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
