using System.Net.Sockets;
using System.Text;

namespace Kelmar.Tests;

/// <summary>An HTTP server on loopback that sends the first part of its one answer, then the rest only once released.</summary>
sealed class HeldAnswerServer : LoopbackServer
{
    readonly int length, first;
    readonly ManualResetEventSlim released = new();

    public HeldAnswerServer(int length, int first) : base(oneAtATime: false)
    {
        (this.length, this.first) = (length, first);
        Start();
    }

    public void Release() => released.Set();

    protected override void Answer(NetworkStream stream)
    {
        using var reader = new StreamReader(stream, Encoding.Latin1);
        while (reader.ReadLine() is { Length: > 0 })
        {
        }

        stream.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 200 Held\r\nConnection: close\r\nContent-Length: {length}\r\n\r\n"));
        byte[] body = new byte[length];
        body.AsSpan().Fill((byte)'a');
        stream.Write(body, 0, first);
        stream.Flush();
        released.Wait();
        stream.Write(body, first, length - first);
    }
}
