using System.Net;
using System.Net.Sockets;

namespace Kelmar.Foundation;

/// <summary>
/// A log collector known by its name. The name is looked up off the main thread as soon as it is given; the newest records
/// that come before the answer wait for it, and go as it comes.
/// </summary>
sealed class LogCollector
{
    /// <summary>The most records that wait for the address; past this the oldest is dropped.</summary>
    public const int MostHeld = 64;

    readonly int port;
    readonly Queue<byte[]> held = new();
    IPAddress? address;
    bool hasFailed;

    public LogCollector(string host, int port, Func<string, Task<IPAddress[]>> lookUp)
    {
        (Host, this.port) = (host, port);

        // A name service that answers at once is answered here, before the first record.
        Start(lookUp, host).ContinueWith(OnAnswer, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public string Host { get; }

    /// <summary>The name was not found, and what waited for it has been dropped.</summary>
    public bool HasFailed
    {
        get
        {
            lock (held)
                return hasFailed;
        }
    }

    public void Send(byte[] datagram)
    {
        // Sending under the lock keeps the order, should the answer come while this runs.
        lock (held)
        {
            if (address is not null)
            {
                SendTo(address, datagram);
            }
            else if (!hasFailed)
            {
                if (held.Count == MostHeld)
                    held.Dequeue();

                held.Enqueue(datagram);
            }
        }
    }

    void OnAnswer(Task<IPAddress[]> lookUp)
    {
        lock (held)
        {
            if (lookUp is { IsCompletedSuccessfully: true, Result: [var first, ..] })
                address = first;
            else
                hasFailed = true;

            while (held.TryDequeue(out byte[]? datagram))
            {
                if (address is not null)
                    SendTo(address, datagram);
            }
        }
    }

    void SendTo(IPAddress to, byte[] datagram)
    {
        try
        {
            using var socket = new UdpClient(AddressFamily.InterNetwork);
            socket.Send(datagram, new IPEndPoint(to, port));
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            // The record is lost. Logging that would double the log for as long as the collector is away.
        }
    }

    static Task<IPAddress[]> Start(Func<string, Task<IPAddress[]>> lookUp, string host)
    {
        try
        {
            return lookUp(host);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return Task.FromException<IPAddress[]>(e);
        }
    }
}
