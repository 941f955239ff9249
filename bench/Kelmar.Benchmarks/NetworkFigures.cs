using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelmar.Network;
using Kelmar.Protocol;
using Kelmar.Script;
using Kelmar.Tests;
using Net;

namespace Kelmar.Benchmarks;

public static class NetworkFigures
{
    [Figure("frames-to-lua", "frames/s", AtLeast = 1_000_000)]
    static double FramesToLua() => WithLink(server =>
    {
        const int Count = 200_000;
        byte[] frames = [.. Enumerable.Repeat(GameFrame.Pack(19, 0, []), Count).SelectMany(frame => frame)];
        var globals = ScriptMgr.Instance().State!.Globals;
        double milliseconds = Measure.Milliseconds(() =>
        {
            globals.Set("count", 0);
            var sending = server.SendAsync(frames);
            while (globals.Get<int>("count") < Count)
                NetworkSystem.Instance().Update();

            sending.Wait();
        });
        return Count / milliseconds * 1000;
    });

    /// <summary>
    /// The longest update of the game-server link while a server sends 200,000 empty frames as fast as it can, each handled
    /// by a script that makes a small table of it and keeps the last few: a frame takes its share, and the rest waits for
    /// the next.
    /// </summary>
    [Figure("flood-frame", "ms", AtMost = 50)]
    static double FloodFrame() => WithLink(server =>
    {
        const int Count = 200_000;
        byte[] frames = [.. Enumerable.Range(0, Count).SelectMany(id => GameFrame.Pack(id & 0x7FFF, 0, []))];
        var globals = ScriptMgr.Instance().State!.Globals;
        globals.Set("count", 0);
        var sending = server.SendAsync(frames);
        double longest = 0;
        while (globals.Get<int>("count") < Count)
        {
            long start = Stopwatch.GetTimestamp();
            NetworkSystem.Instance().Update();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        sending.Wait();
        return longest;
    }, handler: "count = count + 1 local t = { id, #payload } for i = 3, 40 do t[i] = i * id end kept[count % 64 + 1] = t");

    [Figure("link-idle-bytes", "B", AtMost = 0)]
    static double IdleLink() => WithLink(_ => Measure.Bytes(() => Sandbox.Host.Step(0)));

    /// <summary>A battle's frames, each sending a message, while the game server has stopped reading, against one that reads.</summary>
    /// <remarks>A stopped server is dropped once the link holds all that it may for it; it is then connected again.</remarks>
    [Figure("stalled-peer-frame", "x", AtMost = 1.2)]
    static double StalledPeerFrame()
    {
        const int Frames = 3000, Rounds = 5;
        using var sandbox = BattleFigures.Open();
        using var reading = new Peer(reads: true);
        using var stalled = new Peer(reads: false);
        var battle = BattleFigures.Melee(BattleFigures.Troops);
        byte[] message = new byte[8192];
        void Frame()
        {
            NetworkSystem.Instance().SendData(5, message);
            battle();
        }

        Measure.Milliseconds(Frame);

        // A burst of other work on the machine can move one tail by itself, so the middle round counts.
        return Enumerable.Range(0, Rounds).Select(_ => StallOfOneRound(reading, stalled, Frame, Frames)).Order().ElementAt(Rounds / 2);
    }

    static double StallOfOneRound(Peer reading, Peer stalled, Action frame, int frames)
    {
        // The two alternate, so drift hits both.
        List<double> busy = [], quiet = [];
        while (busy.Count < frames)
        {
            stalled.Connect();
            while (NetworkSystem.Instance().Connected && busy.Count < frames)
                busy.Add(Seconds(frame));

            reading.Connect();
            while (quiet.Count < busy.Count)
                quiet.Add(Seconds(frame));
        }

        Sandbox.Host.ClearLog();
        return Slow(busy) / Slow(quiet);
    }

    static double Seconds(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    static double Slow(List<double> times) => times.Order().ElementAt(times.Count * 99 / 100);

    /// <summary>A game server on loopback that reads all it is sent and throws it away, or that reads nothing.</summary>
    sealed class Peer : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly bool reads;
        Socket? client;

        public Peer(bool reads)
        {
            this.reads = reads;
            if (!reads)
                listener.Server.ReceiveBufferSize = 4096;

            listener.Start();
        }

        public void Connect()
        {
            NetworkSystem.Instance().ConnectServer(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port, null);
            client?.Dispose();
            var accepted = client = listener.AcceptSocket();
            if (reads)
                new Thread(() => Drain(accepted)) { IsBackground = true }.Start();

            Sandbox.Host.StepUntil(() => NetworkSystem.Instance().Connected, seconds: 0);
        }

        public void Dispose()
        {
            client?.Dispose();
            listener.Dispose();
        }

        static void Drain(Socket socket)
        {
            byte[] bytes = new byte[1 << 16];
            try
            {
                while (socket.Receive(bytes) > 0)
                {
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The link was replaced.
            }
        }
    }

    // Without sockets, whose steady cost would only hide a growing one.
    [Figure("rudp-flat", "x", AtMost = 1.2)]
    static double RudpFlat() => Enumerable.Range(0, 81).Select(LastOverFirstStretch).Skip(60).Order().ElementAt(10);

    static double LastOverFirstStretch(int seed)
    {
        const int Stretch = 10_000;
        var (sender, receiver) = (new Rudp(), new Rudp());
        List<byte[]> toSender = [], toReceiver = [];
        var (forth, back) = (new LossyPath(seed, toReceiver.Add), new LossyPath(~seed, toSender.Add));
        var payload = new byte[32];
        var ends = new List<long> { Stopwatch.GetTimestamp() };
        for (int received = 0; ends.Count <= 7;)
        {
            for (int i = 0; i < 50; i++)
                sender.Send(1, payload);

            Tick(sender, toSender, forth);
            Tick(receiver, toReceiver, back);
            while (receiver.Recv() is not null)
            {
                if (++received % Stretch == 0)
                    ends.Add(Stopwatch.GetTimestamp());
            }
        }

        return (double)(ends[7] - ends[6]) / (ends[1] - ends[0]);
    }

    static void Tick(Rudp end, List<byte[]> arrived, LossyPath path)
    {
        (end.Update(arrived) ?? throw new InvalidOperationException("The link crashed.")).ForEach(path.Carry);
        arrived.Clear();
    }

    static double WithLink(Func<Socket, double> measure, string handler = "count = count + 1")
    {
        string Script = $"kept = {{}} return {{ Init = function() end, Update = function() end, pollMessage = function(id, payload) {handler} end }}";
        using var sandbox = Sandbox.Open();
        Sandbox.StartShell();
        ScriptMgr.Instance().OverrideSource = _ => Encoding.UTF8.GetBytes(Script);
        ScriptMgr.Instance().Init("bootstrap");

        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        NetworkSystem.Instance().ConnectServer(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port, null);
        using var server = listener.AcceptSocket();
        Sandbox.Host.StepUntil(() => NetworkSystem.Instance().Connected, seconds: 0);
        return measure(server);
    }
}
