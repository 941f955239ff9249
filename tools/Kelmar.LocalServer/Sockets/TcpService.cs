using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;

namespace Kelmar.LocalServer;

/// <summary>Listens on a free loopback port and gives each client a thread, which a broken link or message ends.</summary>
sealed class TcpService : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly ConcurrentDictionary<Peer, bool> peers = [];

    public TcpService(Peer.Unpack unpack, Action<Peer> serve)
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Worker.Start(() =>
        {
            while (true)
            {
                var peer = new Peer(listener.AcceptSocket(), unpack);
                peers[peer] = true;
                Worker.Start(() => Serve(peer, serve));
            }
        });
    }

    public int Port { get; }

    public void DropAll()
    {
        foreach (var peer in peers.Keys)
            peer.Close();
    }

    public void Dispose()
    {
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
