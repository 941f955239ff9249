using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelmar.Tests;

/// <summary>An HTTP server on loopback that answers each request as a function says, and records what it was asked.</summary>
sealed class CannedWebServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly ConcurrentQueue<Request> requests = [];
    readonly Func<Request, (int Status, string Body)> answer;

    /// <param name="answer">Runs on the server's thread.</param>
    public CannedWebServer(Func<Request, (int Status, string Body)> answer)
    {
        this.answer = answer;
        listener.Start();
        Url = $"http://{listener.LocalEndpoint}";
        new Thread(Serve) { IsBackground = true }.Start();
    }

    /// <summary>The server's address, without a closing slash.</summary>
    public string Url { get; }

    public IReadOnlyList<Request> Requests => [.. requests];

    public void Dispose() => listener.Dispose();

    void Serve()
    {
        while (true)
        {
            try
            {
                using var client = listener.AcceptTcpClient();
                Answer(client.GetStream());
            }
            catch (IOException)
            {
                // The caller hung up, which is its right.
            }
            catch (Exception e) when (e is SocketException or InvalidOperationException)
            {
                return;
            }
        }
    }

    void Answer(NetworkStream stream)
    {
        // Latin-1 has one character for each byte, so the content length can be counted in characters.
        using var reader = new StreamReader(stream, Encoding.Latin1);
        if (reader.ReadLine()?.Split(' ') is not [var method, var target, _])
            return;

        char[] body = [];
        while (reader.ReadLine() is { Length: > 0 } header)
        {
            if (header.Split(':') is ["Content-Length", var length])
                body = new char[int.Parse(length)];
        }

        reader.ReadBlock(body);
        var request = new Request(method, target, Encoding.UTF8.GetString(Encoding.Latin1.GetBytes(body)));
        requests.Enqueue(request);
        var (status, text) = answer(request);
        stream.Write(Encoding.UTF8.GetBytes(
            $"HTTP/1.1 {status} Canned\r\nConnection: close\r\nContent-Length: {Encoding.UTF8.GetByteCount(text)}\r\n\r\n{text}"));
    }

    public sealed record Request(string Method, string Target, string Body);
}
