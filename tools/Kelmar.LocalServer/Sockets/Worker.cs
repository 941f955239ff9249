using System.Net.Sockets;

namespace Kelmar.LocalServer;

/// <summary>Runs a socket's loop on a thread of its own. Closing the socket is how it is told to end.</summary>
static class Worker
{
    public static void Start(Action work) => new Thread(() => Run(work)) { IsBackground = true, Name = "Local server" }.Start();

    static void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            // The server shares its process with the client, which a mistake in one handler must not end.
            if (e is not (SocketException or ObjectDisposedException))
                Console.Error.WriteLine($"The local server failed: {e}");
        }
    }
}
