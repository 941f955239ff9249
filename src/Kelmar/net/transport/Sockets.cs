using System.Net.Sockets;

namespace Kelmar.Network;

/// <summary>What the links have in common in using a socket.</summary>
static class Sockets
{
    /// <summary>Whether the network failed, or another thread closed the socket, as opposed to a mistake of ours.</summary>
    public static bool IsFailure(Exception e) => e is SocketException or ObjectDisposedException;

    public static void StartThread(string name, ThreadStart work) => new Thread(work) { Name = name, IsBackground = true }.Start();
}
