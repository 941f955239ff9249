using System.Net.Sockets;
using Kelmar.Foundation;
using Kelmar.Shell;
using Buffer = Net.Buffer;

namespace Kelmar.Network;

/// <summary>One connection to the game server. It moves bytes and raises flags, which its owner reads once a frame.</summary>
sealed class NetTransfer(Action? connectCallback)
{
    readonly Connection connection = new(NetworkDef.ms_nBufferSize);

    // Fetched here because the reader thread must not be the one to create a singleton.
    readonly UT_IniConfigSystem settings = UT_IniConfigSystem.Instance();

    volatile bool lost;
    bool canSendEnterGame;

    public bool Connected => connection.Connected;

    /// <summary>The peer or the network ended the connection. All that it sent can be received by then.</summary>
    public bool Lost => lost;

    /// <returns>False when the attempt could not even begin.</returns>
    public bool Connect(Func<Socket, Task> begin)
    {
        try
        {
            var attempt = begin(connection.Socket);
            Sockets.StartThread("Game server reader", () => onConnect(attempt));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or NotSupportedException)
        {
            log($"Connect fail: {e.Message}");
            connection.Close();
            return false;
        }
    }

    /// <summary>Runs the owner's callback if the connection has come up since the last call.</summary>
    public void ConnectCallback()
    {
        if (Interlocked.Exchange(ref canSendEnterGame, false))
            connectCallback?.Invoke();
    }

    /// <summary>Writes at once. A failure is only logged: it is the reader that finds a lost connection.</summary>
    public void Send(byte[] data)
    {
        try
        {
            connection.Socket.Send(data);
        }
        catch (Exception e) when (Sockets.IsFailure(e))
        {
            log($"Send fail: {e.Message}");
        }
    }

    public void Receive(Buffer target) => connection.MoveTo(target);

    public void Disconnect() => connection.Close();

    static void log(string s) => EngineLog.Error($"[ NetTransfer ] {s}");

    void onConnect(Task attempt)
    {
        try
        {
            attempt.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            if (connection.Close())
                log($"connect fail: {e.Message}");

            return;
        }

        connection.Establish();
        Volatile.Write(ref canSendEnterGame, true);
        Read();
    }

    void Read()
    {
        try
        {
            connection.Read(StampArrival);
            onDisconnect("read length invalid");
        }
        catch (Exception e) when (Sockets.IsFailure(e))
        {
            onDisconnect($"read exception: {e.Message}");
        }
    }

    void onDisconnect(string reason)
    {
        // If it is closed already, the owner did that and needs no telling.
        if (!connection.Close())
            return;

        log(reason);
        lost = true;
    }

    void StampArrival()
    {
        int level = settings.GetIntValue("cross_battle", "open_battle_log", 0);
        if (level < 1 || !Game.Exists)
            return;

        long now = Game.Instance().recvMsgTime = Time.UnixMilliseconds;
        if (level >= 2)
            EngineLog.Info(now + " | Received some msg");
    }
}
