using System.Net;
using System.Net.Sockets;

namespace Kelmar.Tests;

/// <summary>The far end of a TCP link, whose every byte the test writes and reads itself.</summary>
sealed class RawServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    Socket? client;

    public RawServer() => listener.Start();

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public Socket Client => client ?? Accept();

    public Socket Accept()
    {
        client?.Dispose();
        client = listener.AcceptSocket();
        (client.NoDelay, client.ReceiveTimeout) = (true, 30_000);
        return client;
    }

    public void Write(string hex) => Client.Send(Convert.FromHexString(hex.Replace(" ", "")));

    public void Expect(string hex)
    {
        var bytes = new byte[hex.Replace(" ", "").Length / 2];
        new NetworkStream(Client).ReadExactly(bytes);
        Assert.Equal(hex.Replace(" ", ""), Convert.ToHexString(bytes));
    }

    public void Close(bool reset = false)
    {
        Client.LingerState = new LingerOption(reset, 0);
        Client.Dispose();
    }

    public void Dispose()
    {
        client?.Dispose();
        listener.Dispose();
    }
}
