using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;

namespace Kelmar.LocalServer;

/// <summary>Listens on loopback, on a free port by default, and gives each client a thread, which a broken link or message ends.</summary>
sealed class TcpService : IDisposable
{
    readonly TcpListener listener;
    readonly ConcurrentDictionary<Peer, bool> peers = [];
    int disposed;

    public TcpService(Peer.Unpack unpack, Action<Peer> serve, int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Worker.Start(() =>
        {
            while (true)
            {
                var peer = new Peer(listener.AcceptSocket(), unpack);
                peers[peer] = true;

                // A client let in as the service closes is hung up on here if the close did not find it among the peers.
                Interlocked.MemoryBarrier();
                if (Volatile.Read(ref disposed) != 0)
                {
                    peers.TryRemove(peer, out _);
                    peer.Close();
                    return;
                }

                Worker.Start(() => Serve(peer, serve));
            }
        });
    }

    public int Port { get; }

    public void SendToAll(byte[] bytes)
    {
        foreach (var peer in peers.Keys)
            peer.Send(bytes);
    }

    public void DropAll()
    {
        foreach (var peer in peers.Keys)
            peer.Close();
    }

    public void Dispose()
    {
        Interlocked.Exchange(ref disposed, 1);
        listener.Server.Dispose();
        DropAll();
    }

    void Serve(Peer peer, Action<Peer> serve)
    {
        try
        {
            serve(peer);
        }
        catch (InvalidProtocolBufferException)
        {
            // A client that sends nonsense is hung up on.
        }
        finally
        {
            peers.TryRemove(peer, out _);
            peer.Close();
        }
    }
}
