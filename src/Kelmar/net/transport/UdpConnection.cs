using System.Net;
using System.Net.Sockets;
using Net;

namespace Kelmar.Network;

/// <summary>The socket of one UDP connection attempt: the handshake, and the packages on their way to the main thread.</summary>
sealed class UdpConnection(IPEndPoint rep)
{
    const int SyncCount = 50;
    const int SyncMilliseconds = 100;

    // A package's array, its header and its slot in the list, with room for the list's doubling.
    internal const int PackageUpkeep = 64;

    readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    readonly Lock lockPackages = new();
    readonly List<byte[]> packages = [];

    // The extra byte tells a datagram that is too long from one that just fits.
    readonly byte[] datagram = new byte[Definition.UDP_SIZE + 1];

    int waitingBytes;
    volatile bool busy;
    volatile bool synced;
    volatile bool closed;

    public bool Connected => synced && !closed;

    /// <summary>What the packages that wait for the main thread hold, counted with their upkeep.</summary>
    public int WaitingBytes => waitingBytes;

    /// <summary>The life of the reader thread. It calls back exactly once, however the handshake ends.</summary>
    public void Run(Action cbConnect)
    {
        Guard(connect);
        cbConnect();
        if (synced)
            Guard(read);

        Close();
    }

    /// <summary>Sends one datagram without waiting for the socket.</summary>
    /// <remarks>
    /// While the socket has not taken the last one, the next are dropped, as a busy network would drop them: the peer's
    /// layer asks again for what it misses, and a frame is never held up.
    /// </remarks>
    public void Send(EDataType kind, ReadOnlySpan<byte> package = default)
    {
        if (busy)
            return;

        try
        {
            byte[] bytes = [(byte)kind, .. package];
            var sending = socket.SendToAsync(bytes.AsMemory(), SocketFlags.None, rep);
            if (sending.IsCompleted)
            {
                sending.GetAwaiter().GetResult();
                return;
            }

            busy = true;
            sending.AsTask().ContinueWith(done =>
            {
                busy = false;
                if (!done.IsCompletedSuccessfully)
                    Close();
            }, TaskScheduler.Default);
        }
        catch (Exception e) when (Sockets.IsFailure(e))
        {
            Close();
        }
    }

    public void MoveTo(List<byte[]> target)
    {
        lock (lockPackages)
        {
            target.AddRange(packages);
            packages.Clear();
            waitingBytes = 0;
        }
    }

    /// <param name="farewell">Whether the server is told; one that has said farewell itself is not answered.</param>
    /// <remarks>The packages that wait for the main thread stay for it: they came before the close.</remarks>
    public void Close(bool farewell = true)
    {
        if (Interlocked.Exchange(ref closed, true))
            return;

        if (synced && farewell)
            Send(EDataType.Fin);

        socket.Dispose();
    }

    void Guard(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (Sockets.IsFailure(e))
        {
            Close();
        }
    }

    void connect()
    {
        socket.ReceiveBufferSize = Definition.BUFFER_SIZE;
        for (int i = 0; i < SyncCount && !synced && !closed; i++)
        {
            Send(EDataType.Sync);
            synced = AwaitSyncAck();
        }
    }

    bool AwaitSyncAck()
    {
        long deadline = Environment.TickCount64 + SyncMilliseconds;
        while (deadline - Environment.TickCount64 is > 0 and var left
            && socket.Poll(TimeSpan.FromMilliseconds(left), SelectMode.SelectRead))
        {
            if (Receive() is [(byte)EDataType.SyncAck, ..])
                return true;
        }

        return false;
    }

    void read()
    {
        while (!closed)
        {
            var datagram = Receive();
            if (datagram is [(byte)EDataType.Data, .. { IsEmpty: false } package])
                Keep(package);
            else if (datagram is [(byte)EDataType.Fin, ..])
                Close(farewell: false);
        }
    }

    /// <summary>The next datagram, or nothing if it is too long or not the server's.</summary>
    ReadOnlySpan<byte> Receive()
    {
        EndPoint sender = rep;
        int length = socket.ReceiveFrom(datagram, ref sender);
        return length <= Definition.UDP_SIZE && sender.Equals(rep) ? datagram.AsSpan(0, length) : default;
    }

    /// <summary>Holds a package for the main thread, unless those that wait would take more than the buffer's size.</summary>
    /// <returns>Whether it is kept. What is dropped here is asked for again, like anything the network drops.</returns>
    internal bool Keep(ReadOnlySpan<byte> package)
    {
        // Each package is counted with what keeping it costs, since a flood of datagrams of one byte would otherwise
        // have tens of times the buffer's size held.
        int cost = package.Length + PackageUpkeep;
        lock (lockPackages)
        {
            if (waitingBytes + cost > Definition.BUFFER_SIZE)
                return false;

            packages.Add(package.ToArray());
            waitingBytes += cost;
            return true;
        }
    }
}
