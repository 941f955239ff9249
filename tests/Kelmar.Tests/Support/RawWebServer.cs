using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelmar.Tests;

/// <summary>An HTTP server on loopback whose every answer the test writes byte for byte, lies included.</summary>
sealed class RawWebServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly ConcurrentQueue<string> requests = [];
    readonly Action<string, NetworkStream> answer;

    /// <param name="answer">Is given the request's head and writes what it likes; the connection closes when it returns.</param>
    public RawWebServer(Action<string, NetworkStream> answer)
    {
        this.answer = answer;
        listener.Start();
        Url = $"http://{listener.LocalEndpoint}";
        new Thread(Serve) { IsBackground = true }.Start();
    }

    public string Url { get; }

    /// <summary>The heads of the requests so far, in the order that they came.</summary>
    public IReadOnlyList<string> Requests => [.. requests];

    public static byte[] Head(string statusLine, params string[] headers) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {statusLine}\r\nConnection: close\r\n{string.Concat(headers.Select(h => h + "\r\n"))}\r\n");

    public void Dispose() => listener.Dispose();

    void Serve()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            new Thread(() => Answer(client)) { IsBackground = true }.Start();
        }
    }

    void Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string head = ReadHead(stream);
                requests.Enqueue(head);
                answer(head, stream);
            }
            catch (IOException)
            {
                // The client hung up, which is its right.
            }
        }
    }

    static string ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && stream.ReadByte() is >= 0 and int b)
            head.Append((char)b);

        return head.ToString();
    }
}
