using System.Net.Sockets;
using Kelmar.Foundation;
using Kelmar.Shell;
using Buffer = Net.Buffer;

namespace Kelmar.Network;

/// <summary>One connection to the game server. It moves bytes and raises flags, which its owner reads once a frame.</summary>
sealed class NetTransfer
{
    readonly Action? connectCallback;
    readonly Action? refusedCallback;
    readonly Connection connection;

    // Fetched here because the reader thread must not be the one to create a singleton.
    readonly UT_IniConfigSystem settings = UT_IniConfigSystem.Instance();

    volatile bool lost;
    bool canSendEnterGame;
    volatile bool refused;
    int framesHeard;
    int framesHeardAtLastBeat;
    int unansweredBeats;

    public NetTransfer(Action? connectCallback, Action? refusedCallback = null)
    {
        this.connectCallback = connectCallback;
        this.refusedCallback = refusedCallback;
        connection = new Connection(NetworkDef.ms_nBufferSize, e => log($"Send fail: {e.Message}"));
    }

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
            refused = true;
            return false;
        }
    }

    /// <summary>Runs the owner's callback if the connection has come up since the last call. In a frame whose script time is
    /// spent it waits for a later one: the callbacks reach the scripts, which would refuse it, and it would be lost.</summary>
    public void ConnectCallback()
    {
        if (!Kelmar.Script.ScriptMgr.Instance().IsFrameSpent && Interlocked.Exchange(ref canSendEnterGame, false))
            connectCallback?.Invoke();
    }

    /// <summary>
    /// The attempt has failed: nothing listens there, or the address is no good. Without this the owner could not tell an
    /// attempt that failed from one that is slow, and would dial a server that has gone for ever.
    /// </summary>
    public bool Refused => refused;

    /// <summary>
    /// Ends an attempt that has not come up, as one that failed: a server that never takes it, or a name that is never
    /// found, would otherwise hold it for as long as the system tries, minutes, with the owner told nothing meanwhile.
    /// From then on it is <see cref="Refused"/>, and its own end, when it comes, is no one's.
    /// </summary>
    public void GiveUp(float seconds)
    {
        if (connection.IsEstablished || !connection.Close())
            return;

        log($"the game server has not answered the attempt in {seconds} s");
        refused = true;
    }

    /// <summary>Runs the owner's other callback. The owner calls it once, after it has seen <see cref="Refused"/> and dropped the link.</summary>
    public void RefusedCallback() => refusedCallback?.Invoke();

    /// <summary>Queues the bytes behind those sent before, and never waits. A failed write is only logged: it is the reader that finds a lost connection.</summary>
    /// <remarks>A server that has stopped reading is taken for lost once the bytes it owes us would pass the link's capacity.</remarks>
    public void Send(byte[] data)
    {
        if (!connection.Send(data))
            onDisconnect($"send stalled: the server has not taken the last {NetworkDef.ms_nBufferSize} bytes");
    }

    /// <summary>Takes the link for lost when the server has taken nothing for too long. The owner calls this once a frame.</summary>
    public void Watch()
    {
        if (connection.IsStalled())
            onDisconnect($"send stalled: the server has taken nothing for {Outbox.Patience} s");
    }

    /// <summary>Records that the owner has taken a whole frame from this link, or has one waiting. The owner calls it in the frame that takes it.</summary>
    /// <remarks>Bytes alone are no sign of life: a server that sends a byte of an unfinished frame now and then would be kept for ever.</remarks>
    public void HeardFrame() => framesHeard++;

    /// <summary>
    /// Counts a heartbeat that the owner has just sent, and takes the link for lost once the server has sent no whole
    /// frame since <see cref="NetworkDef.ms_nSilentBeats"/> of them. Counted by beats rather than by the clock, so that a
    /// long frame of ours, in which no heartbeat went and so none was answered, is not taken for the server's silence.
    /// </summary>
    public void Beat()
    {
        unansweredBeats = framesHeard == framesHeardAtLastBeat ? unansweredBeats + 1 : 1;
        framesHeardAtLastBeat = framesHeard;
        if (unansweredBeats > NetworkDef.ms_nSilentBeats)
            onDisconnect($"silent: the server has sent no whole frame since the last {NetworkDef.ms_nSilentBeats} heartbeats");
    }

    /// <returns>Whether all that has arrived is in the target now.</returns>
    public bool Receive(Buffer target) => connection.MoveTo(target);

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
            // A close of the owner's came first, and the owner has moved on.
            if (connection.Close())
            {
                log($"connect fail: {e.Message}");
                refused = true;
            }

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
            // The read ends of itself only once the server has closed its side of the link, which the log has always
            // told in these words.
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
        int level = IniSetting.BattleLog.ValueIn(settings);
        if (level < 1 || !Game.Exists)
            return;

        long now = Game.Instance().recvMsgTime = Time.UnixMilliseconds;
        if (level >= 2)
            TellArrival(now, Environment.TickCount64 / 1000.0);
    }

    /// <summary>The most lines of arrival that a link writes in a second, and in all.</summary>
    internal const int MostArrivalsToldASecond = 10, MostArrivalsTold = 10_000;

    // A server may send its bytes one at a time, each a read of its own: the lines of arrival take a share of the log as
    // the collector's records do, and the reads past it are counted and told with the next line.
    readonly DatagramShare arrivalsTold = new(MostArrivalsToldASecond, MostArrivalsTold);

    /// <summary>Writes the line of a read that has just come, within the link's share, at a time of a clock in seconds.</summary>
    internal void TellArrival(long now, double seconds)
    {
        var turn = arrivalsTold.Take(seconds, out long untold);
        if (turn == DatagramShare.Turn.RunSpent)
        {
            EngineLog.Info($"{now} | No more reads of this link are logged: {MostArrivalsTold} have been; {untold} more were not.");
            return;
        }

        if (untold > 0)
            EngineLog.Info($"{now} | {untold} more reads were not logged: a link logs at most {MostArrivalsToldASecond} a second.");
        if (turn == DatagramShare.Turn.Sent)
            EngineLog.Info(now + " | Received some msg");
    }
}
