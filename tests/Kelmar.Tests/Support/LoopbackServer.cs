using System.Net;
using System.Net.Sockets;

namespace Kelmar.Tests;

/// <summary>A server on loopback for the client to talk to: it takes each connection and hands it to the server's answer.</summary>
abstract class LoopbackServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly bool oneAtATime;

    /// <param name="oneAtATime">Each connection is answered before the next is taken, so requests are seen in order.</param>
    protected LoopbackServer(bool oneAtATime)
    {
        this.oneAtATime = oneAtATime;
        listener.Start();
        Url = $"http://{listener.LocalEndpoint}";
    }

    /// <summary>The server's address, without a closing slash.</summary>
    public string Url { get; }

    public void Dispose() => listener.Dispose();

    /// <summary>Starts taking connections; a subclass calls it once its own fields are set.</summary>
    protected void Start() => new Thread(Serve) { IsBackground = true }.Start();

    /// <summary>Answers one connection, which closes when this returns.</summary>
    protected abstract void Answer(NetworkStream stream);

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

            if (oneAtATime)
                AnswerAndClose(client);
            else
                new Thread(() => AnswerAndClose(client)) { IsBackground = true }.Start();
        }
    }

    void AnswerAndClose(TcpClient client)
    {
        using (client)
        {
            try
            {
                Answer(client.GetStream());
            }
            catch (IOException)
            {
                // The client hung up, which is its right.
            }
        }
    }
}
