using dr2;
using Google.Protobuf;

namespace Kelmar.LocalServer;

/// <summary>A player who has entered the game server and proved the login.</summary>
public sealed class PlayerSession
{
    readonly Peer peer;

    internal PlayerSession(Peer peer, Account account, NEnterGame entry) => (this.peer, Account, Entry) = (peer, account, entry);

    public Account Account { get; }

    /// <summary>The message that the player entered with.</summary>
    public NEnterGame Entry { get; }

    public void Send(ProtocolType id, IMessage? message = null) => peer.Send(Pack(id, message));

    public void Close() => peer.Close();

    internal byte[] Pack(ProtocolType id, IMessage? message) =>
        GameFrame.Pack((int)id, Account.Uid, message is null ? [] : kelmarSerializer.Serialize(message));
}
