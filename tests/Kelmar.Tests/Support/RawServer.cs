using System.Net;
using System.Net.Sockets;

namespace Kelmar.Tests;

/// <summary>The far end of a TCP link, whose every byte the test writes and reads itself.</summary>
sealed class RawServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    Socket? client;

    /// <param name="receiveBuffer">The accepted socket's receive buffer, when a small one should soon stop the client's writes.</param>
    public RawServer(int receiveBuffer = 0)
    {
        if (receiveBuffer > 0)
            listener.Server.ReceiveBufferSize = receiveBuffer;

        listener.Start();
    }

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

    /// <summary>Stops reading, and closes the link only if the test has not seen the client give up within half a minute.</summary>
    /// <returns>A watch whose <see cref="StrandedWatch.Closed"/> tells whether it had to close the link.</returns>
    /// <remarks>The close frees a client that is stuck in a write, so that its test fails rather than hangs.</remarks>
    public StrandedWatch StopReading() => new(() => Close(reset: true));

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

/// <summary>Runs a rescue once, half a minute from now, unless it is disposed first.</summary>
sealed class StrandedWatch : IDisposable
{
    readonly Timer timer;
    volatile bool closed;

    public StrandedWatch(Action rescue) => timer = new Timer(_ =>
    {
        closed = true;
        rescue();
    }, null, TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan);

    public bool Closed => closed;

    public void Dispose() => timer.Dispose();
}
