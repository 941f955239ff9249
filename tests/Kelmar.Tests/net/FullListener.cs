using System.Net;
using System.Net.Sockets;

namespace Kelmar.Tests;

/// <summary>A listener whose queue is full: it takes no further attempt until it accepts one, so a client's attempt stays on
/// its way for as long as the system tries.</summary>
sealed class FullListener : IDisposable
{
    readonly Socket listener = new(AddressFamily.InterNetwork, SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
    readonly Socket queued = new(AddressFamily.InterNetwork, SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);

    public FullListener()
    {
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        queued.Connect(listener.LocalEndPoint!);
    }

    public int Port => ((IPEndPoint)listener.LocalEndPoint!).Port;

    public void Dispose()
    {
        queued.Dispose();
        listener.Dispose();
    }
}
