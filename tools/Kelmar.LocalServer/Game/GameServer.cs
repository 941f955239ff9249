using System.Collections.Concurrent;
using dr2;
using Google.Protobuf;

namespace Kelmar.LocalServer;

/// <summary>Lets in players who prove their login, greets them, and passes their messages to handlers.</summary>
public sealed class GameServer : IDisposable
{
    // A client hangs up right after its logout, and would take a server that got there first for a lost connection.
    static readonly TimeSpan LogoutGrace = TimeSpan.FromSeconds(1);

    readonly ConcurrentDictionary<ProtocolType, Action<PlayerSession, byte[]>> handlers = [];
    readonly ConcurrentDictionary<PlayerSession, bool> players = [];
    readonly Accounts accounts;
    readonly Faults faults;
    readonly TcpService service;

    internal GameServer(Accounts accounts, Faults faults)
    {
        (this.accounts, this.faults) = (accounts, faults);
        On(ProtocolType.CS_HEART_BEAT, (player, _) =>
            player.Send(ProtocolType.SC_HEART_BEAT, new SCHeartBeat { ServerTime = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() }));
        On(ProtocolType.CS_LOGOUT, (player, _) => Task.Delay(LogoutGrace).ContinueWith(_ => player.Close()));
        On<point2>(ProtocolType.CS_VIEW_AREA_INFO, (player, tile) =>
            player.Send(ProtocolType.SC_MAP_UNIT_INFO, WorldMap.Around(tile)));
        service = new TcpService(GameFrame.Unpack, Serve);
    }

    public int Port => service.Port;

    public ICollection<PlayerSession> Players => players.Keys;

    /// <summary>The id of every message so far, from any client, oldest first.</summary>
    public ConcurrentQueue<ProtocolType> Received { get; } = [];

    /// <summary>Sets what a player's message does. It runs on that player's thread; a message with no handler is ignored.</summary>
    public void On(ProtocolType id, Action<PlayerSession, byte[]> handler) => handlers[id] = handler;

    /// <summary>As the other, with the payload decoded.</summary>
    public void On<T>(ProtocolType id, Action<PlayerSession, T> handler) where T : IMessage<T>, new() =>
        On(id, (player, payload) => handler(player, new MessageParser<T>(() => new T()).ParseFrom(payload)));

    /// <summary>Hangs up on every client, and goes on listening.</summary>
    public void DropAll() => service.DropAll();

    public void Dispose() => service.Dispose();

    void Serve(Peer peer)
    {
        PlayerSession? player = null;
        try
        {
            while (peer.Receive(Timeout.InfiniteTimeSpan) is { } messages)
            {
                foreach (var (type, payload) in messages)
                {
                    var id = (ProtocolType)type;
                    Received.Enqueue(id);

                    // Anything before the entry is ignored: a client that reconnects may send a heartbeat first.
                    if (player is not null)
                        handlers.GetValueOrDefault(id)?.Invoke(player, payload);
                    else if (id == ProtocolType.N_ENTER_GAME && !TryAdmit(peer, NEnterGame.Parser.ParseFrom(payload), out player))
                        return;
                }
            }
        }
        finally
        {
            if (player is not null)
                players.TryRemove(player, out _);
        }
    }

    bool TryAdmit(Peer peer, NEnterGame entry, out PlayerSession? player)
    {
        player = null;
        if (accounts.Find(entry.Uid) is not { } account || account.PlayerId != entry.Playerid || !account.IsProvedBy(entry.JsonParam))
            return false;

        player = new PlayerSession(peer, account, entry);
        players[player] = true;
        return Greet(peer, player);
    }

    /// <returns>Whether the link stays open.</returns>
    bool Greet(Peer peer, PlayerSession player)
    {
        byte[] greeting = [.. SampleWorld.Greeting(player.Account).SelectMany(message => player.Pack(message.Id, message.Body))];
        var fault = faults.Take(Routes.Game);
        if (fault is null or Fault.Cut or Fault.Corrupt)
            peer.Send(fault is null ? greeting : Faults.Spoil(greeting, fault.Value));

        return fault is not (Fault.Refuse or Fault.Cut);
    }
}
