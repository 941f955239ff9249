/*
 * Opens a TCP and a UDP service and gives both the factory that makes battles. Over TCP, one loop
 * per peer passes the battle its messages and its ticks in turn, so those calls never overlap.
 */
namespace Kelmar.LocalServer;

/// <summary>Gives every client that connects, over TCP or reliable UDP, a <see cref="BattleSession"/> of its own.</summary>
public sealed class BattleServer : IDisposable
{
    public static readonly TimeSpan TickLength = TimeSpan.FromMilliseconds(25);

    readonly TcpService tcp;
    readonly UdpService udp;

    internal BattleServer(Func<SendMessage, BattleSession> newBattle)
    {
        tcp = new TcpService(BattleFrame.Unpack, peer => Serve(peer, newBattle));
        udp = new UdpService(newBattle);
    }

    public int TcpPort => tcp.Port;

    public int UdpPort => udp.Port;

    public void Dispose()
    {
        tcp.Dispose();
        udp.Dispose();
    }

    static void Serve(Peer peer, Func<SendMessage, BattleSession> newBattle)
    {
        var battle = newBattle((type, payload) => peer.Send(BattleFrame.Pack(type, payload)));
        var metronome = new Metronome();
        // A null from Receive ends the loop and the battle with it. Each pass ticks at most once,
        // after its messages.
        while (peer.Receive(metronome.UntilTick) is { } messages)
        {
            foreach (var (type, payload) in messages)
                battle.Receive(type, payload);

            if (metronome.TakeTick())
                battle.Tick();
        }
    }
}
