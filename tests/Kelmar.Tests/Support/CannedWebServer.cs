using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Kelmar.Tests;

/// <summary>An HTTP server on loopback that answers each request as a function says, and records what it was asked.</summary>
sealed class CannedWebServer : LoopbackServer
{
    readonly ConcurrentQueue<Request> requests = [];
    readonly Func<Request, (int Status, string Body)> answer;

    /// <param name="answer">Runs on the server's thread, or on a connection's own when they are answered at once.</param>
    /// <param name="oneAtATime">
    /// Answers each connection before taking the next, so that requests are seen in order; a connection that the client
    /// opened and never used holds the ones after it.
    /// </param>
    public CannedWebServer(Func<Request, (int Status, string Body)> answer, bool oneAtATime = true) : base(oneAtATime)
    {
        this.answer = answer;
        Start();
    }

    public IReadOnlyList<Request> Requests => [.. requests];

    protected override void Answer(NetworkStream stream)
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
