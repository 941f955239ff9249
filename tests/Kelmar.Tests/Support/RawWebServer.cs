using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Kelmar.Tests;

/// <summary>An HTTP server on loopback whose every answer the test writes byte for byte, lies included.</summary>
sealed class RawWebServer : LoopbackServer
{
    readonly ConcurrentQueue<string> requests = [];
    readonly Action<string, NetworkStream> answer;

    /// <param name="answer">Is given the request's head and writes what it likes; the connection closes when it returns.</param>
    public RawWebServer(Action<string, NetworkStream> answer) : base(oneAtATime: false)
    {
        this.answer = answer;
        Start();
    }

    /// <summary>The heads of the requests so far, in the order that they came.</summary>
    public IReadOnlyList<string> Requests => [.. requests];

    public static byte[] Head(string statusLine, params string[] headers) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {statusLine}\r\nConnection: close\r\n{string.Concat(headers.Select(h => h + "\r\n"))}\r\n");

    protected override void Answer(NetworkStream stream)
    {
        string head = ReadHead(stream);
        requests.Enqueue(head);
        answer(head, stream);
    }

    static string ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && stream.ReadByte() is >= 0 and int b)
            head.Append((char)b);

        return head.ToString();
    }
}
